namespace Engine.Input;

/// <summary>
/// The binding table: named axes and buttons and the keys, pad controls and mouse movements behind them.
/// <see cref="CreateDefault"/> holds the game's table.
/// </summary>
public sealed class InputMap
{
    readonly Dictionary<string, NamedInput> byName = new(StringComparer.Ordinal);
    readonly List<NamedInput> inputs = new();

    public IReadOnlyList<NamedInput> Inputs => inputs;

    public NamedInput AddAxis(string name, params InputBinding[] bindings) => Add(name, true, bindings);

    public NamedInput AddButton(string name, params InputBinding[] bindings) => Add(name, false, bindings);

    NamedInput Add(string name, bool axis, InputBinding[] bindings)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An input needs a name.", nameof(name));
        if (byName.ContainsKey(name)) throw new ArgumentException($"The input '{name}' is bound already.", nameof(name));
        var input = new NamedInput(name, axis);
        foreach (var b in bindings) input.Bind(b);
        byName.Add(name, input);
        inputs.Add(input);
        return input;
    }

    public NamedInput? Find(string name)
    {
        if (byName.TryGetValue(name, out var input)) return input;
        foreach (var i in inputs)
            if (string.Equals(i.Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }

    /// <summary>
    /// The game's bindings. Keyboard: W/S or the up/down arrows "Vertical" (throttle and brake), A/D or left/right
    /// "Horizontal", I/K "Pitch", left Shift "NextGear", left Ctrl "PrevGear", T "ConnectTrailer", R "ResetCar",
    /// C "ChangeView", Space "HandBrake", B "Boost", L "SwitchLights", Z "LeftTurn", X "RightTurn", H "AlarmTurn".
    /// Pad: right/left trigger "Vertical", left stick "Horizontal", right stick Y "Pitch", right/left bumper gears,
    /// B trailer, Back reset, Y view, A hand brake, X boost, pad up lights, pad left/right/down turn signals.
    /// "Mouse X" and "Mouse Y" are the pointer's movement (0.1 per pixel, Y up). The driving axes answer at once
    /// from the keyboard because the car's input smooths its own steering; the fixed keys (F2, F3, N, P, Q, E, O,
    /// F1, Escape, keypad plus and minus) are read as keys and stay free here. Menus: D-pad "UiUp", "UiDown",
    /// "UiLeft", "UiRight", pad A "UiSubmit", pad B "UiCancel", Start "UiMenu" (the arrows, Enter and Escape are read as keys).
    /// </summary>
    public static InputMap CreateDefault()
    {
        const float instant = 1000f;
        var map = new InputMap();
        map.AddAxis("Vertical",
            new InputBinding { PositiveKey = Key.W, NegativeKey = Key.S, AltPositiveKey = Key.UpArrow, AltNegativeKey = Key.DownArrow, Gravity = instant, Sensitivity = instant, Snap = true },
            new InputBinding { Kind = InputKind.GamepadAxis, Axis = GamepadAxis.RightTrigger, NegativeAxis = GamepadAxis.LeftTrigger, DeadZone = 0.05f, Sensitivity = 1f });
        map.AddAxis("Horizontal",
            new InputBinding { PositiveKey = Key.D, NegativeKey = Key.A, AltPositiveKey = Key.RightArrow, AltNegativeKey = Key.LeftArrow, Gravity = instant, Sensitivity = instant, Snap = true },
            new InputBinding { Kind = InputKind.GamepadAxis, Axis = GamepadAxis.LeftStickX, DeadZone = 0.19f, Sensitivity = 1f });
        map.AddAxis("Pitch",
            new InputBinding { PositiveKey = Key.I, NegativeKey = Key.K, Gravity = instant, Sensitivity = instant, Snap = true },
            new InputBinding { Kind = InputKind.GamepadAxis, Axis = GamepadAxis.RightStickY, DeadZone = 0.19f, Sensitivity = 1f, Invert = true });
        map.AddButton("NextGear", new InputBinding { PositiveKey = Key.LeftShift, PositiveButton = GamepadButton.RightBumper });
        map.AddButton("PrevGear", new InputBinding { PositiveKey = Key.LeftControl, PositiveButton = GamepadButton.LeftBumper });
        map.AddButton("ConnectTrailer", new InputBinding { PositiveKey = Key.T, PositiveButton = GamepadButton.B });
        map.AddButton("ResetCar", new InputBinding { PositiveKey = Key.R, PositiveButton = GamepadButton.Back });
        map.AddButton("ChangeView", new InputBinding { PositiveKey = Key.C, PositiveButton = GamepadButton.Y });
        map.AddButton("HandBrake", new InputBinding { PositiveKey = Key.Space, PositiveButton = GamepadButton.A });
        map.AddButton("Boost", new InputBinding { PositiveKey = Key.B, PositiveButton = GamepadButton.X });
        map.AddButton("SwitchLights", new InputBinding { PositiveKey = Key.L, PositiveButton = GamepadButton.DPadUp });
        map.AddButton("LeftTurn", new InputBinding { PositiveKey = Key.Z, PositiveButton = GamepadButton.DPadLeft });
        map.AddButton("RightTurn", new InputBinding { PositiveKey = Key.X, PositiveButton = GamepadButton.DPadRight });
        map.AddButton("AlarmTurn", new InputBinding { PositiveKey = Key.H, PositiveButton = GamepadButton.DPadDown });
        // Menu navigation (read by the UI's focus groups; the keys themselves are read there too, with repeat).
        map.AddButton("UiUp", new InputBinding { PositiveButton = GamepadButton.DPadUp });
        map.AddButton("UiDown", new InputBinding { PositiveButton = GamepadButton.DPadDown });
        map.AddButton("UiLeft", new InputBinding { PositiveButton = GamepadButton.DPadLeft });
        map.AddButton("UiRight", new InputBinding { PositiveButton = GamepadButton.DPadRight });
        map.AddButton("UiSubmit", new InputBinding { PositiveButton = GamepadButton.A });
        map.AddButton("UiCancel", new InputBinding { PositiveButton = GamepadButton.B });
        map.AddButton("UiMenu", new InputBinding { PositiveButton = GamepadButton.Start });
        map.AddAxis("Mouse X", new InputBinding { Kind = InputKind.MouseMovement, MouseAxis = MouseAxis.X, Sensitivity = 0.1f });
        map.AddAxis("Mouse Y", new InputBinding { Kind = InputKind.MouseMovement, MouseAxis = MouseAxis.Y, Sensitivity = 0.1f });
        map.AddAxis("Mouse ScrollWheel", new InputBinding { Kind = InputKind.MouseMovement, MouseAxis = MouseAxis.Wheel, Sensitivity = 0.1f });
        return map;
    }
}
