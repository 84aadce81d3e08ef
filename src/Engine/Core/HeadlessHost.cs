namespace Engine.Core;

/// <summary>How a headless run goes: a simulated clock advancing by a fixed frame time, and when it stops.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Simulated length of every frame, seconds.</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// Stop once this much time has passed on the unscaled clock (null: no limit). At time scale 1 that is game time;
    /// a game that stops its own clock (a win or lose panel sets the time scale to 0) still ends its run.
    /// </summary>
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
        if (!(options.FrameTime > 0 && double.IsFinite(options.FrameTime))) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be positive.");
        if (options.Seconds is double s && !double.IsFinite(s)) throw new ArgumentOutOfRangeException(nameof(options), "The run's length must be a finite number of seconds.");
        using var stats = options.StatsPath != null ? new FrameStatsWriter(options.StatsPath) : null;
        long frames = 0;
        while (!runtime.QuitRequested)
        {
            if (options.Frames is long maxFrames && frames >= maxFrames) break;
            if (options.Seconds is double maxSeconds && runtime.Time.RealTime >= maxSeconds - 1e-9) break;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Tick(options.FrameTime);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            stats?.Write(runtime, allocated);
        }
        if (runtime.Time.TimeScale == 0f)
            runtime.Log.Info($"Headless run stopped with the game's clock frozen (time scale 0) at {runtime.Time.FrameTime:0.###} s of game time");
        return frames;
    }
}
