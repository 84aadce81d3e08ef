using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// One wheel of a vehicle: drives its wheel collider with the car's torque, brake and steering commands, measures
/// smoothed slip, a normalised slip and a tyre temperature, picks the ground surface under the tyre and takes its grip,
/// moves the wheel model, wobbles the model when damaged and falls off as a loose object when destroyed.
/// </summary>
public class Wheel : MoveableDO
{
    /// <summary>Temperature change per second.</summary>
    public const float TemperatureChangeSpeed = 0.1f;

    /// <summary>Share of the car's steering angle applied to this wheel; may be negative.</summary>
    public float SteerPercent;
    public bool DriveWheel;
    /// <summary>Brake torque at full brake.</summary>
    public float MaxBrakeTorque;
    public bool HandBrakeWheel;
    /// <summary>The visible wheel model.</summary>
    public SceneObject? WheelView;
    /// <summary>Caliper model: follows the wheel position and steering but does not spin.</summary>
    public SceneObject? BrakeSupport;
    /// <summary>Model twist in degrees per full health of damage.</summary>
    public float MaxVisualDamageAngle = 5f;

    public GroundConfig? _CurrentGroundConfig;
    public SceneObject[] ViewChilds = Array.Empty<SceneObject>();
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    [NonSerialized] public VehicleController? Vehicle;
    public WheelHit Hit;

    [Copied] protected WheelCollider? wheelCollider;
    float currentForwardSlip, currentSidewaysSlip, slipNormalized, wheelTemperature;
    Vector3 hitPoint;
    [Copied] Vector3 localPositionOnAwake;
    bool grounded;
    internal float? rpmOverride;

    public WheelCollider? WheelCollider => wheelCollider;
    public float CurrentForwardSlip => currentForwardSlip;
    public float CurrentSidewaysSlip => currentSidewaysSlip;
    /// <summary>Slip strength 0..1 for sounds and effects.</summary>
    public float SlipNormalized => slipNormalized;
    /// <summary>Tyre heat 0..1.</summary>
    public float WheelTemperature => wheelTemperature;
    public Vector3 HitPoint => hitPoint;
    /// <summary>Read by the wheel effects to stop emitting.</summary>
    public bool StopEmitFX { get; set; }
    public Vector3 LocalPositionOnAwake => localPositionOnAwake;

    /// <summary>Wheel spin, revolutions per minute, signed.</summary>
    public float RPM => rpmOverride ?? wheelCollider?.Rpm ?? 0f;
    public float Radius => wheelCollider?.Radius ?? 0f;
    public float CurrentMaxSlip => MathF.Max(currentForwardSlip, currentSidewaysSlip);
    public bool HasForwardSlip => wheelCollider != null && currentForwardSlip > wheelCollider.ForwardFriction.AsymptoteSlip;
    public bool HasSideSlip => wheelCollider != null && currentSidewaysSlip > wheelCollider.SidewaysFriction.AsymptoteSlip;
    public WheelHit GetHit => Hit;
    /// <summary>Whether the tyre touched ground at the last reading; never for a dead wheel.</summary>
    public bool IsGrounded => !IsDead && grounded;
    public bool IsSteeringWheel => !MathExtentions.Approximately(SteerPercent, 0f);
    public GroundConfig? DefaultGroundConfig => GroundDetection.GetDefaultGroundConfig;

    public GroundConfig? CurrentGroundConfig
    {
        get => _CurrentGroundConfig;
        set
        {
            if (ReferenceEquals(value, _CurrentGroundConfig)) return;
            _CurrentGroundConfig = value;
            if (value == null || wheelCollider == null) return;
            var forward = wheelCollider.ForwardFriction;
            forward.Stiffness = value.WheelStiffness;
            wheelCollider.ForwardFriction = forward;
            var sideways = wheelCollider.SidewaysFriction;
            sideways.Stiffness = value.WheelStiffness;
            wheelCollider.SidewaysFriction = sideways;
        }
    }

    protected override void OnCreated()
    {
        Vehicle = SceneObject.GetComponentInParent<VehicleController>(includeInactive: true);
        if (Vehicle == null)
        {
            Runtime.Log.Error("[Wheel] Parents without CarController");
            Destroy(this);
            return;
        }
        wheelCollider = GetComponent<WheelCollider>();
        wheelCollider?.ConfigureVehicleSubsteps(40f, 13, 8, 3);
        localPositionOnAwake = Transform.LocalPosition;
        InitDamageObject();
        if (WheelView != null)
        {
            var t = WheelView.Transform;
            ViewChilds = new SceneObject[t.ChildCount];
            viewRotations = new Quaternion[t.ChildCount];
            for (int i = 0; i < t.ChildCount; i++)
            {
                ViewChilds[i] = t.GetChild(i).SceneObject;
                viewRotations[i] = ViewChilds[i].Transform.LocalRotation;
            }
        }
        CurrentGroundConfig = GroundDetection.GetDefaultGroundConfig;
        Vehicle.ResetVehicleAction += ResetWheel;
    }

    protected override void OnDestroyed()
    {
        if (Vehicle != null) Vehicle.ResetVehicleAction -= ResetWheel;
    }

    protected override void OnPhysicsStep()
    {
        if (wheelCollider == null) return;
        bool touches = wheelCollider.GetGroundHit(out var hit);
        ApplyGroundReading(touches, hit, Time.DeltaTime);
    }

    /// <summary>One step of slip, surface and temperature from the collider's ground reading.</summary>
    internal void ApplyGroundReading(bool touches, in WheelHit hit, float dt)
    {
        if (wheelCollider == null) return;
        Hit = hit;
        grounded = touches;
        GroundConfig? surface;
        float heatGoal;
        if (touches)
        {
            currentForwardSlip = (currentForwardSlip + MathF.Abs(hit.ForwardSlip)) * 0.5f;
            currentSidewaysSlip = (currentSidewaysSlip + MathF.Abs(hit.SidewaysSlip)) * 0.5f;
            hitPoint = hit.Point;
            slipNormalized = NormalizedSlip(currentForwardSlip, currentSidewaysSlip, wheelCollider.ForwardFriction, wheelCollider.SidewaysFriction);
            var entity = hit.Collider != null ? GroundDetection.GetGroundEntity(hit.Collider.SceneObject) : null;
            surface = entity != null ? entity.GetGroundConfig(hit.Point) : DefaultGroundConfig;
            heatGoal = HasForwardSlip || HasSideSlip ? 1f : 0f;
        }
        else
        {
            currentForwardSlip = 0f;
            currentSidewaysSlip = 0f;
            slipNormalized = 0f;
            surface = DefaultGroundConfig;
            heatGoal = 0f;
        }
        CurrentGroundConfig = surface;
        wheelTemperature = Mathx.MoveTowards(wheelTemperature, heatGoal, TemperatureChangeSpeed * dt);
    }

    /// <summary>
    /// Slip strength 0..1: the forward part counts from the extremum slip to the asymptote slip, the sideways part
    /// from the asymptote slip on (over the same width), and the larger part wins.
    /// </summary>
    public static float NormalizedSlip(float forwardSlip, float sidewaysSlip, WheelFrictionCurve forward, WheelFrictionCurve sideways)
    {
        float f = Mathx.Clamp01((forwardSlip - forward.ExtremumSlip) / (forward.AsymptoteSlip - forward.ExtremumSlip));
        float s = Mathx.Clamp01((sidewaysSlip - sideways.AsymptoteSlip) / (sideways.AsymptoteSlip - sideways.ExtremumSlip));
        if (float.IsNaN(f)) f = 0f;
        if (float.IsNaN(s)) s = 0f;
        return MathF.Max(f, s);
    }

    protected override void OnFrame() => UpdateView();

    /// <summary>Places the models at the simulated wheel while the vehicle is on screen.</summary>
    protected virtual void UpdateView()
    {
        if (wheelCollider == null || Vehicle == null || !Vehicle.VehicleIsVisible) return;
        wheelCollider.GetWorldPose(out Position, out Rotation);
        if (WheelView != null) WheelView.Transform.SetPositionAndRotation(Position, Rotation);
        if (BrakeSupport != null)
        {
            BrakeSupport.Transform.Position = Position;
            BrakeSupport.Transform.LocalRotation = Mathx.AngleAxis(wheelCollider.SteerAngle, Mathx.Up);
        }
    }

    // A dead wheel has left the car: it takes no more commands.
    public void SetMotorTorque(float motorTorque, bool forceSetTroque = false)
    {
        if (wheelCollider != null && !IsDead && (DriveWheel || forceSetTroque)) wheelCollider.MotorTorque = motorTorque;
    }

    public void SetSteerAngle(float steerAngle)
    {
        if (wheelCollider != null && !IsDead && IsSteeringWheel) wheelCollider.SteerAngle = SteerPercent * steerAngle;
    }

    public void SetHandBrake(bool handBrake)
    {
        if (wheelCollider == null || IsDead) return;
        wheelCollider.BrakeTorque = handBrake && HandBrakeWheel ? MaxBrakeTorque : 0f;
        // The hand brake locks the wheel: no anti-lock.
        wheelCollider.AntiLock = false;
    }

    /// <summary>Brakes with <paramref name="brakeTorque"/> (0..1) of <see cref="MaxBrakeTorque"/>.</summary>
    public void SetBrakeTorque(float brakeTorque)
    {
        if (wheelCollider == null || IsDead) return;
        wheelCollider.BrakeTorque = MaxBrakeTorque * brakeTorque;
        wheelCollider.AntiLock = true;
    }

    public override void SetDamage(float damage)
    {
        float d = GetClampedDamage(damage);
        base.SetDamage(damage);
        if (InitHealth <= 0f) return;
        float angle = MaxVisualDamageAngle * d / InitHealth;
        foreach (var child in ViewChilds)
        {
            if (child == null) continue;
            var t = child.Transform;
            t.LocalRotation = t.LocalRotation * Mathx.AngleAxis(angle, Mathx.Up);
        }
    }

    Quaternion[] viewRotations = [];

    /// <summary>Full health and the model straight again (a wheel still on its car: one that fell off is not restored).</summary>
    public override void Restore()
    {
        base.Restore();
        for (int i = 0; i < ViewChilds.Length && i < viewRotations.Length; i++)
            if (ViewChilds[i] != null) ViewChilds[i].Transform.LocalRotation = viewRotations[i];
        ResetWheel();
    }

    void ResetWheel()
    {
        wheelCollider?.StopSpin();
        currentForwardSlip = 0f;
        currentSidewaysSlip = 0f;
        slipNormalized = 0f;
        CurrentGroundConfig = DefaultGroundConfig;
    }

    public override void DoDeath()
    {
        base.DoDeath();
        currentForwardSlip = 0f;
        currentSidewaysSlip = 0f;
        slipNormalized = 0f;
        Hit = default;
        grounded = false;
        Enabled = false;
        if (wheelCollider != null)
        {
            wheelCollider.MotorTorque = 0f;
            wheelCollider.BrakeTorque = 0f;
            wheelCollider.Enabled = false;
        }
        if (WheelView == null) return;
        WheelView.Transform.SetParent(null, worldPositionStays: true);
        // The body first, so the tyre's collider joins the loose wheel rather than the static world.
        var body = WheelView.GetComponent<Rigidbody>() ?? WheelView.AddComponent<Rigidbody>();
        body.Mass = wheelCollider?.Mass ?? 20f;
        foreach (var c in WheelView.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c is WheelCollider) continue;
            c.Enabled = true;
            break;
        }
    }
}
