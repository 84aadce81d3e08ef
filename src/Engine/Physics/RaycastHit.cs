using System.Numerics;

namespace Engine.Physics;

/// <summary>Result of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the cast from its origin.</summary>
    public float Distance;
    public Collider Collider;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Engine.Core.Transform? Transform => Collider?.Transform;
}
