namespace Engine.Physics;

/// <summary>A hinge motor: drives the hinge towards a target speed with at most a given torque.</summary>
public struct JointMotor
{
    /// <summary>Degrees per second.</summary>
    public float TargetVelocity;
    /// <summary>Largest torque the motor may use, newton-metres.</summary>
    public float Force;
    /// <summary>Lets the hinge run on instead of braking when it is faster than the target.</summary>
    public bool FreeSpin;

    public JointMotor(float targetVelocity, float force, bool freeSpin = false) { TargetVelocity = targetVelocity; Force = force; FreeSpin = freeSpin; }
}
