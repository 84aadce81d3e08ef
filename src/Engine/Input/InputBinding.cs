namespace Engine.Input;

/// <summary>
/// One device binding of a named input. A named input may have several; its value is the one with the largest
/// magnitude, and it is held while any positive key or button of any binding is held.
/// </summary>
/// <remarks>
/// Smoothing of key and button bindings works as in the input managers of classic game engines: while a positive or
/// negative control is held the value moves towards +1 or -1 by <see cref="Sensitivity"/> units per second; once
/// released it falls back towards 0 by <see cref="Gravity"/> units per second; with <see cref="Snap"/> a value of the
/// opposite sign first jumps to 0. Stick bindings take the device value after the dead zone (rescaled so the value
/// still reaches 1), curved by the linearity, times the sensitivity; mouse bindings take the pixels moved this frame times the sensitivity.
/// </remarks>
public sealed record InputBinding
{
    public InputKind Kind { get; init; } = InputKind.KeyOrButton;

    public Key PositiveKey { get; init; }
    public Key NegativeKey { get; init; }
    public Key AltPositiveKey { get; init; }
    public Key AltNegativeKey { get; init; }
    public GamepadButton PositiveButton { get; init; }
    public GamepadButton NegativeButton { get; init; }
    /// <summary>A mouse button that counts as the positive control (none when null).</summary>
    public MouseButton? PositiveMouseButton { get; init; }

    public MouseAxis MouseAxis { get; init; }
    public GamepadAxis Axis { get; init; } = GamepadAxis.None;
    /// <summary>A second device axis subtracted from <see cref="Axis"/> (two triggers as one pedal axis).</summary>
    public GamepadAxis NegativeAxis { get; init; } = GamepadAxis.None;

    /// <summary>Units per second the value falls back to 0 once released (key bindings).</summary>
    public float Gravity { get; init; } = 3f;
    /// <summary>Units per second the value moves towards a held control's target (key bindings); the factor on stick and mouse values otherwise.</summary>
    public float Sensitivity { get; init; } = 3f;
    /// <summary>Device values below this magnitude read 0 (stick bindings).</summary>
    public float DeadZone { get; init; } = 0.001f;
    /// <summary>Curve of a stick beyond its dead zone: 1 straight, above 1 finer near the centre (<see cref="StickShaping"/>).</summary>
    public float Linearity { get; init; } = 1f;
    /// <summary>Pressing the opposite direction jumps the value to 0 before it moves on.</summary>
    public bool Snap { get; init; }
    public bool Invert { get; init; }

    /// <summary>Which game pad this binding reads (0 is the first one).</summary>
    public int GamepadIndex { get; init; }

    internal float value;
}
