using Engine.Core;

namespace Engine.Graphics;

/// <summary>An RGBA8 image made in code (no art files), uploaded to the GPU on first use.</summary>
public sealed class Texture : Asset
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1x1, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Nearest-pixel sampling instead of smooth (pixel-art icons, checkers).</summary>
    public bool PointFilter { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public static Texture Solid(Color c, int size = 4, string name = "Solid")
    {
        var t = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, c);
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> squares a side.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        var t = new Texture(size, size, name) { PointFilter = true };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }
}
