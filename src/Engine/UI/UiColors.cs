/*
 * Holds fixed colours and converts between RGB and HSV by plain arithmetic, without clamping;
 * ToHsv drops alpha, so a round trip must pass it to FromHsv again.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Colours of the UI as (r, g, b, a) floats 0..1, and conversions.</summary>
public static class UiColors
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);
    public static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Vector4 Red = new(1, 0, 0, 1);
    public static readonly Vector4 Green = new(0, 1, 0, 1);
    public static readonly Vector4 Blue = new(0, 0, 1, 1);
    public static readonly Vector4 Yellow = new(1, 0.92f, 0.016f, 1);

    public static Vector4 Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>Hue, saturation and value 0..1 to an opaque colour.</summary>
    public static Vector4 FromHsv(float h, float s, float v, float a = 1f)
    {
        // Only the fraction of the hue counts, so 1.25 and -0.75 both act as 0.25, which scales to
        // 1.5: sector 1, f 0.5.
        h = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to exactly 6 above; the remainder brings it back to
        // sector 0.
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    /// <summary>Hue, saturation and value 0..1 of a colour (hue 0 for greys).</summary>
    public static (float h, float s, float v) ToHsv(Vector4 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        float d = max - min;
        float h = 0;
        // Near-greys skip the division by a vanishing d and keep hue 0.
        if (d > 1e-6f)
        {
            if (max == c.X) h = (c.Y - c.Z) / d / 6f;
            else if (max == c.Y) h = ((c.Z - c.X) / d + 2f) / 6f;
            else h = ((c.X - c.Y) / d + 4f) / 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, wrapped to 0.917.
            if (h < 0) h += 1f;
        }
        // Black has max 0, so saturation is set to 0 instead of dividing.
        return (h, max <= 0 ? 0 : d / max, max);
    }
}
