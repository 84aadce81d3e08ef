/*
 * Holds a colour as four plain floats and does its arithmetic channel by channel, alpha included.
 * The operators and conversions to vectors leave values above 1 alone, so a bright light keeps its
 * excess until ToBytes packs the colour and cuts each channel to the byte range.
 */
using System.Numerics;

namespace Engine.Graphics;

/// <summary>A linear RGBA colour, each channel 0..1 (values above 1 are allowed for bright lights).</summary>
[Serializable]
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between the two colours: t = 1.7 gives b exactly as 1 does,
        // not a colour beyond it.
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public Vector4 ToVector4() => new(R, G, B, A);
    public Vector3 ToVector3() => new(R, G, B);

    /// <summary>
    /// Alpha is scaled too: white times 0.5 is half transparent as well as grey. Follow with
    /// WithAlpha to dim only the light.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Channels clamped to 0..255.</summary>
    public readonly (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128. The range tests come first
    /// because a cast of 300 to byte would wrap to 44.
    /// </summary>
    static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    /// <summary>
    /// Compares exactly, so two colours that pack to the same bytes can still differ here.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
