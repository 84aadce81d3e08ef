using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Lets two bodies turn about one shared axis (doors, bonnets, panels), with limits, a spring and a motor.</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits;
    public JointLimits Limits = new(-45f, 45f);
    public bool UseSpring;
    public JointSpring Spring;
    [Copied] bool useMotor;
    public JointMotor Motor;

    /// <summary>Whether the motor drives the hinge; switching it wakes both bodies, so a resting arm starts to turn.</summary>
    public bool UseMotor
    {
        get => useMotor;
        set
        {
            if (useMotor == value) return;
            useMotor = value;
            Body?.WakeUp();
            ConnectedBody?.WakeUp();
        }
    }

    BallSocket? socket;
    HingeAngle? hinge;
    AngularMotor? motor;
    Vector3 worldAxisAtBuild;

    /// <summary>
    /// Hinge angle in degrees from the pose it formed in: how far this body has turned against the connected one,
    /// positive by the right hand about <see cref="Joint.Axis"/>, as <see cref="Velocity"/> and the limits count.
    /// </summary>
    // Jitter measures the connected body (its body 2) against this one, the other way round.
    public float Angle => hinge != null ? -(float)hinge.Angle.Degree : 0f;

    /// <summary>Relative turning speed about the axis, degrees per second.</summary>
    public float Velocity
    {
        get
        {
            var rb = Body;
            if (rb == null || hinge == null) return 0f;
            var axis = Vector3.Normalize(rb.Transform.TransformDirection(Axis));
            var w = rb.AngularVelocity - (ConnectedBody?.AngularVelocity ?? Vector3.Zero);
            return Vector3.Dot(w, axis) * Mathx.Rad2Deg;
        }
    }

    internal override void Build(World world, JBody body, JBody other, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis, Quaternion restRotation)
    {
        worldAxisAtBuild = axis;
        socket = Add<BallSocket>(world, body, other);
        socket.Initialize(anchor);
        // A connected anchor set by hand pulls the two points together.
        socket.Anchor2 = connectedAnchor;
        hinge = Add<HingeAngle>(world, body, other);
        hinge.Initialize(axis, UseLimits ? AngularLimit.FromDegree(-Limits.Max, -Limits.Min) : AngularLimit.Full);
        // Always there, so a motor can be switched on and off while the joint holds (torque 0 while off).
        motor = Add<AngularMotor>(world, body, other);
        motor.Initialize(axis);
    }

    internal override void ApplyDrives(float dt)
    {
        if (motor != null)
        {
            // Jitter's motor turns body 2 relative to body 1; ours turns this body relative to the connected one.
            motor.TargetVelocity = -Motor.TargetVelocity * Mathx.Deg2Rad;
            bool coast = Motor.FreeSpin && MathF.Abs(Velocity) > MathF.Abs(Motor.TargetVelocity) && MathF.Sign(Velocity) == MathF.Sign(Motor.TargetVelocity);
            motor.MaximumTorque = coast || !UseMotor ? 0f : MathF.Max(0f, Motor.Force);
        }
        if (UseSpring && hinge != null)
        {
            var rb = Body!;
            var axis = Vector3.Normalize(rb.Transform.TransformDirection(Axis));
            float error = Mathx.DeltaAngle(Spring.TargetPosition, Angle) * Mathx.Deg2Rad;
            float speed = Velocity * Mathx.Deg2Rad;
            var torque = axis * (-Spring.Spring * error - Spring.Damper * speed);
            rb.ApplyImpulseNow(Vector3.Zero, torque * dt);
            ConnectedBody?.ApplyImpulseNow(Vector3.Zero, -torque * dt);
        }
    }

    internal override void MeasureImpulses(out float linear, out float angular)
    {
        linear = socket != null ? Length(socket.Impulse) : 0f;
        angular = hinge != null ? Length(hinge.Impulse) : 0f;
    }
}
