namespace Engine.Physics;

/// <summary>A spring with damper pulling a joint towards a target (degrees for hinges, metres for linear drives).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition) { Spring = spring; Damper = damper; TargetPosition = targetPosition; }
}
