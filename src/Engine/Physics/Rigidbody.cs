using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>How a force given to a body is applied.</summary>
public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>Axes of a body held still by the simulation.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated rigid body on its object. (Interface placeholder: the physics layer gives it its behaviour.)
/// </summary>
public sealed class Rigidbody : Component
{
    [Copied] float mass = 1f;
    public float Mass { get => mass; set => mass = value; }
    [Copied] float drag;
    /// <summary>Linear damping per second.</summary>
    public float Drag { get => drag; set => drag = value; }
    [Copied] float angularDrag = 0.05f;
    public float AngularDrag { get => angularDrag; set => angularDrag = value; }
    [Copied] Vector3 centerOfMass;
    /// <summary>Centre of mass in the body's local space.</summary>
    public Vector3 CenterOfMass { get => centerOfMass; set => centerOfMass = value; }
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(centerOfMass);
    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }
    [Copied] bool useGravity = true;
    public bool UseGravity { get => useGravity; set => useGravity = value; }
    [Copied] bool isKinematic;
    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
    [Copied] BodyConstraints constraints;
    public BodyConstraints Constraints { get => constraints; set => constraints = value; }
    [Copied] bool continuousCollision;
    public bool ContinuousCollision { get => continuousCollision; set => continuousCollision = value; }
    public float MaxAngularVelocity { get; set; } = 50f;
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;
    public bool IsSleeping { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
    public void WakeUp() => IsSleeping = false;
    public void Sleep() => IsSleeping = true;
}
