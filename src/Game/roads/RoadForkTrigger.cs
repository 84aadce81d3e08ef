using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A trigger volume on the side branch of a fork piece: the player driving into it takes the branch, so the road
/// (and its traffic) continues along the other world axis.
/// </summary>
public class RoadForkTrigger : Component
{
    public bool active = true;
    public WayPoint? wayPoint;
    public RoadForkTrigger[] pairedTriggers = [];
    public RoadForkTrigger[] triggers = [];

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the player's car takes the branch: traffic crossing the junction must not turn the player's road.
        if (!active || !other.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag)) return;
        actives();
    }

    /// <summary>Takes the branch: the piece's lane paths become the branch's, the road switches axis.</summary>
    public void actives()
    {
        var road = MoveRoadHighway.instance;
        if (wayPoint != null)
        {
            if (road != null && road.X && road.yPlusZ)
            {
                wayPoint.wayPoints = new List<Transform>(wayPoint.wayPoints2XAngle);
                wayPoint.wayPointsAngle = new List<Transform>(wayPoint.wayPoints2X);
            }
            else if (road != null && !road.X && road.yPlusX)
            {
                wayPoint.wayPoints = new List<Transform>(wayPoint.wayPoints2X);
                wayPoint.wayPointsAngle = new List<Transform>(wayPoint.wayPoints2XAngle);
            }
            else
            {
                wayPoint.wayPoints = new List<Transform>(wayPoint.wayPoints2);
                wayPoint.wayPointsAngle = new List<Transform>(wayPoint.wayPoints2Angle);
            }
        }
        road?.newAxisTraffic();
        active = false;
        foreach (var t in pairedTriggers) t.active = true;
        foreach (var t in triggers) t.active = false;
    }
}
