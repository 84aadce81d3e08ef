using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// A towed trailer. Coupled to a car it is pulled onto the hitch, follows the car's gear and brake, and its support
/// leg folds up; uncoupled (or when the coupling breaks) the leg comes back down.
/// </summary>
public class TrailerController : VehicleController
{
    /// <summary>The trailer's coupling point.</summary>
    public SceneObject? TrailerConnectorPosition;
    /// <summary>The support leg.</summary>
    public SceneObject? TrailerSupportObject;
    public Vector3 ConnectedSupportPosition;
    public Vector3 DisconnectedSupportPosition;
    /// <summary>Rate (1/s) at which the coupling pulls the trailer onto the hitch.</summary>
    public float ConnectSpeed = 2f;
    public JointConfig JointConfig = new();
    /// <summary>The trailer's lights; the one on the same object when unset.</summary>
    public Component? CarLighting;
    [NonSerialized] public CarController? ConnectedToCar;
    public Vector3 SupportTargetPos;

    [NonSerialized] CouplingJoint? joint;

    /// <summary>The coupling while it exists.</summary>
    public CouplingJoint? Joint => joint;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (TrailerSupportObject == null) Runtime.Log.Error($"[{Name}] trailer without TrailerSupportObject");
        SupportTargetPos = DisconnectedSupportPosition;
    }

    /// <summary>Couples the trailer to <paramref name="car"/>, or uncouples it when null.</summary>
    public void ConnectVehicle(CarController? car)
    {
        var previous = ConnectedToCar;
        ConnectedToCar = car;
        // The lights follow the car's through the car lights; without them coupling works with unlinked lights.
        if (previous != null) DropJoint();
        if (car != null) CreateJoint(car);
        SupportTargetPos = car != null ? ConnectedSupportPosition : DisconnectedSupportPosition;
    }

    void CreateJoint(CarController car)
    {
        // Anchors are taken with the trailer given the car's rotation, so the coupling sets up straight.
        var saved = Transform.Rotation;
        Transform.Rotation = car.Transform.Rotation;
        var j = new CouplingJoint
        {
            Body = RB,
            ConnectedBody = car.RB,
            ConnectedAnchor = car.TrailerConnectorPosition != null ? car.TrailerConnectorPosition.Transform.LocalPosition : Vector3.Zero,
            Anchor = TrailerConnectorPosition != null ? TrailerConnectorPosition.Transform.LocalPosition : Vector3.Zero,
            Config = JointConfig,
        };
        Transform.Rotation = saved;
        j.LinearLimit = Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor);
        j.LimitSpring = 10000000f;
        j.BreakForce = JointConfig.BrakeForce;
        j.BreakTorque = JointConfig.BreakTorque;
        j.EnableCollision = false;
        j.IgnoreCollisions(true);
        joint = j;
    }

    void DropJoint()
    {
        joint?.IgnoreCollisions(false);
        joint = null;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        float dt = Time.DeltaTime;
        if (TrailerSupportObject != null)
        {
            var t = TrailerSupportObject.Transform;
            // A collider on the leg moves with it (the physics layer rebuilds moved child colliders).
            if (Vector3.DistanceSquared(t.LocalPosition, SupportTargetPos) >= 1e-10f)
                t.LocalPosition = Mathx.MoveTowards(t.LocalPosition, SupportTargetPos, dt);
        }

        if (joint != null && joint.Broken) DropJoint();
        if (joint == null && ConnectedToCar != null) ConnectedToCar.TryConnectDisconnectTrailer();
        if (joint != null && ConnectedToCar == null) DropJoint();

        joint?.Step(dt);
        UpdateWheels(dt);
    }

    void UpdateWheels(float dt)
    {
        if (joint != null && joint.LinearLimit > 0f)
        {
            // Pull onto the hitch: the slack shrinks each step and snaps shut when small.
            joint.LinearLimit -= joint.LinearLimit * Mathx.Clamp01(dt * ConnectSpeed);
            if (joint.LinearLimit < 0.01f) joint.LinearLimit = 0f;
            foreach (var w in Wheels)
            {
                w.SetMotorTorque(1e-7f, true);
                w.SetBrakeTorque(0f);
            }
        }
        else if (ConnectedToCar != null)
        {
            float motor = ConnectedToCar.CurrentGear != 0 ? 1e-7f : 0f;
            foreach (var w in Wheels)
            {
                w.SetMotorTorque(motor, true);
                w.SetBrakeTorque(ConnectedToCar.CurrentBrake);
            }
        }
        else
        {
            foreach (var w in Wheels)
            {
                w.SetMotorTorque(0f, true);
                w.SetBrakeTorque(0f);
            }
        }
    }
}
