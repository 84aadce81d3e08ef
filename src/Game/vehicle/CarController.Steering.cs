using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

// The steering, brakes, yaw assists and trailer coupling half of the car.
public partial class CarController
{
    public SteerConfig Steer = new();
    /// <summary>Steering angle of the previous step, degrees.</summary>
    public float PrevSteerAngle;
    /// <summary>Steering angle applied this step, before each wheel's share.</summary>
    public float CurrentSteerAngle;
    /// <summary>Largest absolute steering share among the steering wheels; never decreases.</summary>
    public float WheelMaxSteerAngle;
    public Wheel[] SteeringWheels = Array.Empty<Wheel>();
    /// <summary>The steering wheel in the cabin.</summary>
    public SceneObject? SteerWheel;
    /// <summary>Rotation of the cabin steering wheel at full lock, degrees.</summary>
    public float SteerWheelMaxAngle;
    /// <summary>Tilt of the cabin steering wheel about its own right axis, read at creation.</summary>
    public float SteerWheelStartXAngle;
    /// <summary>Layers of trailer connector trigger volumes.</summary>
    public int TrailerConnectorMask;
    /// <summary>The car's coupling point.</summary>
    public SceneObject? TrailerConnectorPosition;

    /// <summary>Raised after every couple or uncouple.</summary>
    public event Action? OnConnectTrailer;

    [NonSerialized] bool canConnectTrailer;
    [NonSerialized] TrailerController? connectedTrailer, nearestTrailer;

    /// <summary>Largest steering angle of the wheels, degrees (what AI drivers scale their steering by).</summary>
    public float MaxSteerAngle => Steer.MaxSteerAngle;

    public bool CanConnectTrailer => canConnectTrailer;
    public TrailerController? ConnectedTrailer => connectedTrailer;
    public TrailerController? NearestTrailer => nearestTrailer;

    protected void AwakeSteering()
    {
        int count = 0;
        foreach (var w in Wheels)
            if (w != null && w.IsSteeringWheel) count++;
        SteeringWheels = new Wheel[count];
        count = 0;
        foreach (var w in Wheels)
        {
            if (w == null || !w.IsSteeringWheel) continue;
            SteeringWheels[count++] = w;
            WheelMaxSteerAngle = MathF.Max(WheelMaxSteerAngle, MathF.Abs(w.SteerPercent));
        }
    }

    static float Eval(Curve? curve, float time) => curve?.Evaluate(time) ?? 0f;

    protected internal virtual void FixedUpdateSteering(float dt)
    {
        var steer = Steer;
        float velocityAngle = VelocityAngle;
        float absAngle = MathF.Abs(velocityAngle);
        float speed = CurrentSpeed;
        float offset;
        bool towardsVelocity;
        if (absAngle > 0.001f && absAngle < steer.MaxVelocityAngleForHelp && speed > steer.MinSpeedForHelp && CurrentGear >= 1)
        {
            foreach (var w in SteeringWheels)
            {
                if (!w.IsGrounded) continue;
                HelpAngularVelocity();
                break;
            }
            offset = Math.Clamp(velocityAngle * steer.HelpDriftIntensity, -steer.MaxSteerAngle, steer.MaxSteerAngle);
            towardsVelocity = false;
        }
        else
        {
            offset = 0f;
            towardsVelocity = true;
            if (speed < steer.MinSpeedForHelp && currentAcceleration > 0f && currentBrake > 0f && RB != null)
            {
                // Brake-stand spin: both pedals at low speed turn the car on the spot.
                var av = RB.AngularVelocity;
                av.Y = Eval(steer.HandBrakeAngularHelpCurve, MathF.Abs(av.Y)) * HorizontalControl * 5f;
                RB.AngularVelocity = av;
            }
        }

        float limit = Eval(steer.SteerLimitCurve, speed);
        float factor = steer.EnableSteerLimit && speed >= 1f && absAngle < 90f ? limit : 1f;
        float target = Math.Clamp(offset + HorizontalControl * steer.MaxSteerAngle * factor, -steer.MaxSteerAngle, steer.MaxSteerAngle);

        bool movingTowards = (PrevSteerAngle > CurrentSteerAngle && CurrentSteerAngle > velocityAngle)
            || (PrevSteerAngle < CurrentSteerAngle && CurrentSteerAngle < velocityAngle);
        var rateCurve = towardsVelocity || movingTowards ? steer.SteerChangeSpeedToVelocity : steer.SteerChangeSpeedFromVelocity;
        float rate = Eval(rateCurve, MathF.Abs(velocityAngle - CurrentSteerAngle));

        PrevSteerAngle = CurrentSteerAngle;
        // The speed curve scales the steering speed always, even when the angle itself is not limited.
        float step = limit * rate * dt;
        CurrentSteerAngle = Mathx.MoveTowards(CurrentSteerAngle, target, step);
        foreach (var w in SteeringWheels) w.SetSteerAngle(CurrentSteerAngle);
    }

    /// <summary>Drift yaw assist: turns the car's yaw rate with the steering input, by slide angle and yaw rate.</summary>
    protected void HelpAngularVelocity()
    {
        if (RB == null) return;
        var steer = Steer;
        var av = RB.AngularVelocity;
        float yaw = av.Y;
        float a = Eval(steer.AngularHelperCurve, MathF.Abs(VelocityAngle));
        float h = HorizontalControl;
        float c = h * yaw >= 0f ? Eval(steer.PositiveChangeIntensity, MathF.Abs(yaw)) : Eval(steer.OppositeChangeIntensity, MathF.Abs(yaw));
        float newYaw = yaw + a * h * c;
        if (InHandBrake)
            newYaw += Eval(steer.HandBrakeAngularHelpCurve, -MathF.Abs(newYaw)) * h * Mathx.Clamp01(CurrentSpeed / 30f);
        av.Y = newYaw;
        RB.AngularVelocity = av;
    }

    protected internal virtual void FixedUpdateBrakeLogic()
    {
        if (InHandBrake)
        {
            foreach (var w in Wheels) w?.SetHandBrake(true);
        }
        else if (currentAcceleration > 0f && currentBrake > 0f)
        {
            // Both pedals: the driven wheels spin free while the others hold the car.
            foreach (var w in Wheels) w?.SetBrakeTorque(w.DriveWheel ? 0f : currentBrake);
        }
        else
        {
            foreach (var w in Wheels) w?.SetBrakeTorque(currentBrake);
        }
    }

    void UpdateSteerWheelView()
    {
        if (SteerWheel == null) return;
        float max = Steer.MaxSteerAngle;
        float angle = max != 0f ? CurrentSteerAngle / max * SteerWheelMaxAngle : 0f;
        SteerWheel.Transform.LocalRotation = Mathx.AngleAxis(SteerWheelStartXAngle, Mathx.Right) * Mathx.AngleAxis(angle, Mathx.Back);
    }

    static Rigidbody? AttachedBody(Collider other) => other.SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrailerConnectorMask.LayerInMask(other.SceneObject.Layer)) return;
        var body = AttachedBody(other);
        if (body == null) return;
        canConnectTrailer = true;
        nearestTrailer = body.GetComponent<TrailerController>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!TrailerConnectorMask.LayerInMask(other.SceneObject.Layer) || AttachedBody(other) == null) return;
        if (connectedTrailer != null) return;
        nearestTrailer = null;
        canConnectTrailer = false;
    }

    /// <summary>Couples the trailer in reach, or uncouples the coupled one.</summary>
    public virtual void TryConnectDisconnectTrailer()
    {
        if (connectedTrailer == null && nearestTrailer == null) return;
        if (connectedTrailer != null)
        {
            var trailer = connectedTrailer;
            connectedTrailer = null;
            trailer.ConnectVehicle(null);
        }
        else
        {
            connectedTrailer = nearestTrailer;
            connectedTrailer!.ConnectVehicle(this);
        }
        OnConnectTrailer.SafeInvoke();
    }

    /// <summary>Tells the car a trailer connector came into or left its reach (used where no trigger volume exists).</summary>
    internal void SetTrailerInReach(TrailerController? trailer)
    {
        nearestTrailer = trailer;
        canConnectTrailer = trailer != null;
    }
}
