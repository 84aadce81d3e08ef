/*
 * Checks the test car template and the test track that TrackRun sets up, with no simulation step
 * taken. One test reads the car's wheels, gear ratios, torque curve, health and attached parts;
 * the other looks the track up in a scene registry, then searches a running scene for its surfaces
 * and a trailer. Each test disposes its own TrackRun.
 */
using Engine.Core;
using Engine.Physics;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Vehicles;

[Collection("Globals")]
public class TestCarTemplateTests
{
    [Fact]
    public void TheCarCarriesTheTunesCurveAndGearsOnFourWheelsWithTheRearDriven()
    {
        using var run = new TrackRun();
        var car = run.Car;
        Assert.Equal(4, car.Wheels.Length);
        // Wheel order is a contract: indexes 0 and 1 steer, 2 and 3 drive, and code that picks
        // wheels by index relies on it.
        Assert.Equal(new[] { car.Wheels[2], car.Wheels[3] }, car.DriveWheels);
        Assert.Equal(new[] { car.Wheels[0], car.Wheels[1] }, car.SteeringWheels);
        Assert.All(car.Wheels, w => Assert.NotNull(w.WheelCollider));
        Assert.All(car.Wheels, w => Assert.NotNull(w.WheelView));
        Assert.Equal(8, car.ForwardGears);
        // Ratios are stored already multiplied by 3.3: entry 2 is 4.2 × 3.3 = 13.86, and entry 0
        // is negative, -10.23, for driving backwards.
        Assert.Equal(4.2f * 3.3f, car.AllGearsRatio[2], 4);
        Assert.Equal(-3.1f * 3.3f, car.AllGearsRatio[0], 4);
        Assert.Equal(1f, car.Engine.MotorTorqueFromRpmCurve!.Evaluate(5f), 4);
        Assert.Equal(0f, car.Engine.MotorTorqueFromRpmCurve.Evaluate(7.5f), 4);
        Assert.Equal(7000f, car.Engine.CutOffRPM);
        Assert.NotNull(car.EngineDamageableObject);
        Assert.Equal(1f, car.EngineHealth);
        Assert.Equal(car.COM!.Transform.LocalPosition, car.RB.CenterOfMass);
        Assert.Equal(4.4f, car.Size, 2);
        Assert.NotNull(car.SteerWheel);
        Assert.NotNull(car.TrailerConnectorPosition);
    }

    [Fact]
    public void TheTrackIsRegisteredByIndexAndNameWithItsSurfaces()
    {
        var registry = TestTrack.Register(new SceneRegistry());
        Assert.Equal(TestTrack.SceneName, registry.Get(100)!.Name);
        Assert.Same(registry.Get(100), registry.Resolve("test-track"));

        using var run = new TrackRun();
        var grass = run.Runtime.FindObject("Grass")!;
        Assert.Same(TestTrack.Grass, grass.GetComponent<ObjectGroundEntity>()!.GroundConfig);
        Assert.Same(TestTrack.Asphalt, GroundDetection.GetDefaultGroundConfig);
        foreach (var name in new[] { "Asphalt", "Ramp", "Slope", "Wall" }) Assert.NotNull(run.Runtime.FindObject(name)?.GetComponent<BoxCollider>());
        var slab = run.Runtime.FindObject("Asphalt")!.GetComponent<BoxCollider>()!;
        // Slab centre plus half its length gives the far edge, which takes the slab as unrotated
        // and centred on its object.
        float aheadOfStart = slab.Transform.Position.Z + slab.Size.Z / 2f - TestTrack.Start.Z;
        Assert.True(aheadOfStart >= 1500f);
        Assert.NotNull(run.Runtime.FindFirst<TrailerController>());
    }
}
