using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>Shared test of the level-scene triggers: a collider is the player's when its own object is tagged "Player".</summary>
public static class LevelTrigger
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";

    public static bool IsPlayer(Collider other) => other.SceneObject.CompareTag(PlayerTag);
}
