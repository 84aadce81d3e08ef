using System.Numerics;
using Engine.Graphics;

namespace Torq.Content.Garage;

/// <summary>
/// The garage's hood stickers and window flags, drawn in code: eight sticker designs (racing stripes, a flame, a
/// star, a chequer, chevrons, a lightning bolt, a number roundel, a sun) and fifteen national flags. Each is a
/// transparent texture laid over the whole hood or window, the design in its middle.
/// </summary>
public static class StickerArt
{
    public const int StickerCount = 8, FlagCount = 15;

    public static readonly string[] StickerNames = ["Stripes", "Flame", "Star", "Chequer", "Chevrons", "Bolt", "Roundel", "Sun"];
    public static readonly string[] FlagNames =
        ["Russia", "Turkey", "Germany", "France", "Italy", "Japan", "Poland", "Netherlands", "Belgium", "Austria",
         "Sweden", "Finland", "Denmark", "Norway", "Ukraine"];

    /// <summary>The sticker materials, in list order.</summary>
    public static Material[] Stickers() => Enumerable.Range(0, StickerCount).Select(i => Decal($"Sticker {StickerNames[i]}", Sticker(i))).ToArray();

    /// <summary>The flag materials, in list order.</summary>
    public static Material[] Flags() => Enumerable.Range(0, FlagCount).Select(i => Decal($"Flag {FlagNames[i]}", Flag(i))).ToArray();

    static Material Decal(string name, Texture t) => new(name, Color.White, RenderQueue.Transparent) { Texture = t, Smoothness = 0.6f };

    /// <summary>Sticker <paramref name="i"/>: 128² texels, the design within the middle 80 %.</summary>
    public static Texture Sticker(int i)
    {
        const int n = 128;
        var t = new Texture(n, n, StickerNames[i]);
        var black = new Color(0.05f, 0.05f, 0.05f);
        var red = new Color(0.85f, 0.1f, 0.08f);
        var yellow = new Color(1f, 0.8f, 0.1f);
        var white = Color.White;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // u across the hood, v along it; both -1..1 with the middle at 0.
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                Color? c = i switch
                {
                    0 => MathF.Abs(u) is > 0.08f and < 0.22f || MathF.Abs(u) < 0.04f ? white : null,
                    1 => Flame(u, v),
                    2 => Star(u / 0.7f, v / 0.7f) ? yellow : null,
                    3 => MathF.Abs(u) < 0.6f && MathF.Abs(v) < 0.6f ? ((int)((u + 0.6f) * 5) + (int)((v + 0.6f) * 5)) % 2 == 0 ? black : white : null,
                    4 => MathF.Abs(u) < 0.55f && MathF.Abs(v) < 0.7f && ((v + MathF.Abs(u) * 0.8f) * 4f % 1f + 1f) % 1f < 0.45f ? red : null,
                    5 => Bolt(u, v) ? yellow : null,
                    6 => Roundel(u, v),
                    _ => Sun(u, v),
                };
                t.SetPixel(x, y, c ?? Color.Clear);
            }
        return t;
    }

    /// <summary>Flag <paramref name="i"/>: a 3:2 flag in the middle of a 128×64 texture (half its width, 70 % of its height).</summary>
    public static Texture Flag(int i)
    {
        const int w = 128, h = 64;
        var t = new Texture(w, h, FlagNames[i]);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fx = ((x + 0.5f) / w - 0.25f) / 0.5f, fy = ((y + 0.5f) / h - 0.15f) / 0.7f;
                bool inside = fx is >= 0f and < 1f && fy is >= 0f and < 1f;
                t.SetPixel(x, y, inside ? FlagColour(i, fx, fy) : Color.Clear);
            }
        return t;
    }

    /// <summary>The colour of flag <paramref name="i"/> at (x, y), both 0..1 from the top left.</summary>
    public static Color FlagColour(int i, float x, float y)
    {
        var white = Color.White;
        var red = new Color(0.85f, 0.1f, 0.15f);
        var blue = new Color(0.05f, 0.22f, 0.6f);
        var black = new Color(0.05f, 0.05f, 0.05f);
        var gold = new Color(1f, 0.8f, 0f);
        var green = new Color(0f, 0.55f, 0.27f);
        Color Rows(Color a, Color b, Color c) => y < 1f / 3 ? a : y < 2f / 3 ? b : c;
        Color Columns(Color a, Color b, Color c) => x < 1f / 3 ? a : x < 2f / 3 ? b : c;
        // A Nordic cross: its upright a little towards the hoist.
        Color Nordic(Color field, Color cross, Color? inner)
        {
            float dx = MathF.Abs(x - 0.36f) * 1.5f, dy = MathF.Abs(y - 0.5f);
            if (inner is { } ic && (dx < 0.06f || dy < 0.06f)) return ic;
            return dx < 0.12f || dy < 0.12f ? cross : field;
        }
        return i switch
        {
            0 => Rows(white, blue, red),
            1 => Crescent(x, y) ? white : red,
            2 => Rows(black, red, gold),
            3 => Columns(blue, white, red),
            4 => Columns(green, white, red),
            5 => (x - 0.5f) * (x - 0.5f) * 2.25f + (y - 0.5f) * (y - 0.5f) < 0.09f ? red : white,
            6 => y < 0.5f ? white : red,
            7 => Rows(red, white, blue),
            8 => Columns(black, gold, red),
            9 => Rows(red, white, red),
            10 => Nordic(blue, gold, null),
            11 => Nordic(white, blue, null),
            12 => Nordic(red, white, null),
            13 => Nordic(red, white, blue),
            _ => y < 0.5f ? blue : gold,
        };
    }

    // Crescent and star on the flag's hoist half, in flag units (the flag is 1.5 times as wide as high).
    static bool Crescent(float x, float y)
    {
        float px = x * 1.5f, py = y;
        float outer = Dist(px, py, 0.5f, 0.5f), inner = Dist(px, py, 0.58f, 0.5f);
        bool moon = outer < 0.25f && inner >= 0.2f;
        return moon || Star((px - 0.86f) / 0.12f, (py - 0.5f) / 0.12f);
    }

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static readonly Vector2[] starPoints = Enumerable.Range(0, 10).Select(k =>
    {
        float a = MathF.PI * k / 5f, r = k % 2 == 0 ? 1f : 0.38f;
        return new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
    }).ToArray();

    /// <summary>Whether (u, v) is inside a five-pointed star of radius 1 about the origin, point up (v down the texture).</summary>
    static bool Star(float u, float v)
    {
        bool inside = false;
        for (int a = 0, b = starPoints.Length - 1; a < starPoints.Length; b = a++)
        {
            var p = starPoints[a];
            var q = starPoints[b];
            if ((p.Y > v) != (q.Y > v) && u < (q.X - p.X) * (v - p.Y) / (q.Y - p.Y) + p.X) inside = !inside;
        }
        return inside;
    }

    static Color? Flame(float u, float v)
    {
        // Tongues rising from the front edge (v = 1) towards the windscreen.
        float w = 0.5f * (1f - (1f - v) * 0.45f) * (0.75f + 0.25f * MathF.Sin(v * 9f));
        if (v < -0.7f || MathF.Abs(u) > w * (0.6f + 0.4f * MathF.Abs(MathF.Cos(u * 7f + v * 3f)))) return null;
        float heat = MathF.Abs(u) / MathF.Max(0.01f, w);
        return heat < 0.45f ? new Color(1f, 0.85f, 0.2f) : new Color(0.95f, 0.3f, 0.05f);
    }

    static bool Bolt(float u, float v)
    {
        // Three slanted bars, each offset, as a zig-zag from top to bottom.
        if (MathF.Abs(v) > 0.75f) return false;
        float offset = v < -0.25f ? 0.15f : v < 0.25f ? -0.05f : 0.1f;
        float x = u - offset - v * 0.3f;
        return MathF.Abs(x) < 0.12f;
    }

    static Color? Roundel(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.7f) return null;
        if (r > 0.6f) return new Color(0.05f, 0.05f, 0.05f);
        // A "7" in the middle, drawn with two bars.
        bool seven = (v < -0.25f && v > -0.4f && MathF.Abs(u) < 0.25f) || (MathF.Abs(u + v * 0.45f - 0.1f) < 0.08f && v > -0.4f && v < 0.4f);
        return seven ? new Color(0.05f, 0.05f, 0.05f) : Color.White;
    }

    static Color? Sun(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r < 0.3f) return new Color(1f, 0.55f, 0.05f);
        float a = MathF.Atan2(v, u);
        return r < 0.7f && MathF.Cos(a * 12f) > 0.3f ? new Color(1f, 0.75f, 0.1f) : null;
    }
}
