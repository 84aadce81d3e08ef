using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Torq.Benchmarks.Core;

/// <summary>
/// Cost of one runtime frame (no physics step due) with many components: with a frame step each, and with no steps,
/// which the runtime must not pay for.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Stepping : Component
    {
        public int Count;
        protected internal override void OnFrame() => Count++;
    }

    sealed class Idle : Component { }

    [Params(10_000)]
    public int Components;

    Runtime withSteps = null!, withoutSteps = null!, empty = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("torq-bench-").FullName;
        withSteps = Make<Stepping>("steps");
        withoutSteps = Make<Idle>("idle");
        empty = Make<Idle>("empty", 0);
    }

    Runtime Make<T>(string name, int? count = null) where T : Component, new()
    {
        var rt = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = Path.Combine(dir, name), LogToConsole = false, LogToFile = false });
        rt.Time.FixedDeltaTime = 1e6f; // frame steps only
        for (int i = 0; i < (count ?? Components); i++) rt.CreateObject("c").AddComponent<T>();
        rt.Tick(1.0 / 60);
        return rt;
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Tick(1.0 / 60);

    [Benchmark]
    public void FrameWithSteppingComponents() => withSteps.Tick(1.0 / 60);

    [Benchmark]
    public void FrameWithComponentsWithoutSteps() => withoutSteps.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        withSteps.Dispose();
        withoutSteps.Dispose();
        empty.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
