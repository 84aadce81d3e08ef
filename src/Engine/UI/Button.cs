using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A clickable control: <see cref="OnClick"/> fires when the pointer goes down and up on it without dragging away.
/// Its <see cref="TargetGraphic"/> (the first element on its object unless set) is tinted by state; held-style
/// on-screen buttons read <see cref="UiControl.IsHeld"/> or <see cref="UiControl.IsPressed"/>.
/// </summary>
public sealed class Button : UiControl
{
    public readonly UiEvent OnClick = new();

    public UiElement? TargetGraphic;
    public Vector4 NormalColor = UiColors.White;
    public Vector4 HighlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Vector4 PressedColor = new(0.72f, 0.72f, 0.72f, 1f);
    public Vector4 DisabledColor = new(0.72f, 0.72f, 0.72f, 0.5f);

    /// <summary>Raised when the pointer goes down on the button, and when it is released.</summary>
    public readonly UiEvent OnDown = new(), OnUp = new();

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<UiElement>();

    protected internal override void OnEnabled() => StateChanged();

    /// <summary>Clicks the button as the pointer would (nothing when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected internal override void PointerClick(in PointerEvent e) => OnClick.Invoke();
    protected internal override void PointerDown(in PointerEvent e) => OnDown.Invoke();
    protected internal override void PointerUp(in PointerEvent e) => OnUp.Invoke();

    protected internal override void StateChanged()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !Interactable ? DisabledColor : IsPressed ? PressedColor : IsPointerInside ? HighlightedColor : NormalColor;
    }
}
