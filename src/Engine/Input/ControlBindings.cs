using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The player's own bindings over the default table: every named axis and button it is given (not the pointer's) has
/// a keyboard key and a game-pad control per direction that can be changed, stored in the preference store under
/// <see cref="ControlSlot.PreferenceKey"/>, with the stick shaping of the steering axis. Controls given to two inputs
/// are reported as conflicts (they still work: both inputs then answer). A second key of the default table (the
/// arrows beside W/A/S/D) stays as it is.
/// </summary>
public sealed class ControlBindings
{
    public const string DeadZoneKey = "Stick.DeadZone", LinearityKey = "Stick.Linearity", SensitivityKey = "Stick.Sensitivity";

    readonly InputMap map;
    readonly Preferences preferences;
    readonly InputMap defaults = InputMap.CreateDefault();
    readonly string[] names;

    /// <param name="names">The inputs the player may rebind (the driving ones; the menus' own inputs stay as they are).</param>
    /// <param name="steeringAxis">The axis whose stick the shaping applies to.</param>
    public ControlBindings(InputMap map, Preferences preferences, IEnumerable<string> names, string steeringAxis)
    {
        this.map = map;
        this.preferences = preferences;
        this.names = names.ToArray();
        SteeringAxis = steeringAxis;
    }

    /// <summary>The axis the stick shaping applies to.</summary>
    public string SteeringAxis { get; }

    /// <summary>Every rebindable control, in the order of the names given: per input its key(s), then its pad control(s).</summary>
    public IEnumerable<ControlSlot> Slots
    {
        get
        {
            foreach (var name in names)
            {
                if (map.Find(name) is not { } input || !Rebindable(input)) continue;
                yield return new ControlSlot(input.Name, false, false);
                if (input.IsAxis) yield return new ControlSlot(input.Name, false, true);
                yield return new ControlSlot(input.Name, true, false);
                if (input.IsAxis) yield return new ControlSlot(input.Name, true, true);
            }
        }
    }

    static bool Rebindable(NamedInput input)
    {
        foreach (var b in input.Bindings)
            if (b.Kind == InputKind.MouseMovement) return false;
        return true;
    }

    /// <summary>What the slot is bound to now: a <see cref="Key"/>, <see cref="GamepadButton"/> or <see cref="GamepadAxis"/> (None when unbound).</summary>
    public Enum Get(ControlSlot slot)
    {
        var input = map.Find(slot.Input) ?? throw new ArgumentException($"No input '{slot.Input}'.", nameof(slot));
        if (!slot.Pad)
        {
            var k = KeyBinding(input);
            return k == null ? Key.None : slot.Negative ? k.NegativeKey : k.PositiveKey;
        }
        if (input.IsAxis)
        {
            var a = AxisBinding(input);
            return a == null ? GamepadAxis.None : slot.Negative ? a.NegativeAxis : a.Axis;
        }
        var b = KeyBinding(input);
        return b == null ? GamepadButton.None : b.PositiveButton;
    }

    /// <summary>Binds the slot to <paramref name="control"/> (a key for a keyboard slot; a pad button, or for an axis a pad axis) and stores it.</summary>
    public void Set(ControlSlot slot, Enum control)
    {
        Apply(slot, control);
        preferences.SetString(slot.PreferenceKey, Format(control));
    }

    void Apply(ControlSlot slot, Enum control)
    {
        var input = map.Find(slot.Input) ?? throw new ArgumentException($"No input '{slot.Input}'.", nameof(slot));
        if (!Fits(input, slot, control)) throw new ArgumentException($"{control} cannot be bound to {slot.PreferenceKey}.", nameof(control));
        if (slot.Pad && input.IsAxis)
        {
            var a = AxisBinding(input) ?? Add(input, new InputBinding { Kind = InputKind.GamepadAxis, DeadZone = 0.19f, Sensitivity = 1f });
            var axis = (GamepadAxis)control;
            Replace(input, a, slot.Negative ? a with { NegativeAxis = axis } : a with { Axis = axis });
            return;
        }
        var k = KeyBinding(input) ?? Add(input, new InputBinding { Gravity = 1000f, Sensitivity = 1000f, Snap = true });
        var changed = slot.Pad ? k with { PositiveButton = (GamepadButton)control }
            : slot.Negative ? k with { NegativeKey = (Key)control } : k with { PositiveKey = (Key)control };
        Replace(input, k, changed);
    }

    /// <summary>Whether <paramref name="control"/> is of the kind the slot takes.</summary>
    public bool Fits(ControlSlot slot, Enum control) => map.Find(slot.Input) is { } input && Fits(input, slot, control);

    static bool Fits(NamedInput input, ControlSlot slot, Enum control) =>
        !slot.Pad ? control is Key : input.IsAxis ? control is GamepadAxis : control is GamepadButton;

    /// <summary>Pairs of slots bound to the same key, pad button or pad axis (a second default key counts too).</summary>
    public List<(ControlSlot a, ControlSlot b)> Conflicts()
    {
        var users = new List<(ControlSlot slot, Enum control)>();
        foreach (var slot in Slots)
        {
            var c = Get(slot);
            if (!IsNone(c)) users.Add((slot, c));
            // The fixed second keys of the default table.
            if (!slot.Pad && map.Find(slot.Input) is { } input && KeyBinding(input) is { } k)
            {
                var alt = slot.Negative ? k.AltNegativeKey : k.AltPositiveKey;
                if (alt != Key.None) users.Add((slot, alt));
            }
        }
        var found = new List<(ControlSlot, ControlSlot)>();
        for (int i = 0; i < users.Count; i++)
            for (int j = i + 1; j < users.Count; j++)
                if (users[i].slot != users[j].slot && Equals(users[i].control, users[j].control))
                    found.Add((users[i].slot, users[j].slot));
        return found;
    }

    /// <summary>The slots that share a control with <paramref name="slot"/>.</summary>
    public IEnumerable<ControlSlot> ConflictsOf(ControlSlot slot)
    {
        foreach (var (a, b) in Conflicts())
        {
            if (a == slot) yield return b;
            else if (b == slot) yield return a;
        }
    }

    public float DeadZone => SteeringPad?.DeadZone ?? 0f;
    public float Linearity => SteeringPad?.Linearity ?? 1f;
    public float Sensitivity => SteeringPad?.Sensitivity ?? 1f;

    InputBinding? SteeringPad => map.Find(SteeringAxis) is { } input ? AxisBinding(input) : null;

    /// <summary>The steering stick's dead zone, curve and sensitivity, kept within their ranges and stored.</summary>
    public void SetStickShaping(float deadZone, float linearity, float sensitivity)
    {
        deadZone = Math.Clamp(float.IsFinite(deadZone) ? deadZone : 0f, StickShaping.MinDeadZone, StickShaping.MaxDeadZone);
        linearity = Math.Clamp(float.IsFinite(linearity) ? linearity : 1f, StickShaping.MinLinearity, StickShaping.MaxLinearity);
        sensitivity = Math.Clamp(float.IsFinite(sensitivity) ? sensitivity : 1f, StickShaping.MinSensitivity, StickShaping.MaxSensitivity);
        ApplyShaping(deadZone, linearity, sensitivity);
        preferences.SetFloat(DeadZoneKey, deadZone);
        preferences.SetFloat(LinearityKey, linearity);
        preferences.SetFloat(SensitivityKey, sensitivity);
    }

    void ApplyShaping(float deadZone, float linearity, float sensitivity)
    {
        if (map.Find(SteeringAxis) is not { } input || AxisBinding(input) is not { } a) return;
        Replace(input, a, a with { DeadZone = deadZone, Linearity = linearity, Sensitivity = sensitivity });
    }

    /// <summary>Applies what the preference store holds (at start); values it cannot use are left at the defaults.</summary>
    public void Load()
    {
        foreach (var slot in Slots)
        {
            if (!preferences.HasKey(slot.PreferenceKey)) continue;
            if (Parse(preferences.GetString(slot.PreferenceKey)) is { } control && Fits(slot, control)) Apply(slot, control);
        }
        if (preferences.HasKey(DeadZoneKey) || preferences.HasKey(LinearityKey) || preferences.HasKey(SensitivityKey))
        {
            float dz = preferences.GetFloat(DeadZoneKey, DeadZone), lin = preferences.GetFloat(LinearityKey, Linearity), sens = preferences.GetFloat(SensitivityKey, Sensitivity);
            ApplyShaping(Math.Clamp(float.IsFinite(dz) ? dz : 0f, StickShaping.MinDeadZone, StickShaping.MaxDeadZone),
                Math.Clamp(float.IsFinite(lin) ? lin : 1f, StickShaping.MinLinearity, StickShaping.MaxLinearity),
                Math.Clamp(float.IsFinite(sens) ? sens : 1f, StickShaping.MinSensitivity, StickShaping.MaxSensitivity));
        }
    }

    /// <summary>Every control and the stick shaping back to the default table; the stored ones removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var slot in Slots) preferences.DeleteKey(slot.PreferenceKey);
        foreach (var name in names)
        {
            if (map.Find(name) is not { } input || !Rebindable(input) || defaults.Find(name) is not { } original) continue;
            input.bindings.Clear();
            foreach (var b in original.Bindings) input.bindings.Add(b with { });
        }
        preferences.DeleteKey(DeadZoneKey);
        preferences.DeleteKey(LinearityKey);
        preferences.DeleteKey(SensitivityKey);
    }

    /// <summary>How a control is shown to the player: "W", "Left Shift", "Pad A", "Pad Left Stick X".</summary>
    public static string Describe(Enum control) => control switch
    {
        Key k when k == Key.None => "-",
        Key k => Spaced(k.ToString().Replace("Alpha", "")),
        GamepadButton b when b == GamepadButton.None => "-",
        GamepadButton b => "Pad " + Spaced(b.ToString()),
        GamepadAxis a when a == GamepadAxis.None => "-",
        GamepadAxis a => "Pad " + Spaced(a.ToString()),
        _ => control.ToString(),
    };

    static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    static bool IsNone(Enum c) => c is Key.None or GamepadButton.None or GamepadAxis.None;

    static string Format(Enum control) => control switch
    {
        Key k => "Key:" + k,
        GamepadButton b => "Button:" + b,
        GamepadAxis a => "Axis:" + a,
        _ => throw new ArgumentException("Not a control.", nameof(control)),
    };

    static Enum? Parse(string stored)
    {
        int colon = stored.IndexOf(':');
        if (colon < 0) return null;
        string kind = stored[..colon], name = stored[(colon + 1)..];
        return kind switch
        {
            "Key" when Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) => k,
            "Button" when Enum.TryParse<GamepadButton>(name, out var b) && Enum.IsDefined(b) => b,
            "Axis" when Enum.TryParse<GamepadAxis>(name, out var a) && Enum.IsDefined(a) => a,
            _ => null,
        };
    }

    static InputBinding? KeyBinding(NamedInput input)
    {
        foreach (var b in input.Bindings)
            if (b.Kind == InputKind.KeyOrButton) return b;
        return null;
    }

    static InputBinding? AxisBinding(NamedInput input)
    {
        foreach (var b in input.Bindings)
            if (b.Kind == InputKind.GamepadAxis) return b;
        return null;
    }

    static InputBinding Add(NamedInput input, InputBinding b)
    {
        input.bindings.Add(b);
        return b;
    }

    static void Replace(NamedInput input, InputBinding old, InputBinding now)
    {
        int i = input.bindings.IndexOf(old);
        if (i >= 0) input.bindings[i] = now;
        else input.bindings.Add(now);
    }
}
