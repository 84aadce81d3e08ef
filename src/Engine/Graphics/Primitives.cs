/*
 * Builds simple shapes as new Mesh objects from computed positions, normals and triangle indices.
 * The code keeps one winding rule: for a triangle's corners p0, p1, p2, the cross product (p1 -
 * p0) x (p2 - p0) points the same way as the surface normals. Box, Quad and Plane write their
 * indices in that order directly. Sphere, Tube and Cylinder end with FixWinding, which reads the
 * arrays back from the mesh and so has to come after Set. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.Graphics;

/// <summary>Meshes made in code: boxes, planes, quads, spheres and cylinders (Y up, centred on the origin).</summary>
public static class Primitives
{
    /// <summary>A box with flat faces (24 vertices, so corners stay sharp).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var t = new List<int>(36);
        Face(v, n, uv, t, new Vector3(0, 0, -1), Vector3.UnitY, h);
        Face(v, n, uv, t, new Vector3(0, 0, 1), Vector3.UnitY, h);
        Face(v, n, uv, t, new Vector3(1, 0, 0), Vector3.UnitY, h);
        Face(v, n, uv, t, new Vector3(-1, 0, 0), Vector3.UnitY, h);
        // The Y faces take Z as their up vector, because Y is parallel to their normal and the
        // cross product in Face would give a zero right vector.
        Face(v, n, uv, t, new Vector3(0, 1, 0), Vector3.UnitZ, h);
        Face(v, n, uv, t, new Vector3(0, -1, 0), Vector3.UnitZ, h);
        var m = new Mesh(name);
        m.Set(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
        return m;
    }

    /// <summary>
    /// Appends one box face as four vertices and two triangles. The up vector must be a unit axis
    /// perpendicular to the normal. Vertices are not shared between faces, so each face keeps its
    /// own flat normal.
    /// </summary>
    static void Face(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Vector3 normal, Vector3 up, Vector3 half)
    {
        // right = normal x up makes the corners run clockwise seen from outside.
        var right = Vector3.Cross(normal, up);
        // These products work per component, so each axis vector picks out its own half extent and
        // keeps its sign. For size (2, 4, 6) and normal -Z, half is (1, 2, 3), c is (0, 0, -3), r
        // is (1, 0, 0) and u is (0, 2, 0), so the first corner is (-1, -2, -3).
        var c = normal * half;
        var r = right * half;
        var u = up * half;
        // Taken before the corners are added, since the lists already hold earlier faces: the
        // third face starts at index 8.
        int start = v.Count;
        v.Add(c - r - u); uv.Add(new Vector2(0, 1));
        v.Add(c - r + u); uv.Add(new Vector2(0, 0));
        v.Add(c + r + u); uv.Add(new Vector2(1, 0));
        v.Add(c + r - u); uv.Add(new Vector2(1, 1));
        for (int i = 0; i < 4; i++) n.Add(normal);
        t.Add(start); t.Add(start + 1); t.Add(start + 2);
        t.Add(start); t.Add(start + 2); t.Add(start + 3);
    }

    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> rectangle in the XY plane facing +Z, its texture upright
    /// for someone looking at that face (texture row 0 at the top).
    /// </summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        float x = width * 0.5f, y = height * 0.5f;
        var m = new Mesh(name);
        // The corner at +X comes first with U = 0, because a viewer facing the +Z side has +X on
        // the left. Swapping the U values would mirror the texture.
        m.Set(
            [new Vector3(x, y, 0), new Vector3(-x, y, 0), new Vector3(-x, -y, 0), new Vector3(x, -y, 0)],
            [0, 1, 2, 0, 2, 3],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        return m;
    }

    /// <summary>A flat grid on the XZ plane facing up, <paramref name="cells"/> squares a side (UVs repeat per cell when <paramref name="tileUv"/>).</summary>
    public static Mesh Plane(float sizeX, float sizeZ, int cells = 1, bool tileUv = false, string name = "Plane")
    {
        // At least one cell, since the count is a divisor below.
        cells = Math.Max(1, cells);
        // A row has one more vertex than cells: 2 cells a side give 3 x 3 = 9 vertices and 2 x 2 x
        // 6 = 24 indices.
        int side = cells + 1;
        var v = new Vector3[side * side];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int i = z * side + x;
                float fx = (float)x / cells, fz = (float)z / cells;
                v[i] = new Vector3((fx - 0.5f) * sizeX, 0, (fz - 0.5f) * sizeZ);
                n[i] = Vector3.UnitY;
                uv[i] = tileUv ? new Vector2(x, z) : new Vector2(fx, fz);
            }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // The cell's corners, with b one row further along Z. With 2 cells a side, the
                // cell at x = 1, z = 0 has a = 1, b = 4, c = 5, d = 2.
                int a = z * side + x, b = a + side, c = b + 1, d = a + 1;
                // Seen from above (+Y) with +Z up the page and +X to the right, a -> b -> c runs clockwise.
                t[k++] = a; t[k++] = b; t[k++] = c;
                t[k++] = a; t[k++] = c; t[k++] = d;
            }
        var m = new Mesh(name);
        m.Set(v, t, n, uv);
        return m;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12, string name = "Sphere")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            // Runs from the top pole (0) to the bottom pole (pi). Rings and segments are divisors,
            // so both must be at least 1.
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's position with U = 1 instead of 0; sharing
            // those vertices would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius);
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var t = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Each pole row holds segments + 1 vertices at practically one point, so one of
                // the two triangles in a cell touching a pole has next to no area.
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                t.Add(a); t.Add(b); t.Add(d);
                t.Add(a); t.Add(d); t.Add(c);
            }
        var m = new Mesh(name);
        m.Set(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
        FixWinding(m);
        return m;
    }

    /// <summary>A tube along Y: outer and inner walls and ring-shaped ends (a tyre around its rim).</summary>
    public static Mesh Tube(float outerRadius, float innerRadius, float height, int segments = 24, string name = "Tube")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        float h = height * 0.5f;
        // Within Tube this local function hides Primitives.Quad. Corners must go round the edge in
        // order, as the triangles split the quad along a-c; na goes to a and b, nb to c and d.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb)
        {
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c); v.Add(d);
            n.Add(na); n.Add(na); n.Add(nb); n.Add(nb);
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
            t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var up = new Vector3(0, h, 0);
            // Both corners at d0 come first, so they get the radial normal d0 and those at d1 get
            // d1, which shades the flat segments as a round wall.
            Quad(d0 * outerRadius - up, d0 * outerRadius + up, d1 * outerRadius + up, d1 * outerRadius - up, d0, d1);
            Quad(d0 * innerRadius - up, d1 * innerRadius - up, d1 * innerRadius + up, d0 * innerRadius + up, -d0, -d1);
            Quad(d0 * innerRadius + up, d1 * innerRadius + up, d1 * outerRadius + up, d0 * outerRadius + up, Vector3.UnitY, Vector3.UnitY);
            Quad(d0 * innerRadius - up, d0 * outerRadius - up, d1 * outerRadius - up, d1 * innerRadius - up, -Vector3.UnitY, -Vector3.UnitY);
        }
        var m = new Mesh(name);
        m.Set(v.ToArray(), t.ToArray(), n.ToArray(), null);
        FixWinding(m);
        return m;
    }

    /// <summary>A cylinder along Y with capped ends (wheels are this turned on its side).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        float h = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Bottom and top vertices alternate, so column s sits at indices 2s and 2s + 1, which
            // the side triangles below rely on.
            v.Add(dir * radius + new Vector3(0, -h, 0)); n.Add(dir);
            v.Add(dir * radius + new Vector3(0, h, 0)); n.Add(dir);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            t.Add(a); t.Add(a + 1); t.Add(a + 3);
            t.Add(a); t.Add(a + 3); t.Add(a + 2);
        }
        foreach (float y in new[] { -h, h })
        {
            int centre = v.Count;
            var normal = new Vector3(0, MathF.Sign(y), 0);
            // The caps add their own rim vertices rather than reuse the wall's, because their
            // normals point along Y and the edge must stay sharp.
            v.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); n.Add(normal);
            }
            // Both caps use the same turning order, which faces down. That suits the bottom cap;
            // the top one is turned over by FixWinding, so that call cannot be dropped.
            for (int s = 0; s < segments; s++) { t.Add(centre); t.Add(centre + 1 + s); t.Add(centre + 2 + s); }
        }
        var m = new Mesh(name);
        m.Set(v.ToArray(), t.ToArray(), n.ToArray());
        FixWinding(m);
        return m;
    }

    /// <summary>Turns every triangle whose winding disagrees with its vertex normals, so generated shapes face outwards.</summary>
    public static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        // Without one normal per vertex there is nothing to compare with, so the mesh is left as
        // it is and not marked changed.
        if (n.Length != v.Length) return;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The summed normals stand for the triangle's intended side. Corners (0,0,0), (1,0,0),
            // (0,0,1) with +Y normals give a face vector of (0,-1,0) and a dot product of -3, so
            // the last two indices swap. A triangle of zero area gives 0 and is kept.
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        mesh.MarkChanged();
    }
}
