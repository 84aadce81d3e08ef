using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class SteadyStateTests
{
    /// <summary>Counts contacts so that the callback path is part of what is measured.</summary>
    sealed class Bumper : global::Engine.Core.Component
    {
        public int Count;
        protected internal override void OnContactStay(Collision c) => Count += c.ContactCount;
    }

    [Fact]
    public void DrivingCarsWithContactsAndTriggersStepWithoutAllocating()
    {
        using var s = new PhysicsScene();
        s.MeshRoad(60, 600, 6, 60);
        var zone = s.Ground(new Vector3(60, 4, 600), new Vector3(0, 1, 0), name: "Zone");
        zone.isTrigger = true;
        var cars = new List<TestCar>();
        for (int i = 0; i < 10; i++)
        {
            var car = s.Car(new Vector3(-10, 0.55f, -250 + 20 * i));
            car.Body.SceneObject.AddComponent<Bumper>();
            cars.Add(car);
        }
        // A box resting on the road keeps a contact going every step.
        s.Box(new Vector3(0, 0.5f, 100), Vector3.One).SceneObject.AddComponent<Bumper>();
        s.Physics.AllowSleeping = false;
        // Circling keeps the cars over ground they have covered: new ground grows Jitter's pair tables once.
        foreach (var c in cars) { c.Motor(150f); c.Steer(20f); }
        // Warm-up: the first lap fills the pools of Jitter and of the contact tables.
        s.Steps(600);
        Assert.Equal(0, Allocations.Steady(() => s.Steps(100)));
        Assert.True(s.Physics.ContactPairCount >= 1);
        Assert.Equal(11, s.Physics.TriggerPairCount);
        foreach (var c in cars) Assert.True(c.ForwardSpeed > 2f);
    }
}
