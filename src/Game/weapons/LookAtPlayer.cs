using Engine.Core;

namespace Torq;

/// <summary>Faces the position of <see cref="player"/> every physics step.</summary>
public class LookAtPlayer : Component
{
    public Transform? player;

    protected override void OnPhysicsStep()
    {
        if (player != null && !player.SceneObject.IsDestroyed) Transform.LookAt(player.Position);
    }
}
