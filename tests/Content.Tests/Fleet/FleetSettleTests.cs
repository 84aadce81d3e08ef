/*
 * Drops every fleet car a short way onto flat ground and checks after two seconds that it stands
 * still, level and in place, with all wheels loaded. The car list is shared with
 * FleetTemplateTests.
 */
using System.Numerics;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public class FleetSettleTests
{
    public static IEnumerable<object[]> Cars => FleetTemplateTests.Cars;

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarSettlesOnItsWheelsOnFlatGroundWithinTwoSeconds(int index)
    {
        using var run = new FleetRun();
        var d = CarFleet.Get(index);
        // Dropped from 10 cm above where it stands.
        var (car, _) = run.Place(index, new Vector3(0f, 0.1f, 0f));
        run.Run(2f);
        Assert.Empty(run.Errors);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded, $"{w.Name} in the air"));
        var v = car.RB.Velocity;
        Assert.True(v.Length() < 0.05f, $"still moving at {v}");
        Assert.True(car.RB.AngularVelocity.Length() < 0.05f, $"still turning at {car.RB.AngularVelocity}");
        // An up component of 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(car.Transform.Up.Y > 0.999f, $"tilted: up {car.Transform.Up}");
        var p = car.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 0.05f && MathF.Abs(p.Z) < 0.05f, $"crept to {p}");
        // It sits where its model was drawn: wheels at their holders within a few centimetres.
        Assert.InRange(p.Y, -0.04f, 0.04f);
        foreach (var w in car.Wheels)
        {
            // The spring must rest in the middle of its travel, neither hanging nor bottomed out:
            // with 0.2 m of travel, between 0.04 and 0.16 m.
            Assert.InRange(w.WheelCollider!.Compression, 0.2f * w.WheelCollider.SuspensionDistance, 0.8f * w.WheelCollider.SuspensionDistance);
        }
        // The check above covers only the wheels the car has; comparing with the model's wheel
        // count also catches a missing one.
        Assert.Equal(d.WheelCount, car.Wheels.Count(w => w.IsGrounded));
    }
}
