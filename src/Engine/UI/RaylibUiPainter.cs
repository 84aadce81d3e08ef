/*
 * Implements the UI painter on raylib and needs an open window before it is constructed, since the
 * constructor touches textures. Quad and GradientQuad send vertices through rlgl, Triangle reuses
 * Quad, and Glyph draws from the loaded font. TextureOf uploads a sprite when it is first drawn
 * and stores the texture id and this painter's generation on the sprite itself. Clips form a stack
 * of intersected rectangles, and Dispose releases the textures and font this painter loaded.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.UI;

/// <summary>Draws the UI through the window library: textured quads in immediate mode, glyphs from the UI font atlas.</summary>
internal sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    const int Quads = 0x0007, Triangles = 0x0004;
    const int AtlasSize = 48;
    static int generations;

    /// <summary>
    /// Tells this painter's uploads from another's. Counting starts at 1, so the 0 that Dispose
    /// writes to a sprite does not match a new painter.
    /// </summary>
    readonly int generation = Interlocked.Increment(ref generations);
    readonly List<Sprite> uploaded = new();
    /// <summary>
    /// Holds rectangles already cut to their parents, so the top entry alone is the active clip.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    Font font;
    bool fontLoaded;
    uint white;

    public RaylibUiPainter()
    {
        // A white texture leaves the vertex colour unchanged, so plain quads can share the
        // textured path.
        white = Rlgl.GetTextureIdDefault();
        var path = UiFont.FilePath;
        if (File.Exists(path))
        {
            var codepoints = UiFont.Codepoints();
            font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            // A font without glyphs counts as not loaded and leads to the built-in font below.
            fontLoaded = font.GlyphCount > 0;
            if (fontLoaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!fontLoaded)
        {
            Core.Log.Warning($"UI font not found at {path}; using the built-in font (ASCII only).");
            font = Raylib.GetFontDefault();
        }
    }

    uint TextureOf(Sprite? sprite)
    {
        if (sprite == null) return white;
        // Uploads once per painter; while the generation matches, later changes to the pixels do
        // not reach the texture.
        if (sprite.textureGeneration != generation)
        {
            // The array is pinned only for the upload, which copies the pixels to the GPU. The
            // image borrows this memory, so it must not be passed to UnloadImage.
            fixed (byte* data = sprite.Pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                sprite.textureId = tex.Id;
            }
            sprite.textureGeneration = generation;
            uploaded.Add(sprite);
        }
        return sprite.textureId;
    }

    static void SetColor(Vector4 c) =>
        Rlgl.Color4ub(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128.
    /// </summary>
    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector4 color, Sprite? sprite)
    {
        Rlgl.SetTexture(TextureOf(sprite));
        Rlgl.Begin(Quads);
        SetColor(color);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector4 color, Sprite? sprite)
    {
        // Textured triangles go through the quad path with the last corner repeated (rlgl textures quads only).
        Quad(p0, p1, p2, p2, uv0, uv1, uv2, uv2, color, sprite);
    }

    public void GradientQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector4 c0, Vector4 c1, Vector4 c2, Vector4 c3)
    {
        Rlgl.SetTexture(white);
        Rlgl.Begin(Quads);
        Rlgl.Normal3f(0, 0, 1);
        SetColor(c0); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p0.X, p0.Y);
        SetColor(c1); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(p1.X, p1.Y);
        SetColor(c2); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(p2.X, p2.Y);
        SetColor(c3); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Glyph(int codepoint, Vector2 topLeft, float pixelSize, Vector4 color)
    {
        var c = new Color(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));
        Raylib.DrawTextCodepoint(font, codepoint, topLeft, pixelSize, c);
    }

    public void PushClip(float x, float y, float width, float height)
    {
        var r = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            // BeginScissorMode replaces the previous rectangle, so nesting has to be worked out
            // here. An outer clip over x 0..100 and an inner one over 80..150 leave x 80 and width
            // 20; rectangles that do not meet get size 0.
            int x0 = Math.Max(r.Item1, o.x), y0 = Math.Max(r.Item2, o.y);
            int x1 = Math.Min(r.Item1 + r.Item3, o.x + o.w), y1 = Math.Min(r.Item2 + r.Item4, o.y + o.h);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Push(r);
        Raylib.BeginScissorMode(r.Item1, r.Item2, r.Item3, r.Item4);
    }

    public void PopClip()
    {
        // A pop without a matching push does nothing.
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else
        {
            // Ending scissor mode would drop the outer clip as well, so the enclosing rectangle is
            // set again instead.
            var o = clips.Peek();
            Raylib.BeginScissorMode(o.x, o.y, o.w, o.h);
        }
    }

    public void Dispose()
    {
        foreach (var s in uploaded)
        {
            // Another painter has uploaded this sprite since, so the stored id is that painter's
            // texture and must not be unloaded here.
            if (s.textureGeneration != generation) continue;
            Raylib.UnloadTexture(new Texture2D { Id = s.textureId });
            // Makes the next painter that draws this sprite upload it again.
            s.textureGeneration = 0;
        }
        uploaded.Clear();
        // Only a font loaded here is unloaded; the built-in one belongs to raylib. Clearing the
        // flag and the list makes a second Dispose harmless.
        if (fontLoaded) Raylib.UnloadFont(font);
        fontLoaded = false;
    }
}
