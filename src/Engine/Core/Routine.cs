using System.Collections;

namespace Engine.Core;

/// <summary>A running routine: an iterator resumed by the scheduler when what it yielded has come to pass.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, GameTime, RealTime, EndOfFrame, PhysicsStep, Condition, Routine }

    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double until;
    internal long notBeforeFrame;
    internal WaitUntil? condition;
    internal Routine? awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool Finished { get; internal set; }
}
