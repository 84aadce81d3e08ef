using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the UI draws with, in screen pixels (Y down, origin top-left). The window's painter draws through the
/// graphics library; tests use a recording painter to check what would be drawn.
/// </summary>
public interface IUiPainter
{
    /// <summary>A textured (or, without a sprite, plain) quad: corners top-left, bottom-left, bottom-right, top-right.</summary>
    void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector4 color, Sprite? sprite);

    void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector4 color, Sprite? sprite);

    /// <summary>A plain quad with a colour per corner (same corner order).</summary>
    void GradientQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector4 c0, Vector4 c1, Vector4 c2, Vector4 c3);

    /// <summary>One character with its cell's top-left corner at <paramref name="topLeft"/>, <paramref name="pixelSize"/> high.</summary>
    void Glyph(int codepoint, Vector2 topLeft, float pixelSize, Vector4 color);

    /// <summary>Limits drawing to a screen rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(float x, float y, float width, float height);

    void PopClip();
}
