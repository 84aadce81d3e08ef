/*
 * Drives a car body through a trigger and checks whether it gets jointed to a plane. Yard
 * assembles the scene: a kinematic plane, a hook holding the trigger and a disabled joint that
 * supplies settings, a connector with its rod switched off, and a car whose tag the test chooses.
 * Drive then forces the car along Z through the hook. The joint on the car, the connector and the
 * rod show whether hooking took place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>The tow hook on a bare headless runtime: a player's body driven through its trigger and back.</summary>
public sealed class TowTests : IDisposable
{
    const float Step = PropWorld.Step;
    readonly PropWorld world = new();
    Runtime runtime => world.Runtime;

    public void Dispose() => world.Dispose();

    (TriggerForJoint Tow, Rigidbody Car, Rigidbody Plane) Yard(string carTag)
    {
        var plane = runtime.CreateObject("Plane");
        plane.Transform.Position = new Vector3(0f, 5f, 0f);
        var planeBody = plane.AddComponent<Rigidbody>();
        planeBody.IsKinematic = true;

        var hook = runtime.CreateObject("Hook");
        // The hook stays inactive until its joint, plane and connector references are filled in,
        // so the trigger component starts with them set.
        hook.SetActive(false);
        hook.Transform.Position = new Vector3(0f, 1f, 0f);
        hook.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 2f);
        hook.GetComponent<BoxCollider>()!.isTrigger = true;
        var settings = hook.AddComponent<ConfigurableJoint>();
        // This joint only carries values; the test expects a new one on the car with the same
        // motion, limit and anchor.
        settings.Enabled = false;
        settings.XMotion = settings.YMotion = settings.ZMotion = JointMotion.Limited;
        // At 50 m the limit is far beyond the few metres the car gets from the plane, so the joint
        // does not stop the car from passing through twice.
        settings.LinearLimit = new SoftJointLimit(50f);
        settings.Anchor = new Vector3(0f, 0.5f, 1f);
        var rod = runtime.CreateObject("Rod");
        rod.SetActive(false);
        var connector = runtime.CreateObject("Connector").AddComponent<VisualJointConnector>();
        connector.objectA = plane.Transform;
        connector.visualRod = rod.Transform;
        connector.Enabled = false;
        var tow = hook.AddComponent<TriggerForJoint>();
        tow.joint = settings;
        tow.rbPlane = planeBody;
        tow.connector = connector;
        hook.SetActive(true);

        var car = runtime.CreateObject("Car");
        car.Tag = carTag;
        car.Transform.Position = new Vector3(0f, 1f, -6f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (tow, body, planeBody);
    }

    void Drive(Rigidbody car, float vz, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Step); i++)
        {
            // Velocity is set again before each tick, so contact or joint forces cannot slow the
            // drive: 1.2 s at 10 m/s takes the car from z = -6 to about 6.
            car.Velocity = new Vector3(0f, 0f, vz);
            runtime.Tick(Step);
        }
    }

    [Fact]
    public void ThePlayersFirstEntryHooksItAndASecondEntryAddsNoJoint()
    {
        var (tow, car, plane) = Yard("Player");
        Drive(car, 10f, 1.2f);
        var joint = Assert.Single(car.SceneObject.GetComponents<ConfigurableJoint>());
        Assert.Same(joint, tow.CarJoint);
        Assert.Same(plane, joint.ConnectedBody);
        Assert.Equal(JointMotion.Limited, joint.ZMotion);
        Assert.Equal(50f, joint.LinearLimit.Limit);
        Assert.Equal(new Vector3(0f, 0.5f, 1f), joint.Anchor);
        Assert.Same(car.Transform, tow.connector!.objectB);
        Assert.True(tow.connector.Enabled);
        Assert.True(tow.connector.visualRod!.SceneObject.ActiveSelf);
        // Out the far side and back through.
        Assert.True(car.Transform.Position.Z > 3f);
        Drive(car, -10f, 1.2f);
        // The hook reaches 1 m and the car 2 m from their centres along Z, so beyond 3 m either
        // way the car has fully left the trigger and the return trip is a real second entry.
        Assert.True(car.Transform.Position.Z < -3f);
        Assert.Same(joint, Assert.Single(car.SceneObject.GetComponents<ConfigurableJoint>()));
    }

    [Fact]
    public void AnotherBodyPassingThroughIsNotHooked()
    {
        var (tow, car, _) = Yard("Untagged");
        // The same drive that hooks a "Player" car, so the tag alone makes the difference.
        Drive(car, 10f, 1.2f);
        Assert.Empty(car.SceneObject.GetComponents<ConfigurableJoint>());
        Assert.Null(tow.CarJoint);
        Assert.False(tow.connector!.Enabled);
    }
}
