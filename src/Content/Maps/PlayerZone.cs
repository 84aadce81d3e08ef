using Engine.Core;
using Engine.Physics;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// A trigger volume that tells the scene when the player's car drives into it and out of it, once each however many
/// of the car's colliders cross its edge (the gadgets the player works himself come alive only inside their zone).
/// </summary>
public sealed class PlayerZone : Component
{
    public Action<SceneObject>? Entered;
    public Action<SceneObject>? Left;
    int inside;
    SceneObject? car;

    public bool Occupied => inside > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Props.IsPlayer(other)) return;
        var root = other.Transform.Root.SceneObject;
        // A repaired car replaces the one that was here without leaving: start counting afresh.
        if (car != root) inside = 0;
        car = root;
        if (inside++ == 0) Entered?.Invoke(root);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Props.IsPlayer(other) || inside == 0 || other.Transform.Root.SceneObject != car) return;
        if (--inside == 0) Left?.Invoke(car);
    }
}
