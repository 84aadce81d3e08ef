using System.Numerics;
using Torq.Content.Fleet;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public class FleetDrivingTests
{
    [Fact]
    public void FleetCarsCirclingAllocateNothingPerStep()
    {
        using var run = new FleetRun();
        // One of each drive layout and wheel count: front-driven hatch, rear-driven muscle car, four-wheel-driven
        // supercar, six-wheel truck.
        int[] cars = { 0, 13, 15, 16 };
        for (int k = 0; k < cars.Length; k++)
        {
            var (_, control) = run.Place(cars[k], new Vector3(-60f + 40f * k, 0.05f, 0f));
            control.Acceleration = 0.5f;
            control.Horizontal = 0.5f;
        }
        // Round their first laps (the truck's is the slowest), so every car keeps to ground it has already covered
        // and the physics world's pools have reached their size.
        run.Run(40f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) run.Runtime.Tick(0.02);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 300 steps");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheModeSwitcherTakesTheTunesFromPositionsSevenAndEight()
    {
        using var run = new FleetRun();
        var (car, _) = run.Place(12, Vector3.Zero);
        run.Run(0.5f);
        var root = car.SceneObject;
        var data = root.GetComponent<CarModeData>()!;
        var switcher = run.Runtime.CreateObject("Modes").AddComponent<ChangeModeAuto>();
        // As the game start wires it: front holders 0 and 3, rear 1 and 2, the tunes at 7 and 8.
        switcher.carController = car;
        switcher.rb = car.RB;
        switcher.fWheelCollider = new[] { car.Wheels[0].WheelCollider!, car.Wheels[3].WheelCollider! };
        switcher.fWheel = new[] { car.Wheels[0], car.Wheels[3] };
        switcher.rWheelCollider = new[] { car.Wheels[1].WheelCollider!, car.Wheels[2].WheelCollider! };
        switcher.rWheel = new[] { car.Wheels[1], car.Wheels[2] };
        var street = (DynoIdealTuning)root.Components[7];
        var race = (DynoIdealTuning)root.Components[8];
        switcher.modesCar = new DynoIdealTuning?[] { null, street, race };
        switcher.dataCarModes = new[] { data };

        switcher.NewMode2(2);
        Assert.True(race.Enabled);
        Assert.False(street.Enabled);
        Assert.Equal(race.maxMotorTorque, car.Engine.MaxMotorTorque, 2);
        Assert.Equal(8, car.ForwardGears);
        Assert.Same(data.EngineConfigs[2], car.Engine);
        Assert.Equal(data.mass[2], car.RB.Mass);

        switcher.NewMode2(0);
        Assert.False(race.Enabled);
        Assert.Same(data.EngineConfigs[0], car.Engine);
        Assert.Equal(FleetHandling.TorqueOf(Torq.Content.Models.CarFleet.Get(12)), car.Engine.MaxMotorTorque, 2);
        Assert.Equal(6, car.ForwardGears);
        Assert.Empty(run.Errors);
    }
}
