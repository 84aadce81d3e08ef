namespace Torq.GameBalance;

/// <summary>Settings of the race driver: how it follows the car ahead and how it looks for room to overtake.</summary>
[Serializable]
public class RaceAIConfig
{
    /// <summary>0..1: how little the car slows for a car ahead (1: not at all).</summary>
    public float Aggressiveness = 0.5f;
    /// <summary>Length of the side forward rays, metres; the centre ray is half as long.</summary>
    public float ObstacleHitDistance = 15f;
    /// <summary>Height of the ray origins in the car's frame, metres.</summary>
    public float HitPointHeight = 0.5f;
    /// <summary>Layers the rays hit (layer 8: the racing cars).</summary>
    public int ObstacleHitMask = 256;
    /// <summary>Sideways speed of the aim, metres per second at full urgency.</summary>
    public float ChangeHorizontalOffsetSpeed = 3f;
    /// <summary>How far outside the car's half width the two side forward rays start, metres.</summary>
    public float OffsetForMainHitPoints = 0.7f;
    /// <summary>Inward slant of the side forward rays.</summary>
    public float OffsetForMainHitDirections = 0.8f;
    /// <summary>How far outside the car's half width the two rear side rays start, metres.</summary>
    public float OffsetForAdditionalHitPoints = 1.2f;
    /// <summary>Seconds between casts of the forward rays.</summary>
    public float MainHitDellayTime = 0.4f;
    /// <summary>Seconds between casts of the rear side rays.</summary>
    public float AdditionalHitDellayTime = 0.6f;

    public RaceAIConfig Clone() => (RaceAIConfig)MemberwiseClone();
}
