using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of every collision shape component. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or above it; without one it is static. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not collide.</summary>
    public bool isTrigger;
    /// <summary>Sliding friction coefficient against other colliders (the larger of the two sides is used).</summary>
    public float Friction = 0.6f;
    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness;

    internal int id;
    internal PhysicsSystem? system;
    internal Rigidbody? body;
    /// <summary>The static body made for a collider without a rigid body above it.</summary>
    internal JBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal int builtVersion;
    internal Vector3 staticPosition;
    internal Quaternion staticRotation;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => system != null ? body : GetComponentInParent<Rigidbody>(includeInactive: true);

    public int Layer => SceneObject.Layer;

    /// <summary>Whether this collider takes part in the simulation now.</summary>
    public bool IsRegistered => system != null;

    /// <summary>Wheel colliders are casts, not shapes.</summary>
    internal virtual bool HasShapes => true;

    /// <summary>World bounding box of the collider's shapes; false when it has none in the world.</summary>
    public bool GetBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        if (system == null || shapes.Count == 0) return false;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        min = box.Min;
        max = box.Max;
        return true;
    }

    /// <summary>Rebuilds the shapes after their settings (size, centre, mesh) changed.</summary>
    public void Refresh()
    {
        var physics = system;
        if (physics == null) return;
        physics.RemoveCollider(this);
        physics.AddCollider(this);
    }

    protected internal override void OnEnabled() => PhysicsSystem.For(Runtime).AddCollider(this);

    protected internal override void OnDisabled() => system?.RemoveCollider(this);

    /// <summary>Adds the collider's shapes in a frame placed at <paramref name="offset"/> and rotated by <paramref name="rotation"/> relative to the body, scaled by <paramref name="scale"/>.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic);

    /// <summary>Wraps a shape built at its own origin into the collider's frame on the body.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (rotation == Quaternion.Identity || MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-7f)
        {
            if (offset.LengthSquared() < 1e-12f) return shape;
            return new TransformedShape(shape, (JVector)offset);
        }
        var m = JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, offset, m);
    }
}
