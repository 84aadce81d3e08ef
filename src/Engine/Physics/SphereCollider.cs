/*
 * Builds one physics sphere from a centre and radius; setting either calls Refresh, and
 * CreateShapes reads both under the given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere in the object's space (scaled by the largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    [Engine.Core.Copied] Vector3 center;
    public Vector3 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    [Engine.Core.Copied] float radius = 0.5f;
    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        var s = Vector3.Abs(scale);
        // Scale (-2, 1, 1) with radius 0.5 gives 1; the floor keeps zero or negative radii from
        // reaching SphereShape.
        float r = MathF.Max(1e-3f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        // The centre keeps the signed per-axis scale, so mirroring moves it across.
        into.Add(Place(new SphereShape(r), offset + Vector3.Transform(center * scale, rotation), rotation));
    }
}
