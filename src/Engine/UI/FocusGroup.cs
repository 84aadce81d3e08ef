using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A menu, panel or dialog that the keyboard and game pad can work: while it is the topmost active group, the
/// arrows or the pad's D-pad move the focus between its buttons, toggles and sliders (left and right move a focused
/// slider), Enter or pad A presses the focused control and Escape or pad B raises <see cref="OnBack"/>. The focused
/// control is framed on the screen. Among several active groups the one with the highest <see cref="Priority"/>
/// takes the keys, and of equal priorities the one switched on last.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>Raised by Escape or pad B while this group has the keys.</summary>
    public readonly UiEvent OnBack = new();

    /// <summary>Groups with a higher priority take the keys from those under them (a dialog over its menu).</summary>
    public int Priority;

    /// <summary>The control focused when the group takes the keys; the top left one when unset.</summary>
    public UiControl? First;

    internal long enabledOrder;

    protected internal override void OnEnabled() => Runtime.GetSystem<UiSystem>()?.Register(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
