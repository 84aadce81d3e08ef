using Engine.Core;

namespace Torq.Content.Maps;

/// <summary>
/// Measures the scene once it has settled: the real frame times of <see cref="Frames"/> frames after the first
/// <see cref="Warmup"/>, and the bytes the main thread allocated meanwhile, logged once as "[FrameTime] ...".
/// Records into a buffer made up front, so the measurement itself allocates nothing per frame.
/// </summary>
public sealed class FrameTimeProbe : Component
{
    public int Warmup = 180;
    public int Frames = 600;

    float[] times = Array.Empty<float>();
    int seen, count;
    long allocatedAtStart;

    protected override void OnCreated() => times = new float[Frames];

    protected override void OnFrame()
    {
        seen++;
        if (seen == Warmup) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (seen <= Warmup || count >= times.Length) return;
        times[count++] = Time.UnscaledDeltaTime;
        if (count < times.Length) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        Array.Sort(times);
        float median = times[times.Length / 2] * 1000f, p99 = times[(int)(times.Length * 0.99f)] * 1000f;
        Runtime.Log.Info($"[FrameTime] {Runtime.Scenes.ActiveScene.Name}: median {median:F2} ms, 99th percentile {p99:F2} ms, {allocated} bytes allocated over {times.Length} frames");
    }
}
