using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Fleet;
using Torq.Content.Maps;

namespace Torq.Benchmarks.Vehicle;

/// <summary>
/// One physics step of 40 fleet cars on the race circuit: raced by their race drivers (path queries, target and turn
/// points, the rays, the stuck test) against the same cars with the drivers switched off and fixed inputs in their
/// place. Both include the cars' own code and the physics, but a racing pack and cars circling on fixed inputs load
/// the physics differently; the third case keeps the drivers working on cars that follow the fixed inputs, so its
/// difference from the baseline is the cost of the drivers alone.
/// </summary>
[MemoryDiagnoser]
public class FortyAICarsRacing
{
    const int Cars = 40;
    const float Step = 0.02f;

    Runtime racing = null!, fixedInputs = null!, driversIdle = null!;
    readonly List<string> dirs = new();

    [GlobalSetup]
    public void Setup()
    {
        fixedInputs = Build(ai: false, drivers: false);
        driversIdle = Build(ai: false, drivers: true);
        racing = Build(ai: true, drivers: true);
    }

    Runtime Build(bool ai, bool drivers)
    {
        var dir = Path.Combine(Path.GetTempPath(), "torq-bench-race-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false });
        runtime.AddSystem(new Engine.Input.InputSystem());
        runtime.AddSystem(new PhysicsSystem());
        runtime.AddSystem(new Engine.UI.UiSystem());
        Singleton<GroundDetection>.ResetInstance();
        Singleton<GameController>.ResetInstance();
        runtime.Scenes.Registry = new SceneRegistry();
        RaceScene.Register(runtime.Scenes.Registry);
        runtime.Scenes.LoadNow(RaceScene.BuildIndex);
        PhysicsSystem.For(runtime).AllowSleeping = false;
        var path = AIPath.AIPaths.Last(p => p.Runtime == runtime);
        var builder = new FleetCarBuilder();
        var templates = RaceScene.Grid.Distinct().ToDictionary(i => i, i => builder.CreateTemplate(runtime, i));
        for (int slot = RaceScene.Grid.Length; slot < Cars; slot++)
            RaceScene.AddRacer(runtime, templates[RaceScene.Grid[slot % RaceScene.Grid.Length]], slot, path);
        // Under way, so every pool and cache has reached its size.
        for (int i = 0; i < 500; i++) runtime.Tick(Step);
        if (!ai)
        {
            foreach (var driver in runtime.FindAll<RaceAIControl>())
            {
                driver.Enabled = drivers;
                driver.Car!.CarControl = driver.SceneObject.AddComponent<BenchControl>();
            }
            for (int i = 0; i < 50; i++) runtime.Tick(Step);
        }
        return runtime;
    }

    [Benchmark(Baseline = true)]
    public void FixedInputs()
    {
        fixedInputs.MakeCurrent();
        fixedInputs.Tick(Step);
    }

    [Benchmark]
    public void RaceDrivers()
    {
        racing.MakeCurrent();
        racing.Tick(Step);
    }

    [Benchmark]
    public void DriversOnFixedInputCars()
    {
        driversIdle.MakeCurrent();
        driversIdle.Tick(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        driversIdle.Dispose();
        racing.Dispose();
        fixedInputs.Dispose();
        foreach (var d in dirs)
        {
            try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }
}
