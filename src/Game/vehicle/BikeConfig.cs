namespace Torq;

/// <summary>A bike's lean, crash and reverse tuning.</summary>
[Serializable]
public class BikeConfig
{
    /// <summary>Target lean, degrees (negative leans right), by speed (m/s) times the steering fraction.</summary>
    public Curve? SpeedRollAngle;
    /// <summary>Largest roll rate, radians per second, by the size of the lean error in degrees.</summary>
    public Curve? RollAngualrLimit;
    /// <summary>Wheel height difference, metres, at which the rider's centre-of-mass shift has fully faded.</summary>
    public float MaxHeightDiffWheelsForChangeCom = 1f;
    /// <summary>Pitch rate added per physics step in the air at full lean input, radians per second.</summary>
    public float MaxPitchAngularInAir = 0.02f;
    /// <summary>Yaw rate added per physics step at full steering while the front wheel is off the ground, radians per second.</summary>
    public float MaxYawAngularInAir = 0.02f;
    /// <summary>Rolling backwards on the ground faster than this is a crash, m/s.</summary>
    public float MaxReverseSpeedForCrash = 5f;
    /// <summary>A squared velocity change within one physics step above this is a crash, (m/s)².</summary>
    public float MaxSqrGForceForCrash = 100f;
    /// <summary>Backwards speed at full reverse input, m/s.</summary>
    public float TargetReverseSpeed = 3f;

    /// <summary>A shallow copy: the curves are shared.</summary>
    public BikeConfig Clone() => (BikeConfig)MemberwiseClone();
}
