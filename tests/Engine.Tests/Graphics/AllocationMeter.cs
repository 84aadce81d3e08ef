using Engine.Core;

namespace Torq.Engine.Tests.Graphics;

/// <summary>
/// Counts the managed bytes the frame loop's thread allocates per frame once <paramref name="warmupSeconds"/> of
/// real time have passed (by then trails and particle pools have reached their steady size).
/// </summary>
public sealed class AllocationMeter(double warmupSeconds) : EngineSystem
{
    long measured = -1, startBytes, lastBytes;

    public override int Order => int.MinValue;

    public long MeasuredFrames => Math.Max(0, measured);

    public double BytesPerFrame => measured <= 0 ? double.NaN : (double)(lastBytes - startBytes) / measured;

    public override void FrameStart()
    {
        // Measured from frame start to frame start, so everything the frame does (drawing included) is counted.
        if (Runtime.Time.RealTime < warmupSeconds) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (measured < 0) startBytes = now;
        lastBytes = now;
        measured++;
    }
}
