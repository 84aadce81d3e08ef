using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// A chaser: parked with the hand brake on until it notices its target (close by, or in plain sight ahead of it),
/// then it drives at a point ahead of the target for good, as an ordinary AI driver. A player who binds to its car
/// takes the car over.
/// </summary>
public class PursuitAIControl : BaseAIControl
{
    /// <summary>The body to chase; set by the game mode.</summary>
    public Rigidbody? TargetRB;
    /// <summary>
    /// Chase the player: the target is the body of whichever car the game controller binds the player to, followed
    /// through repairs and changes of car.
    /// </summary>
    public bool ChasePlayer;
    Action<CarController?>? followPlayer;
    [NonSerialized] public PursuitAIConfig PursuitAIConfig = new();
    [NonSerialized] public Vector3 TargetPoint;
    [NonSerialized] public Vector3 TurnPredictionPoint;
    [NonSerialized] public float VisibilityAreaIgnoreObstacleSqr;
    [NonSerialized] public float LastHitTime;
    /// <summary>How far from the car's centre the sight ray starts: the car's largest half size + 0.1 m.</summary>
    [NonSerialized] public float StartHitPointDistance;
    [NonSerialized] public RaycastHit Hit;
    /// <summary>The target has been noticed; the chase never ends.</summary>
    [NonSerialized] public bool InPursuit;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (!Enabled) return;
        PursuitAIConfig = AIConfigAsset is PursuitAIConfigAsset pursuit ? pursuit.PursuitAIConfig : new PursuitAIConfig();
        VisibilityAreaIgnoreObstacleSqr = PursuitAIConfig.VisibilityAreaIgnoreObstacle * PursuitAIConfig.VisibilityAreaIgnoreObstacle;
        StartHitPointDistance = 0.5f * (Car?.Size ?? 0f) + 0.1f;
        if (ChasePlayer && Singleton<GameController>.Instance is { } controller)
        {
            followPlayer = car => { if (car != null) TargetRB = car.GetComponent<Rigidbody>(); };
            controller.FollowPlayerCar(followPlayer);
        }
    }

    /// <summary>The driver as at its first moment: parked, the target not yet noticed.</summary>
    public override void Restart()
    {
        base.Restart();
        InPursuit = false;
        TargetPoint = TurnPredictionPoint = Vector3.Zero;
        LastHitTime = 0f;
    }

    protected override void OnDestroyed()
    {
        if (followPlayer != null) Singleton<GameController>.Instance?.StopFollowingPlayerCar(followPlayer);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (Reverse)
        {
            CountReversing(dt);
            return;
        }
        DriveForward(dt);
        LookForTarget();
    }

    void DriveForward(float dt)
    {
        var car = Car;
        if (!InPursuit || car == null || TargetRB == null)
        {
            Horizontal = 0f;
            Acceleration = 0f;
            BrakeReverse = 0f;
            HandBrake = true;
            return;
        }
        HandBrake = false;
        float v = car.CurrentSpeed;
        var p = TargetRB.Position;
        var u = TargetRB.Velocity;
        // The offsets act as seconds of the target's travel.
        TargetPoint = p + u * (OffsetToTargetPoint + SpeedFactorToTargetPoint);
        TurnPredictionPoint = p + u * (OffsetTurnPrediction + SpeedFactorToTurnPrediction);

        float s = Math.Clamp(MinSpeed + TurnSpeedFactor(MathF.Abs(AngleTo(TurnPredictionPoint))) * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (Transform.InverseTransformPoint(TargetPoint).Z < 0f) s = MinSpeed;
        Vertical = Math.Clamp(PedalFor(s, v), -1f, 1f);
        Horizontal = SteeringFor(AngleTo(TargetPoint));
        UpdateStuck(dt);
    }

    /// <summary>Notices the target within the near radius at once, or by a sight ray ahead every few seconds.</summary>
    void LookForTarget()
    {
        if (InPursuit || TargetRB == null) return;
        var position = Transform.Position;
        var toTarget = TargetRB.Position - position;
        if (toTarget.LengthSquared() <= VisibilityAreaIgnoreObstacleSqr)
        {
            InPursuit = true;
            return;
        }
        float now = Time.Now;
        if (now - LastHitTime < PursuitAIConfig.HitDellayTime) return;
        LastHitTime = now;
        var cfg = PursuitAIConfig;
        var dir = Vector3.Normalize(toTarget);
        var origin = position + dir * StartHitPointDistance + Mathx.Up * cfg.HitPointHeight;
        Physics.Raycast(origin, dir, out Hit, cfg.VisibilityArea, cfg.ObstacleHitMask);
        if (Vector3.Dot(dir, Transform.Forward) > 0f) InPursuit = Hit.Rigidbody == TargetRB;
    }
}
