using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleAxis Direction = CapsuleAxis.Y;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        var s = Vector3.Abs(scale);
        float along = Direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        float across = Direction switch { CapsuleAxis.X => MathF.Max(s.Y, s.Z), CapsuleAxis.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-3f, Radius * across);
        float length = MathF.Max(0f, Height * along - 2f * r);
        // Jitter's capsule runs along its Y axis.
        var axis = Direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        into.Add(Place(shape, offset + Vector3.Transform(Center * scale, rotation), Quaternion.Normalize(rotation * axis)));
    }
}
