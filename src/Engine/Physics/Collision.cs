using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a component is told about a contact with another collider. One record lives as long as the contact does and is
/// refreshed every step, so keep the values you need rather than the record.
/// </summary>
public sealed class Collision
{
    internal const int MaxPoints = 8;
    internal readonly ContactPoint[] points = new ContactPoint[MaxPoints];
    internal int pointCount;

    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Velocity of this side relative to the other just before the step that reported the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse the solver applied to this side in the last step, newton-seconds (along the contact normals).</summary>
    public Vector3 Impulse { get; internal set; }
    public int ContactCount => pointCount;
    public ReadOnlySpan<ContactPoint> Contacts => new(points, 0, pointCount);
    public ContactPoint GetContact(int index) => (uint)index < (uint)pointCount ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));
}
