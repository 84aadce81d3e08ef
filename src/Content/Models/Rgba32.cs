namespace Torq.Content.Models;

/// <summary>A colour as four bytes, red, green, blue and alpha, the form vertex colours take on the GPU.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba32 White = new(255, 255, 255);
    public static readonly Rgba32 Black = new(0, 0, 0);

    /// <summary>Colour from components in 0..1 (clamped).</summary>
    public static Rgba32 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Colour from a 0xRRGGBB number, opaque.</summary>
    public static Rgba32 FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Rgba32 WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>This colour with red, green and blue multiplied by <paramref name="k"/> (alpha kept).</summary>
    public Rgba32 Scaled(float k) => new(ToByte(R / 255f * k), ToByte(G / 255f * k), ToByte(B / 255f * k), A);

    public static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Perceived brightness in 0..1.</summary>
    public float Luminance => (0.2126f * R + 0.7152f * G + 0.0722f * B) / 255f;

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
