using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>The lanes of the highway and the queries the traffic makes on them.</summary>
public class FW_LaneManager : Component
{
    /// <summary>A lane record of <see cref="lanes"/>.</summary>
    [Serializable]
    public sealed class Lane
    {
        public FW_Lane? lane;
    }

    static FW_LaneManager? instance;
    public Lane[] lanes = [];

    public static FW_LaneManager? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed) instance = null;
            return instance;
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        if (lanes.Length == 0) GetLanes();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        // On the one-way highway modes every lane runs with the player.
        if (StaticVar.mode is 1 or 8)
            foreach (var l in lanes) if (l.lane != null) l.lane.leftSide = false;
        CreateWaypoints();
        MoveRoadHighway.instance?.newPosPointPublic();
    }

    public void CreateWaypoints()
    {
        var road = MoveRoadHighway.instance?.aiWaypoints;
        if (road == null || road.Count == 0) return;
        foreach (var l in lanes) l.lane?.CreateWaypoints(road);
    }

    public void UpdateWaypoints()
    {
        foreach (var l in lanes) l.lane?.UpdateWaypoints();
    }

    /// <summary>Fills <see cref="lanes"/> with the lanes among the manager's children, inactive ones too, in child order.</summary>
    public void GetLanes()
    {
        var found = new List<Lane>();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<FW_Lane>() is { } l) found.Add(new Lane { lane = l });
        lanes = found.ToArray();
    }

    public int GetLaneIndex(FW_Lane lane)
    {
        for (int i = 0; i < lanes.Length; i++) if (lanes[i].lane == lane) return i;
        return 0;
    }

    /// <summary>The nearest point of <paramref name="lane"/> to <paramref name="targetPosition"/>; the zero point and world forward for an unknown lane or one with fewer than two points.</summary>
    public Vector3 FindClosestPointOnLane(FW_Lane lane, Vector3 targetPosition, out Vector3 pathDirection)
    {
        bool known = false;
        foreach (var l in lanes) if (l.lane == lane) { known = true; break; }
        if (!known || lane.points.Count < 2)
        {
            pathDirection = Mathx.Forward;
            return Vector3.Zero;
        }
        return ClosestOnChain(lane.points, targetPosition, out pathDirection);
    }

    /// <summary>The lane owning the waypoint nearest to <paramref name="point"/> (lanes with fewer than two points skipped).</summary>
    public FW_Lane? FindLaneByPoint(Vector3 point)
    {
        FW_Lane? best = null;
        float d = float.MaxValue;
        foreach (var l in lanes)
        {
            if (l.lane == null || l.lane.points.Count < 2) continue;
            foreach (var p in l.lane.points)
            {
                float e = Vector3.DistanceSquared(p.Position, point);
                if (e < d) { d = e; best = l.lane; }
            }
        }
        return best;
    }

    internal static Vector3 ClosestOnChain(List<Transform> points, Vector3 target, out Vector3 pathDirection)
    {
        if (points.Count < 2)
        {
            pathDirection = Mathx.Forward;
            return Vector3.Zero;
        }
        var best = points[0].Position;
        pathDirection = points[1].Position - best;
        float d = Vector3.Distance(target, best);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i].Position;
            var b = points[i + 1].Position;
            var q = Project(a, b, target);
            float e = Vector3.Distance(target, q);
            if (d > e)
            {
                best = q;
                pathDirection = b - a;
                d = e;
            }
        }
        return best;
    }

    internal static Vector3 Project(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len <= 0f) return a;
        float t = Math.Clamp(Vector3.Dot(ab, p - a) / len, 0f, 1f);
        return a + t * ab;
    }
}
