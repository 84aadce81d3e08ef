/*
 * Checks when component callbacks run and in what order, from creation through per-tick steps to
 * destruction. Most tests attach Recorder components that append "label.step" to one shared list,
 * drive the runtime with Tick or Frames, and compare the list with the expected sequence. The list
 * is cleared between phases, so a comparison covers only what happened since. Small private
 * components check what Recorder can't show: steps inherited from a base class, and what a
 * creation callback sees of its hierarchy.
 */
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CreationEnableStartThenStepsInOrder()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        Recorder.Make(t.Runtime, log, "A", "B");
        // Make switches the object on only after both recorders are attached. Creation and
        // enabling then run component by component, so A is enabled before B is created.
        Assert.Equal(new[] { "A.created", "A.enabled", "B.created", "B.enabled" }, log);

        log.Clear();
        t.Runtime.Tick(0.02); // exactly one physics step
        // After creation the order is by phase, not by component: every start, then every physics
        // step, then frames, then after-frames, with A before B in each.
        Assert.Equal(new[] { "A.started", "B.started", "A.physics", "B.physics", "A.frame", "B.frame", "A.after", "B.after" }, log);
    }

    [Fact]
    public void ComponentAddedDuringFrameStartsBeforeItsFirstStepAndSkipsTheCurrentWalk()
    {
        using var t = new TestRuntime().NoPhysics();
        var log = new List<string>();
        var o = Recorder.Make(t.Runtime, log, "A");
        var a = o.GetComponent<Recorder>()!;
        a.OnFrameDo = r =>
        {
            // Clearing the hook first makes it run once. Otherwise the second tick would add yet
            // another recorder.
            r.OnFrameDo = null;
            var added = r.SceneObject.AddComponent<Recorder>();
            added.Label = "N";
            added.Log = log;
        };
        t.Runtime.Tick(0.01);
        Assert.DoesNotContain("N.frame", log);
        log.Clear();
        t.Runtime.Tick(0.01);
        // The start comes ahead of the whole frame walk, so N.started precedes even A.frame,
        // although N sits behind A in the walk.
        Assert.Equal(new[] { "N.started", "A.frame", "N.frame", "A.after", "N.after" }, log);
    }

    [Fact]
    public void ComponentEnabledMidFrameIsNotVisitedUntilTheNextWalk()
    {
        using var t = new TestRuntime().NoPhysics();
        var log = new List<string>();
        var o = Recorder.Make(t.Runtime, log, "A", "B");
        // Components come back in the order they were added, so index 1 is B. It is disabled
        // before the first tick, which leaves its start still pending.
        var b = o.GetComponents<Recorder>()[1];
        b.Enabled = false;
        t.Runtime.Tick(0.01);
        Assert.DoesNotContain("B.started", log);

        o.GetComponent<Recorder>()!.OnFrameDo = r => { r.OnFrameDo = null; b.Enabled = true; };
        log.Clear();
        t.Runtime.Tick(0.01);
        // B.enabled is written at once, inside A's frame step, but B gets neither a frame nor an
        // after-frame step in this tick. Its start waits for the next one.
        Assert.Equal(new[] { "A.frame", "B.enabled", "A.after" }, log);
        log.Clear();
        t.Runtime.Tick(0.01);
        Assert.Equal(new[] { "B.started", "A.frame", "B.frame", "A.after", "B.after" }, log);
    }

    [Fact]
    public void DestroyingDuringAWalkStopsStepsAtOnceAndFinishesAtTheEndOfTheFrame()
    {
        using var t = new TestRuntime().NoPhysics();
        var log = new List<string>();
        var first = Recorder.Make(t.Runtime, log, "A");
        var second = Recorder.Make(t.Runtime, log, "B");
        t.Runtime.Tick(0.01);
        // The hook destroys an object the walk has not reached yet and then its own.
        first.GetComponent<Recorder>()!.OnFrameDo = r =>
        {
            t.Runtime.Destroy(second);
            t.Runtime.Destroy(r.SceneObject);
        };
        log.Clear();
        t.Runtime.Tick(0.01);
        // There is no B.frame and no after entry, so both objects stop stepping as soon as Destroy
        // is called. The closing callbacks follow in the order of the Destroy calls, B before A.
        Assert.Equal(new[] { "A.frame", "B.disabled", "B.destroyed", "A.disabled", "A.destroyed" }, log);
        Assert.True(second.IsDestroyed);
        Assert.Empty(t.Runtime.Scenes.ActiveScene.Roots);
        // No component may remain listed for any step once its object is gone.
        Assert.Equal((0, 0, 0), t.Runtime.StepCounts);
    }

    [Fact]
    public void InactiveObjectsTakeNoStepsAndComeBackWithoutASecondStart()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var parent = t.Runtime.CreateObject("parent");
        var child = Recorder.Make(t.Runtime, log, "C");
        child.Transform.SetParent(parent.Transform);
        // This tick gets C's start out of the way, so a second one after reactivation would show
        // up in the last comparison.
        t.Runtime.Tick(0.02);

        log.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        t.Frames(3);
        Assert.Equal(new[] { "C.disabled" }, log);

        log.Clear();
        parent.SetActive(true);
        // Three frames of 1/60 s make 0.05 s, which is two physics steps with 0.01 s left over.
        // Adding 0.02 s gives 0.03 s, still just one step.
        t.Runtime.Tick(0.02);
        Assert.Equal(new[] { "C.enabled", "C.physics", "C.frame", "C.after" }, log);
    }

    [Fact]
    public void ComponentOnAnInactiveObjectIsCreatedOnlyWhenTheObjectFirstActivates()
    {
        using var t = new TestRuntime().NoPhysics();
        var log = new List<string>();
        var o = t.Runtime.CreateObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // Creation has not run yet on the inactive object, so the label and list are in place
        // before the first callback writes to them.
        r.Label = "R"; r.Log = log;
        t.Frames(2);
        Assert.Empty(log);
        o.SetActive(true);
        t.Runtime.Tick(0.01);
        Assert.Equal(new[] { "R.created", "R.enabled", "R.started", "R.frame", "R.after" }, log);
    }

    class FrameOnlyBase : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Declares no step of its own, so it is counted only if the lookup also searches base classes.
    /// </summary>
    class InheritsFrame : FrameOnlyBase { }

    /// <summary>
    /// Overrides no step, so the five copies added below must not raise any step count.
    /// </summary>
    class Silent : Component { }

    [Fact]
    public void StepsAreFoundThroughBaseClassesAndUndeclaredStepsAreNotListed()
    {
        using var t = new TestRuntime();
        var o = t.Runtime.CreateObject("o");
        var inherits = o.AddComponent<InheritsFrame>();
        for (int i = 0; i < 5; i++) o.AddComponent<Silent>();
        t.Runtime.Tick(0.01);
        Assert.Equal(1, inherits.Frames);
        // The first number counts frame steps: one for InheritsFrame and none for the five Silent
        // components.
        Assert.Equal((1, 0, 0), t.Runtime.StepCounts);
    }

    [Fact]
    public void ExceptionInAStepIsLoggedAndTheFrameGoesOn()
    {
        // With rethrow off, the exception ends up in the runtime's log, where the test can count
        // it, instead of failing the test.
        using var t = new TestRuntime(rethrow: false);
        var log = new List<string>();
        var o = Recorder.Make(t.Runtime, log, "A", "B");
        o.GetComponent<Recorder>()!.OnFrameDo = _ => throw new InvalidOperationException("boom");
        t.Runtime.Tick(0.01);
        Assert.Contains("B.frame", log);
        Assert.Equal(1, t.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// Stores what it finds during OnCreated, since checking later would not show what was visible
    /// at that moment. The count starts at -1 so that "never ran" differs from "found none". It
    /// needs at least one child, because it reads child 0.
    /// </summary>
    sealed class SeesChildren : Component
    {
        public bool ChildActive;
        public int ChildRecorders = -1;
        protected internal override void OnCreated()
        {
            ChildActive = Transform.GetChild(0).SceneObject.ActiveInHierarchy;
            ChildRecorders = GetComponentsInChildren<Recorder>().Length;
        }
    }

    [Fact]
    public void AParentsCreationStepAlreadySeesItsHierarchyActive()
    {
        using var t = new TestRuntime();
        var template = t.Runtime.CreateTemplate("car");
        var probe = template.AddComponent<SeesChildren>();
        var wheel = new SceneObject(t.Runtime, "wheel");
        wheel.Transform.SetParent(template.Transform, false);
        wheel.AddComponent<Recorder>();
        // The values are read from the copy, whose creation callback has already run when
        // Instantiate returns; no tick is needed.
        var copy = t.Runtime.Instantiate(template).GetComponent<SeesChildren>()!;
        Assert.True(copy.ChildActive);
        Assert.Equal(1, copy.ChildRecorders);

        // The same when a switched-off hierarchy is switched on.
        var parent = t.Runtime.CreateObject("parent");
        parent.SetActive(false);
        var child = t.Runtime.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        // The parent is inactive here, so this component's creation waits for SetActive(true)
        // below, by which time the child must already count as active.
        var late = parent.AddComponent<SeesChildren>();
        parent.SetActive(true);
        Assert.True(late.ChildActive);
    }
}
