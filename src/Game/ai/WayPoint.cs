using Engine.Core;

/// <summary>
/// The waypoint lists of a road piece that the endless roads and their traffic read and fill: the lane points and
/// their turned variants. No behaviour of its own.
/// </summary>
public class WayPoint : Component
{
    public List<Transform> wayPoints = new();
    public List<Transform> wayPointsAngle = new();
    public List<Transform> wayPoints2 = new();
    public List<Transform> wayPoints2Angle = new();
    public List<Transform> wayPoints2X = new();
    public List<Transform> wayPoints2XAngle = new();
}
