using System.Numerics;
using Engine.Core;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// A route for AI cars through the scene's waypoints: a uniform Catmull-Rom curve through their positions, cached
/// with the distance along the route to each of them, answering where the route is, which way it runs, how much room
/// there is to its sides and how fast one may drive at any distance from its start. Side room and speed limit are
/// interpolated linearly between the two neighbouring waypoints and read live; the positions are fixed when the path
/// is created. Queries keep their intermediate values on the component, so they belong to the main thread.
/// </summary>
public class AIPath : Component
{
    /// <summary>Every path that has been created this run, oldest first; destroyed ones are purged when a path is created.</summary>
    public static readonly List<AIPath> AIPaths = new();
    static AIPath? firstPath;

    /// <summary>The path created when no other was alive: the default path of AI cars without one (none once destroyed).</summary>
    public static AIPath? FirstPath => firstPath != null && !firstPath.IsDestroyed ? firstPath : null;

    /// <summary>A closed circuit: after the last waypoint the route continues to the first.</summary>
    public bool LoopedPath = true;
    /// <summary>Upper clamp of every waypoint's speed limit.</summary>
    public float MaxSpeedLimit = 150f;
    /// <summary>AI settings for cars on this path that have none of their own.</summary>
    public BaseAIConfigAsset? AIConfigAsset;
    /// <summary>The waypoints in route order.</summary>
    public List<WaypointData> Waypoints = new();

    [NonSerialized] public int PointsCount;
    /// <summary>Cached waypoint positions; a looped path repeats the first at the end.</summary>
    [NonSerialized] public List<Vector3> Points = new();
    /// <summary>Distance along the route to each cached point.</summary>
    [NonSerialized] public List<float> Distances = new();
    [NonSerialized] public int P0n, P1n, P2n, P3n;
    [NonSerialized] public float I;
    [NonSerialized] public Vector3 P0, P1, P2, P3;

    /// <summary>Counts the rebuilds of the cache: a path whose points move (an endless road's lanes) tells its drivers so.</summary>
    [NonSerialized] public int Version;

    /// <summary>Total route length: the full circuit of a looped path, the distance to the last waypoint of an open one.</summary>
    public float Length { get; private set; }

    /// <summary>The scene object of the last waypoint.</summary>
    public Transform? GetLastPoint => Waypoints.Count > 0 ? Waypoints[^1].Point : null;

    protected override void OnCreated()
    {
        AIPaths.RemoveAll(p => p == null || p.IsDestroyed);
        if (AIPaths.Count == 0) firstPath = this;
        AIPaths.Add(this);
        if (Waypoints.Count > 1) CachePositionsAndDistances();
        PointsCount = Waypoints.Count;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            var w = Waypoints[i];
            w.SpeedLimit = Math.Clamp(w.SpeedLimit, 0f, MaxSpeedLimit);
            Waypoints[i] = w;
        }
    }

    /// <summary>Rebuilds <see cref="Points"/>, <see cref="Distances"/> and <see cref="Length"/> from the waypoints.</summary>
    public void CachePositionsAndDistances()
    {
        Version++;
        Points.Clear();
        Distances.Clear();
        int n = Waypoints.Count;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = Waypoints[i].position;
            Points.Add(p);
            Distances.Add(sum);
            // The last step adds the way back to the first waypoint, also on an open path (where it is never used).
            sum += Vector3.Distance(p, Waypoints[(i + 1) % n].position);
        }
        if (LoopedPath)
        {
            Distances.Add(sum);
            Points.Add(Waypoints[0].position);
        }
        Length = Distances.Count > 0 ? Distances[^1] : 0f;
    }

    /// <summary>The route at distance <paramref name="dist"/> from the start.</summary>
    public RoutePoint GetRoutePoint(float dist)
    {
        var position = GetRoutePosition(dist, out float left, out float right, out float limit);
        var ahead = GetRoutePosition(dist + 0.1f, out _, out _, out _);
        var delta = ahead - position;
        float length = delta.Length();
        var direction = length > 0.00001f ? delta / length : Vector3.Zero;
        return new RoutePoint(position, direction, left, right, limit);
    }

    /// <summary>The position on the route at <paramref name="dist"/>, with the side room and speed limit there.</summary>
    public Vector3 GetRoutePosition(float dist, out float overtakeZoneLeft, out float overtakeZoneRight, out float speedLimit)
    {
        float length = Length;
        float d = LoopedPath ? Math.Clamp(dist - length * MathF.Floor(dist / length), 0f, length) : MathF.Min(dist, length);

        int count = Distances.Count;
        int index = UpperBound(d);
        int n = PointsCount;
        P1n = (index + n - 1) % n;
        P2n = index % n;
        float a = Distances[P1n], b = Distances[index % count];
        I = a == b ? 0f : Math.Clamp((d - a) / (b - a), 0f, 1f);

        var w1 = Waypoints[P1n];
        var w2 = Waypoints[P2n];
        overtakeZoneLeft = w1.OvertakeZoneLeft + (w2.OvertakeZoneLeft - w1.OvertakeZoneLeft) * I;
        overtakeZoneRight = w1.OvertakeZoneRight + (w2.OvertakeZoneRight - w1.OvertakeZoneRight) * I;
        speedLimit = w1.SpeedLimit + (w2.SpeedLimit - w1.SpeedLimit) * I;

        if (LoopedPath)
        {
            P0n = (index + n - 2) % n;
            P3n = (index + 1) % n;
        }
        else
        {
            P0n = (Math.Max(index, 2) + n - 2) % n;
            P3n = Math.Min(index + 1, Points.Count - 1);
        }
        P0 = Points[P0n];
        P1 = Points[P1n];
        P2 = Points[P2n];
        P3 = Points[P3n];
        return CatmullRom(P0, P1, P2, P3, I);
    }

    /// <summary>The first index of <see cref="Distances"/> whose value is above <paramref name="d"/>, or its count.</summary>
    int UpperBound(float d)
    {
        int lo = 0, hi = Distances.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Distances[mid] > d) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The uniform Catmull-Rom segment between <paramref name="p1"/> (at 0) and <paramref name="p2"/> (at 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        float t = i, t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
