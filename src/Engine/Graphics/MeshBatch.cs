using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// The mesh renderers that name one root in <see cref="MeshRenderer.MergeWith"/> (the parts of one car), drawn as one
/// merged mesh per material, layer and shadow setting in the root's space while they keep still against the root. A
/// part that moves (a wheel turning, a door swinging, a panel torn off), changes mesh (a dent) or material is noticed
/// when the frame is drawn: the merged meshes are rebuilt, and a moving part is drawn on its own until it has kept
/// still for <see cref="StillFramesToRejoin"/> frames; a part whose material is swapped draws on its own for good.
/// For the sun's shadow map it also makes one cheaper stand-in of all its casting parts (<see cref="CasterFor"/>).
/// </summary>
internal sealed class MeshBatch
{
    /// <summary>Frames a part that moved must keep still before it is merged again.</summary>
    public const int StillFramesToRejoin = 60;

    // Matrix entries may differ this much before a part counts as moved (float noise of re-composed matrices).
    const float Tolerance = 1e-5f;

    internal sealed class Part
    {
        public required MeshRenderer Renderer;
        public int ChainVersion;
        public Matrix4x4 Relative;
        public Mesh? Mesh;
        public int LayoutVersion, VertexVersion;
        public Material? Material;
        public RenderQueue Queue;
        public int Layer;
        public bool Cast, Receive;
        public int StillFrames;
        public bool Moving;
        // Set once the part has been through a rebuild: only then is there a pose to compare with.
        public bool Known;
        // Its material was swapped after it was merged (a lamp switching its lens): it draws on its own from then on,
        // so a blinking lamp does not rebuild the car's meshes at every blink.
        public bool Volatile;
    }

    /// <summary>One merged mesh: the parts that share a material, a layer and their shadow settings.</summary>
    internal sealed class Group
    {
        public required Material Material;
        public int Layer;
        public bool CastShadows, ReceiveShadows;
        public readonly Mesh Mesh = new("merged");
        public readonly List<Part> Members = new();
        public Bounds WorldBounds;
    }

    /// <summary>Parts whose largest side is shorter than this, metres, are left out of the coarse shadow casters.</summary>
    public const float SmallCasterPart = 0.3f;

    /// <summary>Cell of the grid the hull's corners are welded on, metres: about a shadow texel at High, twice that for the rough hull.</summary>
    public static float CellOf(ShadowCasterDetail detail) => detail == ShadowCasterDetail.Rough ? 0.25f : 0.12f;

    readonly List<Part> parts = new();
    readonly List<Group> groups = new();
    int usedGroups;
    bool dirty = true;
    readonly Mesh caster = new("shadow caster") { DepthOnly = true };
    ShadowCasterDetail casterDetail;
    bool casterBuilt;
    readonly Dictionary<(int, int, int), int> cells = new();
    readonly List<Vector3> casterSums = new();
    readonly List<int> casterCounts = new();
    readonly List<int> casterTriangles = new();

    public MeshBatch(Transform root) => Root = root;

    public Transform Root { get; }

    public bool IsEmpty => parts.Count == 0;

    /// <summary>The merged meshes in use after the last <see cref="Refresh"/>.</summary>
    public int GroupCount => usedGroups;

    public Group GetGroup(int i) => groups[i];

    public void Add(MeshRenderer r)
    {
        foreach (var p in parts)
            if (p.Renderer == r) return;
        parts.Add(new Part { Renderer = r });
        dirty = true;
    }

    public void Remove(MeshRenderer r)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Renderer != r) continue;
            r.merged = false;
            parts.RemoveAt(i);
            dirty = true;
            return;
        }
    }

    /// <summary>Notices what changed since the last drawn frame and rebuilds the merged meshes when needed.</summary>
    public void Refresh()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!p.Known) continue;
            var r = p.Renderer;
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (!ReferenceEquals(mat, p.Material))
            {
                if (!p.Volatile) dirty = true;
                p.Volatile = true;
                p.Material = mat;
            }
            if (!ReferenceEquals(mesh, p.Mesh) || mesh != null && (mesh.LayoutVersion != p.LayoutVersion || mesh.VertexVersion != p.VertexVersion)
                || mat != null && mat.Queue != p.Queue
                || r.SceneObject.Layer != p.Layer || r.CastShadows != p.Cast || r.ReceiveShadows != p.Receive)
                dirty = !p.Volatile || dirty;
            int version = ChainVersion(r.Transform, out bool attached);
            if (!attached)
            {
                // Torn off: it no longer belongs to the root, and is drawn on its own.
                if (!p.Moving) dirty = true;
                p.Moving = true;
                p.StillFrames = 0;
                continue;
            }
            if (version != p.ChainVersion)
            {
                p.ChainVersion = version;
                var relative = Relative(r.Transform);
                if (!NearlyEqual(relative, p.Relative))
                {
                    p.Relative = relative;
                    if (!p.Moving) dirty = true;
                    p.Moving = true;
                    p.StillFrames = 0;
                    continue;
                }
            }
            if (p.Moving && ++p.StillFrames >= StillFramesToRejoin)
            {
                p.Moving = false;
                dirty = true;
            }
        }
        if (dirty) Rebuild();
        var world = Root.LocalToWorldMatrix;
        for (int g = 0; g < usedGroups; g++) groups[g].WorldBounds = groups[g].Mesh.Bounds.Transformed(world);
    }

    /// <summary>Sum of the versions of the transforms from the part up to the root; false in attached when the root is not above it.</summary>
    int ChainVersion(Transform t, out bool attached)
    {
        int sum = 0;
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == Root)
            {
                attached = true;
                return sum;
            }
            sum = unchecked(sum * 31 + at.Version);
        }
        attached = false;
        return sum;
    }

    /// <summary>The part's pose in the root's space, composed from the local poses so the root's own motion adds no noise.</summary>
    Matrix4x4 Relative(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var at = t; at != null && at != Root; at = at.Parent)
            m *= Matrix4x4.CreateScale(at.LocalScale) * Matrix4x4.CreateFromQuaternion(at.LocalRotation) * Matrix4x4.CreateTranslation(at.LocalPosition);
        return m;
    }

    static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) < Tolerance && MathF.Abs(d.M12) < Tolerance && MathF.Abs(d.M13) < Tolerance
            && MathF.Abs(d.M21) < Tolerance && MathF.Abs(d.M22) < Tolerance && MathF.Abs(d.M23) < Tolerance
            && MathF.Abs(d.M31) < Tolerance && MathF.Abs(d.M32) < Tolerance && MathF.Abs(d.M33) < Tolerance
            && MathF.Abs(d.M41) < Tolerance && MathF.Abs(d.M42) < Tolerance && MathF.Abs(d.M43) < Tolerance;
    }

    /// <summary>
    /// The merged parts that cast shadows (of every material) as one mesh in the root's space: a low-detail hull whose
    /// corners are welded on a grid (<see cref="CellOf"/>), small parts left out. Null at full detail, where the merged
    /// meshes cast themselves, and when nothing casts. Made again after the merged meshes are rebuilt (a dent, a panel
    /// torn off).
    /// </summary>
    public Mesh? CasterFor(ShadowCasterDetail detail)
    {
        if (detail == ShadowCasterDetail.Full) return null;
        if (!casterBuilt || detail != casterDetail) BuildCaster(detail);
        return caster.TriangleCount > 0 ? caster : null;
    }

    void BuildCaster(ShadowCasterDetail detail)
    {
        casterBuilt = true;
        casterDetail = detail;
        cells.Clear();
        casterSums.Clear();
        casterCounts.Clear();
        casterTriangles.Clear();
        for (int g = 0; g < usedGroups; g++)
        {
            var group = groups[g];
            if (!group.CastShadows || group.Material.Queue == RenderQueue.Transparent) continue;
            foreach (var p in group.Members)
            {
                var m = p.Mesh!;
                var rel = p.Relative;
                var size = m.Bounds.Transformed(rel).Size;
                if (Vector3Max(size) < SmallCasterPart) continue;
                bool flip = rel.GetDeterminant() < 0;
                int first = casterTriangles.Count;
                // A long thin part (a rail, an aerial, a pole) would weld into a line and cast nothing: it keeps its shape.
                float cell = CellOf(detail);
                AddHull(m, rel, flip, Middle(size) < 2f * cell ? 0f : cell);
                // Double-sided parts are seen from both sides: their triangles go in both ways round.
                if (group.Material.DoubleSided)
                    for (int i = first, end = casterTriangles.Count; i < end; i += 3)
                    {
                        casterTriangles.Add(casterTriangles[i]);
                        casterTriangles.Add(casterTriangles[i + 2]);
                        casterTriangles.Add(casterTriangles[i + 1]);
                    }
            }
        }
        var vertices = new Vector3[casterSums.Count];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = casterSums[i] / casterCounts[i];
        caster.Set(vertices, casterTriangles.ToArray());
    }

    static float Vector3Max(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    static float Middle(Vector3 v) => MathF.Max(MathF.Min(v.X, v.Y), MathF.Min(MathF.Max(v.X, v.Y), v.Z));

    /// <summary>
    /// The part's triangles with their corners welded per cell of a grid <paramref name="cell"/> metres wide (0: kept
    /// as they are); triangles that collapse are dropped.
    /// </summary>
    void AddHull(Mesh m, in Matrix4x4 rel, bool flip, float cell)
    {
        var mv = m.Vertices;
        var mt = m.Triangles;
        Span<int> corner = stackalloc int[3];
        for (int i = 0; i + 2 < mt.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var p = Vector3.Transform(mv[mt[i + k]], rel);
                corner[k] = cell > 0f ? CellVertex(p, cell) : NewVertex(p);
            }
            if (corner[0] == corner[1] || corner[1] == corner[2] || corner[0] == corner[2]) continue;
            casterTriangles.Add(corner[0]);
            casterTriangles.Add(flip ? corner[2] : corner[1]);
            casterTriangles.Add(flip ? corner[1] : corner[2]);
        }
    }

    int CellVertex(Vector3 p, float cell)
    {
        var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
        if (cells.TryGetValue(key, out int index))
        {
            casterSums[index] += p;
            casterCounts[index]++;
            return index;
        }
        index = NewVertex(p);
        cells.Add(key, index);
        return index;
    }

    int NewVertex(Vector3 p)
    {
        casterSums.Add(p);
        casterCounts.Add(1);
        return casterSums.Count - 1;
    }

    void Rebuild()
    {
        dirty = false;
        casterBuilt = false;
        for (int g = 0; g < usedGroups; g++) groups[g].Members.Clear();
        usedGroups = 0;
        foreach (var p in parts)
        {
            var r = p.Renderer;
            p.Known = true;
            p.Mesh = r.Mesh;
            p.LayoutVersion = r.Mesh?.LayoutVersion ?? 0;
            p.VertexVersion = r.Mesh?.VertexVersion ?? 0;
            p.Material = r.SharedMaterial;
            p.Queue = p.Material?.Queue ?? RenderQueue.Opaque;
            p.Layer = r.SceneObject.Layer;
            p.Cast = r.CastShadows;
            p.Receive = r.ReceiveShadows;
            p.ChainVersion = ChainVersion(r.Transform, out bool attached);
            if (attached) p.Relative = Relative(r.Transform);
            // Transparent parts merge too: they are sorted by the merged mesh's place, and panes of one material blend
            // alike in either order.
            bool merge = attached && !p.Moving && !p.Volatile && p.Mesh != null && p.Mesh.TriangleCount > 0 && p.Material != null;
            r.merged = merge;
            if (merge) GroupFor(p).Members.Add(p);
        }
        for (int g = 0; g < usedGroups; g++) Merge(groups[g]);
        // A group of one part gains nothing: that part draws as itself (and may be instanced with its copies).
        for (int g = usedGroups - 1; g >= 0; g--)
        {
            if (groups[g].Members.Count > 1) continue;
            groups[g].Members[0].Renderer.merged = false;
            groups[g].Members.Clear();
            (groups[g], groups[usedGroups - 1]) = (groups[usedGroups - 1], groups[g]);
            usedGroups--;
        }
    }

    Group GroupFor(Part p)
    {
        for (int g = 0; g < usedGroups; g++)
        {
            var group = groups[g];
            if (ReferenceEquals(group.Material, p.Material) && group.Layer == p.Layer && group.CastShadows == p.Cast && group.ReceiveShadows == p.Receive)
                return group;
        }
        if (usedGroups == groups.Count) groups.Add(new Group { Material = p.Material! });
        var fresh = groups[usedGroups++];
        fresh.Material = p.Material!;
        fresh.Layer = p.Layer;
        fresh.CastShadows = p.Cast;
        fresh.ReceiveShadows = p.Receive;
        return fresh;
    }

    static void Merge(Group group)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false, anyUv = false;
        foreach (var p in group.Members)
        {
            var m = p.Mesh!;
            vertexCount += m.VertexCount;
            indexCount += m.Triangles.Length;
            anyColors |= m.Colors.Length == m.VertexCount;
            anyUv |= m.Uv.Length == m.VertexCount;
        }
        // A rebuild of the same parts (a dent moving vertices) refills the arrays it has, so denting allocates nothing.
        var mesh = group.Mesh;
        bool reuse = mesh.VertexCount == vertexCount && mesh.Triangles.Length == indexCount
            && (mesh.Uv.Length == vertexCount) == anyUv && (mesh.Colors.Length == vertexCount) == anyColors;
        var vertices = reuse ? mesh.Vertices : new Vector3[vertexCount];
        var normals = reuse ? mesh.Normals : new Vector3[vertexCount];
        var uv = anyUv ? reuse ? mesh.Uv : new Vector2[vertexCount] : null;
        var colors = anyColors ? reuse ? mesh.Colors : new Color[vertexCount] : null;
        var triangles = reuse ? mesh.Triangles : new int[indexCount];
        int v = 0, t = 0;
        foreach (var p in group.Members)
        {
            var m = p.Mesh!;
            var rel = p.Relative;
            Matrix4x4.Invert(rel, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = rel.GetDeterminant() < 0;
            var mv = m.Vertices;
            var mn = m.Normals;
            for (int i = 0; i < mv.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(mv[i], rel);
                var n = i < mn.Length ? Vector3.TransformNormal(mn[i], normalMatrix) : Vector3.UnitY;
                float len = n.Length();
                normals[v + i] = len > 1e-12f ? n / len : Vector3.UnitY;
            }
            if (uv != null && m.Uv.Length == mv.Length) m.Uv.CopyTo(uv, v);
            if (colors != null)
            {
                if (m.Colors.Length == mv.Length) m.Colors.CopyTo(colors, v);
                else Array.Fill(colors, Color.White, v, mv.Length);
            }
            var mt = m.Triangles;
            for (int i = 0; i + 2 < mt.Length; i += 3)
            {
                // A mirrored part turns its triangles inside out; swapping two corners turns them back.
                triangles[t + i] = v + mt[i];
                triangles[t + i + 1] = v + (mirrored ? mt[i + 2] : mt[i + 1]);
                triangles[t + i + 2] = v + (mirrored ? mt[i + 1] : mt[i + 2]);
            }
            v += mv.Length;
            t += mt.Length;
        }
        if (reuse)
        {
            mesh.MarkChanged();
            mesh.RecalculateBounds();
        }
        else mesh.Set(vertices, triangles, normals, uv, colors);
    }
}
