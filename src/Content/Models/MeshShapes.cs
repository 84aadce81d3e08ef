using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// Primitive shapes the car builder and the world kit are made of. Every closed shape comes out wound outwards
/// (see <see cref="MeshData"/>) with smooth normals where the surface is smooth and hard edges where it folds.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// A grid of (rows + 1) × (cols + 1) vertices from <paramref name="point"/>(row, col); its triangles face along
    /// cross(next row − this row, next col − this col), or the other way when <paramref name="flip"/> is set.
    /// Triangles with two corners at the same place are left out, so collapsed rows (poles, closed ends) cost nothing.
    /// </summary>
    public static MeshData Grid(int rows, int cols, Func<int, int, Vector3> point, Func<int, int, Vector2>? uv = null,
        bool flip = false, MeshData? into = null)
    {
        var m = into ?? new MeshData();
        int first = m.VertexCount;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                m.AddVertex(point(r, c), uv?.Invoke(r, c) ?? new Vector2((float)c / cols, (float)r / rows));
        int W = cols + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                int a = first + r * W + c, b = a + W, d = a + 1, e = b + 1;
                Tri(m, a, b, d, flip);
                Tri(m, b, e, d, flip);
            }
        }
        return m;
    }

    static void Tri(MeshData m, int a, int b, int c, bool flip)
    {
        var pa = m.Positions[a]; var pb = m.Positions[b]; var pc = m.Positions[c];
        const float eps = 1e-10f;
        if (Vector3.DistanceSquared(pa, pb) < eps || Vector3.DistanceSquared(pb, pc) < eps || Vector3.DistanceSquared(pa, pc) < eps) return;
        if (flip) m.AddTriangle(a, c, b);
        else m.AddTriangle(a, b, c);
    }

    /// <summary>A box with flat faces centred on <paramref name="center"/>; UVs in metres.</summary>
    public static MeshData Box(Vector3 size, Vector3 center = default, Rgba32? color = null)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        var col = color ?? Rgba32.White;
        // Each face: outward normal n, and two in-plane axes u, v with cross(u, v) = n.
        Face(Mathx3.Right, Mathx3.Forward, Mathx3.Up);
        Face(Mathx3.Left, Mathx3.Up, Mathx3.Forward);
        Face(Mathx3.Up, Mathx3.Forward, Mathx3.Right);
        Face(Mathx3.Down, Mathx3.Right, Mathx3.Forward);
        Face(Mathx3.Forward, Mathx3.Up, Mathx3.Right);
        Face(Mathx3.Back, Mathx3.Right, Mathx3.Up);
        return m;

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            if (Vector3.Dot(Vector3.Cross(u, v), n) < 0) (u, v) = (v, u);
            var c = center + n * Vector3.Dot(h, Abs(n));
            var hu = u * Vector3.Dot(h, Abs(u));
            var hv = v * Vector3.Dot(h, Abs(v));
            float su = Vector3.Dot(size, Abs(u)), sv = Vector3.Dot(size, Abs(v));
            int a = m.AddVertex(c - hu - hv, n, new Vector2(0, 0), col);
            int b = m.AddVertex(c + hu - hv, n, new Vector2(su, 0), col);
            int d = m.AddVertex(c + hu + hv, n, new Vector2(su, sv), col);
            int e = m.AddVertex(c - hu + hv, n, new Vector2(0, sv), col);
            m.AddQuad(a, b, d, e);
        }
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>
    /// A rounded box (superellipsoid) of the given size: <paramref name="roundness"/> 1 is an ellipsoid, small values
    /// approach a box with rounded edges. Poles on the Y axis.
    /// </summary>
    public static MeshData RoundedBox(Vector3 size, float roundness = 0.3f, int around = 12, int up = 6, Vector3 center = default)
    {
        var h = size * 0.5f;
        float e = Math.Clamp(roundness, 0.05f, 2f);
        var m = Grid(up, around, (r, c) =>
        {
            float phi = -MathF.PI / 2 + MathF.PI * r / up;
            float theta = 2 * MathF.PI * c / around;
            float cp = SignPow(MathF.Cos(phi), e);
            return center + new Vector3(h.X * cp * SignPow(MathF.Cos(theta), e), h.Y * SignPow(MathF.Sin(phi), e), h.Z * cp * SignPow(MathF.Sin(theta), e));
        });
        return m.RecalculateNormals().SmoothSeams(80f);
    }

    static float SignPow(float v, float e)
    {
        float a = MathF.Abs(v);
        if (a < 1e-6f) return 0f;
        return MathF.CopySign(MathF.Pow(a, e), v);
    }

    /// <summary>
    /// A surface of revolution about the Y axis. The profile is a list of (radius, height) points; its outside faces
    /// outwards when the profile runs upwards on its outer side (counter-clockwise in the radius–height plane). A point
    /// given twice in a row makes a hard edge there.
    /// </summary>
    public static MeshData Revolve(IReadOnlyList<Vector2> profile, int segments, float startAngle = 0f)
    {
        var m = Grid(profile.Count - 1, segments, (r, c) =>
        {
            float a = startAngle + 2 * MathF.PI * c / segments;
            var p = profile[r];
            return new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));
        }, (r, c) => new Vector2((float)c / segments, (float)r / (profile.Count - 1)));
        return m.RecalculateNormals().SmoothSeams(50f);
    }

    /// <summary>A closed cylinder about the Y axis from y = 0 to <paramref name="height"/>, with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int segments) => Cone(radius, radius, height, segments);

    /// <summary>A closed truncated cone about the Y axis with flat caps.</summary>
    public static MeshData Cone(float bottomRadius, float topRadius, float height, int segments)
    {
        var profile = new List<Vector2> { new(0, 0), new(bottomRadius, 0), new(bottomRadius, 0) };
        profile.Add(new Vector2(topRadius, height));
        if (topRadius > 1e-4f) { profile.Add(new Vector2(topRadius, height)); profile.Add(new Vector2(0, height)); }
        return Revolve(profile, segments);
    }

    /// <summary>
    /// A closed slab (a panel with thickness) between two grids that share their layout: the outer grid faces
    /// outwards, the inner one inwards, and four flat strips close the edges.
    /// </summary>
    public static MeshData Slab(int rows, int cols, Func<int, int, Vector3> outer, Func<int, int, Vector3> inner, bool flip = false)
    {
        var m = Grid(rows, cols, outer, null, flip);
        Grid(rows, cols, inner, null, !flip, m);
        m.RecalculateNormals();
        var loop = new List<(int r, int c)>();
        for (int c = 0; c < cols; c++) loop.Add((0, c));
        for (int r = 0; r < rows; r++) loop.Add((r, cols));
        for (int c = cols; c > 0; c--) loop.Add((rows, c));
        for (int r = rows; r > 0; r--) loop.Add((r, 0));
        var edges = new MeshData();
        for (int i = 0; i < loop.Count; i++)
        {
            var (r0, c0) = loop[i];
            var (r1, c1) = loop[(i + 1) % loop.Count];
            var p = outer(r0, c0); var q = outer(r1, c1); var pi = inner(r0, c0); var qi = inner(r1, c1);
            int a = edges.AddVertex(p), b = edges.AddVertex(q), d = edges.AddVertex(qi), e = edges.AddVertex(pi);
            if (flip) { Tri(edges, a, d, b, false); Tri(edges, a, e, d, false); }
            else { Tri(edges, a, b, d, false); Tri(edges, a, d, e, false); }
        }
        edges.MakeFlat();
        return m.Append(edges);
    }

    /// <summary>
    /// A prism: the polygon <paramref name="outline"/> (points in the XY plane, counter-clockwise, star-shaped about its
    /// centroid) extruded along +Z from <paramref name="z0"/> to <paramref name="z1"/>, with flat caps and smooth sides.
    /// </summary>
    public static MeshData Prism(IReadOnlyList<Vector2> outline, float z0, float z1, bool smoothSides = true)
    {
        int n = outline.Count;
        var m = Grid(1, n, (r, c) => { var p = outline[c % n]; return new Vector3(p.X, p.Y, r == 0 ? z1 : z0); });
        m.RecalculateNormals();
        if (smoothSides) m.SmoothSeams(60f);
        else m.MakeFlat();
        var centroid = Vector2.Zero;
        foreach (var p in outline) centroid += p;
        centroid /= n;
        var caps = new MeshData();
        int cf = caps.AddVertex(new Vector3(centroid, z1), Vector3.UnitZ, centroid, Rgba32.White);
        int cb = caps.AddVertex(new Vector3(centroid, z0), -Vector3.UnitZ, centroid, Rgba32.White);
        int ff = caps.VertexCount;
        foreach (var p in outline) caps.AddVertex(new Vector3(p, z1), Vector3.UnitZ, p, Rgba32.White);
        int bf = caps.VertexCount;
        foreach (var p in outline) caps.AddVertex(new Vector3(p, z0), -Vector3.UnitZ, p, Rgba32.White);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // A counter-clockwise outline gives cross(p[i] - c, p[j] - c) along +Z, the front cap's outward side.
            caps.AddTriangle(cf, ff + i, ff + j);
            caps.AddTriangle(cb, bf + j, bf + i);
        }
        return m.Append(caps);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>, centred on <paramref name="center"/>.</summary>
    public static MeshData Quad(Vector3 center, Vector3 normal, Vector3 tangent, float width, float height, Rgba32? color = null)
    {
        var m = new MeshData();
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(tangent - n * Vector3.Dot(tangent, n));
        var v = Vector3.Cross(n, u);
        // cross(u, v) must equal n for the corners below to face n.
        if (Vector3.Dot(Vector3.Cross(u, v), n) < 0) v = -v;
        var hu = u * width * 0.5f; var hv = v * height * 0.5f;
        var col = color ?? Rgba32.White;
        int a = m.AddVertex(center - hu - hv, n, new Vector2(0, 0), col);
        int b = m.AddVertex(center + hu - hv, n, new Vector2(1, 0), col);
        int c = m.AddVertex(center + hu + hv, n, new Vector2(1, 1), col);
        int d = m.AddVertex(center - hu + hv, n, new Vector2(0, 1), col);
        m.AddQuad(a, b, c, d);
        return m;
    }
}
