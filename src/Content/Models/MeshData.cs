using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// Triangle mesh in a renderer-neutral form: positions, normals, texture coordinates, vertex colours (RGBA bytes)
/// and triangle indices, three per triangle.
/// </summary>
/// <remarks>
/// Winding. A triangle (a, b, c) faces the side its normal <c>Vector3.Cross(b - a, c - a)</c> points to, and every
/// builder in this folder makes that normal point out of the solid (or up, for ground and roads). In our left-handed
/// world (X right, Y up, Z forward) such a triangle looks clockwise from its front. Handed unchanged to a right-handed
/// renderer (OpenGL, Raylib, which read the same numbers with Z towards the viewer) it looks counter-clockwise from its
/// front, which is that renderer's default front face, so back-face culling works as is. A renderer that converts
/// handedness by mirroring one axis must also reverse the order of each triangle's indices.
/// A closed mesh wound this way has a positive <see cref="SignedVolume"/>.
/// </remarks>
public sealed class MeshData
{
    /// <summary>Meshes past this many vertices cannot use 16-bit indices.</summary>
    public const int MaxVerticesFor16BitIndices = 65535;

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Rgba32> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba32 color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>Adds a white vertex whose normal is filled in later by <see cref="RecalculateNormals"/>.</summary>
    public int AddVertex(Vector3 position, Vector2 uv = default) => AddVertex(position, Vector3.Zero, uv, Rgba32.White);

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles (a, b, c) and (a, c, d): give the corners in the winding order of one triangle.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends a copy of another mesh.</summary>
    public MeshData Append(MeshData other) => Append(other, Matrix4x4.Identity);

    /// <summary>Appends a copy of another mesh moved by <paramref name="transform"/>.</summary>
    public MeshData Append(MeshData other, Matrix4x4 transform)
    {
        int offset = Positions.Count;
        bool identity = transform.IsIdentity;
        bool mirrored = !identity && transform.GetDeterminant() < 0f;
        var normalMatrix = identity ? Matrix4x4.Identity : NormalMatrix(transform);
        for (int i = 0; i < other.Positions.Count; i++)
        {
            var p = identity ? other.Positions[i] : Vector3.Transform(other.Positions[i], transform);
            var n = identity ? other.Normals[i] : SafeNormalize(Vector3.TransformNormal(other.Normals[i], normalMatrix));
            AddVertex(p, n, other.Uvs[i], other.Colors[i]);
        }
        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            int a = other.Indices[i] + offset, b = other.Indices[i + 1] + offset, c = other.Indices[i + 2] + offset;
            if (mirrored) AddTriangle(a, c, b);
            else AddTriangle(a, b, c);
        }
        return this;
    }

    /// <summary>Moves every vertex by <paramref name="transform"/>; a mirroring transform also reverses the winding.</summary>
    public MeshData Transform(Matrix4x4 transform)
    {
        var normalMatrix = NormalMatrix(transform);
        for (int i = 0; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], transform);
            Normals[i] = SafeNormalize(Vector3.TransformNormal(Normals[i], normalMatrix));
        }
        if (transform.GetDeterminant() < 0f) FlipWinding();
        return this;
    }

    public MeshData Transformed(Matrix4x4 transform) => Clone().Transform(transform);

    public static MeshData Merge(IEnumerable<MeshData> meshes)
    {
        var result = new MeshData();
        foreach (var m in meshes) result.Append(m);
        return result;
    }

    public MeshData Clone() => new MeshData().Append(this);

    /// <summary>Reverses the winding of every triangle and turns the normals round.</summary>
    public MeshData FlipWinding()
    {
        for (int i = 0; i < Indices.Count; i += 3) (Indices[i + 1], Indices[i + 2]) = (Indices[i + 2], Indices[i + 1]);
        for (int i = 0; i < Normals.Count; i++) Normals[i] = -Normals[i];
        return this;
    }

    /// <summary>Normal of triangle <paramref name="t"/> scaled by twice its area.</summary>
    public Vector3 FaceNormalWeighted(int t)
    {
        var a = Positions[Indices[t * 3]];
        return Vector3.Cross(Positions[Indices[t * 3 + 1]] - a, Positions[Indices[t * 3 + 2]] - a);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the mean of the normals of the triangles that use it, weighted by the angle
    /// each triangle makes at that vertex (so how a grid's quads are split does not tilt the result). Shared vertices
    /// shade smoothly; duplicated vertices keep a hard edge (see <see cref="SmoothSeams"/>).
    /// </summary>
    public MeshData RecalculateNormals()
    {
        var sums = new Vector3[Positions.Count];
        for (int t = 0; t < TriangleCount; t++)
        {
            var n = SafeNormalize(FaceNormalWeighted(t));
            for (int k = 0; k < 3; k++) sums[Indices[t * 3 + k]] += n * CornerAngle(t, k);
        }
        for (int i = 0; i < sums.Length; i++) Normals[i] = SafeNormalize(sums[i]);
        return this;
    }

    /// <summary>The angle, in radians, of triangle <paramref name="t"/> at its corner <paramref name="k"/>.</summary>
    float CornerAngle(int t, int k)
    {
        var p = Positions[Indices[t * 3 + k]];
        var a = Positions[Indices[t * 3 + (k + 1) % 3]] - p;
        var b = Positions[Indices[t * 3 + (k + 2) % 3]] - p;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }

    /// <summary>
    /// Smooth normals across seams: each vertex gets the angle-weighted mean of the faces that meet at its place (its
    /// own triangles and those of any other vertex at the same place) and that turn by less than
    /// <paramref name="maxAngleDegrees"/> from one of its own triangles. Seams of lofts and revolved shapes shade
    /// smoothly; folds sharper than the angle stay hard edges.
    /// </summary>
    public MeshData SmoothSeams(float maxAngleDegrees = 50f)
    {
        float cosMax = MathF.Cos(maxAngleDegrees * MathF.PI / 180f);
        int tris = TriangleCount;
        var unit = new Vector3[tris];
        for (int t = 0; t < tris; t++)
        {
            var w = FaceNormalWeighted(t);
            float len = w.Length();
            unit[t] = len > 1e-12f ? w / len : Vector3.Zero;
        }
        var facesAt = new Dictionary<(int, int, int), List<(int t, float angle)>>();
        var ownFaces = new List<int>[Positions.Count];
        for (int t = 0; t < tris; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = Indices[t * 3 + k];
                var key = Quantize(Positions[v]);
                if (!facesAt.TryGetValue(key, out var list)) facesAt[key] = list = new List<(int, float)>(6);
                list.Add((t, CornerAngle(t, k)));
                (ownFaces[v] ??= new List<int>(6)).Add(t);
            }
        }
        for (int v = 0; v < Positions.Count; v++)
        {
            if (ownFaces[v] == null) continue;
            var sum = Vector3.Zero;
            foreach (var (f, angle) in facesAt[Quantize(Positions[v])])
            {
                foreach (int own in ownFaces[v])
                {
                    if (Vector3.Dot(unit[own], unit[f]) >= cosMax) { sum += unit[f] * angle; break; }
                }
            }
            Normals[v] = SafeNormalize(sum);
        }
        return this;
    }

    /// <summary>Flat shading: every triangle gets its own three vertices with the triangle's normal.</summary>
    public MeshData MakeFlat()
    {
        var copy = Clone();
        Positions.Clear(); Normals.Clear(); Uvs.Clear(); Colors.Clear(); Indices.Clear();
        for (int t = 0; t < copy.TriangleCount; t++)
        {
            var n = SafeNormalize(copy.FaceNormalWeighted(t));
            int first = Positions.Count;
            for (int k = 0; k < 3; k++)
            {
                int v = copy.Indices[t * 3 + k];
                AddVertex(copy.Positions[v], n, copy.Uvs[v], copy.Colors[v]);
            }
            AddTriangle(first, first + 1, first + 2);
        }
        return this;
    }

    public MeshData SetColor(Rgba32 color)
    {
        for (int i = 0; i < Colors.Count; i++) Colors[i] = color;
        return this;
    }

    /// <summary>Sets every vertex colour from its position (shading gradients, painted bands).</summary>
    public MeshData SetColors(Func<Vector3, Rgba32> colorAt)
    {
        for (int i = 0; i < Colors.Count; i++) Colors[i] = colorAt(Positions[i]);
        return this;
    }

    /// <summary>A new mesh holding only the triangles whose area-weighted face normal passes <paramref name="keep"/>.</summary>
    public MeshData SelectTriangles(Func<Vector3, bool> keep)
    {
        var result = new MeshData();
        var map = new Dictionary<int, int>();
        for (int t = 0; t < TriangleCount; t++)
        {
            var n = FaceNormalWeighted(t);
            if (n.LengthSquared() < 1e-14f || !keep(Vector3.Normalize(n))) continue;
            int a = Map(Indices[t * 3]), b = Map(Indices[t * 3 + 1]), c = Map(Indices[t * 3 + 2]);
            result.AddTriangle(a, b, c);
        }
        return result;

        int Map(int v)
        {
            if (!map.TryGetValue(v, out int m))
                map[v] = m = result.AddVertex(Positions[v], Normals[v], Uvs[v], Colors[v]);
            return m;
        }
    }

    public MeshBounds GetBounds()
    {
        var b = MeshBounds.Empty;
        foreach (var p in Positions) b = b.Encapsulate(p);
        return b;
    }

    /// <summary>Volume enclosed by a closed mesh; positive when its triangles face outwards.</summary>
    public float SignedVolume()
    {
        double sum = 0;
        for (int t = 0; t < TriangleCount; t++)
        {
            var a = Positions[Indices[t * 3]];
            var b = Positions[Indices[t * 3 + 1]];
            var c = Positions[Indices[t * 3 + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

    /// <summary>
    /// Whether the surface is closed and consistently wound: with vertices at the same place taken as one, every edge
    /// of every triangle is met exactly once in the opposite direction by another triangle.
    /// </summary>
    public bool IsClosed()
    {
        var ids = new int[Positions.Count];
        var welded = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < Positions.Count; i++)
        {
            var key = Quantize(Positions[i]);
            if (!welded.TryGetValue(key, out int id)) welded[key] = id = welded.Count;
            ids[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = ids[Indices[t * 3 + k]], b = ids[Indices[t * 3 + (k + 1) % 3]];
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var (edge, count) in edges)
            if (edges.GetValueOrDefault((edge.Item2, edge.Item1)) != count) return false;
        return edges.Count > 0;
    }

    /// <summary>Throws when the arrays disagree in length, an index is out of range or a value is not finite.</summary>
    public void Validate()
    {
        int n = Positions.Count;
        if (Normals.Count != n || Uvs.Count != n || Colors.Count != n)
            throw new InvalidOperationException($"Mesh arrays differ in length: {n} positions, {Normals.Count} normals, {Uvs.Count} uvs, {Colors.Count} colours.");
        if (Indices.Count % 3 != 0) throw new InvalidOperationException($"Index count {Indices.Count} is not a multiple of 3.");
        foreach (int i in Indices)
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Index {i} out of range (0..{n - 1}).");
        for (int i = 0; i < n; i++)
        {
            if (!IsFinite(Positions[i]) || !IsFinite(Normals[i]) || !float.IsFinite(Uvs[i].X) || !float.IsFinite(Uvs[i].Y))
                throw new InvalidOperationException($"Vertex {i} is not finite.");
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static (int, int, int) Quantize(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inverse) ? Matrix4x4.Transpose(inverse) : linear;
    }
}
