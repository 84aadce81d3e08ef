/*
 * Builds one Jitter box from a centre and size; each setter calls Refresh, which re-adds the
 * collider only while it is registered.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>An axis-aligned box in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    [Engine.Core.Copied] Vector3 center;
    public Vector3 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    [Engine.Core.Copied] Vector3 size = Vector3.One;
    public Vector3 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        var extent = Vector3.Abs(size * scale);
        // A flat side is raised to 0.001: size (2, 0, 1) at unit scale gives (2, 0.001, 1).
        extent = Vector3.Max(extent, new Vector3(1e-3f));
        into.Add(Place(new BoxShape(extent.X, extent.Y, extent.Z), offset + Vector3.Transform(center * scale, rotation), rotation));
    }
}
