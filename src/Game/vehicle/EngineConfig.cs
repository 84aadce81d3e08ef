namespace Torq;

/// <summary>A car's engine: torque, speed range, limiter, turbo, boost and shift points.</summary>
[Serializable]
public class EngineConfig
{
    /// <summary>Total engine torque, shared equally by the drive wheels.</summary>
    public float MaxMotorTorque = 150f;
    /// <summary>Torque factor by engine speed in thousands of rpm.</summary>
    public Curve? MotorTorqueFromRpmCurve;
    /// <summary>Upper clamp of the target engine speed, rpm.</summary>
    public float MaxRPM = 7000f;
    /// <summary>Idle speed; lower clamp of the target engine speed.</summary>
    public float MinRPM = 700f;
    /// <summary>Rate (1/s) at which engine speed follows its target when accelerating.</summary>
    public float RPMEngineToRPMWheelsFast = 15f;
    /// <summary>Rate (1/s) in all other cases.</summary>
    public float RPMEngineToRPMWheelsSlow = 4f;
    /// <summary>Engine speed at which the limiter cuts in.</summary>
    public float CutOffRPM = 6800f;
    /// <summary>Engine speed the limiter pulls down to.</summary>
    public float TargetCutOffRPM = 6400f;
    /// <summary>Duration of one cut, seconds.</summary>
    public float CutOffTime = 0.1f;
    public bool EnableTurbo;
    public float TurboIncreaseSpeed = 3f;
    public float TurboDecreaseSpeed = 10f;
    /// <summary>Extra torque fraction at full turbo.</summary>
    public float TurboAdditionalTorque = 0.2f;
    public bool EnableBoost;
    /// <summary>Boost reserve in seconds given to the car at set-up.</summary>
    public float BoostAmount = 2f;
    /// <summary>Extra torque fraction while boosting.</summary>
    public float BoostAdditionalPower = 1f;
    /// <summary>Chance of a backfire per cut or upshift, 0..1.</summary>
    public float ProbabilityBackfire = 0.2f;
    /// <summary>Upshift engine speed.</summary>
    public float RPMToNextGear = 6500f;
    /// <summary>Downshift hysteresis, rpm.</summary>
    public float RPMToPrevGearDiff = 500f;

    /// <summary>A shallow copy: the curve is shared.</summary>
    public EngineConfig Clone() => (EngineConfig)MemberwiseClone();
}
