using Engine.Input;

namespace Torq.Engine.Tests.Input;

/// <summary>
/// A script's presses reach the game whatever the frame rate: a slow window (software drawing, 5 frames a second)
/// sees each down and each up of a key, a named button and a mouse button in a frame of its own, as 60 frames a
/// second does.
/// </summary>
public class ScriptedEdgeTests
{
    const string Script = """
        # Two quick taps of each, a tenth of a second apart: at 5 Hz both taps fall inside one frame.
        1.00 Enter down
        1.05 Enter up
        1.10 Enter down
        1.15 Enter up
        1.00 HandBrake down
        1.02 HandBrake up
        1.10 HandBrake down
        1.12 HandBrake up
        1.00 MouseLeft down
        1.01 MouseLeft up
        1.10 MouseLeft down
        1.11 MouseLeft up
        """;

    // What a reader polling once a frame sees: each press, and whether it saw the input held at that press.
    sealed record Seen(int EnterPresses, int EnterHeld, int EnterReleases, int BrakePresses, int BrakeHeld, int BrakeReleases, int ClickPresses, int ClickHeld, int ClickReleases);

    static Seen Play(double hz)
    {
        using var rt = new InputTestRuntime(InputScript.Parse(Script));
        var s = rt.System;
        int ep = 0, eh = 0, er = 0, bp = 0, bh = 0, br = 0, cp = 0, ch = 0, cr = 0;
        for (int f = 0; f < (int)(3 * hz); f++)
        {
            rt.Frame(1.0 / hz);
            if (s.GetKeyDown(Key.Enter)) { ep++; if (s.GetKey(Key.Enter) && s.AnyKey) eh++; }
            if (s.GetKeyUp(Key.Enter)) er++;
            if (s.GetButtonDown("HandBrake")) { bp++; if (s.GetButton("HandBrake")) bh++; }
            if (s.GetButtonUp("HandBrake")) br++;
            if (s.GetMouseButtonDown(MouseButton.Left)) { cp++; if (s.GetMouseButton(MouseButton.Left)) ch++; }
            if (s.GetMouseButtonUp(MouseButton.Left)) cr++;
        }
        return new Seen(ep, eh, er, bp, bh, br, cp, ch, cr);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(30)]
    public void ASlowFrameRateSeesTheSamePressesAsSixtyHertz(double hz)
    {
        var fast = Play(60);
        Assert.Equal(new Seen(2, 2, 2, 2, 2, 2, 2, 2, 2), fast);
        Assert.Equal(fast, Play(hz));
    }

    [Fact]
    public void ADownAndItsUpInOneFrameAreSeenInThisFrameAndTheNext()
    {
        using var rt = new InputTestRuntime(InputScript.Parse("0.25 Enter down\n0.3 Enter up\n0.25 W down\n0.45 W up"));
        var held = new List<int>();
        var released = new List<int>();
        var throttle = new List<int>();
        for (int f = 1; f <= 6; f++)
        {
            rt.Frame(0.2);
            if (rt.System.GetKey(Key.Enter)) held.Add(f);
            if (rt.System.GetKeyUp(Key.Enter)) released.Add(f);
            if (rt.System.GetKey(Key.W)) throttle.Add(f);
        }
        // Enter goes down in the frame ending at 0.4 s and up in the next; W, whose edges are frames apart, keeps its times.
        Assert.Equal(new[] { 2 }, held);
        Assert.Equal(new[] { 3 }, released);
        Assert.Equal(new[] { 2 }, throttle);
    }
}
