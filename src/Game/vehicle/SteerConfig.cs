namespace Torq;

/// <summary>A car's steering and yaw assists.</summary>
[Serializable]
public class SteerConfig
{
    /// <summary>Largest steering angle of the wheels, degrees.</summary>
    public float MaxSteerAngle = 25f;
    /// <summary>Reduce the angle with speed.</summary>
    public bool EnableSteerLimit = true;
    /// <summary>Speed (m/s) to factor 0..1 of the full angle; also scales the steering rate.</summary>
    public Curve? SteerLimitCurve;
    /// <summary>Steering rate (degrees per second) when turning towards the direction of motion, by the angle between them.</summary>
    public Curve? SteerChangeSpeedToVelocity;
    /// <summary>Steering rate when turning away from the direction of motion.</summary>
    public Curve? SteerChangeSpeedFromVelocity;
    /// <summary>Drift help only below this slide angle, degrees.</summary>
    public float MaxVelocityAngleForHelp = 120f;
    /// <summary>Drift help only above this speed; brake-stand spin only below it, m/s.</summary>
    public float MinSpeedForHelp = 1.5f;
    /// <summary>Share of the slide angle added to the steering angle (counter-steer).</summary>
    public float HelpDriftIntensity = 0.8f;
    /// <summary>Yaw help with the hand brake, and the brake-stand spin rate.</summary>
    public Curve? HandBrakeAngularHelpCurve;
    /// <summary>Yaw help by slide angle, degrees.</summary>
    public Curve? AngularHelperCurve;
    /// <summary>Yaw help factor when input and yaw turn the same way, by yaw rate (rad/s).</summary>
    public Curve? PositiveChangeIntensity;
    /// <summary>The same when they turn opposite ways.</summary>
    public Curve? OppositeChangeIntensity;

    /// <summary>A shallow copy: the curves are shared.</summary>
    public SteerConfig Clone() => (SteerConfig)MemberwiseClone();
}
