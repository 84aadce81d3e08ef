/*
 * Checks how players' control choices are edited, stored and applied. ControlBindings is built
 * over an InputMap, a Preferences store, the list of rebindable inputs and the name of the
 * steering axis; a ControlSlot names one place in that table. Changes made through Set and
 * SetStickShaping go to the preferences, and a later instance picks them up only when Load is
 * called. The tests cover the stick curve, conflicts between slots, refused keys, a round trip
 * through two runtimes, and stored values that cannot be used.
 */
using Engine.Core;
using Engine.Input;

namespace Torq.Engine.Tests.Input;

public class ControlBindingsTests
{
    static readonly string[] Driving = ["Vertical", "Horizontal", "HandBrake", "Boost", "ChangeView"];

    /// <summary>
    /// Opens prefs.json in the given folder, so two calls with the same folder work on the same
    /// stored file.
    /// </summary>
    static Preferences NewPreferences(string dir) => new(Path.Combine(dir, "prefs.json"), new EngineLog(false, null, () => 0));

    [Theory]
    // deadZone, linearity, sensitivity, stick in, value out
    [InlineData(0.2f, 1f, 1f, 0.1f, 0f)]      // inside the dead zone
    [InlineData(0.2f, 1f, 1f, 0.2f, 0f)]      // at its edge
    [InlineData(0.2f, 1f, 1f, 0.6f, 0.5f)]    // half of the travel left beyond it
    [InlineData(0.2f, 1f, 1f, 1f, 1f)]        // the full throw still reaches 1
    [InlineData(0.2f, 1f, 1f, -0.6f, -0.5f)]  // the same to the left
    [InlineData(0f, 2f, 1f, 0.5f, 0.25f)]     // a curve of 2: a quarter at half travel
    [InlineData(0f, 0.5f, 1f, 0.25f, 0.5f)]   // below 1: quicker off the centre
    [InlineData(0f, 1f, 2f, 0.3f, 0.6f)]      // sensitivity multiplies
    [InlineData(0f, 1f, 2f, 0.8f, 1f)]        // and is kept within 1
    [InlineData(0.1f, 2f, 1.5f, -0.55f, -0.375f)]
    public void TheStickIsShapedByDeadZoneCurveAndSensitivity(float deadZone, float linearity, float sensitivity, float stick, float expected)
    {
        // The rows follow sign × ((|stick| − deadZone) / (1 − deadZone)) ^ linearity ×
        // sensitivity, held within ±1. For the last row: 0.45 / 0.9 = 0.5, squared is 0.25, times
        // 1.5 is 0.375, and the sign comes back as minus. The final 4 is the number of decimals
        // compared.
        Assert.Equal(expected, StickShaping.Shape(stick, deadZone, linearity, sensitivity), 4);
    }

    [Fact]
    public void TheDefaultTableHasNoConflictAndARebindingMadeTwiceIsReported()
    {
        using var temp = new TempDir();
        var map = InputMap.CreateDefault();
        var controls = new ControlBindings(map, NewPreferences(temp.Path), Driving, "Horizontal");
        Assert.Empty(controls.Conflicts());

        // The two flags are pad, then negative: this is the keyboard slot for the positive side.
        var boostKey = new ControlSlot("Boost", false, false);
        var handBrakeKey = new ControlSlot("HandBrake", false, false);
        controls.Set(boostKey, Key.Space);
        // Space is the hand brake's default key. The clash comes back as one pair, not once from
        // each side, with the hand brake first although Boost was the slot changed.
        Assert.Equal([(handBrakeKey, boostKey)], controls.Conflicts());
        Assert.Equal([handBrakeKey], controls.ConflictsOf(boostKey));

        // A key that is the second key of another input (the arrows beside W/S) conflicts too.
        controls.Set(boostKey, Key.UpArrow);
        // Moving Boost off Space also ends the clash with the hand brake, so Vertical is the sole
        // slot left in the result.
        Assert.Equal([new ControlSlot("Vertical", false, false)], controls.ConflictsOf(boostKey));

        // Pad buttons and axes are compared among themselves.
        var viewPad = new ControlSlot("ChangeView", true, false);
        controls.Set(viewPad, GamepadButton.A);
        Assert.Contains(new ControlSlot("HandBrake", true, false), controls.ConflictsOf(viewPad));
        // The left trigger already serves the negative side of Vertical on the pad, so giving it
        // to steering makes two axis slots clash.
        controls.Set(new ControlSlot("Horizontal", true, true), GamepadAxis.LeftTrigger);
        Assert.Contains(new ControlSlot("Vertical", true, true), controls.ConflictsOf(new ControlSlot("Horizontal", true, true)));

        controls.ResetToDefaults();
        Assert.Empty(controls.Conflicts());
        Assert.Equal(Key.B, controls.Get(boostKey));
    }

    [Theory]
    [InlineData("HandBrake", false, false, Key.J)]
    [InlineData("Vertical", false, true, Key.DownArrow)]
    public void AKeyOfTheWrongKindIsRefused(string input, bool pad, bool negative, Key key)
    {
        using var temp = new TempDir();
        var controls = new ControlBindings(InputMap.CreateDefault(), NewPreferences(temp.Path), Driving, "Horizontal");
        // The same key is tried on two slots that differ in the pad flag alone: it fits the
        // keyboard one and not the pad one. Set throws for a misfit, so callers can ask Fits
        // first.
        Assert.True(controls.Fits(new ControlSlot(input, pad, negative), key));
        Assert.False(controls.Fits(new ControlSlot(input, true, negative), key));
        Assert.Throws<ArgumentException>(() => controls.Set(new ControlSlot(input, true, negative), key));
    }

    [Fact]
    public void StoredBindingsAndShapingSurviveARestartAndDriveTheInputs()
    {
        // Declared before the second runtime and therefore disposed after it, so the folder is
        // deleted once both runtimes are finished with it.
        using var temp = new TempDir();
        // The block disposes the first runtime before the second opens the same folder; the
        // choices can reach the second one only through what was stored there.
        using (var first = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = temp.Path, LogToConsole = false }))
        {
            var input = first.AddSystem(new InputSystem());
            var controls = new ControlBindings(input.Map, first.Preferences, Driving, "Horizontal");
            controls.Set(new ControlSlot("HandBrake", false, false), Key.J);
            controls.Set(new ControlSlot("Horizontal", false, true), Key.Q);
            controls.Set(new ControlSlot("Boost", true, false), GamepadButton.LeftStick);
            controls.SetStickShaping(0.3f, 2f, 1.5f);
            // Out of range: kept within the limits.
            controls.SetStickShaping(0.3f, 2f, 9f);
        }

        using var second = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = temp.Path, LogToConsole = false });
        var again = second.AddSystem(new InputSystem());
        var loaded = new ControlBindings(again.Map, second.Preferences, Driving, "Horizontal");
        // Building the bindings does not read the stored choices: the default Space stands until
        // Load is called.
        Assert.Equal(Key.Space, loaded.Get(new ControlSlot("HandBrake", false, false)));
        loaded.Load();
        Assert.Equal(Key.J, loaded.Get(new ControlSlot("HandBrake", false, false)));
        Assert.Equal(Key.Q, loaded.Get(new ControlSlot("Horizontal", false, true)));
        Assert.Equal(GamepadButton.LeftStick, loaded.Get(new ControlSlot("Boost", true, false)));
        Assert.Equal((0.3f, 2f, StickShaping.MaxSensitivity), (loaded.DeadZone, loaded.Linearity, loaded.Sensitivity));

        // The named inputs answer to the new keys, and no longer to the old one.
        again.SimulateKey(Key.J, true);
        again.SimulateKey(Key.Q, true);
        // Simulated keys show in the named inputs after a tick. One frame is enough for Horizontal
        // to reach -1.
        second.Tick(1.0 / 60.0);
        Assert.True(again.GetButton("HandBrake"));
        Assert.Equal(-1f, again.GetAxis("Horizontal"));
        again.SimulateKey(Key.J, false);
        // The old key is pressed as the new one is released, so a false result shows that J
        // replaced Space and was not added beside it.
        again.SimulateKey(Key.Space, true);
        second.Tick(1.0 / 60.0);
        Assert.False(again.GetButton("HandBrake"));
    }

    [Fact]
    public void StoredValuesTheGameCannotUseAreLeftAtTheDefaults()
    {
        using var temp = new TempDir();
        var prefs = NewPreferences(temp.Path);
        // A stored binding is keyed by input name, device and side, and its value is a kind and a
        // name. These three fail in different ways: an unknown key name, a pad button in a
        // keyboard slot, and text with no kind at all.
        prefs.SetString("Bind.HandBrake.Key+", "Key:NoSuchKey");
        prefs.SetString("Bind.Boost.Key+", "Button:A");
        prefs.SetString("Bind.Vertical.Pad+", "garbage");
        // A number out of range is still usable and is pulled to the nearest limit, while text
        // where a number belongs leaves linearity at its default of 1.
        prefs.SetFloat(ControlBindings.DeadZoneKey, 5f);
        prefs.SetString(ControlBindings.LinearityKey, "steep");
        var controls = new ControlBindings(InputMap.CreateDefault(), prefs, Driving, "Horizontal");
        controls.Load();
        Assert.Equal(Key.Space, controls.Get(new ControlSlot("HandBrake", false, false)));
        Assert.Equal(Key.B, controls.Get(new ControlSlot("Boost", false, false)));
        Assert.Equal(GamepadAxis.RightTrigger, controls.Get(new ControlSlot("Vertical", true, false)));
        Assert.Equal(StickShaping.MaxDeadZone, controls.DeadZone);
        Assert.Equal(1f, controls.Linearity);
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("torq-controls-").FullName;
        /// <summary>
        /// A folder that cannot be deleted because of an IOException is left behind and does not
        /// fail the test.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
