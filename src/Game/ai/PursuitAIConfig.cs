namespace Torq.GameBalance;

/// <summary>Settings of the pursuit driver's sight of its target.</summary>
[Serializable]
public class PursuitAIConfig
{
    /// <summary>Layers the sight ray hits (0, 8, 10, 11, 12, 13, 15 and 17).</summary>
    public int ObstacleHitMask = 179457;
    /// <summary>Height added to the sight ray's origin, metres.</summary>
    public float HitPointHeight = 0.5f;
    /// <summary>Length of the sight ray, metres.</summary>
    public float VisibilityArea = 150f;
    /// <summary>Within this distance the target is noticed without sight, metres.</summary>
    public float VisibilityAreaIgnoreObstacle = 30f;
    /// <summary>Seconds between sight checks.</summary>
    public float HitDellayTime = 5f;

    public PursuitAIConfig Clone() => (PursuitAIConfig)MemberwiseClone();
}
