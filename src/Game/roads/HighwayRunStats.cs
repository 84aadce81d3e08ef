using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// What a drive on the endless highway did, for the run report: distance driven, junctions taken and junctions
/// driven past, the most road pieces alive at once, seconds the player's car was over no piece of road and seconds
/// the road did not reach <see cref="RoadAheadDistance"/> ahead of it (a gap it would meet), traffic cars met (passing
/// within <see cref="MeetDistance"/> of it, once per placement) and traffic cars crashed.
/// </summary>
public class HighwayRunStats : Component
{
    /// <summary>Half the road's width and half a piece's length, metres: a piece's footprint.</summary>
    public float RoadHalfWidth = 9f, PieceHalfLength = 50f;
    public const float MeetDistance = 25f;
    /// <summary>How far ahead along the road the pieces must always reach, metres.</summary>
    public const float RoadAheadDistance = 90f;

    public float Distance { get; private set; }
    public int ForksTaken { get; private set; }
    /// <summary>Junctions on the player's road that it drove past without turning off.</summary>
    public int ForksMissed { get; private set; }
    public float GapSeconds { get; private set; }
    public int LivePiecesMax { get; private set; }
    public float OffRoadSeconds { get; private set; }
    public int TrafficMet { get; private set; }
    public int Crashes { get; private set; }
    public int TrafficMax { get; private set; }

    MoveRoadHighway? road;
    Vector3 last;
    bool hasLast;
    float[] metStamp = [];
    bool[] wasCrashed = [];
    SceneObject? passedFork;
    float nextWrite;

    RunReport? report;

    protected override void OnStarted()
    {
        // The report is attached at launch, before any scene: looked up once, not on every write.
        report = RunReport.Of(Runtime);
        road = GetComponent<MoveRoadHighway>();
        if (road != null) road.AxisSwitched += () => ForksTaken++;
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
        if (!OverRoad(RoadAhead(at))) GapSeconds += Time.DeltaTime;
        // A junction of the player's road left behind with the player still on that road was driven past.
        var fork = road.CrossFork;
        if (fork != null && fork != passedFork && Vector3.Dot(at - fork.Transform.Position, road.RoadForward) > RoadHalfWidth + 20f)
        {
            passedFork = fork;
            ForksMissed++;
        }

        if (FW_TrafficManager.Instance is { } pool)
        {
            var cars = pool.spawnedTrafficCars;
            if (metStamp.Length != cars.Count)
            {
                metStamp = new float[cars.Count];
                Array.Fill(metStamp, -1f);
                wasCrashed = new bool[cars.Count];
            }
            int active = 0;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (!c.SceneObject.ActiveSelf) continue;
                active++;
                if (metStamp[i] != c.placedTime && Vector3.DistanceSquared(c.Transform.Position, at) < MeetDistance * MeetDistance)
                {
                    metStamp[i] = c.placedTime;
                    TrafficMet++;
                }
                if (c.crashed && !wasCrashed[i]) Crashes++;
                wasCrashed[i] = c.crashed;
            }
            TrafficMax = Math.Max(TrafficMax, active);
        }

        if (Time.Now >= nextWrite)
        {
            nextWrite = Time.Now + 1f;
            Write();
        }
    }

    /// <summary>The point on the centre line of the player's road <see cref="RoadAheadDistance"/> ahead of <paramref name="at"/>.</summary>
    public Vector3 RoadAhead(Vector3 at)
    {
        var piece = road!.X ? road.xMainWay1 : road.zMainWay1;
        var centre = piece != null && !piece.IsDestroyed ? piece.Transform.Position : at;
        return road.X ? new Vector3(at.X + RoadAheadDistance, at.Y, centre.Z) : new Vector3(centre.X, at.Y, at.Z + RoadAheadDistance);
    }

    /// <summary>Whether <paramref name="p"/> lies over a live piece (a junction also over its side arms).</summary>
    public bool OverRoad(Vector3 p)
    {
        if (road == null) return false;
        return Over(road.zEndWay, road.n_zEndWay, p) || Over(road.zMainWay1, road.n_zMainWay1, p) || Over(road.zMainWay2, road.n_zMainWay2, p)
            || Over(road.zForwardWay, road.n_zForwardWay, p) || Over(road.xEndWay, road.n_xEndWay, p) || Over(road.xMainWay1, road.n_xMainWay1, p)
            || Over(road.xMainWay2, road.n_xMainWay2, p) || Over(road.xForwardWay, road.n_xForwardWay, p);
    }

    bool Over(SceneObject? piece, RoadSlot d, Vector3 p)
    {
        if (piece == null || piece.IsDestroyed) return false;
        var local = piece.Transform.InverseTransformPoint(p);
        float x = MathF.Abs(local.X), z = MathF.Abs(local.Z);
        if (x <= RoadHalfWidth && z <= PieceHalfLength) return true;
        return d.x < road!.lenFork && z <= RoadHalfWidth && x <= PieceHalfLength;
    }

    void Write()
    {
        if (report == null || report.IsDestroyed) return;
        var r = report.Results;
        r["distance"] = MathF.Round(Distance, 1);
        r["forksTaken"] = ForksTaken;
        r["forksMissed"] = ForksMissed;
        r["gapSeconds"] = MathF.Round(GapSeconds, 2);
        r["livePiecesMax"] = LivePiecesMax;
        r["offRoadSeconds"] = MathF.Round(OffRoadSeconds, 2);
        r["trafficMet"] = TrafficMet;
        r["trafficActiveMax"] = TrafficMax;
        r["trafficPool"] = FW_TrafficManager.Instance?.spawnedTrafficCars.Count ?? 0;
        r["crashes"] = Crashes;
    }

    protected override void OnDestroyed() => Write();
}
