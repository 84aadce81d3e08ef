using Engine.Physics;

namespace Torq;

/// <summary>What the props share: the player's car is the collider whose root object carries the tag "Player".</summary>
public static class Props
{
    public const string PlayerTag = "Player";

    public static bool IsPlayer(Collider other) => other.Transform.Root.SceneObject.CompareTag(PlayerTag);
}
