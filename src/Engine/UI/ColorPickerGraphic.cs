/*
 * Paints the picker from its current hue, saturation and brightness at each draw, taking both
 * rectangles from the same Areas method that its pointer handling uses, so the colours shown line
 * up with the places that respond.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Draws a <see cref="ColorPicker"/>: the saturation/brightness square of its hue, the hue bar and both markers.</summary>
public sealed class ColorPickerGraphic : UiElement
{
    ColorPicker? picker;

    protected internal override void Draw(UiDrawContext ctx)
    {
        // The lookup repeats at each draw until a picker is found; until then nothing is drawn.
        picker ??= GetComponent<ColorPicker>();
        if (picker == null) return;
        var (sq, bar) = picker.Areas(RectTransform.Rect);
        var hueColor = UiColors.FromHsv(picker.Hue, 1, 1);
        var p = ctx.Painter;
        // Square: white to the hue along X, darkened to black along Y.
        p.GradientQuad(ctx.ToScreen(new(sq.X, sq.Y + sq.Height)), ctx.ToScreen(new(sq.X, sq.Y)), ctx.ToScreen(new(sq.X + sq.Width, sq.Y)), ctx.ToScreen(new(sq.X + sq.Width, sq.Y + sq.Height)),
            UiColors.White, UiColors.Black, UiColors.Black, hueColor);
        // Six bands are enough: between neighbouring sixths of the wheel only one RGB channel
        // changes, and it changes linearly.
        for (int i = 0; i < 6; i++)
        {
            float y0 = bar.Y + bar.Height * i / 6f, y1 = bar.Y + bar.Height * (i + 1) / 6f;
            var c0 = UiColors.FromHsv(i / 6f, 1, 1);
            // In the last band 6/6 wraps to 0, so the top ends in the red the bottom starts with.
            var c1 = UiColors.FromHsv((i + 1) / 6f % 1f, 1, 1);
            p.GradientQuad(ctx.ToScreen(new(bar.X, y1)), ctx.ToScreen(new(bar.X, y0)), ctx.ToScreen(new(bar.X + bar.Width, y0)), ctx.ToScreen(new(bar.X + bar.Width, y1)), c1, c0, c0, c1);
        }
        float mx = sq.X + sq.Width * picker.Saturation, my = sq.Y + sq.Height * picker.Brightness;
        // Half the marker's side: a square 200 wide gives 6, one under 100 stays at 3.
        float m = MathF.Max(3f, sq.Width * 0.03f);
        var marker = picker.Brightness > 0.5f ? UiColors.Black : UiColors.White;
        ctx.FillRect(mx - m, my - m, mx + m, my + m, marker, ProceduralSprites.Disc);
        float hy = bar.Y + bar.Height * picker.Hue;
        ctx.FillRect(bar.X - 2, hy - 1.5f, bar.X + bar.Width + 2, hy + 1.5f, UiColors.White);
    }
}
