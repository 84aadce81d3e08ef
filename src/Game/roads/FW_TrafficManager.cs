using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The highway's pool of traffic cars: made once when it starts, then kept around the camera: a car that falls more
/// than <see cref="maxDistance"/> behind or ahead along the road's axis is put back into a random lane at a random
/// distance ahead of or behind it, and so is a car that has stood still for <see cref="standingClearTime"/> (a wreck
/// with its hazards on, or a car wedged in a jam) once it is out of the camera's view, or in view after
/// <see cref="standingClearLimit"/>, so nothing blocks a lane for good. Cars are only moved, switched on and off, never
/// made or removed during play.
/// </summary>
public class FW_TrafficManager : Component
{
    /// <summary>A recipe entry of the pool: a car template and how many of it.</summary>
    [Serializable]
    public sealed class TrafficCars
    {
        public FW_TrafficCar? trafficCar;
        public int amount = 1;
    }

    static FW_TrafficManager? instance;
    public float speedAngle = 5f;
    public float speedCar = 100f;
    public TrafficCars[] trafficCars = [];
    public float minDistance = 300f;
    public float maxDistance = 600f;
    public List<FW_TrafficCar> spawnedTrafficCars = new();
    public SceneObject? spawnedTrafficCarsContainer;
    /// <summary>Seconds a car stands still before it is cleared away once out of view, and before it is cleared in view.</summary>
    public float standingClearTime = 8f, standingClearLimit = 25f;

    /// <summary>Nearest distance of a first placement, metres.</summary>
    public const float FirstPlacementMin = 60f;

    public static FW_TrafficManager? Instance => instance is { IsDestroyed: false } ? instance : null;
    public FW_GamePlayManager? GameplayManager => FW_GamePlayManager.Instance;
    public FW_LaneManager? LaneManager => FW_LaneManager.Instance;

    /// <summary>Cars placed since the pool was made (for the run report).</summary>
    public int Placements { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        FW_TrafficCar.maximumSpeedCar = speedCar;
        FW_TrafficCar.angleSpeed = speedAngle;
        spawnedTrafficCarsContainer = new SceneObject(Runtime, "FW_TrafficContainer");
        foreach (var entry in trafficCars)
        {
            if (entry.trafficCar == null) continue;
            for (int i = 0; i < entry.amount; i++)
            {
                var car = Instantiate(entry.trafficCar.SceneObject, Vector3.Zero, Quaternion.Identity);
                var traffic = car.GetComponent<FW_TrafficCar>()!;
                spawnedTrafficCars.Add(traffic);
                car.SetActive(false);
                car.Transform.SetParent(spawnedTrafficCarsContainer.Transform, true);
                car.Transform.Position -= new Vector3(0f, 0f, 100f);
            }
        }
        Invoke(nameof(Populate), 0.1f);
    }

    Camera? camera;

    // The player's camera, looked up again only once it has gone: the search makes a list of the tagged objects, and
    // the pool asks every frame.
    Transform? Camera()
    {
        if (camera == null || camera.IsDestroyed) camera = ChangeCam.MainCameraOf(Runtime);
        return camera?.Transform;
    }

    /// <summary>Whether a standing car has stood long enough to be cleared away: out of the camera's view, or after the longer limit anyway.</summary>
    public bool DueForClearing(FW_TrafficCar car)
    {
        float t = car.StandingFor;
        if (t < standingClearTime || !car.SceneObject.ActiveSelf) return false;
        return t >= standingClearLimit || camera == null || !camera.Frustum.Contains(car.Transform.Position);
    }

    void Populate()
    {
        if (Camera() == null) return;
        foreach (var car in spawnedTrafficCars) ReAlignTraffic(car, true);
    }

    /// <summary>Re-places every car of the pool near the camera along the road's current axis.</summary>
    public void reStartTraffic() => Populate();

    protected override void OnFrame()
    {
        if (GameplayManager is not { gameStarted: true }) return;
        var cam = Camera();
        if (cam == null) return;
        bool x = MoveRoadHighway.instance?.X ?? false;
        var c = cam.Position;
        foreach (var car in spawnedTrafficCars)
        {
            var p = car.Transform.Position;
            float gap = x ? c.X - p.X : c.Z - p.Z;
            if (gap > maxDistance || gap < -maxDistance || DueForClearing(car)) ReAlignTraffic(car, false);
        }
    }

    /// <summary>Random places a re-placed car tries before it stays off for now.</summary>
    public const int PlacementTries = 4;

    /// <summary>
    /// Puts <paramref name="car"/> into a random lane at a random distance ahead of or behind the camera. A place
    /// where it would overlap another car is not taken: the car tries another, and after
    /// <see cref="PlacementTries"/> it stays off until recycling picks it again. The overlap is tested before the car
    /// is switched on, so a car that stays on the road stays switched on (switching a body off and on again rebuilds
    /// it in the physics world).
    /// </summary>
    public void ReAlignTraffic(FW_TrafficCar car, bool ignoreDistanceToRef)
    {
        var lanes = LaneManager;
        var cam = Camera();
        if (lanes == null || lanes.lanes.Length == 0 || cam == null) return;
        for (int attempt = 0; attempt < PlacementTries; attempt++)
        {
            if (!Place(car, lanes, cam, ignoreDistanceToRef)) return;
            if (car.triggerCollider != null && CheckIfClipping(car.triggerCollider)) continue;
            car.SceneObject.SetActive(true);
            car.ResetCar();
            Placements++;
            return;
        }
        car.SceneObject.SetActive(false);
    }

    // One random place and heading in a lane for the car; false without a lane to put it in.
    bool Place(FW_TrafficCar car, FW_LaneManager lanes, Transform cam, bool ignoreDistanceToRef)
    {
        var lane = lanes.lanes[Runtime.Random.Range(0, lanes.lanes.Length)].lane;
        if (lane == null) return false;
        float range = ignoreDistanceToRef ? Runtime.Random.Range(FirstPlacementMin, minDistance) : Runtime.Random.Range(minDistance, maxDistance);
        float s = Runtime.Random.Range(0, 2) == 0 ? 1f : -1f;
        var axis = MoveRoadHighway.instance is { X: true } ? Mathx.Right : Mathx.Forward;
        var target = cam.Position + s * range * axis;
        var point = lane.FindClosestPointOnPath(target, out var dir);
        car.currentLane = lane;
        car.Transform.Position = point;
        var mode = GameplayManager?.mode ?? Mode.OneWay;
        var heading = dir;
        if (mode == Mode.TwoWay)
        {
            if (lane.leftSide) heading = -dir;
            car.oppositeDirection = lane.leftSide;
        }
        else car.oppositeDirection = false;
        var flat = new Vector3(heading.X, 0f, heading.Z);
        if (flat.LengthSquared() > 1e-6f) car.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(flat));
        car.Transform.Position += car.spawnHeight * car.Transform.Up;
        return true;
    }

    /// <summary>Whether the look-ahead volume <paramref name="trafficCarBound"/> overlaps another active car's.</summary>
    public bool CheckIfClipping(BoxCollider trafficCarBound)
    {
        var mine = WorldBox(trafficCarBound);
        foreach (var car in spawnedTrafficCars)
        {
            if (!car.SceneObject.ActiveSelf || car.triggerCollider == null) continue;
            if (trafficCarBound.Transform == car.Transform || trafficCarBound.Transform.IsChildOf(car.Transform)) continue;
            if (FW_BoundsExtension.ContainBounds(trafficCarBound.Transform, mine, WorldBox(car.triggerCollider))) return true;
        }
        return false;
    }

    /// <summary>The world box round a box collider.</summary>
    public static Bounds WorldBox(BoxCollider box) => new Bounds(box.Center, box.Size).Transformed(box.Transform.LocalToWorldMatrix);

    /// <summary>Active cars of the pool.</summary>
    public int ActiveCars
    {
        get
        {
            int n = 0;
            foreach (var car in spawnedTrafficCars) if (car.SceneObject.ActiveSelf) n++;
            return n;
        }
    }
}
