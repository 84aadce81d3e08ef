using System.Numerics;

namespace Engine.UI;

/// <summary>Maps an element's pivot-relative canvas coordinates to screen pixels for one draw pass.</summary>
public sealed class UiDrawContext
{
    internal IUiPainter painter = null!;
    internal float scale = 1f, screenHeight;
    internal Matrix3x2 toCanvas;

    public IUiPainter Painter => painter;

    /// <summary>Screen pixels per canvas unit on the canvas being drawn.</summary>
    public float Scale => scale;

    /// <summary>Screen pixels per unit of the element's own coordinates (canvas scale times the element's scale).</summary>
    public float ElementScale
    {
        get
        {
            float det = MathF.Abs(toCanvas.M11 * toCanvas.M22 - toCanvas.M12 * toCanvas.M21);
            return MathF.Sqrt(det) * scale;
        }
    }

    internal void Begin(RectTransform rt) => toCanvas = rt.toCanvas;

    /// <summary>A point of the element (pivot-relative, Y up) on the screen (Y down).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var c = Vector2.Transform(local, toCanvas);
        return new Vector2(c.X * scale, screenHeight - c.Y * scale);
    }

    /// <summary>Fills a rectangle of the element with a colour, or with part of a sprite (UVs 0..1, V down).</summary>
    public void FillRect(float x0, float y0, float x1, float y1, Vector4 color, Sprite? sprite = null, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        // Corners: top-left, bottom-left, bottom-right, top-right (Y up in the element, so "top" is y1).
        painter.Quad(ToScreen(new(x0, y1)), ToScreen(new(x0, y0)), ToScreen(new(x1, y0)), ToScreen(new(x1, y1)),
            new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), color, sprite);
    }
}
