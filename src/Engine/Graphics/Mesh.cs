using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, UVs and colours, and a triangle index list. A triangle
/// whose corners run clockwise seen from outside faces outwards. Change the arrays in place and call
/// <see cref="MarkVerticesChanged"/> (dents) or <see cref="MarkChanged"/> (new topology) so the GPU copy follows.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[] colors = [];
    int[] triangles = [];

    public Mesh() { }
    public Mesh(string name) => Name = name;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> runs before the first draw).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; MarkChanged(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? []; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': the triangle list has {value.Length} indices, not a multiple of 3.");
            triangles = value;
            MarkChanged();
        }
    }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Local bounds of the vertices, kept current by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Bumped when the topology or attribute layout changes: the GPU copy is rebuilt.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Bumped when only positions or normals change: the GPU copy is updated in place.</summary>
    public int VertexVersion { get; private set; }

    /// <summary>Keep the GPU copy updatable in place (meshes that dent); set before the first draw.</summary>
    public bool Dynamic { get; set; }

    // Drawn into depth only (shadow casters): positions and triangles reach the GPU, no normals are made for it.
    internal bool DepthOnly { get; init; }

    /// <summary>Call after replacing arrays or changing their lengths.</summary>
    public void MarkChanged()
    {
        LayoutVersion++;
        VertexVersion++;
    }

    /// <summary>Call after moving vertices in place (same count); the GPU copy re-uploads positions and normals.</summary>
    public void MarkVerticesChanged()
    {
        VertexVersion++;
    }

    /// <summary>Sets all arrays at once and checks them.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': the triangle list has {triangles.Length} indices, not a multiple of 3.");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {i} is outside the {vertices.Length} vertices.");
        CheckLength(normals, vertices.Length, "normals");
        CheckLength(uv, vertices.Length, "UVs");
        CheckLength(colors, vertices.Length, "colours");
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals ?? [];
        this.uv = uv ?? [];
        this.colors = colors ?? [];
        MarkChanged();
        RecalculateBounds();
    }

    void CheckLength<T>(T[]? array, int count, string what)
    {
        if (array != null && array.Length != 0 && array.Length != count)
            throw new ArgumentException($"Mesh '{Name}': {array.Length} {what} for {count} vertices.");
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals. Vertices that are not
    /// shared between faces (a box with split corners) therefore keep flat normals.
    /// </summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length)
        {
            normals = new Vector3[vertices.Length];
            LayoutVersion++;
        }
        else Array.Clear(normals);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise from outside: (b - a) x (c - a) points outwards, its length is twice the area.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Mathx.Up;
        }
        VertexVersion++;
    }

    /// <summary>A deep copy (a car's own body mesh that it may dent without denting its siblings).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name) { Dynamic = Dynamic };
        m.vertices = (Vector3[])vertices.Clone();
        m.normals = (Vector3[])normals.Clone();
        m.uv = (Vector2[])uv.Clone();
        m.colors = (Color[])colors.Clone();
        m.triangles = (int[])triangles.Clone();
        m.Bounds = Bounds;
        m.MarkChanged();
        return m;
    }
}
