/*
 * Checks delayed calls, routines and delayed destruction, all driven by frames of 1/60 s. Caller
 * writes each call and routine stage into its own Calls list, so tests read timing from the order
 * of entries and the frame numbers in them. Other tests check that pending work ends with its
 * owner, and that a warmed-up scheduler allocates nothing per frame.
 */
using System.Collections;
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class SchedulerTests
{
    sealed class Caller : Component
    {
        public List<string> Calls = new();
        public void Ping() => Calls.Add($"ping@{Time.FrameCount}");
        public void Tick() => Calls.Add("tick");

        /// <summary>
        /// Passes through each kind of wait in turn: next frame, end of frame, a nested routine,
        /// and a condition. Each entry in Calls marks the wait before it as finished.
        /// </summary>
        public IEnumerator Steps()
        {
            Calls.Add("begin");
            yield return null;
            Calls.Add($"next frame {Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Calls.Add("end of frame");
            yield return Inner();
            Calls.Add("after inner");
            bool flag = false;
            Invoke(nameof(Tick), 0.1f);
            // The assignment inside the condition keeps its last result, so the entry "until True"
            // shows that the routine went on because the condition held.
            yield return Wait.Until(() => flag = Calls.Contains("tick"));
            Calls.Add($"until {flag}");
        }

        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            Calls.Add("inner done");
        }

        /// <summary>
        /// Never ends by itself, so it stops only when the scheduler drops it. It adds one entry
        /// per frame while it runs.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Calls.Add("loop");
                yield return null;
            }
        }
    }

    [Fact]
    public void DelayedCallRunsOnceWhenDueAndRepeatingKeepsItsInterval()
    {
        using var t = new TestRuntime();
        var c = t.Runtime.CreateObject("o").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        c.InvokeRepeating(nameof(Caller.Tick), 0f, 0.25f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        // Sixty frames make 1 s, just enough to include the repeat due at 1.0.
        t.Frames(60);
        Assert.Single(c.Calls, s => s.StartsWith("ping"));
        Assert.Equal("ping@6", c.Calls.First(s => s.StartsWith("ping"))); // 6/60 s reaches 0.1 s
        Assert.Equal(5, c.Calls.Count(s => s == "tick")); // 0, 0.25, 0.5, 0.75, 1.0
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void CancelledAndDestroyedOwnersDoNotGetTheirCalls()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a").AddComponent<Caller>();
        var b = t.Runtime.CreateObject("b").AddComponent<Caller>();
        a.Invoke(nameof(Caller.Ping), 0.1f);
        b.Invoke(nameof(Caller.Ping), 0.1f);
        a.CancelInvoke(nameof(Caller.Ping));
        t.Runtime.Destroy(b.SceneObject);
        // Thirty frames are 0.5 s, well past the 0.1 s at which both calls were due.
        t.Frames(30);
        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void InvokingAMissingMethodLogsAnError()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a").AddComponent<Caller>();
        a.Invoke("NoSuchMethod", 0f);
        // No tick has run, so the missing name is found and logged within Invoke itself.
        Assert.Equal(1, t.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void RoutineWaitsForFramesEndOfFrameNestedRoutinesAndConditions()
    {
        using var t = new TestRuntime();
        var c = t.Runtime.CreateObject("o").AddComponent<Caller>();
        t.Runtime.Tick(1.0 / 60); // frame 1
        c.StartRoutine(c.Steps());
        // StartRoutine runs the body up to its first yield before it returns.
        Assert.Equal(new[] { "begin" }, c.Calls);
        t.Runtime.Tick(1.0 / 60); // frame 2
        // One tick passes two waits: the null yield resumes during the frame and EndOfFrame at its
        // end, where Inner then begins its 0.5 s.
        Assert.Equal(new[] { "begin", "next frame 2", "end of frame" }, c.Calls);
        // Inner's 0.5 s is 30 frames. After 29 it must still be waiting, and two more take it past
        // the mark.
        t.Frames(29);
        Assert.DoesNotContain("inner done", c.Calls);
        t.Frames(2);
        Assert.Contains("inner done", c.Calls);
        // The delayed Tick needs 0.1 s, or 6 frames, so ten leave room for the condition to be
        // seen.
        t.Frames(10);
        Assert.Equal("until True", c.Calls[^1]);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrTheComponentDestroyed()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a").AddComponent<Caller>();
        var b = t.Runtime.CreateObject("b").AddComponent<Caller>();
        a.StartRoutine(a.Forever());
        b.StartRoutine(b.Forever());
        t.Frames(2);
        a.SceneObject.SetActive(false);
        // Destroys only the component, while a's whole object is deactivated. Either must stop the
        // routine.
        t.Runtime.Destroy(b);
        int aLoops = a.Calls.Count, bLoops = b.Calls.Count;
        t.Frames(5);
        Assert.Equal(aLoops, a.Calls.Count);
        Assert.Equal(bLoops, b.Calls.Count);
        Assert.Equal(0, t.Runtime.Scheduler.RoutineCount);
    }

    [Fact]
    public void DelayedDestroyHappensAfterItsGameTime()
    {
        using var t = new TestRuntime();
        var o = t.Runtime.CreateObject("o");
        t.Runtime.Destroy(o, 0.5f);
        // 29 frames are about 0.483 s, short of 0.5; two more make about 0.517 s.
        t.Frames(29);
        Assert.False(o.IsDestroyed);
        t.Frames(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void SteadyFramesWithRoutinesAndStepsAllocateNothing()
    {
        using var t = new TestRuntime();
        var c = t.Runtime.CreateObject("o").AddComponent<Caller>();
        // Room reserved up front keeps the list from growing, and so allocating, while frames are
        // measured.
        c.Calls = new List<string>(capacity: 10_000);
        c.StartRoutine(c.Forever());
        // The first call falls in the warm-up below and the next is due 100 s later.
        c.InvokeRepeating(nameof(Caller.Tick), 0f, 100f);
        t.Frames(120);
        c.Calls.Clear();
        Assert.Equal(0, Allocations.Steady(() => t.Frames(200)));
    }

    /// <summary>
    /// Only counts, since adding to a list or building a string as Caller does could allocate and
    /// spoil the measurement.
    /// </summary>
    sealed class Resetter : Component
    {
        public int Resets;
        public void Reset() => Resets++;
    }

    [Fact]
    public void AComponentThatInvokesTheSameMethodOverAndOverAllocatesNothingAfterTheFirstTime()
    {
        using var t = new TestRuntime();
        var c = t.Runtime.CreateObject("o").AddComponent<Resetter>();
        // One call is made and run before measuring, so first-use allocations are not counted.
        c.Invoke(nameof(Resetter.Reset), 0f);
        t.Frames(2);
        // A gadget that sets itself again each time it fires: a delayed call made and run every frame.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                c.Invoke(nameof(Resetter.Reset), 0f);
                t.Frames(1);
            }
        }));
        // Shows the calls really ran: 200 in one pass plus the one from the warm-up already exceed
        // the limit.
        Assert.True(c.Resets > 200);
    }
}
