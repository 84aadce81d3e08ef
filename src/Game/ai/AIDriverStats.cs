using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// What an AI-driven car did during the run, for the run's report: laps and lap times of a looped path (counted from
/// where the car started on it), seconds with the car beyond the road's edge, collisions with anything but the ground,
/// and its driver's stuck, reverse and reset counts.
/// </summary>
public class AIDriverStats : Component
{
    /// <summary>No progress along the path for this long counts as stuck for good, seconds.</summary>
    public const float StuckForGoodSeconds = 20f;

    [NonSerialized] public BaseAIControl? Driver;
    [NonSerialized] public readonly List<float> LapTimes = new();
    [NonSerialized] public float OffRoadSeconds;
    [NonSerialized] public int Collisions;
    [NonSerialized] public float Distance;

    VehicleController? vehicle;
    bool begun;
    float startDistance, lapStartTime, lastProgress, lastProgressTime;

    public int Laps => LapTimes.Count;

    /// <summary>The car has made no progress along its path for <see cref="StuckForGoodSeconds"/>.</summary>
    public bool StuckForGood => Driver is PositioningAIControl && Time.Now - lastProgressTime >= StuckForGoodSeconds;

    protected override void OnStarted()
    {
        Driver ??= GetComponent<BaseAIControl>();
        vehicle = GetComponent<VehicleController>();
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

    protected override void OnPhysicsStep()
    {
        if (Driver is not PositioningAIControl driver || !driver.Enabled || driver.AIPath == null) return;
        var path = driver.AIPath;
        float now = Time.Now;
        float progress = driver.ProgressDistance;
        if (!begun)
        {
            begun = true;
            startDistance = lastProgress = progress;
            lapStartTime = lastProgressTime = now;
        }
        if (progress > lastProgress)
        {
            lastProgress = progress;
            lastProgressTime = now;
        }
        Distance = progress - startDistance;
        if (path.LoopedPath && path.Length > 0f && Distance >= (Laps + 1) * path.Length)
        {
            LapTimes.Add(now - lapStartTime);
            lapStartTime = now;
        }

        var road = path.GetComponent<AIPathRoad>();
        if (road != null)
        {
            var point = driver.ProgressPoint;
            var side = Vector3.Cross(Mathx.Up, point.Direction);
            float lateral = MathF.Abs(Vector3.Dot(Transform.Position - point.Position, side));
            if (lateral > road.HalfWidth) OffRoadSeconds += Time.DeltaTime;
        }
    }
}
