namespace Torq.GameBalance;

/// <summary>Settings of the drift driver's forward ray.</summary>
[Serializable]
public class DriftAIConfig
{
    /// <summary>Length of the forward ray, metres; also where a body ahead stops slowing the car.</summary>
    public float ObstacleHitDistance = 15f;
    /// <summary>Height of the ray origin in the car's frame, metres.</summary>
    public float HitPointHeight = 0.5f;
    /// <summary>Layers the ray hits (layer 8 only).</summary>
    public int ObstacleHitMask = 256;
    /// <summary>Seconds between casts.</summary>
    public float HitDellayTime = 0.5f;

    public DriftAIConfig Clone() => (DriftAIConfig)MemberwiseClone();
}
