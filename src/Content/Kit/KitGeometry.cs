using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>Sweeps of cross-sections along a road's path, the shapes road pieces are made of.</summary>
internal static class KitGeometry
{
    /// <summary>
    /// A profile (x right, y up in the path's frame; closed, counter-clockwise, last point equal to the first) swept
    /// through <paramref name="rows"/> + 1 frames. Triangles face outwards. Profile points given twice make hard edges.
    /// </summary>
    public static MeshData Sweep(int rows, Func<int, RoadFrame> frameAt, Func<int, IReadOnlyList<Vector2>> profileAt,
        Func<int, int, Vector2>? uv = null)
    {
        var frames = Enumerable.Range(0, rows + 1).Select(frameAt).ToArray();
        var profiles = Enumerable.Range(0, rows + 1).Select(profileAt).ToArray();
        int cols = profiles[0].Count - 1;
        // Rings counter-clockwise in (right, up) with rows running forwards face inwards unflipped (see the car loft).
        var m = MeshShapes.Grid(rows, cols, (r, c) => Place(frames[r], profiles[r][c]), uv, flip: true);
        return m.RecalculateNormals().SmoothSeams(40f);
    }

    public static Vector3 Place(RoadFrame f, Vector2 p) => f.Position + f.Right * p.X + Vector3.UnitY * p.Y;

    /// <summary>A flat cap over a convex profile at a frame, facing forwards or backwards.</summary>
    public static MeshData Cap(RoadFrame f, IReadOnlyList<Vector2> profile, bool facingForward)
    {
        var pts = new List<Vector2>();
        foreach (var p in profile)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-10f) pts.Add(p);
        if (Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-10f) pts.RemoveAt(pts.Count - 1);
        var n = facingForward ? f.Forward : -f.Forward;
        var m = new MeshData();
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Count;
        int c = m.AddVertex(Place(f, centre), n, centre, Rgba32.White);
        foreach (var p in pts) m.AddVertex(Place(f, p), n, p, Rgba32.White);
        for (int i = 0; i < pts.Count; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % pts.Count;
            var face = Vector3.Cross(m.Positions[a] - m.Positions[c], m.Positions[b] - m.Positions[c]);
            if (Vector3.Dot(face, n) >= 0) m.AddTriangle(c, a, b);
            else m.AddTriangle(c, b, a);
        }
        return m;
    }

    /// <summary>
    /// A flat strip lying on the deck, <paramref name="lift"/> above it, between lateral offsets x0 and x1 (x0 &lt; x1),
    /// over the path from s0 to s1, facing up.
    /// </summary>
    public static void Strip(MeshData into, Func<float, RoadFrame> path, float s0, float s1, float x0, float x1, float lift = 0.012f)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / 2f));
        int first = into.VertexCount;
        for (int i = 0; i <= steps; i++)
        {
            float s = s0 + (s1 - s0) * i / steps;
            var f = path(s);
            into.AddVertex(Place(f, new Vector2(x0, lift)), Vector3.UnitY, new Vector2(0, s), Rgba32.White);
            into.AddVertex(Place(f, new Vector2(x1, lift)), Vector3.UnitY, new Vector2(1, s), Rgba32.White);
        }
        for (int i = 0; i < steps; i++)
        {
            int a = first + i * 2, b = a + 1, c = a + 3, d = a + 2;
            // Left-rear, right-rear, right-front: cross((right), (forward)) is up.
            var face = Vector3.Cross(into.Positions[b] - into.Positions[a], into.Positions[c] - into.Positions[a]);
            if (face.Y >= 0) into.AddQuad(a, b, c, d);
            else into.AddQuad(a, d, c, b);
        }
    }
}
