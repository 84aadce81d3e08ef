/*
 * Checks what InputSystem reports frame by frame for axes, buttons, keys, the mouse and emulated
 * touches. Most tests parse a small script, run it in an InputTestRuntime and query the system
 * after each frame. A frame takes in the script events whose time it has reached: with 0.1 s
 * steps, an event at 0.25 shows in frame 3. The later classes cover the static shortcuts, which
 * read whichever runtime is current, and key repeat.
 */
using System.Numerics;
using Engine.Input;

namespace Torq.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// A map with one axis and one button, so the smoothing rates come from the test and not from
    /// the default table.
    /// </summary>
    static InputMap SteerMap(float sensitivity, float gravity, bool snap)
    {
        var map = new InputMap();
        map.AddAxis("Steer", new InputBinding { PositiveKey = Key.D, NegativeKey = Key.A, Sensitivity = sensitivity, Gravity = gravity, Snap = snap });
        map.AddButton("Fire", new InputBinding { PositiveKey = Key.Space });
        return map;
    }

    /// <summary>
    /// Each case holds the script, sensitivity, gravity, snap and the expected value after each 0.1
    /// s frame. In the first, the axis climbs 2 × 0.1 = 0.2 a frame to 0.8; the release at 0.5 is
    /// seen in frame 5, which already falls by 4 × 0.1 to 0.4.
    /// </summary>
    public static TheoryData<string, float, float, bool, float[]> SmoothingCases => new()
    {
        // Rises by sensitivity × dt, falls back by gravity × dt once released.
        { "0 Steer 1\n0.5 Steer 0", 2f, 4f, false, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0.4f, 0f, 0f } },
        // Values beyond the axis range are clamped before smoothing.
        { "0 Steer 2.5", 5f, 5f, false, new[] { 0.5f, 1f, 1f } },
        { "0 Steer -7", 1000f, 1000f, false, new[] { -1f, -1f } },
        // A fractional target is approached, not overshot.
        { "0 Steer 0.3", 2f, 2f, false, new[] { 0.2f, 0.3f, 0.3f } },
        // Snap: reversing jumps to 0 first, then moves on.
        { "0 Steer 1\n0.3 Steer -1", 5f, 5f, true, new[] { 0.5f, 1f, -0.5f, -1f } },
        // Without snap the value travels back through 0 at the sensitivity rate.
        { "0 Steer 1\n0.3 Steer -1", 5f, 5f, false, new[] { 0.5f, 1f, 0.5f, 0f, -0.5f } },
    };

    [Theory]
    [MemberData(nameof(SmoothingCases))]
    public void ScriptedAxisIsSmoothedAndClampedAsBound(string script, float sensitivity, float gravity, bool snap, float[] expected)
    {
        var map = SteerMap(sensitivity, gravity, snap);
        using var rt = new InputTestRuntime(InputScript.Parse(script, map), map);
        for (int i = 0; i < expected.Length; i++)
        {
            rt.Frame(0.1);
            // Compared with a tolerance because the value is built up from float steps.
            Assert.True(MathF.Abs(expected[i] - rt.System.GetAxis("Steer")) < 1e-4f, $"frame {i + 1}: expected {expected[i]}, got {rt.System.GetAxis("Steer")}");
        }
    }

    [Fact]
    public void HeldKeysAreSmoothedLikeScriptedValues()
    {
        var map = SteerMap(2f, 4f, false);
        using var rt = new InputTestRuntime(InputScript.Parse("0 D down\n0.3 D up", map), map);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { rt.Frame(0.1); seen.Add(rt.System.GetAxis("Steer")); }
        // The release at 0.3 acts in the third frame, where gravity takes 4 × 0.1 off 0.4 and
        // lands on 0.
        Assert.Equal(new[] { 0.2f, 0.4f, 0f, 0f, 0f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0f, rt.System.GetAxisRaw("Steer"));
    }

    [Theory]
    [InlineData("0.25 Fire down\n0.61 Fire up")]
    [InlineData("0.25 Space down\n0.61 Space up")]
    public void PressedAndReleasedLastExactlyOneFrame(string script)
    {
        var map = SteerMap(3, 3, false);
        using var rt = new InputTestRuntime(InputScript.Parse(script, map), map);
        var down = new List<int>();
        var held = new List<int>();
        var up = new List<int>();
        for (int f = 1; f <= 10; f++)
        {
            rt.Frame(0.1);
            if (rt.System.GetButtonDown("Fire")) down.Add(f);
            if (rt.System.GetButton("Fire")) held.Add(f);
            if (rt.System.GetButtonUp("Fire")) up.Add(f);
        }
        // The press at 0.25 falls in frame 3 and the release at 0.61 in frame 7. The release frame
        // no longer counts as held, so held ends at 6. Naming the button or its key gives the same
        // result.
        Assert.Equal(new[] { 3 }, down);
        Assert.Equal(new[] { 3, 4, 5, 6 }, held);
        Assert.Equal(new[] { 7 }, up);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameStillCountsAsPressedOnce()
    {
        var map = SteerMap(3, 3, false);
        // Both events fall between 0.1 and 0.2 s, inside the second frame.
        using var rt = new InputTestRuntime(InputScript.Parse("0.11 F2 down\n0.12 F2 up", map), map);
        int pressed = 0;
        for (int f = 0; f < 4; f++)
        {
            rt.Frame(0.1);
            if (rt.System.GetKeyDown(Key.F2)) pressed++;
            // Here f counts from 0: the key may still read as held in the second frame (f = 1),
            // but must be up from the third.
            Assert.False(rt.System.GetKey(Key.F2) && f > 1);
        }
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void DefaultTableBindsTheGameInputsToKeys()
    {
        // With no map given, the default table applies. Both axes reach their full value within a
        // single 0.02 s frame.
        using var rt = new InputTestRuntime(InputScript.Parse("0 W down\n0 Space down\n0 LeftArrow down"));
        rt.Frame(0.02);
        Assert.Equal(1f, rt.System.GetAxis("Vertical"));
        Assert.Equal(-1f, rt.System.GetAxis("Horizontal"));
        Assert.True(rt.System.GetButton("HandBrake"));
        Assert.True(rt.System.GetButtonDown("HandBrake"));
        Assert.False(rt.System.GetButton("Boost"));
    }

    [Fact]
    public void MouseAxesFollowThePointerAndTouchesAreEmulated()
    {
        using var rt = new InputTestRuntime(InputScript.Parse(
            "0 MousePositionX 100\n0 MousePositionY 50\n0.15 MouseLeft down\n0.25 MousePositionX 130\n0.45 MouseLeft up"));
        rt.Frame(); // 0.1: pointer placed
        rt.Frame(); // 0.2: finger down
        Assert.Equal(1, rt.System.TouchCount);
        Assert.Equal(TouchPhase.Began, rt.System.GetTouch(0).Phase);
        Assert.Equal(new Vector2(100, 50), rt.System.GetTouch(0).Position);
        rt.Frame(); // 0.3: moved 30 px right
        // 30 pixels give 3, so the mouse axis is a tenth of the pixels moved since the last frame.
        // It is not smoothed: the next frame, with no movement, reads exactly 0.
        Assert.Equal(3f, rt.System.GetAxis("Mouse X"), 4);
        Assert.Equal(0f, rt.System.GetAxis("Mouse Y"), 4);
        Assert.Equal(TouchPhase.Moved, rt.System.GetTouch(0).Phase);
        Assert.Equal(new Vector2(30, 0), rt.System.GetTouch(0).DeltaPosition);
        rt.Frame(); // 0.4: still
        Assert.Equal(0f, rt.System.GetAxis("Mouse X"));
        Assert.Equal(TouchPhase.Stationary, rt.System.GetTouch(0).Phase);
        rt.Frame(); // 0.5: lifted
        // A lifted finger stays listed for one frame as Ended, so readers can see it go; the frame
        // after has no touch.
        Assert.Equal(TouchPhase.Ended, rt.System.GetTouch(0).Phase);
        Assert.True(rt.System.GetMouseButtonUp(MouseButton.Left));
        rt.Frame();
        Assert.Equal(0, rt.System.TouchCount);
    }

    [Fact]
    public void AClickWithNoHoldIsPressedAndReleasedInOneFrameAndAWholeTouch()
    {
        // As a tap-to-click pad reports it: down and up between two polls (a script spreads these over two frames).
        using var rt = new InputTestRuntime(InputScript.Parse("0 MousePositionX 100\n0 MousePositionY 50"));
        // Sends both halves between two frames, straight to the system.
        void Tap()
        {
            rt.System.SimulateMouseButton(MouseButton.Left, true);
            rt.System.SimulateMouseButton(MouseButton.Left, false);
        }
        rt.Frame(); // 0.1: pointer placed
        Tap();
        rt.Frame(); // 0.2: the first tap, down and up since the last frame
        Assert.True(rt.System.GetMouseButtonDown(MouseButton.Left));
        Assert.True(rt.System.GetMouseButtonUp(MouseButton.Left));
        // Down and up are both reported for this frame, yet the button is not held: code that
        // looks at GetMouseButton alone would miss the click.
        Assert.False(rt.System.GetMouseButton(MouseButton.Left));
        Assert.Equal(1, rt.System.TouchCount);
        Assert.Equal(TouchPhase.Began, rt.System.GetTouch(0).Phase);
        int first = rt.System.GetTouch(0).FingerId;
        Tap();
        rt.Frame(); // 0.3: the first finger lifts as the second tap begins
        // The first touch needs a second frame to end, and the new tap begins in that same frame.
        // Two touches then overlap, which is why they must have different finger ids.
        Assert.Equal(2, rt.System.TouchCount);
        Assert.Equal((first, TouchPhase.Ended), (rt.System.GetTouch(0).FingerId, rt.System.GetTouch(0).Phase));
        Assert.Equal(TouchPhase.Began, rt.System.GetTouch(1).Phase);
        Assert.NotEqual(first, rt.System.GetTouch(1).FingerId);
        rt.Frame(); // 0.4
        Assert.Equal(1, rt.System.TouchCount);
        Assert.Equal(TouchPhase.Ended, rt.System.GetTouch(0).Phase);
        rt.Frame();
        Assert.Equal(0, rt.System.TouchCount);
    }

    [Fact]
    public void PollingAllocatesNothingPerFrame()
    {
        using var rt = new InputTestRuntime(InputScript.Parse("0 W down\n0 Horizontal 0.5\n0 MouseLeft down"));
        // Runs past the script's events and first-use costs before anything is measured.
        for (int i = 0; i < 50; i++) rt.Frame(0.016);
        float sum = 0;
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                rt.Frame(0.016);
                // The queries are inside the measured loop, so their allocations count as well as
                // those of the tick.
                sum += rt.System.GetAxis("Vertical") + rt.System.GetAxis("Horizontal") + (rt.System.GetButton("HandBrake") ? 1 : 0);
            }
        });
        Assert.True(sum > 0);
        // The limit is below one byte a frame: even one small object per frame would far exceed
        // it, while a stray one-off allocation passes.
        Assert.True(allocated < 1000, $"{allocated} bytes allocated over 1000 frames");
    }
}

public class InputShortcutTests
{
    [Fact]
    public void StaticShortcutsReadTheCurrentRuntimesInput()
    {
        using var a = new InputTestRuntime(InputScript.Parse("0 Vertical 1"));
        using var b = new InputTestRuntime(InputScript.Parse("0 Vertical -1"));
        // Ticking a runtime makes it the current one: the shortcuts read a here although b was
        // created later.
        a.Frame();
        // The full name is needed because, inside this namespace, Input and Engine on their own
        // resolve to the Torq namespaces.
        Assert.Equal(1f, global::Engine.Input.Input.GetAxis("Vertical"));
        b.Frame();
        Assert.Equal(-1f, global::Engine.Input.Input.GetAxis("Vertical"));
        // Switches the shortcuts back without a tick; a still holds the value from its own last
        // frame.
        a.Runtime.MakeCurrent();
        Assert.Equal(1f, global::Engine.Input.Input.GetAxis("Vertical"));
        // An unknown input name throws and does not read as 0, so a misspelt name shows up at
        // once.
        Assert.Throws<ArgumentException>(() => global::Engine.Input.Input.GetAxis("Warp"));
    }
}

public class KeyRepeatTests
{
    [Fact]
    public void AHeldKeyRepeatsAfterTheDelayAtTheInterval()
    {
        using var rt = new InputTestRuntime(InputScript.Parse("0 Backspace down\n1.0 Backspace up"));
        rt.System.RepeatDelay = 0.5f;
        rt.System.RepeatInterval = 0.1f;
        var frames = new List<int>();
        for (int f = 1; f <= 12; f++)
        {
            rt.Frame(0.1);
            // The press itself counts as the first repeat, so a reader such as a text field needs
            // only this one query.
            if (rt.System.GetKeyRepeat(Key.Backspace)) frames.Add(f);
        }
        // Pressed in frame 1; held 0.5 s by frame 6, then every frame (0.1 s) until released in frame 10.
        Assert.Equal(new[] { 1, 6, 7, 8, 9 }, frames);
    }
}
