using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A widget that reacts to the pointer (buttons, toggles, sliders, scroll views, text fields, colour pickers). The
/// UI system sends it the events of the pointer over any raycast target on its object or below it.
/// </summary>
public abstract class UiControl : Component
{
    bool interactable = true, inside, held;

    /// <summary>Whether the control takes the pointer; a control that does not still blocks it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            StateChanged();
        }
    }

    /// <summary>Called when hover, press, selection or interactability change (controls update their look).</summary>
    protected internal virtual void StateChanged() { }

    /// <summary>The pointer is over this control (or one of its elements).</summary>
    public bool IsPointerInside { get => inside; internal set { if (inside != value) { inside = value; StateChanged(); } } }

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsHeld { get => held; internal set { if (held != value) { held = value; StateChanged(); } } }

    /// <summary>Held with the pointer still inside: the pressed look.</summary>
    public bool IsPressed => IsHeld && IsPointerInside;

    /// <summary>This control has the keyboard (text fields).</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>Takes drags (scroll views, sliders); a drag that starts on a child control goes to the nearest such ancestor.</summary>
    protected internal virtual bool HandlesDrag => false;

    protected internal virtual bool HandlesScroll => false;

    /// <summary>Keeps the keyboard after a click (text fields).</summary>
    protected internal virtual bool Selectable => false;

    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    protected internal virtual void PointerEnter() { }
    protected internal virtual void PointerExit() { }
    protected internal virtual void PointerDown(in PointerEvent e) { }
    protected internal virtual void PointerUp(in PointerEvent e) { }
    protected internal virtual void PointerClick(in PointerEvent e) { }
    protected internal virtual void BeginDrag(in PointerEvent e) { }
    protected internal virtual void Drag(in PointerEvent e) { }
    protected internal virtual void EndDrag(in PointerEvent e) { }
    protected internal virtual void Scroll(in PointerEvent e) { }
    protected internal virtual void Select() { }
    protected internal virtual void Deselect() { }
}
