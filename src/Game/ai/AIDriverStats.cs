using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// What an AI-driven car did during the run, for the run's report: laps and lap times of a looped path (counted from
/// where the car started on it), seconds with the car beyond the road's edge, collisions with anything but the ground,
/// and its driver's stuck, reverse and reset counts. On an endless road the path's points move on under the car by a
/// piece at a time: the distance counts on from where the car is on the moved path. A driver without a path (the
/// highway's lane driver) has the distance its car covered, and is stuck for good when the car has not got
/// <see cref="StuckRadius"/> away from where it last was for <see cref="StuckForGoodSeconds"/>.
/// </summary>
public class AIDriverStats : Component
{
    /// <summary>No progress along the path for this long counts as stuck for good, seconds.</summary>
    public const float StuckForGoodSeconds = 20f;
    /// <summary>How far a car without a path must get from where it last made progress to make progress again, metres.</summary>
    public const float StuckRadius = 5f;
    /// <summary>More than this in one physics step is a car put somewhere else, not driven there, metres.</summary>
    const float JumpDistance = 5f;
    /// <summary>How far either side of the progress point the nearest route point is looked for, metres.</summary>
    const float LateralSearch = 12f;

    [NonSerialized] public BaseAIControl? Driver;
    [NonSerialized] public readonly List<float> LapTimes = new();
    [NonSerialized] public float OffRoadSeconds;
    [NonSerialized] public int Collisions;
    [NonSerialized] public float Distance;

    VehicleController? vehicle;
    PositioningAIControl? counted;
    float startDistance, lapStartTime, lastProgress, lastProgressTime, earlierDistance, lastCountTime;
    int lapsOnPath, placeVersion;
    Vector3 lastProgressPosition, lastPosition;

    public int Laps => LapTimes.Count;

    /// <summary>The car has made no progress along its path (without a path: got no <see cref="StuckRadius"/> further) for <see cref="StuckForGoodSeconds"/>.</summary>
    public bool StuckForGood => Driver switch
    {
        PositioningAIControl => Time.Now - lastProgressTime >= StuckForGoodSeconds,
        // A driver without a path counts only while it drives: one switched off (a pursuer waiting in its pool) is not stuck.
        { Enabled: true } when SceneObject.ActiveInHierarchy => Time.Now - lastProgressTime >= StuckForGoodSeconds,
        _ => false,
    };

    protected override void OnStarted()
    {
        Driver ??= LiveDriver();
        vehicle = GetComponent<VehicleController>();
        lastProgressTime = lastCountTime = Time.Now;
        lastProgressPosition = lastPosition = Transform.Position;
        if (vehicle != null) vehicle.CollisionAction += OnCollision;
    }

    protected override void OnDestroyed()
    {
        if (vehicle != null) vehicle.CollisionAction -= OnCollision;
    }

    void OnCollision(VehicleController _, Collision collision)
    {
        if (collision.Collider.SceneObject.GetComponent<IGroundEntity>() == null) Collisions++;
    }

    /// <summary>
    /// How far right of its path the car is (negative: left), measured from the nearest route point within
    /// <see cref="LateralSearch"/> of the progress point: the progress point itself can lie off to the side just after
    /// a driver took over.
    /// </summary>
    float Lateral(AIPath path, float progress)
    {
        var position = Transform.Position;
        float best = progress, bestSqr = float.PositiveInfinity;
        for (float d = progress - LateralSearch; d <= progress + LateralSearch; d += 1f)
        {
            float sqr = Vector3.DistanceSquared(path.GetRoutePosition(d, out _, out _, out _), position);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = d;
            }
        }
        var point = path.GetRoutePoint(best);
        return Vector3.Dot(position - point.Position, Vector3.Cross(Mathx.Up, point.Direction));
    }

    /// <summary>The car's AI driver that is not on its way out.</summary>
    BaseAIControl? LiveDriver()
    {
        foreach (var d in GetComponents<BaseAIControl>())
            if (!d.IsDestroyed) return d;
        return null;
    }

    protected override void OnPhysicsStep()
    {
        if (Driver == null || Driver.IsDestroyed) Driver = LiveDriver();
        if (Driver is { Enabled: true } and not PositioningAIControl)
        {
            CountWithoutPath();
            return;
        }
        if (Driver is not PositioningAIControl driver || !driver.Enabled || !driver.OnPath) return;
        var path = driver.AIPath!;
        float now = Time.Now;
        float progress = driver.ProgressDistance;
        if (counted != driver)
        {
            // A new driver (the autopilot hands a car from a lead-in to a circuit) counts from where it takes over.
            if (counted != null) earlierDistance = Distance;
            counted = driver;
            lapsOnPath = 0;
            startDistance = lastProgress = progress;
            lapStartTime = lastProgressTime = now;
            placeVersion = driver.PlaceVersion;
        }
        else if (driver.PlaceVersion != placeVersion)
        {
            // The road moved the path's points on: the car's place on it was found anew, a piece back. The distance
            // and the progress go on from there; the time of the last progress stands.
            placeVersion = driver.PlaceVersion;
            earlierDistance = Distance;
            startDistance = lastProgress = progress;
            lapsOnPath = 0;
        }
        if (progress > lastProgress)
        {
            lastProgress = progress;
            lastProgressTime = now;
        }
        float onPath = progress - startDistance;
        Distance = earlierDistance + onPath;
        if (path.LoopedPath && path.Length > 0f && onPath >= (lapsOnPath + 1) * path.Length)
        {
            lapsOnPath++;
            LapTimes.Add(now - lapStartTime);
            lapStartTime = now;
        }

        var road = path.GetComponent<AIPathRoad>();
        if (road != null && road.IsOff(Lateral(path, progress))) OffRoadSeconds += Time.DeltaTime;
    }

    // The car's own odometer: the ground it covered, step by step (a jump of more than JumpDistance in one step, a
    // car put back, is no motion), and progress once it is a few metres from where it last made some. A driver back
    // after a pause (switched off, or its car) starts afresh.
    void CountWithoutPath()
    {
        var position = Transform.Position;
        float now = Time.Now;
        bool resumed = now - lastCountTime > 1f;
        lastCountTime = now;
        float step = MathF.Sqrt((position.X - lastPosition.X) * (position.X - lastPosition.X) + (position.Z - lastPosition.Z) * (position.Z - lastPosition.Z));
        if (!resumed && step < JumpDistance) Distance += step;
        lastPosition = position;
        if (resumed || Vector3.DistanceSquared(position, lastProgressPosition) > StuckRadius * StuckRadius)
        {
            lastProgressPosition = position;
            lastProgressTime = Time.Now;
        }
    }
}
