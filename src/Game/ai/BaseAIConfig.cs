namespace Torq.GameBalance;

/// <summary>Settings every AI driver shares: target speeds, how far ahead it aims and looks, and its stuck timing.</summary>
[Serializable]
public class BaseAIConfig
{
    /// <summary>Highest target speed, m/s.</summary>
    public float MaxSpeed = 80f;
    /// <summary>Lowest target speed, m/s.</summary>
    public float MinSpeed = 6f;
    /// <summary>Steering gain: steering = angle to the target / the car's largest steering angle × this.</summary>
    public float SetSteerAngleMultiplayer = 2f;
    /// <summary>Distance of the steering target ahead of the progress point, metres.</summary>
    public float OffsetToTargetPoint = 5f;
    /// <summary>Extra distance to the steering target per m/s of speed, seconds.</summary>
    public float SpeedFactorToTargetPoint = 0.5f;
    /// <summary>Distance of the turn-prediction point ahead of the progress point, metres.</summary>
    public float OffsetTurnPrediction = 11f;
    /// <summary>Extra turn-prediction distance per m/s of speed, seconds.</summary>
    public float SpeedFactorToTurnPrediction = 0.6f;
    /// <summary>Angle to the turn-prediction point (degrees) at which the chosen speed falls to <see cref="MinSpeed"/>.</summary>
    public float LookAngleSppedFactor = 30f;
    /// <summary>Seconds of being stuck before reversing.</summary>
    public float ReverceWaitTime = 2f;
    /// <summary>Seconds of reversing.</summary>
    public float ReverceTime = 2f;
    /// <summary>A car stuck again within this many seconds of its last reversing is reset instead.</summary>
    public float BetweenReverceTimeForReset = 6f;

    public BaseAIConfig Clone() => (BaseAIConfig)MemberwiseClone();
}
