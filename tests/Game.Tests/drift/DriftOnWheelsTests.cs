using System.Numerics;
using Engine.Physics;
using Torq.Game.Tests.vehicle.player;
using Xunit;

namespace Torq.Game.Tests.drift;

/// <summary>The scorer on a real car: only a car whose wheels touch the ground can slide.</summary>
[Collection("Globals")]
public sealed class DriftOnWheelsTests
{
    [Theory]
    [InlineData(true, 10f, 0f, 10f)]   // on the ground, 45 degrees to the heading
    [InlineData(false, 0f, -12f, 0f)]  // falling straight down, off the edge
    [InlineData(false, 10f, -3f, 10f)] // flying sideways off a kicker
    public void Only_a_car_on_its_wheels_earns_slide_points(bool onGround, float x, float y, float z)
    {
        using var w = new PlayerWorld();
        DriftCheck.ResetShared();
        if (onGround)
        {
            var ground = w.Runtime.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }
        var car = w.AddCar("Car", new Vector3(0f, onGround ? 0.4f : 50f, 0f), gravity: true);
        var drift = car.SceneObject.AddComponent<DriftCheck>();
        w.Frame(10); // settle on the springs (or start falling)
        var body = car.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 15; i++)
        {
            body.Velocity = new Vector3(x, y, z);
            w.Frame();
        }
        Assert.Equal(onGround, car.VehicleIsGrounded);
        if (onGround) Assert.True(drift.points > 0, "a slide on the ground scores");
        else Assert.Equal(0, drift.points);
        DriftCheck.ResetShared();
    }
}
