using System.Numerics;

namespace Engine.Physics;

/// <summary>Tyre force as a function of slip: rises to the extremum, falls to the asymptote, stays flat beyond.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue; Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);
}

/// <summary>A spring with a damper; the target position is 0..1 of the suspension travel.</summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring; Damper = damper; TargetPosition = targetPosition;
    }
}

/// <summary>Where and how a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the body, newtons.</summary>
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider Collider;
}

/// <summary>
/// A raycast wheel with suspension and tyre friction that drives the body above it.
/// (Interface placeholder: the physics layer gives it its behaviour.)
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Mass = 20f;
    public float WheelDampingRate = 0.25f;
    public float SuspensionDistance = 0.3f;
    public float ForceAppPointDistance;
    public SuspensionSpring SuspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, newton-metres; negative drives backwards.</summary>
    [System.NonSerialized] public float MotorTorque;
    /// <summary>Brake torque, newton-metres, 0 or more.</summary>
    [System.NonSerialized] public float BrakeTorque;
    /// <summary>Steering angle in degrees about the local up axis.</summary>
    [System.NonSerialized] public float SteerAngle;

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }
    /// <summary>Mass the suspension carries, kilograms.</summary>
    public float SprungMass { get; internal set; }

    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>World position and rotation of the wheel model: compressed suspension, steer and spin applied.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(Center);
        rotation = Transform.Rotation;
    }

    /// <summary>Sub-steps of the wheel integration: <paramref name="stepsBelow"/> below the speed threshold (m/s), <paramref name="stepsAbove"/> above.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove) { }
}
