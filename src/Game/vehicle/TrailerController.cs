using System.Numerics;
using Engine.Core;
using Engine.Physics;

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

    [NonSerialized] ConfigurableJoint? joint;

    /// <summary>The coupling while it exists (a joint that broke is gone).</summary>
    public ConfigurableJoint? Joint => joint != null && !joint.IsDestroyed ? joint : null;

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
        // The joint's rest pose is the trailer turned like the car, so its angular limits count from straight behind.
        var saved = Transform.Rotation;
        Transform.Rotation = car.Transform.Rotation;
        var j = SceneObject.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = car.RB;
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = car.TrailerConnectorPosition != null ? car.TrailerConnectorPosition.Transform.LocalPosition : Vector3.Zero;
        j.Anchor = TrailerConnectorPosition != null ? TrailerConnectorPosition.Transform.LocalPosition : Vector3.Zero;
        var c = JointConfig;
        j.Axis = c.Axis;
        j.XMotion = c.XMotion;
        j.YMotion = c.YMotion;
        j.ZMotion = c.ZMotion;
        j.AngularXMotion = c.AngularXMotion;
        j.AngularYMotion = c.AngularYMotion;
        j.AngularZMotion = c.AngularZMotion;
        j.LowAngularXLimit = new SoftJointLimit(c.LowAngularXLimit);
        j.HighAngularXLimit = new SoftJointLimit(c.HighAngularXLimit);
        j.AngularYLimit = new SoftJointLimit(c.AngularYLimit);
        j.AngularZLimit = new SoftJointLimit(c.AngularZLimit);
        Transform.Rotation = saved;
        j.LinearLimit = new SoftJointLimit(Vector3.Distance(Transform.TransformPoint(j.Anchor), car.Transform.TransformPoint(j.ConnectedAnchor)));
        j.LinearLimitSpring = new SoftJointLimitSpring(10000000f, 0f);
        j.BreakForce = c.BrakeForce;
        j.BreakTorque = c.BreakTorque;
        j.EnableCollision = false;
        joint = j;
        IgnoreCollisions(car, true);
    }

    void DropJoint()
    {
        if (joint == null) return;
        if (ConnectedToCarOfJoint is { } car) IgnoreCollisions(car, false);
        if (!joint.IsDestroyed) Destroy(joint);
        joint = null;
    }

    CarController? ConnectedToCarOfJoint => joint?.ConnectedBody?.GetComponent<CarController>();

    /// <summary>Switches collisions between every collider of the trailer and of the car off (or back on).</summary>
    void IgnoreCollisions(CarController car, bool ignore)
    {
        var physics = PhysicsSystem.For(Runtime);
        var mine = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        var theirs = car.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var a in mine)
            foreach (var b in theirs)
                physics.IgnoreCollision(a, b, ignore);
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

        // The physics removes a joint whose break force or torque was passed: the car then uncouples the trailer.
        if (joint != null && joint.IsDestroyed) DropJoint();
        if (joint == null && ConnectedToCar != null) ConnectedToCar.TryConnectDisconnectTrailer();
        if (joint != null && ConnectedToCar == null) DropJoint();

        UpdateWheels(dt);
    }

    void UpdateWheels(float dt)
    {
        if (joint != null && joint.LinearLimit.Limit > 0f)
        {
            // Pull onto the hitch: the slack shrinks each step and snaps shut when small.
            float slack = joint.LinearLimit.Limit;
            slack -= slack * Mathx.Clamp01(dt * ConnectSpeed);
            joint.LinearLimit = new SoftJointLimit(slack < 0.01f ? 0f : slack);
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
