namespace Engine.Physics;

/// <summary>A spring with a damper; the target position is 0..1 of the suspension travel.</summary>
public struct SuspensionSpring
{
    /// <summary>Newtons per metre of compression.</summary>
    public float Spring;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper;
    /// <summary>Rest point along the travel: 0 fully extended, 1 fully compressed (see docs/tyre-model.md).</summary>
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring; Damper = damper; TargetPosition = targetPosition;
    }
}
