using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Torq.Content.Menus;

/// <summary>
/// The controls menu: for every named input its key and game-pad control per direction, each rebound by choosing it
/// and pressing the new key, pad button or stick (Escape leaves it as it was); controls used twice are shown in red
/// with what shares them; the steering stick's dead zone, curve and sensitivity, and how fast keys steer; a reset
/// to the defaults. Everything is stored in the preference store at once.
/// </summary>
public sealed class ControlsMenu : Component
{
    /// <summary>The rows of the table: input name and what the player reads.</summary>
    public static readonly (string input, string label)[] Rows =
    [
        ("Vertical", "Throttle / brake"), ("Horizontal", "Steer right / left"), ("Pitch", "Lean"),
        ("NextGear", "Gear up"), ("PrevGear", "Gear down"), ("HandBrake", "Hand brake"), ("Boost", "Boost"),
        ("ChangeView", "Camera view"), ("ResetCar", "Reset car"), ("ConnectTrailer", "Trailer"),
        ("SwitchLights", "Lights"), ("LeftTurn", "Left indicator"), ("RightTurn", "Right indicator"), ("AlarmTurn", "Hazards"),
    ];

    /// <summary>The bindings of the inputs this menu lists.</summary>
    public static ControlBindings For(InputMap map, Preferences preferences) => new(map, preferences, Rows.Select(r => r.input), "Horizontal");

    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();
    static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>().Where(a => a != GamepadAxis.None).ToArray();

    [NonSerialized] public ControlBindings? Bindings;
    [NonSerialized] public FocusGroup? Group;
    [NonSerialized] public Label? Status;
    [NonSerialized] public Slider? DeadZone, Linearity, Sensitivity, KeySpeed;
    [NonSerialized] public Label? DeadZoneText, LinearityText, SensitivityText, KeySpeedText;
    [NonSerialized] public readonly List<(ControlSlot slot, Label label)> Cells = new();

    ControlSlot? waiting;
    readonly bool[] padWasDown = new bool[32];

    /// <summary>The control waiting for a new binding, if any.</summary>
    public ControlSlot? Waiting => waiting;

    protected override void OnEnabled() => Refresh();

    /// <summary>Waits for the next key (keyboard slot) or pad control (pad slot) to bind to <paramref name="slot"/>.</summary>
    public void Choose(ControlSlot slot)
    {
        waiting = slot;
        // The menu's own keys would move the focus while the player presses the new key.
        if (Group != null) Group.Enabled = false;
        var input = Input.System;
        foreach (var b in PadButtons) padWasDown[(int)b] = input.GetPadButton(b);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (waiting is not { } slot) return;
        var input = Input.System;
        if (input.GetKeyDown(Key.Escape)) { Done(); return; }
        if (!slot.Pad)
        {
            foreach (var k in Keys)
                if (input.GetKeyDown(k)) { Bind(slot, k); return; }
            return;
        }
        if (Bindings!.Fits(slot, GamepadButton.A))
        {
            foreach (var b in PadButtons)
            {
                bool down = input.GetPadButton(b);
                bool pressed = down && !padWasDown[(int)b];
                padWasDown[(int)b] = down;
                if (pressed) { Bind(slot, b); return; }
            }
            return;
        }
        foreach (var a in PadAxes)
            if (MathF.Abs(input.GetPadAxis(a)) > 0.6f) { Bind(slot, a); return; }
    }

    /// <summary>Binds the slot waited on (also what a test or a script presses).</summary>
    public void Bind(ControlSlot slot, Enum control)
    {
        if (!Bindings!.Fits(slot, control)) return;
        Bindings.Set(slot, control);
        Done();
    }

    void Done()
    {
        waiting = null;
        if (Group != null) Group.Enabled = true;
        Refresh();
    }

    public void ResetToDefaults()
    {
        Bindings!.ResetToDefaults();
        Runtime.Preferences.DeleteKey(UserInput.SteerKeySpeedKey);
        ApplySteerKeySpeed(UserInput.DefaultSteerKeySpeed);
        Refresh();
    }

    /// <summary>The stick shaping from the three sliders.</summary>
    public void ShapingChanged()
    {
        if (DeadZone == null || Linearity == null || Sensitivity == null) return;
        Bindings!.SetStickShaping(DeadZone.Value, Linearity.Value, Sensitivity.Value);
        Refresh();
    }

    public void KeySpeedChanged(float speed)
    {
        speed = Math.Clamp(speed, UserInput.MinSteerKeySpeed, UserInput.MaxSteerKeySpeed);
        Runtime.Preferences.SetFloat(UserInput.SteerKeySpeedKey, speed);
        ApplySteerKeySpeed(speed);
        Refresh();
    }

    static void ApplySteerKeySpeed(float speed)
    {
        // The player's input in a drive follows at once; a new drive reads the stored value.
        foreach (var input in UserInput.Inputs) input.HorizontalChangeSpeed = speed;
    }

    /// <summary>Every cell's text and colour, the conflicts line and the sliders.</summary>
    public void Refresh()
    {
        if (Bindings == null) return;
        var conflicts = Bindings.Conflicts();
        foreach (var (slot, label) in Cells)
        {
            bool shared = conflicts.Any(c => c.a == slot || c.b == slot);
            label.Text = waiting == slot ? (slot.Pad ? "press on the pad" : "press a key") : ControlBindings.Describe(Bindings.Get(slot));
            label.Color = waiting == slot ? MenuKit.Gold : shared ? new Vector4(1f, 0.35f, 0.3f, 1f) : UiColors.White;
        }
        if (Status != null)
        {
            if (waiting != null) Status.Text = "Press the new control, or Escape to keep the old one";
            else if (conflicts.Count == 0) Status.Text = "No control is used twice";
            else
            {
                var (a, b) = conflicts[0];
                Status.Text = $"{ControlBindings.Describe(Bindings.Get(a) is Key.None or GamepadButton.None ? Bindings.Get(b) : Bindings.Get(a))} is used by {LabelOf(a)} and {LabelOf(b)}"
                    + (conflicts.Count > 1 ? $" (and {conflicts.Count - 1} more)" : "");
            }
            Status.Color = conflicts.Count > 0 && waiting == null ? new Vector4(1f, 0.35f, 0.3f, 1f) : MenuKit.Grey;
        }
        var inv = CultureInfo.InvariantCulture;
        DeadZone?.SetValueWithoutNotify(Bindings.DeadZone);
        Linearity?.SetValueWithoutNotify(Bindings.Linearity);
        Sensitivity?.SetValueWithoutNotify(Bindings.Sensitivity);
        if (DeadZoneText != null) DeadZoneText.Text = (Bindings.DeadZone * 100f).ToString("0", inv) + " %";
        if (LinearityText != null) LinearityText.Text = Bindings.Linearity.ToString("0.0", inv);
        if (SensitivityText != null) SensitivityText.Text = Bindings.Sensitivity.ToString("0.00", inv);
        float keySpeed = Runtime.Preferences.GetFloat(UserInput.SteerKeySpeedKey, UserInput.DefaultSteerKeySpeed);
        KeySpeed?.SetValueWithoutNotify(keySpeed);
        if (KeySpeedText != null) KeySpeedText.Text = keySpeed.ToString("0", inv) + " /s";
    }

    static string LabelOf(ControlSlot slot)
    {
        foreach (var (input, label) in Rows)
            if (input == slot.Input) return label;
        return slot.Input;
    }

    /// <summary>Builds the menu on its own canvas over the settings; <paramref name="back"/> runs when it closes.</summary>
    public static ControlsMenu Build(Runtime runtime, Action? back = null)
    {
        var canvas = Ui.Canvas(runtime, "Controls UI", 1280, 720);
        canvas.SortOrder = 30;
        var panel = MenuKit.Panel(canvas, "Controls", Vector2.Zero, new Vector2(1240f, 690f), new Vector4(0.08f, 0.1f, 0.14f, 0.97f));
        panel.SceneObject.SetActive(false);
        var menu = panel.SceneObject.AddComponent<ControlsMenu>();
        // A runtime without input (a test of the garage alone) still gets the menu, over the default table.
        menu.Bindings = For(runtime.GetSystem<InputSystem>()?.Map ?? InputMap.CreateDefault(), runtime.Preferences);
        MenuKit.Text(panel, "Controls", new Vector2(-200f, 310f), new Vector2(400f, 46f), 34f);

        // The table: name, key +, key -, pad +, pad -.
        float[] columns = [-520f, -330f, -200f, -50f, 110f];
        string[] heads = ["", "Key", "Key -", "Pad", "Pad -"];
        for (int c = 1; c < heads.Length; c++)
            MenuKit.Text(panel, heads[c], new Vector2(columns[c], 268f), new Vector2(140f, 28f), 20f, MenuKit.Grey);
        UiControl? first = null;
        for (int r = 0; r < Rows.Length; r++)
        {
            var (name, label) = Rows[r];
            float y = 232f - r * 38f;
            var input = menu.Bindings.Slots.Where(s => s.Input == name).ToList();
            if (input.Count == 0) continue;
            MenuKit.Text(panel, label, new Vector2(columns[0] + 20f, y), new Vector2(230f, 34f), 20f, null, TextAlignment.MiddleLeft);
            foreach (var slot in input)
            {
                int c = (slot.Pad ? 3 : 1) + (slot.Negative ? 1 : 0);
                var s = slot;
                var b = MenuKit.Button(panel, "-", new Vector2(columns[c], y), new Vector2(slot.Pad ? 150f : 124f, 34f), () => menu.Choose(s));
                b.SceneObject.Name = slot.PreferenceKey;
                var text = b.GetComponentInChildren<Label>(includeInactive: true)!;
                text.FontSize = 17f;
                menu.Cells.Add((slot, text));
                first ??= b;
            }
        }

        // The shaping, on the right.
        float x = 400f;
        Slider Row(string caption, float y, float min, float max, out Label value)
        {
            MenuKit.Text(panel, caption, new Vector2(x, y + 24f), new Vector2(380f, 26f), 20f, MenuKit.Grey);
            var slider = Ui.Slider(panel, 260f, 26f);
            slider.SceneObject.Name = caption;
            slider.GetComponent<RectTransform>()!.Place(MenuKit.Centre, new Vector2(x - 40f, y - 8f), new Vector2(260f, 26f));
            slider.MinValue = min;
            slider.MaxValue = max;
            value = MenuKit.Text(panel, "", new Vector2(x + 140f, y - 8f), new Vector2(90f, 30f), 20f);
            return slider;
        }
        MenuKit.Text(panel, "Steering stick", new Vector2(x, 262f), new Vector2(380f, 30f), 24f);
        menu.DeadZone = Row("Dead zone", 200f, StickShaping.MinDeadZone, StickShaping.MaxDeadZone, out menu.DeadZoneText);
        menu.Linearity = Row("Curve (1 straight, more: finer at centre)", 130f, StickShaping.MinLinearity, StickShaping.MaxLinearity, out menu.LinearityText);
        menu.Sensitivity = Row("Sensitivity", 60f, StickShaping.MinSensitivity, StickShaping.MaxSensitivity, out menu.SensitivityText);
        MenuKit.Text(panel, "Steering keys", new Vector2(x, -10f), new Vector2(380f, 30f), 24f);
        menu.KeySpeed = Row("How fast keys steer (units a second)", -70f, UserInput.MinSteerKeySpeed, UserInput.MaxSteerKeySpeed, out menu.KeySpeedText);
        menu.DeadZone.OnValueChanged.AddListener(_ => menu.ShapingChanged());
        menu.Linearity.OnValueChanged.AddListener(_ => menu.ShapingChanged());
        menu.Sensitivity.OnValueChanged.AddListener(_ => menu.ShapingChanged());
        menu.KeySpeed.OnValueChanged.AddListener(menu.KeySpeedChanged);

        void Close()
        {
            if (menu.Waiting != null) return;
            panel.SceneObject.SetActive(false);
            back?.Invoke();
        }
        MenuKit.Button(panel, "RESET TO DEFAULTS", new Vector2(x, -170f), new Vector2(300f, 52f), menu.ResetToDefaults);
        MenuKit.Button(panel, "BACK", new Vector2(x, -240f), new Vector2(300f, 56f), Close);
        menu.Status = MenuKit.Text(panel, "", new Vector2(-220f, -312f), new Vector2(760f, 30f), 20f, MenuKit.Grey);
        menu.Group = MenuKit.Group(panel.SceneObject, 6, Close, first);
        return menu;
    }
}
