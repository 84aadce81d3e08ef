namespace Engine.Core;

/// <summary>How a headless run goes: a simulated clock advancing by a fixed frame time, and when it stops.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Simulated length of every frame, seconds.</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Stop once this much game time has passed (null: no limit).</summary>
    public double? Seconds { get; init; }

    /// <summary>Stop after this many frames (null: no limit).</summary>
    public long? Frames { get; init; }

    /// <summary>Write per-frame statistics as JSON lines to this file.</summary>
    public string? StatsPath { get; init; }
}

/// <summary>
/// Runs the runtime with no window and no audio, as fast as the machine allows: every frame is
/// <see cref="HeadlessOptions.FrameTime"/> long, so runs with the same inputs step the same way.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Runs frames until a limit is reached or the game asks to quit; returns the number of frames run.</summary>
    public static long Run(Runtime runtime, HeadlessOptions options)
    {
        if (options.FrameTime <= 0) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be positive.");
        using var stats = options.StatsPath != null ? new FrameStatsWriter(options.StatsPath) : null;
        long frames = 0;
        while (!runtime.QuitRequested)
        {
            if (options.Frames is long maxFrames && frames >= maxFrames) break;
            if (options.Seconds is double maxSeconds && runtime.Time.FrameTime >= maxSeconds - 1e-9) break;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Tick(options.FrameTime);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            stats?.Write(runtime, allocated);
        }
        return frames;
    }
}
