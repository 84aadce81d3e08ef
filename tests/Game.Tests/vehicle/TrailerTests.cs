/*
 * Follows a trailer through its whole coupling cycle: coming into reach, coupling, closing the
 * slack, following the car, and uncoupling by request or by a broken joint. Rig builds a car with
 * a hitch and a trailer with a matching connector in one runtime, and plays the trigger callbacks
 * by hand through Enter and Exit. Enter must come before TryConnectDisconnectTrailer, since the
 * car couples only to the trailer it has recorded as nearest. After that, runtime ticks drive the
 * joint, the support leg and the trailer's wheels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.vehicle;

[Collection("Globals")]
public class TrailerTests
{
    /// <summary>
    /// Used both for the connector object and for the car's mask; if the two differ, the car
    /// ignores the trigger.
    /// </summary>
    const int ConnectorLayer = 12;

    /// <summary>A car and a two-wheeled trailer whose coupling point sits 0.5 m behind the car's.</summary>
    sealed class Rig : IDisposable
    {
        public readonly CarFixture Car;
        public readonly TrailerController Trailer;
        public readonly SceneObject Leg;
        public readonly BoxCollider Connector;

        public Rig()
        {
            Car = new CarFixture(c =>
            {
                var hitch = new SceneObject(c.Runtime, "Hitch");
                hitch.Transform.SetParent(c.Transform, false);
                hitch.Transform.LocalPosition = new Vector3(0f, 0.5f, -2.4f);
                c.TrailerConnectorPosition = hitch;
                c.TrailerConnectorMask = 1 << ConnectorLayer;
            });
            var rt = Car.Runtime;
            var root = rt.CreateObject("Trailer");
            // Stays inactive until wheels, coupling point and leg are assigned, so the controller
            // does not start half configured.
            root.SetActive(false);
            // Puts the coupling point at -5.4 + 2.5 = -2.9, which is 0.5 m behind the hitch at
            // -2.4 and at the same height. The joint's starting slack is this gap.
            root.Transform.Position = new Vector3(0f, 0f, -5.4f);
            root.AddComponent<Rigidbody>().Mass = 400f;
            var model = new SceneObject(rt, "Box");
            model.Transform.SetParent(root.Transform, false);
            model.AddComponent<MeshView>().Size = new Vector3(1.6f, 1.2f, 3f);
            var point = new SceneObject(rt, "Coupling");
            point.Transform.SetParent(root.Transform, false);
            point.Transform.LocalPosition = new Vector3(0f, 0.5f, 2.5f);
            var connector = new SceneObject(rt, "Connector");
            connector.Transform.SetParent(point.Transform, false);
            connector.Layer = ConnectorLayer;
            Connector = connector.AddComponent<BoxCollider>();
            Connector.isTrigger = true;
            Leg = new SceneObject(rt, "Leg");
            Leg.Transform.SetParent(root.Transform, false);
            Leg.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            var wheels = new Wheel[2];
            for (int i = 0; i < 2; i++)
            {
                var w = new SceneObject(rt, "Wheel " + i);
                w.Transform.SetParent(root.Transform, false);
                w.Transform.LocalPosition = new Vector3(i == 0 ? -0.8f : 0.8f, 0.3f, -0.5f);
                w.AddComponent<WheelCollider>();
                wheels[i] = w.AddComponent<Wheel>();
                wheels[i].MaxBrakeTorque = 400f;
            }
            Trailer = root.AddComponent<TrailerController>();
            Trailer.Wheels = wheels;
            Trailer.TrailerConnectorPosition = point;
            Trailer.TrailerSupportObject = Leg;
            // The two leg positions differ by 0.6 m in height only, which sets how long folding
            // takes.
            Trailer.ConnectedSupportPosition = new Vector3(0f, 0.6f, 2f);
            Trailer.DisconnectedSupportPosition = new Vector3(0f, 0f, 2f);
            root.SetActive(true);
        }

        public void Enter() => Invoke(Car.Car, "OnTriggerEnter", Connector);
        public void Exit() => Invoke(Car.Car, "OnTriggerExit", Connector);

        /// <summary>
        /// The trigger steps are not public, so they are found by reflection on Component; invoking
        /// them still runs the override of the actual target.
        /// </summary>
        static void Invoke(Component target, string step, Collider other) =>
            typeof(Component).GetMethod(step, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .Invoke(target, new object[] { other });

        /// <summary>
        /// Car and trailer live in the same runtime, which the car fixture owns, so one call ends
        /// both.
        /// </summary>
        public void Dispose() => Car.Dispose();
    }

    [Fact]
    public void CouplingWithNoTrailerInReachDoesNothing()
    {
        using var rig = new Rig();
        int raised = 0;
        rig.Car.Car.OnConnectTrailer += () => raised++;
        // Without Enter no trailer has been recorded as nearest, so the call must neither couple
        // nor raise the event.
        rig.Car.Car.TryConnectDisconnectTrailer();
        Assert.Equal(0, raised);
        Assert.Null(rig.Car.Car.ConnectedTrailer);
    }

    [Fact]
    public void ConnectorsOnOtherLayersAreIgnored()
    {
        using var rig = new Rig();
        rig.Connector.SceneObject.Layer = 3;
        rig.Enter();
        Assert.False(rig.Car.Car.CanConnectTrailer);
    }

    [Fact]
    public void TheTrailerInReachCouplesAndUncouples()
    {
        using var rig = new Rig();
        var car = rig.Car.Car;
        int raised = 0;
        car.OnConnectTrailer += () => raised++;
        rig.Enter();
        Assert.True(car.CanConnectTrailer);
        Assert.Same(rig.Trailer, car.NearestTrailer);

        car.TryConnectDisconnectTrailer();
        Assert.Equal(1, raised);
        Assert.Same(rig.Trailer, car.ConnectedTrailer);
        Assert.Same(car, rig.Trailer.ConnectedToCar);
        var joint = rig.Trailer.Joint!;
        // The limit starts at the present gap between the two points, so coupling does not jerk
        // the trailer forward.
        Assert.Equal(0.5f, joint.LinearLimit.Limit, 4);
        Assert.Equal(5000000f, joint.BreakForce);
        Assert.False(joint.EnableCollision);
        Assert.Equal(rig.Trailer.ConnectedSupportPosition, rig.Trailer.SupportTargetPos);
        var physics = PhysicsSystem.For(rig.Car.Runtime);
        // A pair of one trailer collider and one car collider stands for the rest: ignored while
        // coupled, and colliding again after uncoupling.
        var carWheel = rig.Car.Wheels[2].WheelCollider!;
        Assert.True(physics.GetIgnoreCollision(rig.Connector, carWheel)); // car and trailer no longer collide

        // Leaving the connector volume while coupled changes nothing.
        rig.Exit();
        Assert.True(car.CanConnectTrailer);

        // The same call works as a toggle: with a trailer connected it uncouples, raises the event
        // again and sends the leg back to its lowered position.
        car.TryConnectDisconnectTrailer();
        Assert.Equal(2, raised);
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(rig.Trailer.ConnectedToCar);
        Assert.Null(rig.Trailer.Joint);
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, rig.Trailer.SupportTargetPos);
        Assert.False(physics.GetIgnoreCollision(rig.Connector, carWheel));
        // Now that nothing is coupled, leaving the volume clears the nearest trailer, which the
        // same callback did not do before.
        rig.Exit();
        Assert.False(car.CanConnectTrailer);
        Assert.Null(car.NearestTrailer);
    }

    [Fact]
    public void TheSlackShrinksEachStepAndSnapsShutAndTheLegFoldsAtOneMetrePerSecond()
    {
        using var rig = new Rig();
        rig.Enter();
        rig.Car.Car.TryConnectDisconnectTrailer();
        var joint = rig.Trailer.Joint!;
        float expected = 0.5f;
        int steps = 0;
        // The step cap ends the loop if the slack never closes; the range check below then fails.
        while (joint.LinearLimit.Limit > 0f && steps < 500)
        {
            rig.Car.Runtime.Tick(CarFixture.Dt);
            // With a step of 0.02 s the factor is 0.96, so the slack runs 0.5, 0.48, 0.4608 and so
            // on. It would only approach zero, which is why a value under 0.01 snaps to 0, here at
            // step 96.
            expected *= 1f - 2f * CarFixture.Dt;
            if (expected < 0.01f) expected = 0f;
            Assert.Equal(expected, joint.LinearLimit.Limit, 4);
            Assert.All(rig.Trailer.Wheels, w => Assert.Equal(1e-7f, w.WheelCollider!.MotorTorque));
            steps++;
        }
        Assert.InRange(steps, 95, 100); // 0.5 x 0.96^n < 0.01
        // The leg rose 0.6 m in the first 0.6 s and stayed there.
        Assert.True(Vector3.Distance(rig.Trailer.ConnectedSupportPosition, rig.Leg.Transform.LocalPosition) < 1e-5f);

        // Seated: the wheels follow the car's gear and brake (a manual box keeps the gear put).
        rig.Car.Car.Gearbox.AutomaticGearBox = false;
        // Neutral takes the tiny motor torque off the trailer's wheels, and a forward gear brings
        // it back.
        rig.Car.Car.CurrentGear = 0;
        rig.Car.Runtime.Tick(CarFixture.Dt);
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(0f, w.WheelCollider!.MotorTorque));
        rig.Car.Car.CurrentGear = 2;
        // Half a pedal on wheels with a maximum of 400 gives the 200 expected below.
        rig.Car.Control.BrakeReverse = 0.5f;
        rig.Car.Runtime.Tick(CarFixture.Dt);
        Assert.All(rig.Trailer.Wheels, w =>
        {
            Assert.Equal(1e-7f, w.WheelCollider!.MotorTorque);
            Assert.Equal(200f, w.WheelCollider.BrakeTorque);
        });
    }

    [Fact]
    public void ABrokenCouplingUncouplesThroughTheCar()
    {
        using var rig = new Rig();
        rig.Enter();
        var car = rig.Car.Car;
        car.TryConnectDisconnectTrailer();
        // Subscribed after coupling, so the count of 1 belongs to the uncoupling alone.
        int raised = 0;
        car.OnConnectTrailer += () => raised++;
        // Pull the car away hard: holding the trailer would take more than the break force.
        rig.Trailer.Joint!.BreakForce = 1000f;
        // The trailer is still at rest, so the joint would have to pull it up to 30 m/s almost at
        // once. The lowered break force cannot hold that, and the break must leave the same state
        // as uncoupling by request.
        rig.Car.Body.Velocity = new Vector3(0f, 0f, 30f);
        for (int i = 0; i < 3; i++) rig.Car.Runtime.Tick(CarFixture.Dt);
        Assert.Equal(1, raised);
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(rig.Trailer.ConnectedToCar);
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, rig.Trailer.SupportTargetPos);
    }

    [Fact]
    public void ATrailerWithoutASupportLegLogsIt()
    {
        using var f = new CarFixture();
        var root = f.Runtime.CreateObject("Bare trailer");
        root.SetActive(false);
        root.AddComponent<Rigidbody>();
        root.AddComponent<MeshView>();
        root.AddComponent<TrailerController>();
        root.SetActive(true);
        // Compares the whole message, including the object's name in brackets.
        Assert.Contains("[Bare trailer] trailer without TrailerSupportObject", f.Logs);
    }
}
