using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The traffic driver of the simple endless road: no pedals or steering, it turns the vehicle's body towards the next
/// waypoint and pushes it forward, driving its waypoints in a loop (only the first 45 of a list). On a car on its
/// wheels the tyres carry it round the turn. The push holds <see cref="CruiseSpeed"/>: it stops there, and above it
/// (the traffic lowers it behind a slower car) the same acceleration holds the car back, so a car neither gains speed
/// for as long as it drives nor runs into what is ahead of it.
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
    /// <summary>Forward speed the push holds, m/s (65 km/h).</summary>
    public float CruiseSpeed = 18f;
    /// <summary>Past its last waypoint the car keeps its heading at <see cref="CruiseSpeed"/> instead of rolling to a stop (traffic the road has left behind drives on until it is put back).</summary>
    public bool KeepCruising;

    /// <summary>How far above <see cref="CruiseSpeed"/> the car may go before it is held back, m/s.</summary>
    const float HoldBackMargin = 0.5f;
    [NonSerialized] public VehicleController? vehicle;
    public int currentWaypointIndex;

    protected override void OnCreated() => vehicle = GetComponent<VehicleController>();

    protected override void OnPhysicsStep()
    {
        var waypoint = Waypoints == null || Waypoints.Length == 0 || currentWaypointIndex > LastDrivenWaypoint || currentWaypointIndex >= Waypoints.Length
            ? null : Waypoints[currentWaypointIndex];
        if (waypoint == null)
        {
            if (KeepCruising) HoldSpeed();
            return;
        }
        var position = Transform.Position;
        var target = waypoint.Position;
        var to = FlatUnit(target - position);
        var forward = FlatUnit(Transform.Forward);
        float c = BaseAIControl.SignedAngle(forward, to);
        Transform.Rotate(Mathx.Up, Time.DeltaTime * SteeringSensitivity * Math.Clamp(c, -1f, 1f), Space.Self);

        if (Vector3.Distance(position, target) > ReachThreshold) HoldSpeed();
        else currentWaypointIndex = (currentWaypointIndex + 1) % Waypoints!.Length;
    }

    /// <summary>Pushes the car along its heading up to <see cref="CruiseSpeed"/>, and holds it back with the same acceleration when it is faster.</summary>
    void HoldSpeed()
    {
        var body = vehicle?.RB;
        if (body == null) return;
        var forward = Transform.Forward;
        float v = Vector3.Dot(body.Velocity, forward);
        if (v < CruiseSpeed) body.AddForce(forward * DriveForce, ForceMode.Acceleration);
        else if (v > CruiseSpeed + HoldBackMargin) body.AddForce(-forward * DriveForce, ForceMode.Acceleration);
    }

    static Vector3 FlatUnit(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
