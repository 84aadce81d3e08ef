using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The two-wheeled car: engine, gearbox, steering and brakes are the car's. On top of them it holds the bike upright
/// and leans it into bends by setting its roll rate towards a lean that grows with speed and steering, moves the
/// centre of mass forwards or backwards with the rider's lean input, lets the rider pitch and yaw it in the air,
/// backs it up at a set speed in reverse, and takes the controls away when it crashes (a hard jolt, or rolling
/// backwards too fast). The handlebar turns with the steering and the forks follow the suspension.
/// </summary>
public class BikeController : CarController
{
    public BikeConfig Bike = new();
    /// <summary>Turns with the steering about its own up axis.</summary>
    public SceneObject? Handlebar;
    /// <summary>Slides with the front suspension.</summary>
    public SceneObject? FrontFork;
    /// <summary>Pivot of the rear fork; made at creation when missing.</summary>
    public SceneObject? RearForkParent;
    /// <summary>Swings with the rear suspension about <see cref="RearForkParent"/>.</summary>
    public SceneObject? RearFork;
    /// <summary>Centre-of-mass positions with the rider leaning forwards and backwards.</summary>
    public SceneObject? FrontComPosition, RearComPosition;

    /// <summary>Raised once when the bike crashes.</summary>
    public event Action? OnCrashAction;

    public Quaternion HandlebarAwakeRotation = Quaternion.Identity;
    public Vector3 FrontForkAwakePosition;
    public Quaternion RearForkAwakeLockRotation = Quaternion.Identity;
    /// <summary>Velocity in the bike's own axes (x right, y up, z forward) at the previous physics step, m/s.</summary>
    public Vector3 PrevVelocity;
    /// <summary>Rider-made pitch and yaw rates added this step, radians per second.</summary>
    public float AdditionalPitchAngular, AdditionalYawAngular;

    bool inCrash;

    /// <summary>The bike has crashed: no controls and no lean control until it is reset.</summary>
    public bool InCrash => inCrash;
    public Wheel FrontWheel => Wheels[0];
    public Wheel RearWheel => Wheels[1];

    /// <summary>The lean measured at the last physics step, degrees; negative leans right.</summary>
    public float CurrentLean { get; private set; }
    /// <summary>The lean the bike was steered towards at the last physics step, degrees.</summary>
    public float TargetLean { get; private set; }

    bool HasTwoWheels => Wheels.Length >= 2 && Wheels[0] != null && Wheels[1] != null;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!HasTwoWheels)
        {
            Runtime.Log.Error($"[{Name}] BikeController needs a front and a rear wheel");
            Enabled = false;
            return;
        }
        if (RearForkParent == null && RearFork != null)
        {
            var fork = RearFork.Transform;
            var pivot = new SceneObject(Runtime, RearFork.Name + "_Parent");
            pivot.Transform.SetParent(fork.Parent, worldPositionStays: false);
            pivot.Transform.SetLocalPositionAndRotation(fork.LocalPosition, Quaternion.Identity);
            fork.SetParent(pivot.Transform, worldPositionStays: true);
            RearForkParent = pivot;
        }
        if (Handlebar != null) HandlebarAwakeRotation = Handlebar.Transform.LocalRotation;
        if (FrontFork != null) FrontForkAwakePosition = FrontFork.Transform.LocalPosition;
        if (RearFork != null)
        {
            // The rest correction: with it, the swing the after-frame step computes is no swing while the wheel rests.
            var p = RearFork.Transform.InverseTransformPoint(RearWheel.Transform.Position);
            var e = Mathx.ToEuler(Mathx.LookRotation(-p, Mathx.Up));
            RearForkAwakeLockRotation = Mathx.Euler(-e.X, e.Y, e.Z);
        }
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var rb = RB;
        if (rb == null || !HasTwoWheels) return;
        float dt = Time.DeltaTime;
        var rotation = Transform.Rotation;
        var toLocal = Quaternion.Inverse(rotation);
        var v = Vector3.Transform(rb.Velocity, toLocal);
        var previous = PrevVelocity;
        PrevVelocity = v;
        if (inCrash || FrontWheel.IsDead || RearWheel.IsDead) return;

        var bike = Bike;
        if ((previous - v).LengthSquared() > bike.MaxSqrGForceForCrash || (v.Z < -bike.MaxReverseSpeedForCrash && VehicleIsGrounded))
        {
            Crash();
            return;
        }

        CurrentLean = MeasureLean();
        TargetLean = LeanFor(CurrentSpeed, CurrentSteerAngle);

        var control = CarControl;
        if (control != null)
        {
            AdditionalYawAngular = FrontWheel.IsGrounded ? 0f : bike.MaxYawAngularInAir * control.Horizontal;
            if (VehicleIsGrounded)
            {
                ShiftCentreOfMass(control.Pitch);
                AdditionalPitchAngular = 0f;
            }
            else AdditionalPitchAngular = bike.MaxPitchAngularInAir * control.Pitch;
        }

        if (CurrentGear == -1)
        {
            // Backing up is the rider pushing with his feet: a set speed, not the engine.
            RearWheel.SetMotorTorque(RearWheel.RPM == 0f ? -0.001f : 0f);
            float reverse = control == null ? 0f : control.BrakeReverse;
            v.Z = Mathx.MoveTowards(v.Z, -(bike.TargetReverseSpeed * reverse), 5f * dt);
            rb.Velocity = Vector3.Transform(v, rotation);
        }

        // The lean error in degrees is the roll rate in radians per second, up to the limit for that error.
        float error = TargetLean - CurrentLean;
        float limit = MathF.Max(0f, bike.RollAngualrLimit?.Evaluate(MathF.Abs(error)) ?? 0f);
        var w = Vector3.Transform(rb.AngularVelocity, toLocal);
        var local = new Vector3(w.X + AdditionalPitchAngular, w.Y, Math.Clamp(error, -limit, limit));
        var world = Vector3.Transform(local, rotation);
        world.Y += AdditionalYawAngular;
        rb.AngularVelocity = world;
    }

    /// <summary>
    /// The lean now, degrees: the angle between the bike's right axis and the horizontal right of its heading,
    /// negative when the right axis points below the horizon (leaning right).
    /// </summary>
    public float MeasureLean()
    {
        var t = Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (t.Up.Y < 0f) flat = -flat;
        var across = Vector3.Cross(Mathx.Up, flat);
        if (across.LengthSquared() < 1e-12f) return 0f;
        var right = t.Right;
        float lean = Mathx.Angle(Vector3.Normalize(across), right);
        return right.Y < 0f ? -lean : lean;
    }

    /// <summary>
    /// The target lean at <paramref name="speed"/> (m/s) with the handlebar at <paramref name="steerAngle"/> degrees:
    /// the lean curve read at the speed times the share of the rider's steering input, the speed limit of the
    /// steering taken back out.
    /// </summary>
    public float LeanFor(float speed, float steerAngle)
    {
        var steer = Steer;
        float f = steer.EnableSteerLimit ? steer.SteerLimitCurve?.Evaluate(speed) ?? 0f : 1f;
        float max = MaxSteerAngle;
        // No steering at all (a zero limit or lock) means no lean from steering.
        float x = f > 1e-4f && max > 1e-4f ? speed * steerAngle / f / max : 0f;
        return Bike.SpeedRollAngle?.Evaluate(x) ?? 0f;
    }

    /// <summary>The rider's lean moves the centre of mass forwards or backwards, less the more the bike is pitched already.</summary>
    void ShiftCentreOfMass(float pitch)
    {
        if (COM == null || RB == null) return;
        var rest = COM.Transform.LocalPosition;
        float h = (FrontWheel.Transform.Position.Y - RearWheel.Transform.Position.Y) / MathF.Max(1e-3f, Bike.MaxHeightDiffWheelsForChangeCom);
        var com = rest;
        if (pitch > 0f && FrontComPosition != null) com = Vector3.Lerp(FrontComPosition.Transform.LocalPosition, rest, Mathx.Clamp01(-h));
        else if (pitch < 0f && RearComPosition != null) com = Vector3.Lerp(RearComPosition.Transform.LocalPosition, rest, Mathx.Clamp01(h));
        RB.CenterOfMass = com;
    }

    void Crash()
    {
        inCrash = true;
        OnCrashAction.SafeInvoke();
        BlockControl = true;
        if (COM != null && RB != null) RB.CenterOfMass = COM.Transform.LocalPosition;
    }

    protected override void OnAfterFrame()
    {
        if (!HasTwoWheels || !VehicleIsVisible) return;
        if (Handlebar != null) Handlebar.Transform.LocalRotation = HandlebarAwakeRotation * Mathx.AngleAxis(CurrentSteerAngle, Mathx.Up);
        if (FrontFork != null && !FrontWheel.IsDead)
        {
            var p = FrontWheel.Transform.InverseTransformPoint(FrontWheel.Position);
            var fork = FrontFork.Transform;
            fork.LocalPosition = Vector3.Lerp(fork.LocalPosition, FrontForkAwakePosition + p, 0.5f);
        }
        if (RearFork != null && RearForkParent != null && !RearWheel.IsDead)
        {
            var p = RearForkParent.Transform.InverseTransformPoint(RearWheel.Position);
            var fork = RearFork.Transform;
            fork.LocalRotation = Quaternion.Slerp(fork.LocalRotation, RearForkAwakeLockRotation * Mathx.LookRotation(-p, Mathx.Up), 0.5f);
        }
    }

    /// <summary>The car's reset, then riding again: controls back, no crash, no remembered velocity.</summary>
    public override void ResetVehicle()
    {
        base.ResetVehicle();
        RideAgain();
    }

    /// <summary>
    /// Put back on its wheels at rest (a reset, or a respawn zone catching a fall): the stop is not a crash, and a
    /// crashed bike standing again is ridden again.
    /// </summary>
    protected override void OnPlacedUpright() => RideAgain();

    void RideAgain()
    {
        inCrash = false;
        BlockControl = false;
        PrevVelocity = Vector3.Zero;
    }
}
