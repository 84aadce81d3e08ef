/*
 * Runs delayed calls and enumerator-based routines against the runtime's clocks. RunFrame runs the
 * due calls first and then resumes routines waiting for a frame, a time, a condition or another
 * routine, while RunFixedStep and RunEndOfFrame resume just the routines waiting for those points.
 * A routine also runs at once in Start, up to its first wait. Cancelling and stopping only set a
 * flag on the entry, so both can happen while a list is being walked; RunCalls and the outermost
 * Resume drop the flagged entries after their walk.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Delayed calls by name and timed routines, run at fixed points of the frame.</summary>
public sealed class Scheduler
{
    sealed class TimedCall
    {
        /// <summary>
        /// Null for calls made through After, which are tied to a scene object at most.
        /// </summary>
        public Component? Owner;
        public SceneObject? OwnerObject;
        public string? Name;
        public Action Action = null!;
        public double Due;
        /// <summary>
        /// Above zero the call repeats at this spacing; zero or less runs it once.
        /// </summary>
        public float Interval;
        public bool Dead;
    }

    /// <summary>Delays are floats: a call due within this many seconds of now counts as due.</summary>
    const double TimeTolerance = 1e-5;

    /// <summary>
    /// A failed lookup is cached as null too, so a wrong name costs reflection once per type.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    // Each component's methods bound once, so a component that invokes the same method again and again (a timer, a
    // gadget's reset) allocates nothing after the first time; the table lets go of a component that is collected.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, Dictionary<string, Action>> Bound = new();
    // Finished calls are kept for the next ones.
    readonly Stack<TimedCall> spare = new();

    readonly Runtime runtime;
    readonly List<Routine> routines = new();
    readonly List<TimedCall> calls = new();
    /// <summary>
    /// Depth of nested Resume calls; the list may only be compacted at zero, since an outer walk
    /// still indexes into it.
    /// </summary>
    int routineWalk;
    bool inEndOfFrame;

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    public int RoutineCount => routines.Count;

    // ---- Delayed calls ----

    internal void Invoke(Component owner, string methodName, float delay, float interval)
    {
        // Type.EmptyTypes selects the overload without parameters, the only shape that can be
        // bound to Action.
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            runtime.Log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName} that does not exist.");
            return;
        }
        var bound = Bound.GetValue(owner, static _ => new Dictionary<string, Action>(StringComparer.Ordinal));
        if (!bound.TryGetValue(methodName, out var action))
            bound[methodName] = action = method.CreateDelegate<Action>(owner);
        Add(owner, owner.SceneObject, methodName, action, delay, interval);
    }

    void Add(Component? owner, SceneObject? ownerObject, string? name, Action action, float delay, float interval)
    {
        var c = spare.Count > 0 ? spare.Pop() : new TimedCall();
        c.Owner = owner;
        c.OwnerObject = ownerObject;
        c.Name = name;
        c.Action = action;
        // A negative delay counts as zero. At time 10 a delay of 0.5 gives Due 10.5.
        c.Due = runtime.Time.TimeSinceStart + Math.Max(0f, delay);
        c.Interval = interval;
        // Pooled entries come back still flagged dead, so without this reset RunCalls would skip
        // the reused call.
        c.Dead = false;
        calls.Add(c);
    }

    /// <summary>Runs an action after a delay of game time unless <paramref name="owner"/> is destroyed first.</summary>
    public void After(float delay, SceneObject? owner, Action action) => Add(null, owner, null, action, delay, -1f);

    /// <summary>
    /// A null methodName cancels all of the owner's named calls. Calls from After have no Owner and
    /// are cancelled through CancelAllOn.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (methodName == null || c.Name == methodName)) c.Dead = true;
    }

    /// <summary>
    /// A one-shot call is flagged dead before its action runs, so it no longer counts as pending
    /// inside that action; a repeating one still does.
    /// </summary>
    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in calls)
            if (!c.Dead && c.Owner == owner && c.Name == methodName) return true;
        return false;
    }

    internal void CancelAllOn(SceneObject o)
    {
        foreach (var c in calls)
            if (c.OwnerObject == o) c.Dead = true;
    }

    void RunCalls()
    {
        double now = runtime.Time.FrameTime;
        // Calls added by the actions below lie past n and wait for the next pass, even with zero
        // delay.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Dead || c.Due > now + TimeTolerance) continue;
            if (c.Owner != null && c.Owner.IsDestroyed) { c.Dead = true; continue; }
            // Rescheduling comes before the action, so the action can cancel its own repeat. Due
            // advances from its old value, not from now: with Due 1.0, interval 0.5 and now 2.2
            // the call runs once, moves to 1.5 and catches up one run per pass.
            if (c.Interval > 0f) c.Due += c.Interval;
            else c.Dead = true;
            try { c.Action(); }
            catch (Exception e) when (c.Owner == null ? LogCall(e) : runtime.HandleComponentException(c.Owner, e)) { }
        }
        // Live calls slide down in order, including those added during the pass. Dead ones drop
        // their references before pooling, so the pool keeps no owner or closure alive.
        int w = 0;
        for (int r = 0; r < calls.Count; r++)
        {
            var c = calls[r];
            if (!c.Dead) { calls[w++] = c; continue; }
            c.Owner = null;
            c.OwnerObject = null;
            c.Action = null!;
            spare.Push(c);
        }
        if (w < calls.Count) calls.RemoveRange(w, calls.Count - w);
    }

    /// <summary>
    /// Returns true so that the exception filter in RunCalls accepts the exception and the
    /// remaining calls still run.
    /// </summary>
    bool LogCall(Exception e)
    {
        runtime.Log.Error($"Exception in a delayed call: {e}");
        return true;
    }

    // ---- Routines ----

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"Routine not started: {owner} is not active.");
            // Handing back a finished routine lets another routine that yields it carry on instead
            // of waiting forever.
            r.Finished = true;
            return r;
        }
        // Listed before its first advance, so StopAll called from inside the body already finds
        // it.
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r != null) r.Finished = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Finished = true;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in routines)
            if (r.Owner.SceneObject == o) r.Finished = true;
    }

    internal void RunFixedStep() => Resume(Routine.WaitKind.PhysicsStep);

    internal void RunFrame()
    {
        // Calls go first, so routines resumed in this frame see their effects.
        RunCalls();
        Resume(Routine.WaitKind.Frame);
    }

    internal void RunEndOfFrame()
    {
        inEndOfFrame = true;
        Resume(Routine.WaitKind.EndOfFrame);
        inEndOfFrame = false;
    }

    void Resume(Routine.WaitKind phase)
    {
        if (routines.Count == 0) return;
        var time = runtime.Time;
        routineWalk++;
        // Routines started during the walk have already run to their first wait and are left for a
        // later pass.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.Finished || !Due(r, phase, time)) continue;
            Advance(r);
        }
        routineWalk--;
        if (routineWalk == 0)
        {
            int w = 0;
            for (int k = 0; k < routines.Count; k++)
                if (!routines[k].Finished) routines[w++] = routines[k];
            if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
        }
    }

    static bool Due(Routine r, Routine.WaitKind phase, GameTime time)
    {
        switch (r.kind)
        {
            // There is no frame check here, so a routine can resume on several physics steps
            // within one frame.
            case Routine.WaitKind.PhysicsStep:
                return phase == Routine.WaitKind.PhysicsStep;
            case Routine.WaitKind.EndOfFrame:
                return phase == Routine.WaitKind.EndOfFrame && time.FrameCount >= r.notBeforeFrame;
        }
        // The remaining kinds resume only in the frame pass, and not in the frame in which they
        // were yielded.
        if (phase != Routine.WaitKind.Frame || time.FrameCount < r.notBeforeFrame) return false;
        return r.kind switch
        {
            Routine.WaitKind.Frame => true,
            Routine.WaitKind.GameTime => time.FrameTime >= r.until - TimeTolerance,
            Routine.WaitKind.RealTime => time.RealTime >= r.until - TimeTolerance,
            Routine.WaitKind.Condition => r.condition!.Done,
            Routine.WaitKind.Routine => r.awaited!.Finished,
            _ => true,
        };
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    void Advance(Routine r)
    {
        var time = runtime.Time;
        while (true)
        {
            // The stack holds nested enumerators with the innermost on top; once it is empty the
            // outermost body has ended.
            if (r.stack.Count == 0) { r.Finished = true; return; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (runtime.HandleComponentException(r.Owner, e))
            {
                // An exception in a nested enumerator ends the whole routine, not just that level.
                r.Finished = true;
                return;
            }
            if (r.Finished) return; // stopped from inside
            // The enclosing enumerator continues at once, without losing a frame.
            if (!more) { r.stack.Pop(); continue; }
            long next = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.kind = Routine.WaitKind.Frame; r.notBeforeFrame = next; return;
                case WaitSeconds s:
                    r.kind = s.RealTime ? Routine.WaitKind.RealTime : Routine.WaitKind.GameTime;
                    r.until = (s.RealTime ? time.RealTime : time.TimeSinceStart) + s.Seconds;
                    r.notBeforeFrame = next;
                    return;
                case WaitEndOfFrame:
                    r.kind = Routine.WaitKind.EndOfFrame;
                    // Yielded while the end-of-frame pass runs: wait for the next frame's end.
                    r.notBeforeFrame = inEndOfFrame ? next : time.FrameCount;
                    return;
                case WaitPhysicsStep:
                    r.kind = Routine.WaitKind.PhysicsStep; return;
                // A condition that already holds costs no frame: the loop moves straight on.
                case WaitUntil u:
                    if (u.Done) continue;
                    r.kind = Routine.WaitKind.Condition; r.condition = u; r.notBeforeFrame = next; return;
                // Finished is also set by stopping or by an exception, so those release the
                // waiting routine as well.
                case Routine other:
                    if (other.Finished) continue;
                    r.kind = Routine.WaitKind.Routine; r.awaited = other; r.notBeforeFrame = next; return;
                // The nested body takes its first step immediately, and the outer one resumes when
                // it is popped.
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                default:
                    r.kind = Routine.WaitKind.Frame; r.notBeforeFrame = next; return;
            }
        }
    }
}
