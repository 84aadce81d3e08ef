using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something visible on a canvas (a label, an image). It draws in its object's rectangle, in hierarchy order
/// (children over parents, later siblings over earlier ones), and, when <see cref="RaycastTarget"/> is set, takes the
/// pointer for the controls on its object and above it.
/// </summary>
public abstract class UiElement : Component
{
    RectTransform? rectTransform;

    public Vector4 Color = UiColors.White;

    /// <summary>Whether the element blocks the pointer and counts for "is the pointer over the UI".</summary>
    public bool RaycastTarget = true;

    /// <summary>Tint applied by a control's state (pressed, highlighted), multiplied with <see cref="Color"/>.</summary>
    public Vector4 StateTint { get; internal set; } = UiColors.White;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Makes sure the object has a rectangle; derived elements that override this must call it.</summary>
    protected internal override void OnCreated() => _ = RectTransform;

    /// <summary>The colour to draw with: <see cref="Color"/> times the state tint.</summary>
    protected Vector4 DrawColor => Color * StateTint;

    /// <summary>Draws the element; the context maps its pivot-relative coordinates to the screen.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    /// <summary>Whether a point in the element's pivot-relative coordinates hits it.</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);
}
