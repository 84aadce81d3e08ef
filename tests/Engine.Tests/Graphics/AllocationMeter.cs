using Engine.Core;

namespace Torq.Engine.Tests.Graphics;

/// <summary>Counts the managed bytes the frame loop's thread allocates per frame once the warm-up frames are over.</summary>
public sealed class AllocationMeter(int warmupFrames) : EngineSystem
{
    long frames, startBytes, lastBytes;

    public override int Order => int.MinValue;

    public long MeasuredFrames => Math.Max(0, frames - warmupFrames - 1);

    public double BytesPerFrame => MeasuredFrames == 0 ? double.NaN : (double)(lastBytes - startBytes) / MeasuredFrames;

    public override void FrameStart()
    {
        // Measured from frame start to frame start, so everything the frame does (drawing included) is counted.
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (frames == warmupFrames) startBytes = now;
        lastBytes = now;
        frames++;
    }
}
