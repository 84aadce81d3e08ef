using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>An axis-aligned box in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        var size = Vector3.Abs(Size * scale);
        size = Vector3.Max(size, new Vector3(1e-3f));
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), offset + Vector3.Transform(Center * scale, rotation), rotation));
    }
}
