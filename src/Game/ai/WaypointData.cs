using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>One waypoint of an <see cref="AIPath"/> as laid out in the scene.</summary>
[Serializable]
public struct WaypointData
{
    /// <summary>The waypoint's scene object; its world position is the waypoint position.</summary>
    public Transform? Point;
    /// <summary>Room to the left of the route here, metres.</summary>
    public float OvertakeZoneLeft;
    /// <summary>Room to the right of the route here, metres.</summary>
    public float OvertakeZoneRight;
    /// <summary>Speed limit here, m/s (clamped to the path's maximum when the path is created).</summary>
    public float SpeedLimit;

    public WaypointData(Transform? point, float overtakeZoneLeft, float overtakeZoneRight, float speedLimit)
    {
        Point = point;
        OvertakeZoneLeft = overtakeZoneLeft;
        OvertakeZoneRight = overtakeZoneRight;
        SpeedLimit = speedLimit;
    }

    /// <summary>World position of <see cref="Point"/>; the origin when it is missing.</summary>
    public readonly Vector3 position => Point != null && !Point.SceneObject.IsDestroyed ? Point.Position : Vector3.Zero;
    /// <summary>Local position of <see cref="Point"/>; the origin when it is missing.</summary>
    public readonly Vector3 localPosition => Point != null && !Point.SceneObject.IsDestroyed ? Point.LocalPosition : Vector3.Zero;
}
