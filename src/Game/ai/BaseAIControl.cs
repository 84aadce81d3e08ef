using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// An AI driver in the place of the player's input: it registers itself as its car's control source, so the car reads
/// its throttle, brake, steering, hand brake and boost each physics step as it would read the player's. Holds the
/// settings every driver shares, the boost zones the car passes through and the stuck handling of the drivers that
/// drive forward towards a target (stuck → reverse → reset).
/// </summary>
public class BaseAIControl : Component, ICarControl
{
    /// <summary>The settings asset: set on the template, by a game mode, or taken from the path.</summary>
    public BaseAIConfigAsset? AIConfigAsset;
    /// <summary>The settings in use (from the asset, or defaults).</summary>
    [NonSerialized] public BaseAIConfig BaseAIConfig = new();
    /// <summary>The boost zone the car is in, or none.</summary>
    [NonSerialized] public AITrigger? ActiveTrigger;

    /// <summary>The driver is reversing out of a stuck position.</summary>
    [NonSerialized] public bool Reverse;
    /// <summary>Seconds stuck so far, or seconds reversed so far while <see cref="Reverse"/>.</summary>
    [NonSerialized] public float ReverseTimer;
    /// <summary>The speed the stuck test compares with; it keeps its first value 0, so "stuck" means below 1 m/s.</summary>
    [NonSerialized] public float PrevSpeed;
    /// <summary>Game time the last reversing ended; never reversed yet reads as minus infinity.</summary>
    [NonSerialized] public float LastReverceTime = float.NegativeInfinity;

    /// <summary>Times the car was found stuck long enough to act, reversings and resets, for the run's report.</summary>
    [NonSerialized] public int StuckCount, ReverseCount, ResetCount;

    CarController? car;

    public virtual float Acceleration { get; protected set; }
    public virtual float BrakeReverse { get; protected set; }
    public virtual float Horizontal { get; protected set; }
    public virtual float Pitch => 0f;
    public virtual bool HandBrake { get; protected set; }
    public virtual bool Boost { get; protected set; }

    /// <summary>The car on the same object.</summary>
    public CarController? Car => car;

    /// <summary>The total pedal amount; writing a value sets throttle for its positive part and brake for its negative part.</summary>
    public float Vertical
    {
        get => Acceleration + BrakeReverse;
        set
        {
            Acceleration = MathF.Max(value, 0f);
            BrakeReverse = MathF.Max(-value, 0f);
        }
    }

    public float MaxSpeed => BaseAIConfig.MaxSpeed;
    public float MinSpeed => BaseAIConfig.MinSpeed;
    public float ReverceWaitTime => BaseAIConfig.ReverceWaitTime;
    public float ReverceTime => BaseAIConfig.ReverceTime;
    public float BetweenReverceTimeForReset => BaseAIConfig.BetweenReverceTimeForReset;
    public float OffsetToTargetPoint => BaseAIConfig.OffsetToTargetPoint;
    public float SpeedFactorToTargetPoint => BaseAIConfig.SpeedFactorToTargetPoint;
    public float OffsetTurnPrediction => BaseAIConfig.OffsetTurnPrediction;
    public float SpeedFactorToTurnPrediction => BaseAIConfig.SpeedFactorToTurnPrediction;
    public float LookAngleSppedFactor => BaseAIConfig.LookAngleSppedFactor;
    public float SetSteerAngleMultiplayer => BaseAIConfig.SetSteerAngleMultiplayer;

    protected override void OnStarted()
    {
        if (!TakeCar()) return;
        if (AIConfigAsset != null) BaseAIConfig = AIConfigAsset.AIConfig;
        else
        {
            Runtime.Log.Error("AIConfig not found");
            BaseAIConfig = new BaseAIConfig();
        }
    }

    /// <summary>Finds the car on this object and becomes its control source; without one it logs and switches itself off.</summary>
    protected bool TakeCar()
    {
        car = GetComponent<CarController>();
        if (car == null)
        {
            Runtime.Log.Error($"[{Name}] {GetType().Name} without CarController");
            Enabled = false;
            return false;
        }
        car.CarControl = this;
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var trigger = other.SceneObject.GetComponent<AITrigger>();
        if (trigger != null && trigger != ActiveTrigger) SetActiveTrigger(trigger);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ActiveTrigger != null && other.SceneObject == ActiveTrigger.SceneObject) SetActiveTrigger(null);
    }

    /// <summary>Leaves the current boost zone (ending its boost) and enters <paramref name="trigger"/>, boosting by its chance.</summary>
    public void SetActiveTrigger(AITrigger? trigger)
    {
        if (ActiveTrigger != null && Boost && ActiveTrigger.BoostProbability > 0f) Boost = false;
        ActiveTrigger = trigger;
        if (trigger != null && trigger.BoostProbability > 0f && Runtime.Random.Value < trigger.BoostProbability) Boost = true;
    }

    /// <summary>
    /// The stuck test at the end of a forward-driving step: pedal down but not moving for <see cref="ReverceWaitTime"/>
    /// starts reversing (steering mirrored, <see cref="StartReversing"/> sets the pedal), unless the last reversing
    /// ended less than <see cref="BetweenReverceTimeForReset"/> ago: then the car is stood back on its wheels.
    /// </summary>
    protected void UpdateStuck(float dt)
    {
        var c = car;
        if (c == null) return;
        float v = c.CurrentSpeed;
        bool stuck = MathF.Abs(v - PrevSpeed) < 1f && Vertical > 0.1f && v < 10f;
        if (!stuck)
        {
            ReverseTimer = 0f;
            return;
        }
        if (ReverseTimer < ReverceWaitTime)
        {
            ReverseTimer += dt;
            return;
        }
        StuckCount++;
        if (Time.Now - LastReverceTime > BetweenReverceTimeForReset)
        {
            Reverse = true;
            ReverseTimer = 0f;
            Horizontal = -Horizontal;
            StartReversing();
            ReverseCount++;
        }
        else
        {
            Horizontal = 0f;
            Vertical = 0f;
            ResetCar(c);
            ReverseTimer = 0f;
            ResetCount++;
        }
    }

    /// <summary>The driver as at its first moment: pedals up, not reversing, no stuck time (a car taken out of a pool again).</summary>
    public virtual void Restart()
    {
        Horizontal = 0f;
        Vertical = 0f;
        HandBrake = false;
        Boost = false;
        Reverse = false;
        ReverseTimer = 0f;
        PrevSpeed = 0f;
        LastReverceTime = float.NegativeInfinity;
        ActiveTrigger = null;
    }

    /// <summary>Stands a car that stayed stuck after reversing back on its wheels.</summary>
    protected virtual void ResetCar(CarController c) => c.ResetVehicle();

    /// <summary>Sets the pedals for reversing; the steering is already mirrored.</summary>
    protected virtual void StartReversing() => Vertical = -Vertical;

    /// <summary>While reversing the driver only counts: after <see cref="ReverceTime"/> it drives forward again.</summary>
    protected void CountReversing(float dt)
    {
        if (ReverseTimer < ReverceTime)
        {
            ReverseTimer += dt;
            if (ReverseTimer < ReverceTime) return;
        }
        LastReverceTime = Time.Now;
        Reverse = false;
        ReverseTimer = 0f;
    }

    /// <summary>
    /// Signed angle in degrees about the up axis from <paramref name="u"/> to <paramref name="w"/>: 0..180, negative
    /// when the turn from one to the other is to the left; 0 when either is (near) zero.
    /// </summary>
    public static float SignedAngle(Vector3 u, Vector3 w)
    {
        float lengths = u.Length() * w.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(u, w) / lengths, -1f, 1f)) * Mathx.Rad2Deg;
        return Vector3.Dot(Vector3.Cross(u, w), Mathx.Up) < 0f ? -angle : angle;
    }

    /// <summary>The signed angle from the car's nose to a world point taken flat into the car's frame; positive to the right.</summary>
    protected float AngleTo(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        local.Y = 0f;
        return SignedAngle(Mathx.Forward, local);
    }

    /// <summary>
    /// The speed choice by the angle to the turn ahead: full at 0°, none at <see cref="LookAngleSppedFactor"/>, full
    /// again at twice that angle (a point that far round is a turn already being taken).
    /// </summary>
    protected float TurnSpeedFactor(float angle) => MathF.Min(MathF.Abs(1f - angle / LookAngleSppedFactor), 1f);

    /// <summary>The pedal that takes the car from <paramref name="speed"/> to <paramref name="target"/>: target / speed - 1; a standing car gets full throttle.</summary>
    protected static float PedalFor(float target, float speed) => speed > 1e-4f ? target / speed - 1f : target > 0f ? 1f : 0f;

    /// <summary>Steering towards a signed angle: the angle over the car's largest steering angle times the gain, within -1..1.</summary>
    protected float SteeringFor(float angle)
    {
        float max = car != null ? car.MaxSteerAngle : 0f;
        return max > 0f ? Math.Clamp(angle / max * SetSteerAngleMultiplayer, -1f, 1f) : 0f;
    }
}
