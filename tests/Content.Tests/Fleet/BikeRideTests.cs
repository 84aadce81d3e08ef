using System.Numerics;
using Torq.Content.Fleet;
using Xunit.Abstractions;

namespace Torq.Content.Tests.Fleet;

public sealed class BikeRideTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var run = new BikeRun();
        run.Control.Acceleration = 0.25f;
        run.Run(20f, t => { if (((int)(t * 50)) % 250 == 0) output.WriteLine($"t {t:F1} pos {run.Bike.Transform.Position} v {run.Bike.CurrentSpeed:F1} lean {run.Bike.MeasureLean():F1} up {run.Bike.Transform.Up.Y:F3} gear {run.Bike.CurrentGear} rpm {run.Bike.EngineRPM:F0} crash {run.Bike.InCrash}"); });
        output.WriteLine($"maxlean {run.MaxLean} minup {run.MinUp} errors {string.Join(";", run.Errors)}");
        run.Control.Horizontal = 1f;
        run.Run(10f, t => { if (((int)(t * 50)) % 25 == 0) output.WriteLine($"t {t:F1} pos {run.Bike.Transform.Position} v {run.Bike.CurrentSpeed:F1} lean {run.Bike.MeasureLean():F1} target {run.Bike.TargetLean:F1} steer {run.Bike.CurrentSteerAngle:F1} yaw {run.Bike.Transform.EulerAngles.Y:F0} crash {run.Bike.InCrash}"); });
    }
}
