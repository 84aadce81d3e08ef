/*
 * Builds one Jitter capsule, or a sphere when no straight part remains, from a centre, radius,
 * full height and axis. Each setter calls Refresh, so a registered collider is removed and added
 * again with new shapes. CreateShapes scales the dimensions first, then turns the shape from
 * Jitter's Y axis onto the chosen one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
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

    [Engine.Core.Copied] float height = 2f;
    public float Height
    {
        get => height;
        set { height = value; Refresh(); }
    }

    [Engine.Core.Copied] CapsuleAxis direction = CapsuleAxis.Y;
    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; Refresh(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        var s = Vector3.Abs(scale);
        float along = direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Z => s.Z, _ => s.Y };
        // The cross-section must stay round, so the larger sideways scale wins: scale (1, 2, 3)
        // along Y gives across 3.
        float across = direction switch { CapsuleAxis.X => MathF.Max(s.Y, s.Z), CapsuleAxis.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-3f, radius * across);
        // Only the part between the caps: the defaults at unit scale give 2 - 2 * 0.5 = 1, and a
        // height below the diameter gives 0.
        float length = MathF.Max(0f, height * along - 2f * r);
        // Jitter's capsule runs along its Y axis.
        var axis = direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        // The axis turn applies before the collider's rotation; the centre skips it because it is
        // not measured along the capsule.
        into.Add(Place(shape, offset + Vector3.Transform(center * scale, rotation), Quaternion.Normalize(rotation * axis)));
    }
}
