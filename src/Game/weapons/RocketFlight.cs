using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>How a homing rocket flies: it turns to face its target and flies on along its nose.</summary>
public static class RocketFlight
{
    /// <summary>Points <paramref name="rocket"/> at <paramref name="target"/> and sets its speed along its new heading.</summary>
    public static void FlyAt(Transform rocket, Rigidbody body, Vector3 target, float speed)
    {
        rocket.LookAt(target);
        body.Velocity = rocket.Forward * speed;
    }
}
