using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The traffic of the simple endless road: four cars per direction driven by <see cref="AISimple"/> along the road's
/// lane waypoints. When the road shifts by a piece their waypoint indices shift with it, and a car that has fallen
/// more than <see cref="RecycleDistance"/> behind or ahead of the player (along world Z) is put back near the player
/// on a waypoint with no other car within <see cref="ClearDistance"/>. Each car's cruising speed drops behind what is
/// in its way (<see cref="KeepDistances"/>), so the traffic never runs into a slower car or the player's from behind.
/// </summary>
public class TrafficControl : Component
{
    /// <summary>A car template and how often it is chosen.</summary>
    [Serializable]
    public sealed class TrafficCars
    {
        public SceneObject? trafficCar;
        public int frequence = 1;
    }

    public static TrafficControl? instance;

    public TrafficCars[] trafficCars = [];
    public SceneObject?[] cars = [];
    public AISimple?[] carsAI = [];
    public AISimple?[] carsAILeft = [];
    public SceneObject? carPlayer;
    public Transform[] wayPoints = [], wayPointsLeft = [];
    public bool right, left;
    public int minRandomPoint, maxRandomPoint;

    /// <summary>Cars per lane.</summary>
    public const int CarsPerLane = 4;
    /// <summary>Waypoints one road piece holds per lane.</summary>
    public const int PointsPerPiece = 11;
    /// <summary>Distance along Z from the player past which a car is put back, metres.</summary>
    public const float RecycleDistance = 350f;
    /// <summary>Room a car needs around its waypoint, metres.</summary>
    public const float ClearDistance = 10f;
    /// <summary>The waypoints a car may be put back on.</summary>
    public const int FirstPlacePoint = 6, LastPlacePoint = 40;

    Action<CarController?>? bindPlayer;

    protected override void OnStarted()
    {
        instance = this;
        // The player's car the scene had is only the first: follow the one the game controller binds (a repair, the next car).
        if (carPlayer == null && GameController.Instance is { } controller)
            controller.FollowPlayerCar(bindPlayer = car => carPlayer = car?.SceneObject);
        cars = new SceneObject?[CarsPerLane];
        carsAI = new AISimple?[CarsPerLane];
        carsAILeft = new AISimple?[CarsPerLane];
        var template = Template;
        if (template == null) return;
        for (int j = 0; j < CarsPerLane; j++)
        {
            int i = 15 + 5 * j;
            if (right && i < wayPoints.Length)
            {
                var car = Instantiate(template, wayPoints[i].Position, Quaternion.Identity);
                cars[j] = car;
                carsAI[j] = Drive(car, wayPoints, i);
            }
            if (left && i < wayPointsLeft.Length)
            {
                var car = Instantiate(template, wayPointsLeft[i].Position, Mathx.Euler(0f, 180f, 0f));
                carsAILeft[j] = Drive(car, wayPointsLeft, i);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (bindPlayer != null) GameController.Instance?.StopFollowingPlayerCar(bindPlayer);
    }

    SceneObject? Template => trafficCars.Length > 0 ? trafficCars[0].trafficCar : null;

    AISimple? Drive(SceneObject car, Transform[] points, int index)
    {
        var ai = car.GetComponent<AISimple>();
        if (ai != null)
        {
            ai.Waypoints = points;
            ai.currentWaypointIndex = index;
            ai.KeepCruising = true;
            cruise = ai.CruiseSpeed;
        }
        car.SetActive(true);
        return ai;
    }

    /// <summary>
    /// The road moved by a piece: <paramref name="n"/> = −1 when it advanced, +1 when it retreated. The left lane's
    /// points run the other way round (its first point on the piece ahead), so its cars' indices move the other way:
    /// shifted like the right lane's they would head for a point two pieces off, behind them, and turn round.
    /// </summary>
    public void updateWayPoints(int n)
    {
        if (right) Shift(carsAI, n);
        if (left) Shift(carsAILeft, -n);
    }

    /// <summary>The waypoint index of a car that has left its lane's end: its driver no longer steers it, it drives straight on at its cruising speed until it is put back.</summary>
    public const int PastTheLane = int.MaxValue / 2;

    // A car whose waypoint the shift moves before the lane's first heads for the first one; one whose waypoint it moves
    // past the lane's end (the road has left it behind) is off the lane: it drives straight on rather than turn round for a
    // point behind it, until the recycling puts it back.
    void Shift(AISimple?[] drivers, int n)
    {
        for (int slot = 0; slot < drivers.Length; slot++)
        {
            var ai = drivers[slot];
            if (ai == null || ai.IsDestroyed || ai.currentWaypointIndex >= ai.Waypoints.Length) continue;
            int next = Math.Max(0, ai.currentWaypointIndex + PointsPerPiece * n);
            ai.currentWaypointIndex = next >= ai.Waypoints.Length ? PastTheLane : next;
            LastIndex(drivers)[slot] = ai.currentWaypointIndex;
        }
    }

    // The index each car headed for at the last look, per lane: the simple driver starts its list again after the last
    // point, which on this road would turn the car round at the end of the laid road.
    readonly int[] lastRight = new int[CarsPerLane], lastLeft = new int[CarsPerLane];

    int[] LastIndex(AISimple?[] drivers) => drivers == carsAI ? lastRight : lastLeft;

    void CatchLaneEnds(AISimple?[] drivers)
    {
        var last = LastIndex(drivers);
        for (int slot = 0; slot < drivers.Length && slot < last.Length; slot++)
        {
            var ai = drivers[slot];
            if (ai == null || ai.IsDestroyed) continue;
            // Driving on, a car's index only grows: a drop of more than two pieces is its driver starting the list again.
            if (ai.currentWaypointIndex < ai.Waypoints.Length && ai.currentWaypointIndex + 2 * PointsPerPiece < last[slot] && last[slot] < ai.Waypoints.Length)
                ai.currentWaypointIndex = PastTheLane;
            last[slot] = ai.currentWaypointIndex;
        }
    }

    /// <summary>How far ahead a car looks for a car in its way, metres, how wide its way is to either side, and the gap it keeps at a standstill.</summary>
    public const float LookAhead = 40f, WayHalfWidth = 2f, StopGap = 9f;

    // The traffic's own cruising speed (the template's), which each car drives at while its way is clear.
    float cruise;

    // Each car's speed is set by what is in its way: the speed of the car ahead along its heading plus half a metre a
    // second per metre of gap beyond StopGap, so it closes up gently and stops short of a standing car, whether that is
    // traffic or the player's car.
    void KeepDistances(AISimple?[] drivers)
    {
        var player = carPlayer != null && !carPlayer.IsDestroyed ? carPlayer : null;
        var playerBody = player?.GetComponent<Rigidbody>();
        for (int i = 0; i < drivers.Length; i++)
        {
            var me = drivers[i];
            if (me == null || me.IsDestroyed) continue;
            var at = me.Transform.Position;
            var forward = me.Transform.Forward;
            forward.Y = 0f;
            float limit = cruise;
            limit = MathF.Min(limit, Allowed(at, forward, carsAI, me));
            limit = MathF.Min(limit, Allowed(at, forward, carsAILeft, me));
            if (player != null) limit = MathF.Min(limit, Allowed(at, forward, player.Transform.Position, playerBody));
            me.CruiseSpeed = limit;
        }
    }

    float Allowed(Vector3 at, Vector3 forward, AISimple?[] others, AISimple me)
    {
        float limit = float.MaxValue;
        foreach (var other in others)
            if (other != null && other != me && !other.IsDestroyed)
                limit = MathF.Min(limit, Allowed(at, forward, other.Transform.Position, other.vehicle?.RB));
        return limit;
    }

    static float Allowed(Vector3 at, Vector3 forward, Vector3 other, Rigidbody? body)
    {
        var d = other - at;
        d.Y = 0f;
        float along = Vector3.Dot(d, forward);
        if (along <= 0f || along > LookAhead || (d - forward * along).LengthSquared() > WayHalfWidth * WayHalfWidth) return float.MaxValue;
        float speed = body != null ? Vector3.Dot(body.Velocity, forward) : 0f;
        return MathF.Max(0f, speed + (along - StopGap) * 0.5f);
    }

    protected override void OnFrame()
    {
        if (right) CatchLaneEnds(carsAI);
        if (left) CatchLaneEnds(carsAILeft);
        if (right) KeepDistances(carsAI);
        if (left) KeepDistances(carsAILeft);
        if (carPlayer == null || carPlayer.IsDestroyed) return;
        if (right) Recycle(carsAI, wayPoints, Quaternion.Identity);
        if (left) Recycle(carsAILeft, wayPointsLeft, Mathx.Euler(0f, 180f, 0f));
    }

    void Recycle(AISimple?[] drivers, Transform[] points, Quaternion turn)
    {
        var player = carPlayer!.Transform.Position;
        for (int slot = 0; slot < drivers.Length; slot++)
        {
            var ai = drivers[slot];
            if (ai == null || ai.IsDestroyed) continue;
            if (MathF.Abs(player.Z - ai.Transform.Position.Z) <= RecycleDistance) continue;
            int h = Runtime.Random.Range(0, 3) == 0 ? -1 : 1;
            int s = Runtime.Random.Range(minRandomPoint, maxRandomPoint);
            int m = minDistPoint(carPlayer.Transform, points);
            int o = m + h * s;
            if (o < FirstPlacePoint || o > LastPlacePoint || o >= points.Length) continue;
            Runtime.Log.Info(Number(o));
            // The car in the slot is put back itself, not made anew: a car on its wheels is far too big to build every
            // time one falls behind, and moving it allocates nothing.
            var car = ai.SceneObject;
            // Switched off while it moves, as a pooled car is: it comes back with no contact or motion of its old place.
            car.SetActive(false);
            ai.Waypoints = points;
            ai.currentWaypointIndex = o;
            car.Transform.Position = points[o].Position;
            // Further on (away from the player) until no other car is within reach; a lane with no room left keeps the last point tried.
            for (int step = s + 1; !checkIntersection(slot, drivers); step++)
            {
                int next = m + h * step;
                if (next < 0 || next >= points.Length) break;
                car.Transform.Position = points[next].Position;
                ai.currentWaypointIndex = next;
            }
            LastIndex(drivers)[slot] = ai.currentWaypointIndex;
            int ahead = ai.currentWaypointIndex + 1;
            var facing = ahead < points.Length ? LookAtTargetY(car.Transform, points[ahead]) : turn;
            // At rest where it lands, facing along its lane, its wheels' and engine's motion forgotten: wheels still
            // turning at the speed it had would throw the car about as they touch down.
            if (ai.vehicle != null)
            {
                ai.vehicle.PlaceUpright(car.Transform.Position, Mathx.ToEuler(facing).Y);
                ai.vehicle.Restart();
            }
            else car.Transform.Rotation = facing;
            // Switched on again, it takes a new paint (RandomColorTrafficCar).
            car.SetActive(true);
        }
    }

    // The waypoint numbers the log is given, made once.
    static readonly string[] Numbers = Enumerable.Range(0, 4 * PointsPerPiece).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static string Number(int i) => i >= 0 && i < Numbers.Length ? Numbers[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Index of the candidate whose Z is nearest to the reference's (the first of equals; 0 with fewer than two).</summary>
    public int minDistPoint(Transform reference, Transform[] candidates)
    {
        int best = 0;
        float d = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            float e = MathF.Abs(candidates[i].Position.Z - reference.Position.Z);
            if (e < d) { d = e; best = i; }
        }
        return best;
    }

    /// <summary>Whether no other car of <paramref name="drivers"/> is within <see cref="ClearDistance"/> of car <paramref name="iCar"/>.</summary>
    public bool checkIntersection(int iCar, AISimple?[] drivers)
    {
        var me = drivers[iCar];
        if (me == null) return true;
        int count = Math.Min(drivers.Length, cars.Length);
        for (int i = 0; i < count; i++)
        {
            var other = drivers[i];
            if (i == iCar || other == null || other.IsDestroyed) continue;
            if (Vector3.Distance(other.Transform.Position, me.Transform.Position) < ClearDistance) return false;
        }
        return true;
    }

    /// <summary>The yaw-only orientation facing from <paramref name="car"/> to <paramref name="target"/> (none when they are at the same place across).</summary>
    public static Quaternion LookAtTargetY(Transform car, Transform target)
    {
        var d = target.Position - car.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Mathx.LookRotation(Vector3.Normalize(d), Mathx.Up);
    }
}
