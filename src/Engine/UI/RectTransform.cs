using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Canvas coordinates are units of the canvas's
/// reference resolution, Y up, origin at the lower-left corner. Anchors are fractions of the parent's rectangle
/// (0,0 lower left, 1,1 upper right); when both anchors meet, <see cref="SizeDelta"/> is the size, otherwise it is
/// added to the stretch between them. <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the
/// anchors. The object's <see cref="Transform"/> adds its rotation about Z (degrees, anticlockwise) and its X/Y scale
/// about the pivot; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Children are drawn and hit only inside this rectangle (scroll viewports).</summary>
    public bool ClipChildren;

    // Results of the last layout pass.
    internal Matrix3x2 toCanvas = Matrix3x2.Identity;
    internal Vector2 pivotInParent;
    internal UiRect rect;
    internal int layoutFrame = -1;
    internal UiRect clipRect;
    internal bool clipped;

    /// <summary>The rectangle relative to the pivot, from the last layout.</summary>
    public UiRect Rect => rect;

    /// <summary>The pivot's position in the parent rectangle's pivot-relative coordinates, from the last layout.</summary>
    public Vector2 LocalPosition
    {
        get => pivotInParent;
        set
        {
            AnchoredPosition += value - pivotInParent;
            pivotInParent = value;
        }
    }

    /// <summary>The rectangle in the parent's pivot-relative coordinates.</summary>
    public UiRect RectInParent => rect.Offset(pivotInParent);

    /// <summary>Maps this rectangle's pivot-relative coordinates to canvas coordinates.</summary>
    public Matrix3x2 LocalToCanvas => toCanvas;

    public Vector2 CanvasCenter => Vector2.Transform(rect.Center, toCanvas);

    /// <summary>A canvas point in this rectangle's pivot-relative coordinates.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return Vector2.Zero;
        return Vector2.Transform(canvasPoint, inv);
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => rect.Contains(CanvasToLocal(canvasPoint));

    /// <summary>The parent rectangle (on the parent object), if any.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Fills the parent rectangle, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors to one point of the parent (both anchors and the pivot at <paramref name="anchor"/>), with a size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Works out this rectangle from its parent's (given in the parent's pivot-relative coordinates).</summary>
    internal void Layout(in UiRect parentRect, in Matrix3x2 parentToCanvas, int frame)
    {
        var pmin = parentRect.Min;
        var psize = parentRect.Size;
        var amin = pmin + AnchorMin * psize;
        var amax = pmin + AnchorMax * psize;
        var size = amax - amin + SizeDelta;
        pivotInParent = amin + (amax - amin) * Pivot + AnchoredPosition;
        rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateTranslation(pivotInParent);
        var t = Transform;
        var q = t.LocalRotation;
        var s = t.LocalScale;
        if (q != Quaternion.Identity || s.X != 1f || s.Y != 1f)
        {
            float angle = 2f * MathF.Atan2(q.Z, q.W);
            local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * local;
        }
        toCanvas = local * parentToCanvas;
        layoutFrame = frame;
    }
}
