using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A picture for UI images: RGBA pixels (row 0 at the top), white where it is to be tinted. <see cref="Border"/>
/// (left, bottom, right, top, in pixels) marks the edges a sliced image keeps unscaled.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixels must be width × height RGBA bytes.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector4 Border { get; }

    /// <summary>Alpha 0..1 at a pixel.</summary>
    public float AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3] / 255f;

    // Texture made by the window's painter, tagged with the painter that made it.
    internal uint textureId;
    internal int textureGeneration;
}
