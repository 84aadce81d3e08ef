using System.Numerics;

namespace Torq;

/// <summary>Where an <see cref="AIPath"/> is at one distance along it.</summary>
public readonly struct RoutePoint
{
    public readonly Vector3 Position;
    /// <summary>Unit direction of the route here, or zero where it does not move (the end of an open path).</summary>
    public readonly Vector3 Direction;
    public readonly float OvertakeZoneLeft;
    public readonly float OvertakeZoneRight;
    public readonly float SpeedLimit;

    public RoutePoint(Vector3 position, Vector3 direction, float overtakeZoneLeft, float overtakeZoneRight, float speedLimit)
    {
        Position = position;
        Direction = direction;
        OvertakeZoneLeft = overtakeZoneLeft;
        OvertakeZoneRight = overtakeZoneRight;
        SpeedLimit = speedLimit;
    }
}
