namespace Engine.Core;

/// <summary>The runtime's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class GameTime
{
    float fixedDeltaTime = 0.02f;
    float timeScale = 1f;

    /// <summary>Length of the current step: the frame time in frame steps, the fixed step inside physics steps.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real length of the current frame, not scaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in game seconds (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be positive.");
    }

    /// <summary>Game time since start: the frame's time in frame steps, the step's time inside physics steps.</summary>
    public double TimeSinceStart => InPhysicsStep ? FixedTime : FrameTime;

    /// <summary>Game time since start as float, as most components use it.</summary>
    public float Now => (float)TimeSinceStart;

    public double FrameTime { get; internal set; }
    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since start (simulated in headless runs), unaffected by the time scale.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Scale of game time against real time; 0 stops game time and physics steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
    }

    /// <summary>Frames run since start, counting the current one.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>A frame longer than this (in real seconds) is treated as this long, so a stall does not run a burst of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps a single frame may run; time beyond it is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsThisFrame { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator;
}
