namespace Engine.Physics;

/// <summary>Angle limits of a hinge, degrees from the pose the joint formed in.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    /// <summary>0 stops dead at a limit, 1 bounces back fully.</summary>
    public float Bounciness;

    public JointLimits(float min, float max, float bounciness = 0f) { Min = min; Max = max; Bounciness = bounciness; }
}
