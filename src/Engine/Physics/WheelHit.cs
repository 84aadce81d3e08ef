using System.Numerics;

namespace Engine.Physics;

/// <summary>Where and how a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Rolling direction of the tyre on the ground (steer applied).</summary>
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the body, newtons.</summary>
    public float Force;
    /// <summary>
    /// Slip ratio along <see cref="ForwardDir"/>: tyre surface speed minus ground speed, over the ground speed (at least
    /// 1 m/s); positive when spinning up, -1 locked.
    /// </summary>
    public float ForwardSlip;
    /// <summary>Slip angle across the tread, radians, positive sliding along <see cref="SidewaysDir"/>.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
