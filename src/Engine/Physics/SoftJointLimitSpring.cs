namespace Engine.Physics;

/// <summary>Makes a joint limit springy; a spring of 0 makes it hard.</summary>
public struct SoftJointLimitSpring
{
    public float Spring;
    public float Damper;

    public SoftJointLimitSpring(float spring, float damper) { Spring = spring; Damper = damper; }
}
