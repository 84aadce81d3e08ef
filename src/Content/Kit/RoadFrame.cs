using System.Numerics;

namespace Torq.Content.Kit;

/// <summary>
/// Where a road piece starts or ends: a point on the road's centre line at deck level and the heading there
/// (degrees about +Y, 0 along +Z, positive turning right towards +X).
/// </summary>
public readonly record struct RoadFrame(Vector3 Position, float Yaw)
{
    public static readonly RoadFrame Origin = new(Vector3.Zero, 0f);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Places something built at the origin at this frame.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>A frame given relative to this one, in the same space as this one.</summary>
    public RoadFrame Then(RoadFrame local) => new(Position + Vector3.Transform(local.Position, Rotation), Yaw + local.Yaw);
}
