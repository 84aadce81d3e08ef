using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// What a drive on the simple endless road did, for the run report: distance driven, the most road pieces alive at
/// once, seconds the player's car was over no piece of road, traffic cars met (coming within
/// <see cref="HighwayRunStats.MeetDistance"/> of it, once per pass), crashes (blows between the player's car and a
/// traffic car) and how far any traffic car strayed from its lane (across, metres).
/// </summary>
public class MoveRoadRunStats : Component
{
    /// <summary>Half the road's width, metres; a piece runs <see cref="MoveRoad.plusPos"/> on from its origin.</summary>
    public float RoadHalfWidth = 5.5f;
    /// <summary>Blows softer than this between the player's car and a traffic car are brushes, not crashes, N·s.</summary>
    public float CrashImpulse = 1500f;
    /// <summary>Seconds after a crash in which another blow of the same meeting is not counted again.</summary>
    public const float CrashPause = 2f;

    public float Distance { get; private set; }
    public int LivePiecesMax { get; private set; }
    public float OffRoadSeconds { get; private set; }
    public int TrafficMet { get; private set; }
    public int Crashes { get; private set; }
    /// <summary>Farthest any traffic car has been across from the line of its lane's points, metres.</summary>
    public float TrafficOffLaneMax { get; private set; }

    MoveRoad? road;
    Vector3 last;
    bool hasLast;
    readonly bool[] nearRight = new bool[TrafficControl.CarsPerLane], nearLeft = new bool[TrafficControl.CarsPerLane];
    float lastCrash = float.NegativeInfinity, nextWrite;
    VehicleController? watched;
    Action<CarController?>? follow;
    Action<VehicleController, Collision>? onHit;
    RunReport? report;

    protected override void OnStarted()
    {
        report = RunReport.Of(Runtime);
        road = GetComponent<MoveRoad>();
        onHit = OnPlayerHit;
        if (GameController.Instance is { } controller) controller.FollowPlayerCar(follow = Watch);
    }

    void Watch(CarController? car)
    {
        if (watched != null) watched.CollisionAction -= onHit;
        watched = car;
        if (watched != null) watched.CollisionAction += onHit;
    }

    void OnPlayerHit(VehicleController _, Collision hit)
    {
        if (hit.SceneObject.GetComponentInParent<AISimple>() == null || hit.Impulse.Length() < CrashImpulse) return;
        if (Time.Now - lastCrash < CrashPause) return;
        lastCrash = Time.Now;
        Crashes++;
    }

    protected override void OnFrame()
    {
        if (road == null) return;
        LivePiecesMax = Math.Max(LivePiecesMax, road.LivePieces);
        var car = GameController.Instance?.PlayerCar1;
        if (car == null || car.IsDestroyed) return;
        var at = car.Transform.Position;
        if (hasLast) Distance += Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(last.X, 0f, last.Z));
        last = at;
        hasLast = true;
        if (!OverRoad(at)) OffRoadSeconds += Time.DeltaTime;
        if (TrafficControl.instance is { } traffic)
        {
            Look(traffic.carsAI, nearRight, at);
            Look(traffic.carsAILeft, nearLeft, at);
        }
        if (Time.Now >= nextWrite)
        {
            nextWrite = Time.Now + 1f;
            Write();
        }
    }

    void Look(AISimple?[] drivers, bool[] near, Vector3 player)
    {
        for (int i = 0; i < drivers.Length && i < near.Length; i++)
        {
            var ai = drivers[i];
            if (ai == null || ai.IsDestroyed) continue;
            var p = ai.Transform.Position;
            bool now = Vector3.DistanceSquared(p, player) < HighwayRunStats.MeetDistance * HighwayRunStats.MeetDistance;
            if (now && !near[i]) TrafficMet++;
            near[i] = now;
            // Only a car on the laid road is held to its lane: one the road has left behind drives straight on until it is put back.
            if (OverRoad(p)) TrafficOffLaneMax = MathF.Max(TrafficOffLaneMax, OffLane(ai));
        }
    }

    /// <summary>How far across <paramref name="ai"/>'s car is from the line through the point it heads for and the one before, metres.</summary>
    public static float OffLane(AISimple ai)
    {
        var points = ai.Waypoints;
        int k = ai.currentWaypointIndex;
        if (points.Length < 2 || k < 0 || k >= points.Length) return 0f;
        int j = k > 0 ? k - 1 : 1;
        var a = points[j].Position;
        var d = points[k].Position - a;
        var v = ai.Transform.Position - a;
        d.Y = v.Y = 0f;
        float length = d.Length();
        if (length < 1e-4f) return new Vector2(v.X, v.Z).Length();
        return MathF.Abs(d.X * v.Z - d.Z * v.X) / length;
    }

    /// <summary>Whether <paramref name="p"/> lies over a live piece of the road.</summary>
    public bool OverRoad(Vector3 p)
    {
        if (road == null) return false;
        return Over(road.endWay, p) || Over(road.mainWay1, p) || Over(road.mainWay2, p) || Over(road.forwardWay, p);
    }

    bool Over(SceneObject? piece, Vector3 p)
    {
        if (piece == null || piece.IsDestroyed) return false;
        var local = piece.Transform.InverseTransformPoint(p);
        return MathF.Abs(local.X) <= RoadHalfWidth && local.Z >= 0f && local.Z <= road!.plusPos;
    }

    void Write()
    {
        if (report == null || report.IsDestroyed) return;
        var r = report.Results;
        r["distance"] = MathF.Round(Distance, 1);
        r["livePiecesMax"] = LivePiecesMax;
        r["offRoadSeconds"] = MathF.Round(OffRoadSeconds, 2);
        r["trafficMet"] = TrafficMet;
        r["trafficOffLaneMax"] = MathF.Round(TrafficOffLaneMax, 2);
        r["crashes"] = Crashes;
    }

    protected override void OnDestroyed()
    {
        Write();
        if (follow != null) GameController.Instance?.StopFollowingPlayerCar(follow);
        if (watched != null) watched.CollisionAction -= onHit;
    }
}
