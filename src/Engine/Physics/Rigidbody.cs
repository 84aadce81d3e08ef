using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A simulated rigid body on its object. Its object's transform follows the simulation after each physics step; setting
/// the transform by hand moves (teleports) the body. Colliders on the object and on children without a nearer body
/// make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    [Copied] float mass = 1f;
    [Copied] float drag;
    [Copied] float angularDrag = 0.05f;
    [Copied] Vector3 centerOfMass;
    [Copied] bool useGravity = true;
    [Copied] bool isKinematic;
    [Copied] BodyConstraints constraints;
    [Copied] bool continuousCollision;
    [Copied] float maxAngularVelocity = 50f;
    [Copied] RigidbodyInterpolation interpolation;

    internal JBody? body;
    internal PhysicsSystem? system;
    internal readonly List<Collider> colliders = new();
    internal readonly List<WheelCollider> wheels = new();
    internal int index = -1, bodyId;
    internal float thickness = float.PositiveInfinity;
    internal bool awake = true;
    // Poses of the last two steps (object pose, not centre of mass), for interpolation between steps.
    internal Vector3 lastPosition, stepPosition;
    internal Quaternion lastRotation = Quaternion.Identity, stepRotation = Quaternion.Identity;
    internal bool showingBetween;
    internal int poseVersion = int.MinValue;
    internal Vector3 forceSum, torqueSum, preStepVelocity;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    Vector3 velocity, angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            // Bad data from a set-up must not stop the game: a body keeps a small positive mass.
            if (float.IsNaN(value) || float.IsInfinity(value)) return;
            mass = MathF.Max(value, 1e-3f);
            system?.UpdateMass(this);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }

    /// <summary>Centre of mass in the body's local space.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass == value) return;
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            centerOfMass = value;
            system?.RebuildBody(this, pos, rot);
        }
    }

    public Vector3 WorldCenterOfMass => body != null ? (Vector3)body.Position : Transform.TransformPoint(centerOfMass);

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : velocity;
        set
        {
            if (body != null) { if (!isKinematic) { body.Velocity = value; WakeIfNeeded(); } }
            else velocity = value;
        }
    }

    /// <summary>Radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : angularVelocity;
        set
        {
            if (body != null) { if (!isKinematic) { body.AngularVelocity = value; WakeIfNeeded(); } }
            else angularVelocity = value;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by <see cref="MovePosition"/> and <see cref="MoveRotation"/>, pushes others and is not pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            system?.UpdateMotionType(this);
        }
    }

    public BodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Sweeps the body between steps so that it cannot pass through thin walls at speed.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (body != null) body.EnableCcd = value; }
    }

    /// <summary>
    /// Interpolate: between physics steps the object is shown on the way from its previous step's pose to its last
    /// one, so that it moves smoothly at any frame rate (a step behind the simulation). Physics steps see the true pose.
    /// </summary>
    public RigidbodyInterpolation Interpolation { get => interpolation; set => interpolation = value; }

    /// <summary>Cap of the angular speed, radians per second.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set => maxAngularVelocity = MathF.Max(0f, value); }

    public Vector3 Position => body != null ? (Vector3)body.Position - Vector3.Transform(centerOfMass * Transform.LossyScale, (Quaternion)body.Orientation) : Transform.Position;
    public Quaternion Rotation => body != null ? (Quaternion)body.Orientation : Transform.Rotation;
    public bool IsSleeping => body != null && !isKinematic && !body.IsActive;

    /// <summary>Colliders that make up this body now.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<WheelCollider> WheelColliders => wheels;

    // ---- Forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: forceSum += force; break;
            case ForceMode.Acceleration: forceSum += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeIfNeeded();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: forceSum += force; torqueSum += torque; break;
            case ForceMode.Acceleration: forceSum += force * mass; torqueSum += torque * mass; break;
            case ForceMode.Impulse: ApplyImpulseNow(force, torque); break;
            case ForceMode.VelocityChange: ApplyImpulseNow(force * mass, torque * mass); break;
        }
        WakeIfNeeded();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: torqueSum += torque; break;
            case ForceMode.Acceleration: AngularVelocityChangeLater(torque); break;
            case ForceMode.Impulse: ApplyImpulseNow(Vector3.Zero, torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeIfNeeded();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>World velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Angular acceleration torques ignore the inertia: scale them by it so they act as accelerations.</summary>
    void AngularVelocityChangeLater(Vector3 angularAcceleration)
    {
        if (body == null) return;
        var inertia = WorldInertia(body);
        torqueSum += Vector3.Transform(angularAcceleration, inertia);
    }

    /// <summary>
    /// Writes the body's velocities from the step's own work (wheels, forces, drag). Jitter2's setters treat every
    /// write as a push that keeps the body awake; these writes are the simulation itself and must let a resting body
    /// fall asleep, so they go to the body's data directly unless axes are frozen (which the setters enforce).
    /// </summary>
    internal void WriteStepVelocity(Vector3 linear, Vector3 angular)
    {
        var b = body!;
        if (constraints != BodyConstraints.None)
        {
            b.Velocity = linear;
            b.AngularVelocity = angular;
            return;
        }
        ref var d = ref b.Data;
        d.Velocity = linear;
        d.AngularVelocity = angular;
    }

    internal void ApplyImpulseNow(Vector3 linear, Vector3 angular)
    {
        if (body == null || isKinematic) return;
        if (!body.IsActive) body.SetActivationState(true);
        body.Velocity = (Vector3)body.Velocity + linear / mass;
        var invI = WorldInverseInertia(body);
        body.AngularVelocity = (Vector3)body.AngularVelocity + Vector3.Transform(angular, invI);
    }

    internal static Matrix4x4 WorldInverseInertia(JBody b)
    {
        ref var d = ref b.Data;
        var m = d.InverseInertiaWorld;
        return new Matrix4x4(m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);
    }

    static Matrix4x4 WorldInertia(JBody b)
    {
        Matrix4x4.Invert(WorldInverseInertia(b), out var inertia);
        return inertia;
    }

    // ---- Moves ----

    /// <summary>Kinematic bodies glide to the position during the next step (pushing what is in the way); others jump there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (body != null && isKinematic) { moveTarget = position; hasMoveTarget = true; return; }
        Transform.Position = position;
    }

    /// <summary>Kinematic bodies turn to the rotation during the next step; others jump there.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body != null && isKinematic) { rotateTarget = Quaternion.Normalize(rotation); hasRotateTarget = true; return; }
        Transform.Rotation = rotation;
    }

    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Stops the body and puts it to sleep (asleep from the second step on); a touch, a force or a hand move wakes it.</summary>
    public void Sleep()
    {
        if (body == null || system == null) return;
        system.RequestSleep(this);
    }

    void WakeIfNeeded()
    {
        if (body != null && !body.IsActive) body.SetActivationState(true);
    }

    // ---- Life cycle ----

    protected internal override void OnEnabled() => PhysicsSystem.For(Runtime).AddBody(this);

    protected internal override void OnDisabled()
    {
        if (system != null)
        {
            velocity = Velocity;
            angularVelocity = AngularVelocity;
            system.RemoveBody(this);
        }
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
