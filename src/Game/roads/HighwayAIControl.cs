using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The autopilot's driver on the endless highway. It keeps to a lane at a steady speed, follows a slower car ahead
/// at a distance that grows with its speed, overtakes it in a neighbouring lane when that lane is clear ahead and
/// behind, and takes every junction it meets: it moves over to the lane on the side of the turn well before it, slows
/// to the turn speed, and turns off onto the cross road. When it could not reach that lane it stops short of the
/// junction and turns only once the lanes it crosses are clear. A standing driver holds the hand brake instead of the
/// brake pedal (which would engage reverse), and a car rolling backwards is stopped with the throttle.
/// </summary>
public class HighwayAIControl : BaseAIControl
{
    /// <summary>Lane followed (0 the leftmost).</summary>
    public int Lane = 2;
    /// <summary>Cruising speed, and the speed through a junction's turn, m/s.</summary>
    public float CruiseSpeed = 22f, TurnSpeed = 7f;
    /// <summary>How far ahead the steering aims at least, metres (further at speed).</summary>
    public float LookAhead = 14f;
    /// <summary>Where the turn at a junction starts, metres before its middle, and how far into the cross road it aims.</summary>
    public float TurnStart = 9f, TurnReach = 30f;
    /// <summary>How far before a junction the driver heads for the lane on the side of the turn, metres.</summary>
    public float PrepareDistance = 220f;
    /// <summary>Deceleration the driver plans with for the turn and for stopping, m/s².</summary>
    public float Braking = 3f;
    /// <summary>How far ahead in its lane a car is followed, metres.</summary>
    public float KeepDistance = 45f;
    /// <summary>Following gap: metres kept at a standstill, plus seconds of the driver's speed.</summary>
    public float StopGap = 9f, TimeGap = 1.2f;
    /// <summary>Seconds between two lane changes, so one is finished before the next starts.</summary>
    public float LaneChangePause = 2.5f;

    /// <summary>The driver is standing on the hand brake, waiting for the car ahead or for a gap.</summary>
    [NonSerialized] public bool Waiting;
    /// <summary>Lane changes made so far.</summary>
    [NonSerialized] public int LaneChanges;

    float lastLaneChange = float.NegativeInfinity;
    bool turning;

    protected override void OnStarted()
    {
        if (!TakeCar()) return;
        BaseAIConfig = AIConfigAsset?.AIConfig ?? new GameBalance.BaseAIConfig();
    }

    protected override void OnPhysicsStep()
    {
        var car = Car;
        var road = MoveRoadHighway.instance;
        var lanes = FW_LaneManager.Instance;
        if (car == null || road == null || lanes == null || lanes.lanes.Length == 0) { Vertical = 0f; return; }
        float dt = Time.DeltaTime;
        Waiting = false;
        // Wedged against something: back out as the other drivers do, then drive on.
        if (Reverse)
        {
            HandBrake = false;
            CountReversing(dt);
            return;
        }
        int laneCount = lanes.lanes.Length;
        Lane = Math.Clamp(Lane, 0, laneCount - 1);
        var lane = lanes.lanes[Lane].lane;
        if (lane == null) return;
        var at = car.Transform.Position;
        bool x = road.X;
        var forward = road.RoadForward;
        float v = Vector3.Dot(car.RB.Velocity, car.Transform.Forward);
        float speed = CruiseSpeed;

        var fork = road.CrossFork;
        float toFork = fork != null ? Vector3.Dot(fork.Transform.Position - at, forward) : float.PositiveInfinity;
        bool forkAhead = fork != null && toFork > -25f;
        // The cross road leaves to the right (+X) from the Z road, to the left (+Z) from the X road.
        int turnLane = x ? 0 : laneCount - 1;
        if (!forkAhead) turning = false;
        else if (toFork <= TurnStart) turning = true;

        var (room, leadSpeed) = Ahead(at, LaneOffset(lanes, Lane), x);
        if (!turning)
        {
            int wanted = Lane;
            // Before a junction the driver heads for the lane on the side of the turn, unless a car stands in its
            // way there: then it goes round it (and turns across the lanes if it must).
            bool blocked = room < KeepDistance && leadSpeed < 2f;
            if (forkAhead && toFork < PrepareDistance && !blocked) wanted = turnLane;
            else if (room < KeepDistance && leadSpeed < CruiseSpeed - 2f) wanted = BetterLane(lanes, at, room, x);
            if (wanted != Lane && Time.Now - lastLaneChange > LaneChangePause)
            {
                int next = Lane + Math.Sign(wanted - Lane);
                if (lanes.lanes[next].lane is { leftSide: false } && LaneClear(at, LaneOffset(lanes, next), room, v, x))
                {
                    Lane = next;
                    lastLaneChange = Time.Now;
                    LaneChanges++;
                    lane = lanes.lanes[Lane].lane!;
                    (room, leadSpeed) = Ahead(at, LaneOffset(lanes, Lane), x);
                }
            }
        }

        Vector3 target;
        if (turning)
        {
            var turn = x ? Mathx.Forward : Mathx.Right;
            var across = Vector3.Cross(Mathx.Up, turn);
            target = fork!.Transform.Position + turn * TurnReach + across * LaneOffset(lanes, Lane);
            speed = TurnSpeed;
        }
        else
        {
            float reach = MathF.Max(LookAhead, 0.8f * MathF.Abs(v));
            if (forkAhead) reach = MathF.Min(reach, MathF.Max(2f, toFork - TurnStart + 2f));
            target = lane.FindClosestPointOnPath(at + forward * reach, out _);
            if (forkAhead)
            {
                // Slow to the turn speed by the junction; short of the turn lane, stop before it until the lanes to cross are clear.
                float toTurn = toFork - TurnStart;
                speed = MathF.Min(speed, MathF.Sqrt(TurnSpeed * TurnSpeed + 2f * Braking * MathF.Max(toTurn, 0f)));
                if (Lane != turnLane && !CrossingClear(road, lanes, fork!.Transform.Position, turnLane, x))
                    speed = MathF.Min(speed, MathF.Sqrt(2f * Braking * MathF.Max(toTurn - 3f, 0f)));
            }
        }
        // Follow the car ahead: its speed, corrected by how far the gap is from the one wanted.
        if (room < KeepDistance)
        {
            float gap = StopGap + TimeGap * MathF.Max(v, 0f);
            float follow = room <= StopGap ? 0f : MathF.Max(0f, leadSpeed + (room - gap) * 0.5f);
            speed = MathF.Min(speed, follow);
        }

        var local = car.Transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        Horizontal = Math.Clamp(angle * 2.5f, -1f, 1f);
        Drive(speed, v);
        // Waiting behind traffic is not being stuck: only a pedal held down without moving is.
        if (Vertical > 0.1f) UpdateStuck(dt);
    }

    // Pedals for the wanted speed. The brake pedal at a standstill engages reverse, so a standing car holds the hand
    // brake; a car rolling backwards (after backing out) is stopped with the throttle, which in reverse brakes.
    void Drive(float speed, float v)
    {
        HandBrake = false;
        if (v < -0.5f) Vertical = 0.5f;
        else if (speed < 0.3f && v < 1f)
        {
            Vertical = 0f;
            HandBrake = true;
            Waiting = true;
        }
        else if (v < speed) Vertical = Math.Clamp((speed - v) * 0.5f, 0.2f, 1f);
        else Vertical = v > 1f ? -Math.Clamp((v - speed) * 0.3f, 0f, 1f) : 0f;
    }

    protected override void StartReversing()
    {
        HandBrake = false;
        Vertical = -1f;
    }

    /// <summary>Stood back on its wheels in its lane, facing along the road, where the lane has the most room.</summary>
    protected override void ResetCar(CarController car)
    {
        var road = MoveRoadHighway.instance;
        var lanes = FW_LaneManager.Instance;
        if (road == null || lanes == null || lanes.lanes.Length == 0)
        {
            base.ResetCar(car);
            return;
        }
        var at = car.Transform.Position;
        int best = Lane;
        float bestRoom = -1f;
        for (int i = 0; i < lanes.lanes.Length; i++)
        {
            if (lanes.lanes[i].lane is not { leftSide: false }) continue;
            float r = MathF.Min(Ahead(at, LaneOffset(lanes, i), road.X).room, Behind(at, LaneOffset(lanes, i), road.X, out _));
            if (r > bestRoom) { best = i; bestRoom = r; }
        }
        Lane = best;
        var p = lanes.lanes[best].lane!.FindClosestPointOnPath(at, out _);
        car.PlaceUpright(p + Mathx.Up * 0.5f, road.X ? 90f : 0f);
    }

    static float LaneOffset(FW_LaneManager lanes, int i) => lanes.lanes[i].lane?.initialDistance ?? 0f;

    // The neighbouring lane with clearly more room ahead, or the lane the driver is in.
    int BetterLane(FW_LaneManager lanes, Vector3 at, float room, bool x)
    {
        int best = Lane;
        float bestRoom = room + 10f;
        for (int i = Lane - 1; i <= Lane + 1; i += 2)
        {
            if (i < 0 || i >= lanes.lanes.Length || lanes.lanes[i].lane is not { leftSide: false }) continue;
            float r = Ahead(at, LaneOffset(lanes, i), x).room;
            if (r > bestRoom) { best = i; bestRoom = r; }
        }
        return best;
    }

    // Whether the driver can move into the lane at <offset>: room ahead there, and no car alongside or closing in behind.
    bool LaneClear(Vector3 at, float offset, float roomHere, float v, bool x)
    {
        var (room, _) = Ahead(at, offset, x);
        if (room < MathF.Min(StopGap + TimeGap * MathF.Max(v, 0f) + 4f, roomHere + 5f)) return false;
        float behind = Behind(at, offset, x, out float closing);
        return behind > 7f + MathF.Max(closing, 0f) * 2.5f;
    }

    // Whether the lanes between the driver's and the turn lane are free of traffic coming up to the junction.
    bool CrossingClear(MoveRoadHighway road, FW_LaneManager lanes, Vector3 junction, int turnLane, bool x)
    {
        int from = Math.Min(Lane, turnLane), to = Math.Max(Lane, turnLane);
        for (int i = from; i <= to; i++)
        {
            if (i == Lane) continue;
            var (room, _) = Ahead(junction - road.RoadForward * 80f, LaneOffset(lanes, i), x);
            if (room < 95f) return false;
        }
        return true;
    }

    /// <summary>Metres to the nearest traffic car ahead in the lane <paramref name="offset"/> metres right of the road's centre line, and its speed along the road.</summary>
    (float room, float speed) Ahead(Vector3 at, float offset, bool x) => Nearest(at, offset, x, 1f, 0f);

    /// <summary>Metres to the nearest traffic car behind in that lane (one up to 5 m ahead alongside counts as 0), and how much faster than the driver it comes on.</summary>
    float Behind(Vector3 at, float offset, bool x, out float closing)
    {
        var (gap, speed) = Nearest(at, offset, x, -1f, -5f);
        closing = float.IsFinite(gap) && Car is { } car ? speed - Vector3.Dot(car.RB.Velocity, x ? Mathx.Right : Mathx.Forward) : 0f;
        return MathF.Max(gap, 0f);
    }

    // The nearest active traffic car in a lane in one direction along the road (side +1 ahead, -1 behind), from
    // <from> metres on, and its speed along the road.
    (float gap, float speed) Nearest(Vector3 at, float offset, bool x, float side, float from)
    {
        float gap = float.PositiveInfinity, speed = CruiseSpeed;
        if (FW_TrafficManager.Instance is not { } pool || MoveRoadHighway.instance is not { } road) return (gap, speed);
        var forward = x ? Mathx.Right : Mathx.Forward;
        var right = x ? -Mathx.Forward : Mathx.Right;
        var centre = road.aiWaypoints.Count > 0 ? road.aiWaypoints[0].Position : Vector3.Zero;
        foreach (var other in pool.spawnedTrafficCars)
        {
            if (!other.SceneObject.ActiveSelf) continue;
            var p = other.Transform.Position;
            float d = side * Vector3.Dot(p - at, forward);
            if ((from >= 0f ? d > from : d >= from) && d < gap && MathF.Abs(Vector3.Dot(p - centre, right) - offset) < 2.6f)
            {
                gap = d;
                speed = other.Rigid != null ? Vector3.Dot(other.Rigid.Velocity, forward) : 0f;
            }
        }
        return (gap, speed);
    }
}
