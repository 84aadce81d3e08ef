using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Replay;

namespace Torq.Benchmarks.Replay;

/// <summary>
/// The replay recorder on a busy road: three cars with four wheels each, all moving, which record about as many bytes a
/// second as the highway with its traffic does (8.5 KB/s).
/// <see cref="RecordMinute"/> and <see cref="RecordTenMinutes"/> record from the start of a drive (what the steps'
/// store allocates as it fills); <see cref="SaveTenMinutes"/> packs a ten-minute recording into its file, as the end of a drive does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, invocationCount: 1, iterationCount: 15, warmupCount: 3)]
public class ReplayBenchmarks
{
    const float Step = 0.02f;
    const int Cars = 3;
    ReplayWriter fresh = null!;
    ReplayWriter tenMinutes = null!;

    static ReplayWriter NewWriter()
    {
        var w = new ReplayWriter(Step);
        w.SetFact("scene", "3");
        for (int c = 0; c < Cars; c++)
        {
            int car = w.AddTrack($"Traffic#{c}");
            for (int k = 0; k < 4; k++) w.AddTrack($"Traffic#{c}/Wheel#{k}", car);
        }
        return w;
    }

    static void Record(ReplayWriter w, int steps)
    {
        for (int s = w.StepCount, end = s + steps; s < end; s++)
        {
            for (int c = 0; c < Cars; c++)
            {
                float t = s * Step;
                int car = c * 5;
                w.SetPose(car, new Vector3(c * 3.5f + MathF.Sin(t * 0.3f + c), 0.5f, t * (20f + c)), Quaternion.CreateFromYawPitchRoll(MathF.Sin(t * 0.2f + c) * 0.1f, 0f, 0f));
                for (int k = 0; k < 4; k++)
                    w.SetPose(car + 1 + k, new Vector3(k % 2 == 0 ? -0.8f : 0.8f, -0.2f, k < 2 ? 1.3f : -1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, t * (20f + c) / 0.33f));
            }
            w.EndStep();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        tenMinutes = NewWriter();
        Record(tenMinutes, 10 * 60 * 50);
        Console.WriteLine($"// ten minutes: {tenMinutes.StepBytes} B of steps, {tenMinutes.ToFile().Length} B packed");
    }

    [IterationSetup(Targets = [nameof(RecordMinute), nameof(RecordTenMinutes)])]
    public void NewDrive() => fresh = NewWriter();

    [Benchmark]
    public int RecordMinute()
    {
        Record(fresh, 60 * 50);
        return fresh.StepBytes;
    }

    [Benchmark]
    public int RecordTenMinutes()
    {
        Record(fresh, 10 * 60 * 50);
        return fresh.StepBytes;
    }

    [Benchmark]
    public int SaveTenMinutes() => tenMinutes.ToFile().Length;
}
