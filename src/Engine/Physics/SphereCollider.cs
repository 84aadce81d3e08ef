using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere in the object's space (scaled by the largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        into.Add(Place(new SphereShape(r), offset + Vector3.Transform(Center * scale, rotation), rotation));
    }
}
