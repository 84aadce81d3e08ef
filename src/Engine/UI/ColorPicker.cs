using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Picks a colour: a saturation/brightness square with a hue bar on its right. Pressing or dragging in either part
/// changes the colour and reports it to <see cref="OnColorChanged"/>. It draws through a
/// <see cref="ColorPickerGraphic"/> on the same object (added when missing).
/// </summary>
public sealed class ColorPicker : UiControl
{
    float hue, saturation = 1f, brightness = 1f, alpha = 1f;
    int dragging; // 0 none, 1 square, 2 hue bar

    public readonly UiEvent<Vector4> OnColorChanged = new();

    /// <summary>Width of the hue bar as a fraction of the picker's width.</summary>
    public float HueBarWidth = 0.12f;

    /// <summary>Gap between the square and the bar as a fraction of the width.</summary>
    public float Gap = 0.04f;

    public float Hue => hue;
    public float Saturation => saturation;
    public float Brightness => brightness;

    public Vector4 Color
    {
        get => UiColors.FromHsv(hue, saturation, brightness, alpha);
        set
        {
            var old = Color;
            SetColorWithoutNotify(value);
            if (Color != old) OnColorChanged.Invoke(Color);
        }
    }

    public void SetColorWithoutNotify(Vector4 c)
    {
        var (h, s, v) = UiColors.ToHsv(c);
        // Greys and black carry no hue: keep the bar where it was.
        if (s > 1e-4f && v > 1e-4f) hue = h;
        saturation = s;
        brightness = v;
        alpha = c.W;
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<ColorPickerGraphic>() == null) SceneObject.AddComponent<ColorPickerGraphic>();
    }

    protected internal override bool HandlesDrag => true;

    internal (UiRect square, UiRect bar) Areas(UiRect r)
    {
        float barW = r.Width * HueBarWidth, gap = r.Width * Gap;
        var square = new UiRect(r.X, r.Y, r.Width - barW - gap, r.Height);
        var bar = new UiRect(r.X + r.Width - barW, r.Y, barW, r.Height);
        return (square, bar);
    }

    protected internal override void PointerDown(in PointerEvent e)
    {
        var rt = GetComponent<RectTransform>()!;
        var local = rt.CanvasToLocal(e.CanvasPosition);
        var (square, bar) = Areas(rt.Rect);
        dragging = bar.Contains(local) ? 2 : square.Contains(local) ? 1 : 0;
        Apply(local, square, bar);
    }

    protected internal override void Drag(in PointerEvent e)
    {
        var rt = GetComponent<RectTransform>()!;
        var (square, bar) = Areas(rt.Rect);
        Apply(rt.CanvasToLocal(e.CanvasPosition), square, bar);
    }

    protected internal override void PointerUp(in PointerEvent e) => dragging = 0;

    void Apply(Vector2 local, UiRect square, UiRect bar)
    {
        var old = Color;
        if (dragging == 1)
        {
            saturation = Mathx.Clamp01((local.X - square.X) / square.Width);
            brightness = Mathx.Clamp01((local.Y - square.Y) / square.Height);
        }
        else if (dragging == 2)
        {
            // Red at the bottom, round the wheel upwards.
            hue = Math.Clamp((local.Y - bar.Y) / bar.Height, 0f, 0.9999f);
        }
        var now = Color;
        if (now != old) OnColorChanged.Invoke(now);
    }
}
