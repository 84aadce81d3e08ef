using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// One highway lane: a chain of waypoints, one per entry of the highway's shared road waypoints, kept at a fixed
/// sideways distance from them.
/// </summary>
public class FW_Lane : Component
{
    public List<Transform> points = new();
    /// <summary>Sideways distance from the road waypoints; −1 until the lane's waypoints are first made.</summary>
    public float initialDistance = -1f;
    /// <summary>The lane carries oncoming traffic.</summary>
    public bool leftSide;

    /// <summary>Makes one waypoint per road point, moved by this lane's distance along world X.</summary>
    public void CreateWaypoints(List<Transform> pathPoints)
    {
        for (int i = 0; i < pathPoints.Count; i++)
        {
            var road = pathPoints[i];
            if (road == null) continue;
            if (initialDistance == -1f) initialDistance = Transform.Position.X;
            var point = new SceneObject(Runtime, "Waypoint_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.Transform.SetParent(Transform, false);
            point.Transform.SetPositionAndRotation(road.Position + new Vector3(initialDistance, 0f, 0f), road.Rotation);
            points.Add(point.Transform);
        }
    }

    /// <summary>Re-reads the road waypoints: each point takes its road point's place, moved by the lane's distance along its own right.</summary>
    public void UpdateWaypoints()
    {
        var road = MoveRoadHighway.instance?.aiWaypoints;
        if (road == null) return;
        for (int i = 0; i < road.Count && i < points.Count; i++)
        {
            var r = road[i];
            if (r == null) continue;
            var p = points[i];
            p.SetPositionAndRotation(r.Position, r.Rotation);
            p.Position = r.Position + initialDistance * p.Right;
        }
    }

    /// <summary>The nearest point of this lane's chain to <paramref name="targetPosition"/>, and the direction of its segment.</summary>
    public Vector3 FindClosestPointOnPath(Vector3 targetPosition, out Vector3 pathDirection) =>
        FW_LaneManager.ClosestOnChain(points, targetPosition, out pathDirection);

    public Vector3 ProjectPointOnLineSegment(Vector3 pointA, Vector3 pointB, Vector3 point) => FW_LaneManager.Project(pointA, pointB, point);
}
