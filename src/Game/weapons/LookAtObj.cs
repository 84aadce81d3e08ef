using Engine.Core;

namespace Torq;

/// <summary>Turns its object toward the player's car in the horizontal plane every frame (a robot's arm or torso).</summary>
public class LookAtObj : Component
{
    protected override void OnFrame()
    {
        if (WeaponEnemy.LiveTarget is { } t) FaceFlat(Transform, t.Position);
    }

    /// <summary>Faces <paramref name="point"/> with the vertical part of the direction taken out.</summary>
    public static void FaceFlat(Transform transform, System.Numerics.Vector3 point)
    {
        var to = point - transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) transform.Rotation = Mathx.LookRotation(to);
    }
}
