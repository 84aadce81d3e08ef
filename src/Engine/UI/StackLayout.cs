using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lines up the active children of its object one after another: left to right (centred vertically) or top to
/// bottom (centred horizontally), with padding and spacing, each at the size its rectangle asks. With
/// <see cref="FitContent"/> the object's own size along the axis grows to hold them (scroll contents).
/// </summary>
public sealed class StackLayout : Engine.Core.Component
{
    public LayoutAxis Axis = LayoutAxis.Vertical;
    public float Spacing;
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public bool FitContent;

    internal void Arrange()
    {
        var t = Transform;
        float cursor = Axis == LayoutAxis.Horizontal ? PaddingLeft : PaddingTop;
        int placed = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed++ > 0) cursor += Spacing;
            var size = rt.SizeDelta;
            if (Axis == LayoutAxis.Horizontal)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
                rt.Pivot = new Vector2(0, 0.5f);
                rt.AnchoredPosition = new Vector2(cursor, (PaddingBottom - PaddingTop) * 0.5f);
                cursor += size.X;
            }
            else
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
                rt.Pivot = new Vector2(0.5f, 1);
                rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -cursor);
                cursor += size.Y;
            }
        }
        if (!FitContent) return;
        var own = SceneObject.GetComponent<RectTransform>();
        if (own == null) return;
        cursor += Axis == LayoutAxis.Horizontal ? PaddingRight : PaddingBottom;
        var s = own.SizeDelta;
        own.SizeDelta = Axis == LayoutAxis.Horizontal ? new Vector2(cursor, s.Y) : new Vector2(s.X, cursor);
    }
}
