using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A walking robot: turns toward the player's car in the horizontal plane and walks at it until within <see cref="minDistance"/>.</summary>
public class MoveObject : Component
{
    public Rigidbody? rg;
    public float speed = 2f;
    public float minDistance = 12f;
    /// <summary>Standing still (the walk animation stops).</summary>
    public bool idle;

    protected override void OnPhysicsStep()
    {
        if (WeaponEnemy.LiveTarget is not { } target) return;
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(to);
        if (to.Length() > minDistance)
        {
            idle = false;
            var v = Transform.Forward * speed;
            if (rg != null) rg.Velocity = new Vector3(v.X, rg.Velocity.Y, v.Z);
            else Transform.Position += v * Time.DeltaTime;
        }
        else
        {
            idle = true;
            if (rg != null) rg.Velocity = new Vector3(0f, rg.Velocity.Y, 0f);
        }
    }
}
