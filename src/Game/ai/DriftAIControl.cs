using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// The drift driver: aims between a near point and a turn-prediction point of its path, and in sharp turns never
/// brakes with the pedal but pulls the hand brake, so the car slides through the bend. One forward ray, cast along
/// the average of the heading and the direction of travel, keeps it off the body ahead.
/// </summary>
public class DriftAIControl : PositioningAIControl
{
    [NonSerialized] public DriftAIConfig DriftAIConfig = new();

    /// <summary>The aim: midway between <see cref="TargetPoint"/> and <see cref="TurnPredictionPoint"/>.</summary>
    public Vector3 TargetPointResult { get; private set; }
    public RoutePoint TargetPoint { get; private set; }
    public RoutePoint TurnPredictionPoint { get; private set; }

    /// <summary>Body the forward ray hit, or none.</summary>
    [NonSerialized] public Rigidbody? AheadRB;
    [NonSerialized] public float DistanceToAheadRB = float.MaxValue;
    [NonSerialized] public RaycastHit MainHit;
    [NonSerialized] public float LastMainHitTime;
    /// <summary>How far ahead of the car's centre the ray starts: the car's largest half size + 0.5 m.</summary>
    [NonSerialized] public float StartPointDistance;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (!Enabled) return;
        DriftAIConfig = AIConfigAsset is DriftAIConfigAsset drift ? drift.DriftAIConfig : new DriftAIConfig();
        StartPointDistance = 0.5f * (Car?.Size ?? 0f) + 0.5f;
    }

    protected override void OnPhysicsStep()
    {
        if (Finished)
        {
            Horizontal = 0f;
            HandBrake = true;
            Acceleration = 0f;
            BrakeReverse = 0f;
            return;
        }
        base.OnPhysicsStep();
        float dt = Time.DeltaTime;
        if (Reverse)
        {
            CountReversing(dt);
            return;
        }
        DriveForward(dt);
        CastForwardRay();
    }

    void DriveForward(float dt)
    {
        var car = Car!;
        float v = car.CurrentSpeed;
        TargetPoint = PointAhead(OffsetToTargetPoint, SpeedFactorToTargetPoint, v);
        TurnPredictionPoint = PointAhead(OffsetTurnPrediction, SpeedFactorToTurnPrediction, v);
        TargetPointResult = (TargetPoint.Position + TurnPredictionPoint.Position) * 0.5f;

        float g = AngleTo(TargetPointResult);
        float a = MathF.Abs(g);
        // The drift driver scales between its own minimum and maximum, not the path's limit.
        float s = Math.Clamp(MinSpeed + TurnSpeedFactor(a) * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (AheadRB != null)
        {
            float u = AheadRB.Velocity.Length();
            float b = u + (s - u) * Mathx.Clamp01(DistanceToAheadRB / DriftAIConfig.ObstacleHitDistance);
            s = MathF.Min(s, b);
        }
        float x = PedalFor(MathF.Min(s, SpeedLimit), v);
        if (a > LookAngleSppedFactor * 0.5f)
        {
            // A sharp turn: slow down with the hand brake, never the pedal, so the tail comes round.
            HandBrake = x < -0.2f;
            x = Math.Clamp(x, 0f, 1f);
        }
        else
        {
            x = Math.Clamp(x, -1f, 1f);
            HandBrake = false;
        }
        Vertical = x;
        Horizontal = SteeringFor(g);
        UpdateStuck(dt);
    }

    protected override void StartReversing()
    {
        Acceleration = 0f;
        BrakeReverse = 1f;
    }

    void CastForwardRay()
    {
        var cfg = DriftAIConfig;
        float now = Time.Now;
        if (now - LastMainHitTime < cfg.HitDellayTime) return;
        AheadRB = null;
        LastMainHitTime = now;
        DistanceToAheadRB = float.MaxValue;
        var velocity = Car!.RB.Velocity;
        float speed = velocity.Length();
        // Not normalised: shorter than 1 when the car slides sideways, so the ray starts nearer the car.
        var h = (Transform.Forward + (speed > 1e-6f ? velocity / speed : Vector3.Zero)) * 0.5f;
        var origin = Transform.TransformPoint(new Vector3(0f, cfg.HitPointHeight, 0f)) + h * StartPointDistance;
        if (Physics.Raycast(origin, h, out MainHit, cfg.ObstacleHitDistance, cfg.ObstacleHitMask))
        {
            DistanceToAheadRB = MainHit.Distance;
            AheadRB = MainHit.Rigidbody;
        }
    }
}
