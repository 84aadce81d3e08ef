using System.Numerics;

namespace Torq;

/// <summary>The same vector helpers under the second name callers use.</summary>
public static class Vector3Extensions
{
    public static Vector3 ZeroHeight(Vector3 v) => VectorExtentions.ZeroHeight(v);

    public static Vector3 SuperSmoothLerp(Vector3 current, Vector3 targetOld, Vector3 targetNew, float time, float speed) =>
        VectorExtentions.SuperSmoothLerp(current, targetOld, targetNew, time, speed);
}
