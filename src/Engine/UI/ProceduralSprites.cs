/*
 * Builds white RGBA sprites from signed distance functions. Each shape method passes Make a
 * function giving the distance in pixels from a point to the shape's edge, and Make turns it into
 * alpha for every pixel. Segment, Box and Triangle supply the distances that the icons combine.
 * The shared properties build their sprite on first read and keep it, while calling a shape method
 * directly makes a new sprite each time.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sprites drawn in code so the UI needs no picture files: rounded panels for sliced backgrounds, circles, rings,
/// arrows and small icons. Shapes are white with anti-aliased edges; images tint them.
/// </summary>
public static class ProceduralSprites
{
    static readonly Lazy<Sprite> panel = new(() => RoundedPanel(64, 16));
    static readonly Lazy<Sprite> circle = new(() => Circle(64));
    static readonly Lazy<Sprite> arrow = new(() => Arrow(64));
    static readonly Lazy<Sprite> check = new(() => Check(64));
    static readonly Lazy<Sprite> cross = new(() => Cross(64));

    /// <summary>Shared sprites (read-only assets).</summary>
    public static Sprite Panel => panel.Value;
    public static Sprite Disc => circle.Value;
    public static Sprite UpArrow => arrow.Value;
    public static Sprite CheckMark => check.Value;
    public static Sprite CrossMark => cross.Value;

    /// <summary>A square with rounded corners, sliced at the corner radius.</summary>
    public static Sprite RoundedPanel(int size, int radius)
    {
        // A size below 2 makes Math.Clamp throw, because the upper bound then falls below 1.
        radius = Math.Clamp(radius, 1, size / 2);
        float half = size * 0.5f;
        return Make(size, size, (x, y) =>
        {
            // Measures how far the point lies beyond an inner square that is smaller by the
            // radius. For size 64 and radius 16, the point (63.5, 32) gives qx 15.5 and qy -16, so
            // the distance is 15.5 - 16 = -0.5, just fully opaque.
            float qx = MathF.Abs(x - half) - (half - radius), qy = MathF.Abs(y - half) - (half - radius);
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, new Vector4(radius, radius, radius, radius), "RoundedPanel");
    }

    public static Sprite Circle(int size)
    {
        float r = size * 0.5f;
        // Adding 0.5 pulls the edge half a pixel inwards, so alpha reaches 0 at the sprite's
        // border instead of being cut off there.
        return Make(size, size, (x, y) => new Vector2(x - r, y - r).Length() - r + 0.5f, default, "Circle");
    }

    /// <summary>A ring of the given thickness (fill amounts make gauges of it).</summary>
    public static Sprite Ring(int size, float thickness)
    {
        float r = size * 0.5f;
        // The first term is the distance to the ring's centre line. For size 64 and thickness 8
        // that line has radius 27.5, so the band runs from 23.5 to 31.5 and its outer edge matches
        // Circle's.
        return Make(size, size, (x, y) => MathF.Abs(new Vector2(x - r, y - r).Length() - (r - thickness * 0.5f - 0.5f)) - thickness * 0.5f, default, "Ring");
    }

    /// <summary>An arrow pointing up (rotate the image to point elsewhere).</summary>
    public static Sprite Arrow(int size)
    {
        float s = size;
        var a = new Vector2(s * 0.5f, s * 0.08f);
        var b = new Vector2(s * 0.92f, s * 0.55f);
        var c = new Vector2(s * 0.08f, s * 0.55f);
        return Make(size, size, (x, y) =>
        {
            var p = new Vector2(x, y);
            float head = Triangle(p, a, b, c);
            // The shaft spans 0.54 to 0.94 of the height and so overlaps the head, whose base is
            // at 0.55; the smaller of the two distances joins them without a seam.
            float shaft = Box(p, new Vector2(s * 0.5f, s * 0.74f), new Vector2(s * 0.14f, s * 0.2f));
            return MathF.Min(head, shaft);
        }, default, "Arrow");
    }

    public static Sprite Check(int size)
    {
        float s = size;
        return Make(size, size, (x, y) =>
        {
            var p = new Vector2(x, y);
            // Subtracting 0.07 of the size thickens the bare lines into round-ended strokes, about
            // 9 pixels wide at size 64.
            return MathF.Min(Segment(p, new(s * 0.18f, s * 0.52f), new(s * 0.42f, s * 0.76f)), Segment(p, new(s * 0.42f, s * 0.76f), new(s * 0.84f, s * 0.26f))) - s * 0.07f;
        }, default, "Check");
    }

    public static Sprite Cross(int size)
    {
        float s = size;
        return Make(size, size, (x, y) =>
        {
            var p = new Vector2(x, y);
            return MathF.Min(Segment(p, new(s * 0.2f, s * 0.2f), new(s * 0.8f, s * 0.8f)), Segment(p, new(s * 0.8f, s * 0.2f), new(s * 0.2f, s * 0.8f))) - s * 0.07f;
        }, default, "Cross");
    }

    public static Sprite Plus(int size)
    {
        float s = size;
        return Make(size, size, (x, y) =>
        {
            var p = new Vector2(x, y);
            return MathF.Min(Segment(p, new(s * 0.2f, s * 0.5f), new(s * 0.8f, s * 0.5f)), Segment(p, new(s * 0.5f, s * 0.2f), new(s * 0.5f, s * 0.8f))) - s * 0.07f;
        }, default, "Plus");
    }

    public static Sprite Minus(int size)
    {
        float s = size;
        // Uses the same ends and thickness as the horizontal stroke of Plus, so the two icons
        // match.
        return Make(size, size, (x, y) => Segment(new(x, y), new(s * 0.2f, s * 0.5f), new(s * 0.8f, s * 0.5f)) - s * 0.07f, default, "Minus");
    }

    /// <summary>Rasterises a signed distance (pixels, negative inside) sampled at pixel centres into white with coverage alpha.</summary>
    static Sprite Make(int w, int h, Func<float, float, float> distance, Vector4 border, string name)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                // A ramp one pixel wide: distance -0.5 or less is opaque, 0 gives half alpha, 0.5
                // or more is clear.
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * w + x) * 4;
                // Clear pixels are white too, so bilinear filtering does not blend a dark fringe
                // into the edges.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new Sprite(w, h, px, border) { Name = name };
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Projects p onto the line and clamps to the ends. The points a and b must differ, or the
        // division yields NaN.
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * t).Length();
    }

    static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        // The first term is the distance outside the box and is 0 inside; the second is the
        // negative depth inside and is 0 outside.
        return new Vector2(MathF.Max(d.X, 0), MathF.Max(d.Y, 0)).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to the nearest edge, negative inside (edges in any winding).
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        float s1 = Cross2(b - a, p - a), s2 = Cross2(c - b, p - b), s3 = Cross2(a - c, p - c);
        // Equal signs on all three sides mean inside, whichever way the corners wind; a zero
        // counts as inside.
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
