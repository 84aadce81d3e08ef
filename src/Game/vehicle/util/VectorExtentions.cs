using System.Numerics;

namespace Torq;

/// <summary>Vector helpers used by the vehicle and camera code.</summary>
public static class VectorExtentions
{
    /// <summary>The vector with its height (Y) set to 0.</summary>
    public static Vector3 ZeroHeight(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Smooth follow of a target that itself moves: the point is carried along with the target's own motion since
    /// the last call and eased towards the new target position, so a fast target does not leave the follower lagging
    /// by a constant distance.
    /// </summary>
    public static Vector3 SuperSmoothLerp(Vector3 current, Vector3 targetOld, Vector3 targetNew, float time, float speed)
    {
        if (speed * time <= 0f) return current;
        Vector3 f = current - targetOld + (targetNew - targetOld) / (speed * time);
        return targetNew - (targetNew - targetOld) / (speed * time) + f * MathF.Exp(-speed * time);
    }
}
