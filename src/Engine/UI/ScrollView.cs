using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A viewport onto a larger <see cref="Content"/> rectangle, moved by dragging and by the wheel. The content must be
/// a child of the <see cref="Viewport"/> (which clips it). Without snapping the content is kept covering the
/// viewport; with <see cref="SnapToElements"/> it settles with one child of the content centred in the viewport
/// (<see cref="SnapTo(int, bool)"/> asks for one) and may move so that the first and last children can be centred.
/// </summary>
public sealed class ScrollView : UiControl
{
    int current = -1, snapTarget = -1;
    bool jumpPending;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity = 40f;

    public bool SnapToElements;

    /// <summary>How fast a snap settles: the remaining distance shrinks by e^(-speed × t) (real time, so menus snap while paused).</summary>
    public float SnapSpeed = 12f;

    /// <summary>The centred child changed (snapping mode).</summary>
    public readonly UiEvent<int> OnElementChanged = new();

    /// <summary>The index of the child last snapped to, or -1.</summary>
    public int CurrentElement => current;

    public bool IsSnapping => snapTarget >= 0;

    protected internal override bool HandlesDrag => true;
    protected internal override bool HandlesScroll => true;

    RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>Centres child <paramref name="index"/> of the content, gliding there or at once.</summary>
    public void SnapTo(int index, bool immediate = false)
    {
        if (Content == null || Content.Transform.ChildCount == 0) return;
        index = Math.Clamp(index, 0, Content.Transform.ChildCount - 1);
        snapTarget = index;
        if (immediate && Content.layoutFrame < 0)
        {
            // Not laid out yet (built this frame): jump once the rectangles are known.
            jumpPending = true;
            return;
        }
        if (immediate) MoveContent(OffsetToCentre(index));
        if (immediate || OffsetToCentre(index).Length() < 0.5f) FinishSnap();
    }

    /// <summary>How far the content must move to centre child <paramref name="index"/>, in viewport units.</summary>
    public Vector2 OffsetToCentre(int index)
    {
        var view = View;
        if (Content == null || view == null) return Vector2.Zero;
        var child = Content.Transform.GetChild(index).SceneObject.GetComponent<RectTransform>();
        if (child == null) return Vector2.Zero;
        var centre = Content.LocalPosition + child.RectInParent.Center;
        var d = view.Rect.Center - centre;
        return new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0);
    }

    /// <summary>The child whose centre is nearest the viewport's centre.</summary>
    public int NearestElement()
    {
        if (Content == null) return -1;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Content.Transform.ChildCount; i++)
        {
            if (!Content.Transform.GetChild(i).SceneObject.ActiveInHierarchy) continue;
            float d = OffsetToCentre(i).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Scroll position 0..1 per axis: 0 shows the left or bottom end of the content, 1 the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var view = View;
            if (Content == null || view == null) return Vector2.Zero;
            var c = Content.RectInParent;
            var v = view.Rect;
            float x = c.Width > v.Width ? (v.X - c.X) / (c.Width - v.Width) : 0;
            float y = c.Height > v.Height ? (v.Y - c.Y) / (c.Height - v.Height) : 0;
            return new Vector2(Mathx.Clamp01(x), Mathx.Clamp01(y));
        }
        set
        {
            var view = View;
            if (Content == null || view == null) return;
            var c = Content.RectInParent;
            var v = view.Rect;
            float tx = v.X - Mathx.Clamp01(value.X) * MathF.Max(0, c.Width - v.Width);
            float ty = v.Y - Mathx.Clamp01(value.Y) * MathF.Max(0, c.Height - v.Height);
            snapTarget = -1;
            MoveContent(new Vector2(Horizontal ? tx - c.X : 0, Vertical ? ty - c.Y : 0));
        }
    }

    protected internal override void BeginDrag(in PointerEvent e)
    {
        snapTarget = -1;
        jumpPending = false;
    }

    protected internal override void Drag(in PointerEvent e)
    {
        var d = e.CanvasDelta / MathF.Max(1e-6f, ParentScale());
        MoveContent(new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0));
        if (!SnapToElements) Clamp();
    }

    protected internal override void EndDrag(in PointerEvent e)
    {
        if (SnapToElements) SnapTo(NearestElement());
    }

    protected internal override void Scroll(in PointerEvent e)
    {
        if (SnapToElements)
        {
            int from = snapTarget >= 0 ? snapTarget : NearestElement();
            // Wheel up (positive) moves back towards the first child.
            SnapTo(from + (e.ScrollDelta.Y > 0 ? -1 : 1));
            return;
        }
        float amount = e.ScrollDelta.Y * ScrollSensitivity;
        MoveContent(Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
        Clamp();
    }

    protected internal override void OnFrame()
    {
        if (Content == null) return;
        if (snapTarget >= 0)
        {
            if (snapTarget >= Content.Transform.ChildCount) { snapTarget = -1; return; }
            var offset = OffsetToCentre(snapTarget);
            if (offset.Length() < 0.5f || jumpPending)
            {
                MoveContent(offset);
                FinishSnap();
                return;
            }
            float k = 1f - MathF.Exp(-SnapSpeed * Time.UnscaledDeltaTime);
            MoveContent(offset * k);
        }
        else if (!SnapToElements && !IsHeld) Clamp();
    }

    void FinishSnap()
    {
        jumpPending = false;
        int index = snapTarget;
        snapTarget = -1;
        if (index != current)
        {
            current = index;
            OnElementChanged.Invoke(index);
        }
    }

    void MoveContent(Vector2 by)
    {
        if (Content == null || by == Vector2.Zero) return;
        Content.LocalPosition += by;
    }

    float ParentScale()
    {
        // Drag deltas arrive in canvas units; the viewport may be scaled inside the canvas.
        var view = View;
        if (view == null) return 1f;
        var m = view.LocalToCanvas;
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    /// <summary>Keeps the content covering the viewport (or at its start when it is smaller).</summary>
    public void Clamp()
    {
        var view = View;
        if (Content == null || view == null) return;
        var c = Content.RectInParent;
        var v = view.Rect;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (c.Width <= v.Width) dx = v.X - c.X;
            else if (c.X > v.X) dx = v.X - c.X;
            else if (c.X + c.Width < v.X + v.Width) dx = v.X + v.Width - (c.X + c.Width);
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) dy = v.Y + v.Height - (c.Y + c.Height);
            else if (c.Y > v.Y) dy = v.Y - c.Y;
            else if (c.Y + c.Height < v.Y + v.Height) dy = v.Y + v.Height - (c.Y + c.Height);
        }
        MoveContent(new Vector2(dx, dy));
    }
}
