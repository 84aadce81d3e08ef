using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>Puts the player back at <see cref="RespawnPoint"/> when it enters.</summary>
public class RespawnZone : Component
{
    public Transform? RespawnPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelTrigger.IsPlayer(other) || RespawnPoint == null) return;
        other.SceneObject.Transform.Position = RespawnPoint.Position;
    }
}
