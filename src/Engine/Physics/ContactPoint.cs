using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World position of the point.</summary>
    public Vector3 Point;
    /// <summary>Unit normal pointing from the other collider towards this one (the way this object is pushed).</summary>
    public Vector3 Normal;
    /// <summary>Normal impulse the solver applied at this point in the last step, newton-seconds.</summary>
    public float Impulse;
    public Collider ThisCollider;
    public Collider OtherCollider;
}
