using System.Numerics;
using Engine.Core;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Tracks;

[Collection("Globals")]
public class SteadyStateAllocationTests
{
    [Fact]
    public void DrivingCarsATowedTrailerAndTelemetryAllocateNothingPerStep()
    {
        var start = TestTrack.TrailerPark + new Vector3(0f, 0f, 4.85f);
        using var run = new TrackRun(start);
        // A few more cars circling on open asphalt; every car keeps to ground it has already covered after its first lap.
        var template = TestCar.CreateTemplate(run.Runtime, "Extra car");
        for (int i = 0; i < 4; i++)
        {
            var car = run.Runtime.Instantiate(template, new Vector3(20f + 12f * i, 0.2f, -40f), Quaternion.Identity).GetComponent<CarController>()!;
            var control = car.SceneObject.AddComponent<ScriptedControl>();
            control.Acceleration = 0.5f;
            control.Horizontal = 0.4f;
            car.CarControl = control;
        }
        run.Run(1f);
        run.Car.TryConnectDisconnectTrailer();
        run.Control.Acceleration = 0.4f;
        run.Control.Horizontal = 0.5f;
        run.Run(6f);

        // The telemetry keeps writing, into a sink that keeps nothing.
        using var sink = new StreamWriter(Stream.Null);
        run.Telemetry.Output = sink;
        for (int i = 0; i < 500; i++) run.Runtime.Tick(0.02);
        long allocated = Allocations.Steady(() => { for (int i = 0; i < 100; i++) run.Runtime.Tick(0.02); });
        Assert.NotNull(run.Car.ConnectedTrailer);
        Assert.True(allocated == 0, $"{allocated} bytes in 100 steps");
    }
}
