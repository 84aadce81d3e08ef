using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Content.Fleet;

/// <summary>
/// Air resistance on a car's body: a force against its motion growing with the square of its speed, which is what
/// sets a car's top speed and why a van runs out of breath long before a supercar.
/// </summary>
public sealed class AeroDrag : Component
{
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragArea = 0.7f;
    public float AirDensity = 1.2f;

    [Copied] Rigidbody? body;

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (body == null || body.IsKinematic) return;
        var v = body.Velocity;
        float speed = v.Length();
        if (speed < 0.5f) return;
        body.AddForce(-0.5f * AirDensity * DragArea * speed * v);
    }

    /// <summary>The drag force at <paramref name="speed"/> m/s, N.</summary>
    public float ForceAt(float speed) => 0.5f * AirDensity * DragArea * speed * speed;
}
