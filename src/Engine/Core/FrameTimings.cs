using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Real time the main thread spent on one frame's work, seconds, split by stage: the physics steps (components'
/// physics steps and the world's step), drawing (the systems' render hook) and the rest of the frame (input, frame and
/// after-frame steps, routines, audio, destruction, scene loads). Waiting for the frame cap is not part of it.
/// </summary>
public readonly record struct FrameTimings(double Total, double Physics, double Drawing)
{
    /// <summary>Everything that is neither physics nor drawing: the game's frame steps and the engine's upkeep.</summary>
    public double Game => Math.Max(0, Total - Physics - Drawing);

    internal static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
}
