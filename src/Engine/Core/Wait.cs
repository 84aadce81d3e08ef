namespace Engine.Core;

/// <summary>
/// What a routine may yield. Yielding null waits for the next frame; yielding another iterator runs it to its end
/// first; yielding a <see cref="Routine"/> waits until it has finished.
/// </summary>
public static class Wait
{
    /// <summary>Wait this many seconds of game time (stops while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Wait this many seconds of real time (goes on while the time scale is 0).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Wait until the end of this frame, after it has been drawn.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Wait for the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();

    /// <summary>Wait until the condition is true (checked once a frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    /// <summary>Wait while the condition is true (checked once a frame).</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }
    public float Seconds { get; }
    public bool RealTime { get; }
}

public sealed class WaitEndOfFrame { internal WaitEndOfFrame() { } }

public sealed class WaitPhysicsStep { internal WaitPhysicsStep() { } }

public sealed class WaitUntil
{
    internal WaitUntil(Func<bool> condition, bool expected) { Condition = condition; Expected = expected; }
    internal Func<bool> Condition { get; }
    internal bool Expected { get; }
    internal bool Done => Condition() == Expected;
}
