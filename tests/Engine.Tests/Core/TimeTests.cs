/*
 * Checks how ticks turn into game time, physics steps and delta times, and how the time scale
 * affects them. Physics runs in fixed steps of 0.02 s, and time short of a full step carries over
 * to later frames. StepCounter and DeltaProbe observe this from inside callbacks, and Waiter
 * compares game-time waits with real-time ones. Two tests run whole sessions through HeadlessHost,
 * the rest tick the runtime directly.
 */
using System.Collections;
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class TimeTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void TenSecondsAtSixtyFramesRunExactlyFiveHundredPhysicsSteps()
    {
        using var t = new TestRuntime();
        var counter = t.Runtime.CreateObject("c").AddComponent<StepCounter>();
        long frames = HeadlessHost.Run(t.Runtime, new HeadlessOptions { Seconds = 10 });
        // At 60 frames a second, 10 s are 600 frames, and 10 / 0.02 gives 500 steps.
        Assert.Equal(600, frames);
        Assert.Equal(500, counter.Steps);
        Assert.Equal(10.0, t.Runtime.Time.FrameTime, 6);
    }

    /// <summary>Freezes the game's clock once game time reaches a second, as a win or lose panel does.</summary>
    sealed class FreezeAfterOneSecond : Component
    {
        protected internal override void OnFrame()
        {
            if (Time.FrameTime >= 1.0) Time.TimeScale = 0f;
        }
    }

    /// <summary>
    /// The clock stops at 1 s, so game time never reaches the 3 s asked for. The first row still
    /// ends after 3 × 60 = 180 frames, far below its cap; the second has no duration and ends at
    /// its frame limit.
    /// </summary>
    [Theory]
    [InlineData(3.0, 10_000L, 180L)]   // the frame cap only keeps a broken host from spinning for ever
    [InlineData(null, 240L, 240L)]
    public void AHeadlessRunEndsWhenTheGameFreezesItsClock(double? seconds, long? frameLimit, long expectedFrames)
    {
        using var t = new TestRuntime();
        var lines = new List<string>();
        t.Runtime.Log.MessageLogged += (_, line) => lines.Add(line);
        t.Runtime.CreateObject("panel").AddComponent<FreezeAfterOneSecond>();
        long frames = HeadlessHost.Run(t.Runtime, new HeadlessOptions { Seconds = seconds, Frames = frameLimit });
        Assert.Equal(expectedFrames, frames);
        // Compared to one decimal, since the freeze comes on the first frame at or past 1 s.
        Assert.Equal(1.0, t.Runtime.Time.FrameTime, 1);
        Assert.Contains(lines, l => l.Contains("clock frozen (time scale 0)"));
    }

    [Fact]
    public void AStallRunsAtMostTheCappedNumberOfSteps()
    {
        using var t = new TestRuntime();
        var counter = t.Runtime.CreateObject("c").AddComponent<StepCounter>();
        t.Runtime.Time.MaxStepsPerFrame = 4;
        // Five seconds would need 250 steps; the cap allows 4.
        t.Runtime.Tick(5.0);
        Assert.Equal(4, counter.Steps);
        t.Runtime.Tick(0.02);
        // Only one step is added, so the time beyond the cap was dropped. Had it been carried
        // over, this tick would have run up to 4 more.
        Assert.Equal(5, counter.Steps);
    }

    sealed class Waiter : Component
    {
        public bool GameDone, RealDone;
        public IEnumerator GameWait() { yield return Wait.Seconds(1f); GameDone = true; }
        public IEnumerator RealWait() { yield return Wait.RealSeconds(1f); RealDone = true; }
    }

    [Fact]
    public void TimeScaleZeroFreezesPhysicsAndGameTimeButNotRealTime()
    {
        using var t = new TestRuntime();
        var o = t.Runtime.CreateObject("o");
        var counter = o.AddComponent<StepCounter>();
        var w = o.AddComponent<Waiter>();
        w.StartRoutine(w.GameWait());
        w.StartRoutine(w.RealWait());
        t.Runtime.Time.TimeScale = 0f;
        // 120 frames are 2 s of real time, enough for the 1 s real wait, while the game wait makes
        // no progress.
        t.Frames(120);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0.0, t.Runtime.Time.FrameTime);
        Assert.False(w.GameDone);
        Assert.True(w.RealDone);
        Assert.Equal(0f, t.Runtime.Time.FrameDeltaTime);

        t.Runtime.Time.TimeScale = 1f;
        t.Frames(61);
        Assert.True(w.GameDone);
        // 61 frames are about 1.017 s, or 50 full steps. Asking for 49 leaves one step for
        // rounding.
        Assert.True(counter.Steps >= 49);
    }

    /// <summary>
    /// Zero is not among the refused values: it is the valid way to freeze the game.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScaleRejectsNegativeAndNaN(float scale)
    {
        using var t = new TestRuntime();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.Time.TimeScale = scale);
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsidePhysicsSteps()
    {
        using var t = new TestRuntime();
        var seen = new List<float>();
        var o = t.Runtime.CreateObject("o");
        o.AddComponent<DeltaProbe>().Seen = seen;
        t.Runtime.Tick(0.05);
        // A 0.05 s tick holds two full physics steps, each seeing 0.02, and then the frame step
        // sees the whole 0.05.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen);
    }

    /// <summary>
    /// Reads the same DeltaTime property in both callbacks, so the list shows how its value depends
    /// on the phase that is running.
    /// </summary>
    sealed class DeltaProbe : Component
    {
        public List<float> Seen = new();
        protected internal override void OnPhysicsStep() => Seen.Add(Time.DeltaTime);
        protected internal override void OnFrame() => Seen.Add(Time.DeltaTime);
    }
}
