using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The traffic driver of the simple endless road: no pedals or steering, it turns the vehicle's body towards the next
/// waypoint and pushes it forward, driving its waypoints in a loop (only the first 45 of a list).
/// </summary>
public class AISimple : Component
{
    /// <summary>Waypoints past this index are never driven.</summary>
    const int LastDrivenWaypoint = 44;

    public Transform[] Waypoints = Array.Empty<Transform>();
    /// <summary>Distance at which a waypoint counts as reached, metres.</summary>
    public float ReachThreshold = 3f;
    /// <summary>Forward acceleration while driving, m/s², whatever the vehicle's mass.</summary>
    public float DriveForce = 10f;
    /// <summary>Turning rate at full steer, degrees per second.</summary>
    public float SteeringSensitivity = 5f;
    [NonSerialized] public VehicleController? vehicle;
    public int currentWaypointIndex;

    protected override void OnCreated() => vehicle = GetComponent<VehicleController>();

    protected override void OnPhysicsStep()
    {
        if (Waypoints == null || Waypoints.Length == 0 || currentWaypointIndex > LastDrivenWaypoint) return;
        var waypoint = Waypoints[currentWaypointIndex];
        if (waypoint == null) return;
        var position = Transform.Position;
        var target = waypoint.Position;
        var to = FlatUnit(target - position);
        var forward = FlatUnit(Transform.Forward);
        float c = BaseAIControl.SignedAngle(forward, to);
        Transform.Rotate(Mathx.Up, Time.DeltaTime * SteeringSensitivity * Math.Clamp(c, -1f, 1f), Space.Self);

        if (Vector3.Distance(position, target) > ReachThreshold)
            vehicle?.RB?.AddForce(Transform.Forward * DriveForce, ForceMode.Acceleration);
        else currentWaypointIndex = (currentWaypointIndex + 1) % Waypoints.Length;
    }

    static Vector3 FlatUnit(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
