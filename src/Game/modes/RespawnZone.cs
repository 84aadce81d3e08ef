using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// Puts the player back at <see cref="RespawnPoint"/> when it enters: the whole car, not the collider that touched
/// the zone, standing on its wheels with the point's heading and at rest.
/// </summary>
public class RespawnZone : Component
{
    public Transform? RespawnPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelTrigger.IsPlayer(other) || RespawnPoint == null) return;
        var vehicle = other.GetComponentInParent<VehicleController>();
        if (vehicle != null)
        {
            vehicle.PlaceUpright(RespawnPoint.Position, RespawnPoint.EulerAngles.Y);
            return;
        }
        // Not a vehicle (the on-foot player): move whatever carries the collider's body.
        var root = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (root.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        root.Transform.Position = RespawnPoint.Position;
    }
}
