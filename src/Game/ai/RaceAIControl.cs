using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// The race driver: aims at a point ahead on its path, slows for the turns it sees further ahead and for the speed
/// limits, keeps its distance to the car in front, and inside the path's overtaking zones moves its aim sideways to
/// pass what its forward rays find, coming back to the middle once its rear side ray on that side is clear.
/// </summary>
public class RaceAIControl : PositioningAIControl
{
    [NonSerialized] public RaceAIConfig RaceAIConfig = new();

    /// <summary>The steering target on the path.</summary>
    public RoutePoint TargetPoint { get; private set; }
    /// <summary>The point further ahead that judges the turn.</summary>
    public RoutePoint TurnPredictionPoint { get; private set; }
    /// <summary>Sideways offset of the aim from the path, metres, positive to the right.</summary>
    public float CurrentHorizontalOffset { get; private set; }
    /// <summary>That offset as a world vector.</summary>
    [NonSerialized] public Vector3 HorizontalOffset;

    /// <summary>Body of the nearest obstacle the forward rays hit, or none.</summary>
    [NonSerialized] public Rigidbody? AheadRB;
    [NonSerialized] public float DistanceToAheadCollider = float.MaxValue;
    /// <summary>Forward rays: 0 front-left, 1 front-right, 2 centre. An empty record (no collider) is a miss.</summary>
    [NonSerialized] public RaycastHit[] MainHits = new RaycastHit[3];
    /// <summary>Rear side rays: 0 left, 1 right.</summary>
    [NonSerialized] public RaycastHit[] AdditionalHits = new RaycastHit[2];
    /// <summary>Local origins of the forward rays.</summary>
    [NonSerialized] public Vector3[] MainHitPoints = new Vector3[3];
    /// <summary>Local origins of the rear side rays.</summary>
    [NonSerialized] public Vector3[] AdditionalHitPoints = new Vector3[2];
    [NonSerialized] public float LastMainHitsTime, LastAdditionalHitsTime;

    float carLength;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (!Enabled) return;
        RaceAIConfig = AIConfigAsset is RaceAIConfigAsset race ? race.RaceAIConfig : new RaceAIConfig();
        var car = Car;
        var (c, e) = car != null ? car.Bounds : (Vector3.Zero, Vector3.One);
        float h = RaceAIConfig.HitPointHeight;
        MainHitPoints[0] = new Vector3(-(e.X + RaceAIConfig.OffsetForMainHitPoints), h, e.Z);
        MainHitPoints[1] = new Vector3(e.X + RaceAIConfig.OffsetForMainHitPoints, h, e.Z);
        MainHitPoints[2] = new Vector3(c.X, h, e.Z + 1f);
        AdditionalHitPoints[0] = new Vector3(-(e.X + RaceAIConfig.OffsetForAdditionalHitPoints), h, -e.Z);
        AdditionalHitPoints[1] = new Vector3(e.X + RaceAIConfig.OffsetForAdditionalHitPoints, h, -e.Z);
        carLength = 2f * e.Z;
    }

    protected override void OnPhysicsStep()
    {
        var path = AIPath!;
        if (!path.LoopedPath)
        {
            HandBrake = Finished;
            if (HandBrake)
            {
                Horizontal = 0f;
                Acceleration = 0f;
                BrakeReverse = 0f;
                return;
            }
        }
        else HandBrake = false;

        base.OnPhysicsStep();
        float dt = Time.DeltaTime;
        if (Reverse)
        {
            CountReversing(dt);
            return;
        }
        DriveForward(dt);
        CastMainRays();
        CastAdditionalRays();
    }

    void DriveForward(float dt)
    {
        var car = Car!;
        float v = car.CurrentSpeed;
        TargetPoint = PointAhead(OffsetToTargetPoint, SpeedFactorToTargetPoint, v);
        TurnPredictionPoint = PointAhead(OffsetTurnPrediction, SpeedFactorToTurnPrediction, v);

        float f = TurnSpeedFactor(MathF.Abs(AngleTo(TurnPredictionPoint.Position)));
        float s = Math.Clamp(MinSpeed + f * (SpeedLimit - MinSpeed), MinSpeed, MaxSpeed);
        var cfg = RaceAIConfig;
        if (AheadRB != null)
        {
            float u = AheadRB.Velocity.Length();
            float b = u + (s - u) * Math.Clamp(cfg.Aggressiveness, 0f, 1f);
            b += (s - b) * Math.Clamp((DistanceToAheadCollider - 2f) / cfg.ObstacleHitDistance, 0f, 1f);
            s = MathF.Min(s, b);
        }
        Vertical = Math.Clamp(PedalFor(MathF.Min(SpeedLimit, s), v), -1f, 1f);

        float w = WantedOffset();
        float k = AheadRB != null ? 1f - DistanceToAheadCollider / cfg.ObstacleHitDistance : 0.2f;
        var target = TargetPoint;
        CurrentHorizontalOffset = Math.Clamp(Mathx.MoveTowards(CurrentHorizontalOffset, w, k * dt * cfg.ChangeHorizontalOffsetSpeed),
            -target.OvertakeZoneLeft, target.OvertakeZoneRight);
        var side = Vector3.Cross(Mathx.Up, target.Direction);
        float sideLength = side.Length();
        HorizontalOffset = sideLength > 1e-6f ? side / sideLength * CurrentHorizontalOffset : Vector3.Zero;

        Horizontal = SteeringFor(AngleTo(target.Position + HorizontalOffset));
        UpdateStuck(dt);
    }

    /// <summary>Where the aim wants to go sideways, decided by the last ray casts.</summary>
    float WantedOffset()
    {
        var target = TargetPoint;
        bool left = MainHits[0].Collider != null, right = MainHits[1].Collider != null;
        float goRight = target.OvertakeZoneRight, goLeft = -target.OvertakeZoneLeft;
        if (left && right)
        {
            if (OffsetToTargetPoint != 0f) return MainHits[0].Distance < MainHits[1].Distance ? goRight : goLeft;
            return Runtime.Random.Value < 0.5f ? goRight : goLeft;
        }
        if (left) return goRight;
        if (right) return goLeft;
        if (MainHits[2].Collider != null) return CurrentHorizontalOffset > 0f ? goRight : goLeft;
        if (AdditionalHits[0].Collider == null && CurrentHorizontalOffset > 0f) return 0f;
        if (AdditionalHits[1].Collider == null && CurrentHorizontalOffset < 0f) return 0f;
        return CurrentHorizontalOffset;
    }

    void CastMainRays()
    {
        var cfg = RaceAIConfig;
        float now = Time.Now;
        if (now - LastMainHitsTime < cfg.MainHitDellayTime) return;
        AheadRB = null;
        LastMainHitsTime = now;
        DistanceToAheadCollider = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var origin = MainHitPoints[i];
            var direction = Vector3.Normalize(new Vector3(-origin.X * cfg.OffsetForMainHitDirections, 0f, cfg.ObstacleHitDistance));
            float length = i == 2 ? cfg.ObstacleHitDistance * 0.5f : cfg.ObstacleHitDistance;
            Physics.Raycast(Transform.TransformPoint(origin), Transform.TransformDirection(direction), out MainHits[i], length, cfg.ObstacleHitMask);
            if (MainHits[i].Collider != null && MainHits[i].Distance < DistanceToAheadCollider)
            {
                DistanceToAheadCollider = MainHits[i].Distance;
                AheadRB = MainHits[i].Rigidbody;
            }
        }
    }

    void CastAdditionalRays()
    {
        var cfg = RaceAIConfig;
        float now = Time.Now;
        if (now - LastAdditionalHitsTime < cfg.AdditionalHitDellayTime) return;
        LastAdditionalHitsTime = now;
        var forward = Transform.Forward;
        for (int i = 0; i < 2; i++)
            Physics.Raycast(Transform.TransformPoint(AdditionalHitPoints[i]), forward, out AdditionalHits[i],
                cfg.ObstacleHitDistance + carLength, cfg.ObstacleHitMask);
    }
}
