namespace Engine.Physics;

/// <summary>A drive of a configurable joint: a spring and damper towards the target, with at most a given force.</summary>
public struct JointDrive
{
    public float PositionSpring;
    public float PositionDamper;
    public float MaximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.PositiveInfinity)
    {
        PositionSpring = positionSpring; PositionDamper = positionDamper; MaximumForce = maximumForce;
    }

    internal readonly bool Active => PositionSpring > 0f || PositionDamper > 0f;
}
