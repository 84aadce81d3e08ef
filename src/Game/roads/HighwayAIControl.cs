using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The autopilot's driver on the endless highway: it follows a lane of the highway's lanes at a steady speed, slows
/// for what is ahead in its lane, and takes every junction it meets, turning off onto the cross road at reduced speed.
/// </summary>
public class HighwayAIControl : BaseAIControl
{
    /// <summary>Lane followed (0 the leftmost).</summary>
    public int Lane = 2;
    /// <summary>Cruising speed, and the speed through a junction's turn, m/s.</summary>
    public float CruiseSpeed = 19f, TurnSpeed = 7f;
    /// <summary>How far ahead the steering aims, metres.</summary>
    public float LookAhead = 14f;
    /// <summary>Where the turn at a junction starts, metres before its middle, and how far into the cross road it aims.</summary>
    public float TurnStart = 9f, TurnReach = 30f;
    /// <summary>How far ahead in its lane a car makes the driver slow down, metres.</summary>
    public float KeepDistance = 35f;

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
        // Wedged against something: back out as the other drivers do, then drive on.
        if (Reverse)
        {
            CountReversing(dt);
            return;
        }
        var lane = lanes.lanes[Math.Clamp(Lane, 0, lanes.lanes.Length - 1)].lane;
        if (lane == null) return;
        var at = car.Transform.Position;
        var forward = road.X ? Mathx.Right : Mathx.Forward;
        float speed = CruiseSpeed;
        Vector3 target;
        var fork = road.X ? (road.yPlusZ ? road.zMainWay1 : null) : (road.yPlusX ? road.xMainWay1 : null);
        float toFork = fork != null ? Vector3.Dot(fork.Transform.Position - at, forward) : float.PositiveInfinity;
        float laneOffset = lane.initialDistance;
        if (fork != null && toFork > -25f)
        {
            // The cross road leaves to the right (+X) from the Z road, to the left (+Z) from the X road.
            var turn = road.X ? Mathx.Forward : Mathx.Right;
            var f = fork.Transform.Position;
            var across = Vector3.Cross(Mathx.Up, turn);
            if (toFork > TurnStart)
            {
                var p = lane.FindClosestPointOnPath(at, out _);
                target = p + forward * MathF.Min(LookAhead, toFork - TurnStart + 2f);
                speed = toFork < 70f ? TurnSpeed : CruiseSpeed;
            }
            else
            {
                target = f + turn * TurnReach + across * laneOffset;
                speed = TurnSpeed;
            }
        }
        else
        {
            var p = lane.FindClosestPointOnPath(at + forward * LookAhead, out _);
            target = p;
        }
        // Slow for a traffic car ahead in the lane, and move over to the lane with the most room ahead.
        float room = RoomAhead(car, at, laneOffset, road.X);
        if (room < KeepDistance && (fork == null || toFork > 70f))
        {
            int best = Lane;
            float bestRoom = room;
            for (int i = 0; i < lanes.lanes.Length; i++)
            {
                var other = lanes.lanes[i].lane;
                if (other == null || other.leftSide || Math.Abs(i - Lane) != 1) continue;
                float r = RoomAhead(car, at, other.initialDistance, road.X);
                if (r > bestRoom + 5f) { best = i; bestRoom = r; }
            }
            Lane = best;
            room = bestRoom;
        }
        if (room < KeepDistance) speed = MathF.Min(speed, MathF.Max(0f, (room - 10f) * 0.5f));
        var local = car.Transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        Horizontal = Math.Clamp(angle * 2.5f, -1f, 1f);
        float v = car.CurrentSpeed;
        Vertical = v < speed ? Math.Clamp((speed - v) * 0.5f, 0.2f, 1f) : -Math.Clamp((v - speed) * 0.3f, 0f, 1f);
        // Waiting behind traffic is not being stuck: only a pedal held down without moving is.
        if (speed > 1f) UpdateStuck(dt);
    }

    /// <summary>Metres free ahead of the car in the lane <paramref name="offset"/> metres right of the road's centre line.</summary>
    float RoomAhead(CarController car, Vector3 at, float offset, bool x)
    {
        float room = float.PositiveInfinity;
        if (FW_TrafficManager.Instance is not { } pool) return room;
        var forward = x ? Mathx.Right : Mathx.Forward;
        var right = x ? -Mathx.Forward : Mathx.Right;
        var road = MoveRoadHighway.instance;
        var centre = road?.aiWaypoints.Count > 0 ? road.aiWaypoints[0].Position : Vector3.Zero;
        foreach (var other in pool.spawnedTrafficCars)
        {
            if (!other.SceneObject.ActiveSelf) continue;
            var d = other.Transform.Position - at;
            float ahead = Vector3.Dot(d, forward);
            float side = Vector3.Dot(other.Transform.Position - centre, right) - offset;
            if (ahead > -3f && ahead < room && MathF.Abs(side) < 2.6f) room = ahead;
        }
        return room;
    }
}
