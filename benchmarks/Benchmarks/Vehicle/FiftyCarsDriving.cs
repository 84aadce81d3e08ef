using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Benchmarks.Vehicle;

/// <summary>
/// One physics step of 50 test cars circling on the test track, with their car code (engine, gearbox, steering,
/// brakes, wheels, ground surfaces) running, against the same scene with the car code switched off and the wheel
/// colliders left as the code last set them: the difference is the cost of the car code.
/// </summary>
[MemoryDiagnoser]
public class FiftyCarsDriving
{
    const int Cars = 50;
    const float Step = 0.02f;

    Runtime withCode = null!, physicsOnly = null!;
    readonly List<string> dirs = new();

    [GlobalSetup]
    public void Setup()
    {
        // The ground detection is a process-wide singleton: the measured scene is built last so it owns it.
        physicsOnly = Build(carCode: false);
        withCode = Build(carCode: true);
    }

    Runtime Build(bool carCode)
    {
        var dir = Path.Combine(Path.GetTempPath(), "torq-bench-cars-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false });
        Singleton<GroundDetection>.ResetInstance();
        TestTrack.BuildGround(runtime);
        PhysicsSystem.For(runtime).AllowSleeping = false;
        var template = TestCar.CreateTemplate(runtime);
        var cars = new List<CarController>();
        for (int i = 0; i < Cars; i++)
        {
            var pos = new Vector3(-120f + 24f * (i % 10), 0.2f, 40f + 40f * (i / 10));
            var car = runtime.Instantiate(template, pos, Quaternion.Identity).GetComponent<CarController>()!;
            car.CarControl = car.SceneObject.AddComponent<BenchControl>();
            cars.Add(car);
        }
        // Up to speed and round the first turns, so every cache and pool has reached its size.
        for (int i = 0; i < 400; i++) runtime.Tick(Step);
        if (!carCode)
        {
            foreach (var car in cars)
            {
                car.Enabled = false;
                foreach (var w in car.Wheels) w.Enabled = false;
            }
        }
        return runtime;
    }

    [Benchmark(Baseline = true)]
    public void PhysicsOnly()
    {
        physicsOnly.MakeCurrent();
        physicsOnly.Tick(Step);
    }

    [Benchmark]
    public void WithCarCode()
    {
        withCode.MakeCurrent();
        withCode.Tick(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withCode.Dispose();
        physicsOnly.Dispose();
        foreach (var d in dirs)
        {
            try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }
}
