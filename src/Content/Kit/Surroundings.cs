using System.Numerics;
using Engine.Core;
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>
/// The land around a driving scene's flat ground, out to where the fog swallows it: a grass band that rises into
/// rolling hills, so no view from the map ends in open sky, and trees scattered over it. Heights are zero at the
/// ground's edge and grow with the distance past it; the land has a hole where the ground is.
/// </summary>
public static class Surroundings
{
    /// <summary>How far past the ground's edge the land reaches, metres.</summary>
    public const float Reach = 1100f;
    /// <summary>Width of the flat band along the ground's edge before the land starts to rise, metres.</summary>
    public const float FlatBand = 40f;

    /// <summary>Steps outwards from the ground's edge, metres: fine near it, coarse where the fog thickens.</summary>
    static readonly float[] Steps = [FlatBand, 80f, 130f, 190f, 260f, 340f, 430f, 530f, 640f, 760f, 900f, Reach];

    /// <summary>The land around a ground of <paramref name="size"/> (x, z) centred on <paramref name="center"/>, its top at <paramref name="groundTop"/>.</summary>
    public static ModelPart Land(Vector3 center, Vector2 size, float groundTop)
    {
        float x0 = center.X - size.X * 0.5f, x1 = center.X + size.X * 0.5f;
        float z0 = center.Z - size.Y * 0.5f, z1 = center.Z + size.Y * 0.5f;
        var xs = Axis(x0, x1);
        var zs = Axis(z0, z1);
        var m = MeshShapes.Grid(zs.Length - 1, xs.Length - 1, (r, c) =>
        {
            float x = xs[c], z = zs[r];
            float d = MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(z0 - z, z - z1));
            // Just under the ground's top along its edge; past the edge it rises.
            float y = groundTop - 0.06f + HeightPast(x, z, MathF.Max(d, 0f));
            return new Vector3(x, y, z);
        }, (r, c) => new Vector2(xs[c] / 8f, zs[r] / 8f));
        // Triangles under the ground would all be drawn and then hidden by it: the land keeps only those past its edge.
        var kept = new List<int>(m.Indices.Count);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            bool under = true;
            for (int k = 0; k < 3; k++)
            {
                var p = m.Positions[m.Indices[t + k]];
                if (p.X < x0 - 0.01f || p.X > x1 + 0.01f || p.Z < z0 - 0.01f || p.Z > z1 + 0.01f) under = false;
            }
            if (!under) kept.AddRange([m.Indices[t], m.Indices[t + 1], m.Indices[t + 2]]);
        }
        m.Indices.Clear();
        m.Indices.AddRange(kept);
        m.RecalculateNormals();
        m.SetColors(p => Rgba32.White.Scaled(0.82f + 0.18f * Perlin.Noise(p.X * 0.01f + 5.1f, p.Z * 0.01f - 3.3f)));
        return new ModelPart("Surrounding land", PartRole.Mesh) { Mesh = m, Material = KitMaterials.Grass };
    }

    /// <summary>Height of the land <paramref name="past"/> metres beyond the ground's edge at a world point, metres.</summary>
    public static float HeightPast(float x, float z, float past)
    {
        if (past <= FlatBand) return 0f;
        float t = Math.Clamp((past - FlatBand) / 500f, 0f, 1f);
        float rise = t * t * (3f - 2f * t);
        return rise * (45f + 120f * Perlin.Noise(x * 0.004f + 1.7f, z * 0.004f + 9.2f)) + rise * 15f * Perlin.Noise(x * 0.02f, z * 0.02f);
    }

    /// <summary>Tree spots on the land: <paramref name="count"/> points past the flat band, nearer ones more likely, with their heights.</summary>
    public static List<Vector3> TreeSpots(Vector3 center, Vector2 size, float groundTop, int count, int seed)
    {
        var rng = new Random(seed);
        var spots = new List<Vector3>(count);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float past = FlatBand * 0.5f + 420f * rng.NextSingle() * rng.NextSingle();
            // A random point on the rectangle's rim, pushed out by the distance.
            float perimeter = 4f * (hx + hz), s = rng.NextSingle() * perimeter;
            Vector2 p;
            if (s < 2f * hx) p = new Vector2(-hx + s, -hz - past);
            else if ((s -= 2f * hx) < 2f * hz) p = new Vector2(hx + past, -hz + s);
            else if ((s -= 2f * hz) < 2f * hx) p = new Vector2(hx - s, hz + past);
            else p = new Vector2(-hx - past, hz - (s - 2f * hx));
            float x = center.X + p.X, z = center.Z + p.Y;
            spots.Add(new Vector3(x, groundTop - 0.06f + HeightPast(x, z, past) - 0.3f, z));
        }
        return spots;
    }

    static float[] Axis(float lo, float hi)
    {
        var list = new List<float>();
        for (int i = Steps.Length - 1; i >= 0; i--) list.Add(lo - Steps[i]);
        list.Add(lo);
        int inner = Math.Max(1, (int)MathF.Ceiling((hi - lo) / 100f));
        for (int i = 1; i < inner; i++) list.Add(lo + (hi - lo) * i / inner);
        list.Add(hi);
        foreach (float s in Steps) list.Add(hi + s);
        return list.ToArray();
    }
}
