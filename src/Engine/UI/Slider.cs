/*
 * Keeps a number inside a range and turns it into anchors for two other rectangles. Presses and
 * drags become a fraction of the slider's own rectangle, which passes through NormalizedValue and
 * Value into SetValueWithoutNotify, where it is limited, rounded and shown. The event is raised in
 * Value alone, so changing the range or calling SetValueWithoutNotify stays silent. The anchors
 * written here only move the rectangles when they are next laid out.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along the
/// slider's rectangle. <see cref="FillRect"/> stretches to the value; <see cref="HandleRect"/> sits on it.
/// </summary>
public sealed class Slider : UiControl
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;

    public readonly UiEvent<float> OnValueChanged = new();
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    /// <summary>
    /// Changing a bound limits the stored value again without an event: with 0.8 stored, setting
    /// MaxValue to 0.5 leaves 0.5.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; SetValueWithoutNotify(this.value); } }
    public float MaxValue { get => maxValue; set { maxValue = value; SetValueWithoutNotify(this.value); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; SetValueWithoutNotify(this.value); } }

    /// <summary>The value, limited to the range (rounded with whole numbers); a change is reported.</summary>
    public float Value
    {
        get => value;
        set
        {
            // Compared after limiting and rounding, so asking for 7.2 on a whole-number slider
            // already at 7 reports nothing.
            float old = this.value;
            SetValueWithoutNotify(value);
            if (this.value != old) OnValueChanged.Invoke(this.value);
        }
    }

    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero, so an empty range reads as 0.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Mathx.Clamp01(value);
    }

    /// <summary>Shows a value without reporting it.</summary>
    public void SetValueWithoutNotify(float v)
    {
        // The bounds may be given in reverse, and Math.Clamp throws when its minimum exceeds its
        // maximum, so they are sorted first. NaN and infinities become the lower bound.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        value = v;
        UpdateVisuals();
    }

    protected internal override void OnEnabled() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // The fill covers a to b: at n = 0.3 that is 0 to 0.3, or 0.7 to 1 when reversed, growing
        // from the opposite end.
        float a = reverse ? 1 - n : 0, b = reverse ? 1 : n;
        if (FillRect != null)
        {
            FillRect.AnchorMin = vertical ? new(0, a) : new(a, 0);
            FillRect.AnchorMax = vertical ? new(1, b) : new(b, 1);
            FillRect.SizeDelta = System.Numerics.Vector2.Zero;
            FillRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        if (HandleRect != null)
        {
            float h = reverse ? 1 - n : n;
            // The anchors meet along the value axis, so the handle's SizeDelta, left untouched
            // here, is its size there.
            HandleRect.AnchorMin = vertical ? new(0, h) : new(h, 0);
            HandleRect.AnchorMax = vertical ? new(1, h) : new(h, 1);
            HandleRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    protected internal override bool HandlesDrag => true;

    protected internal override void PointerDown(in PointerEvent e) => SetFromPointer(e);

    protected internal override void Drag(in PointerEvent e) => SetFromPointer(e);

    void SetFromPointer(in PointerEvent e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var local = rt.CanvasToLocal(e.CanvasPosition);
        var r = rt.Rect;
        // r.X and r.Y are the lower-left corner relative to the pivot: with width 400 and a
        // centred pivot, local.X = 100 gives (100 + 200) / 400 = 0.75. Drags beyond the ends are
        // limited by the NormalizedValue setter.
        float n = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1 - (local.X - r.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => 1 - (local.Y - r.Y) / r.Height,
        };
        NormalizedValue = n;
    }
}
