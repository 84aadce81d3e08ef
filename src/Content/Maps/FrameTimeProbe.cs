using Engine.Core;

namespace Torq.Content.Maps;

/// <summary>
/// Measures the scene once it has settled: the real time the work of <see cref="Frames"/> frames took after the first
/// <see cref="Warmup"/> (the same figures as the frame statistics, <see cref="Runtime.LastFrameTimings"/>), and the
/// bytes the main thread allocated meanwhile, logged once as "[FrameTime] ...". Records into buffers made up front, so
/// the measurement itself allocates nothing per frame.
/// </summary>
public sealed class FrameTimeProbe : Component
{
    public int Warmup = 180;
    public int Frames = 600;

    float[] total = Array.Empty<float>(), physics = Array.Empty<float>(), game = Array.Empty<float>(), drawing = Array.Empty<float>();
    int seen, count;
    long allocatedAtStart;

    protected override void OnCreated()
    {
        total = new float[Frames];
        physics = new float[Frames];
        game = new float[Frames];
        drawing = new float[Frames];
        // Sorting floats is generic code the warm-up at launch cannot reach: compile it now, not in the measured frame.
        if (total.Length > 0) Median(total);
    }

    protected override void OnFrame()
    {
        seen++;
        if (seen == Warmup) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        // The timings are those of the frame before this one, the last one finished.
        if (seen <= Warmup || count >= total.Length) return;
        var t = Runtime.LastFrameTimings;
        total[count] = (float)t.Total;
        physics[count] = (float)t.Physics;
        game[count] = (float)t.Game;
        drawing[count] = (float)t.Drawing;
        if (++count < total.Length) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        float median = Median(total), p99 = total[(int)(total.Length * 0.99f)] * 1000f;
        Runtime.Log.Info($"[FrameTime] {Runtime.Scenes.ActiveScene.Name}: median {median:F2} ms, 99th percentile {p99:F2} ms (physics {Median(physics):F2}, game {Median(game):F2}, drawing {Median(drawing):F2} ms), {allocated} bytes allocated over {total.Length} frames");
    }

    /// <summary>Sorts the figures and returns their median in milliseconds.</summary>
    static float Median(float[] seconds)
    {
        Array.Sort(seconds);
        return seconds[seconds.Length / 2] * 1000f;
    }
}
