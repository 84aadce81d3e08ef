namespace Engine.Input;

public enum InputEventKind
{
    /// <summary>Sets a named axis's raw value (clamped to -1..1, then smoothed as its key binding).</summary>
    Axis,
    /// <summary>Holds or releases a named button.</summary>
    Button,
    Key,
    MouseButton,
    /// <summary>Moves the pointer to an absolute X (pixels from the left).</summary>
    PointerX,
    /// <summary>Moves the pointer to an absolute Y (pixels from the bottom).</summary>
    PointerY,
    /// <summary>Turns the mouse wheel by a number of steps this frame.</summary>
    Wheel,
}
