using System.Numerics;

namespace Engine.Replay;

/// <summary>
/// How a pose is stored: the position in whole millimetres and the rotation as a unit quaternion whose four parts
/// are whole steps of 1/32767, with w kept non-negative (q and -q are the same turn), so one pose is seven integers.
/// A car's corner 2.5 m from its centre moves less than a millimetre from the rotation's rounding.
/// </summary>
public static class PoseCodec
{
    /// <summary>Steps per metre of a stored position.</summary>
    public const float PositionScale = 1000f;

    /// <summary>Steps per unit of a stored quaternion part.</summary>
    public const float RotationScale = 32767f;

    /// <summary>Positions are kept within this distance of the origin, metres (well inside what seven digits of millimetres hold).</summary>
    public const float MaxCoordinate = 1_000_000f;

    public const int Parts = 7;

    /// <summary>Writes the seven stored integers of a pose into <paramref name="into"/>.</summary>
    public static void Quantise(Vector3 position, Quaternion rotation, Span<int> into)
    {
        into[0] = Metres(position.X);
        into[1] = Metres(position.Y);
        into[2] = Metres(position.Z);
        float len = MathF.Sqrt(rotation.X * rotation.X + rotation.Y * rotation.Y + rotation.Z * rotation.Z + rotation.W * rotation.W);
        if (!(len > 1e-6f) || !float.IsFinite(len)) rotation = Quaternion.Identity;
        else rotation = new Quaternion(rotation.X / len, rotation.Y / len, rotation.Z / len, rotation.W / len);
        if (rotation.W < 0f) rotation = new Quaternion(-rotation.X, -rotation.Y, -rotation.Z, -rotation.W);
        into[3] = (int)MathF.Round(rotation.X * RotationScale);
        into[4] = (int)MathF.Round(rotation.Y * RotationScale);
        into[5] = (int)MathF.Round(rotation.Z * RotationScale);
        into[6] = (int)MathF.Round(rotation.W * RotationScale);
    }

    public static Vector3 Position(ReadOnlySpan<int> q) =>
        new(q[0] / PositionScale, q[1] / PositionScale, q[2] / PositionScale);

    public static Quaternion Rotation(ReadOnlySpan<int> q)
    {
        var r = new Quaternion(q[3] / RotationScale, q[4] / RotationScale, q[5] / RotationScale, q[6] / RotationScale);
        return r.LengthSquared() > 1e-12f ? Quaternion.Normalize(r) : Quaternion.Identity;
    }

    static int Metres(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)MathF.Round(Math.Clamp(v, -MaxCoordinate, MaxCoordinate) * PositionScale);
    }
}
