using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Torq.Benchmarks.Profile;

/// <summary>
/// One save and one load of a full profile (every car tuned, plates set), through the real data folder. A save's cost
/// to the frame is <see cref="Save"/> (the writer thread puts it on disk); <see cref="SaveAndWrite"/> waits for the
/// files too.
/// </summary>
[MemoryDiagnoser]
public class ProfileBenchmarks
{
    string folder = "";
    Runtime runtime = null!;
    SaveManager profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("torq-bench-profile-").FullName;
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = folder, LogToConsole = false, LogToFile = false });
        profile = runtime.CreateObject("SaveManager").AddComponent<SaveManager>();
        for (int i = 0; i < SaveManager.nCar; i++)
        {
            profile.openCars[i] = true;
            profile.ColorAutoR[i] = i / 40f;
            profile.Tonirovka[i] = 0.5f;
            profile.iWheelAuto[i] = i % 7;
            profile.numbers[i] = $"CAR{i:00}";
        }
        profile.money = 123456;
        profile.Save();
    }

    [Benchmark]
    public void Save() => profile.Save();

    [Benchmark]
    public void SaveAndWrite()
    {
        profile.Save();
        runtime.Writer.Flush();
    }

    [Benchmark]
    public void Load() => profile.Load();

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
