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
    /// <summary>Tyre surface speed minus ground speed along <see cref="ForwardDir"/>, m/s; positive when spinning up.</summary>
    public float ForwardSlip;
    /// <summary>Sliding speed of the contact patch along <see cref="SidewaysDir"/>, m/s.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
