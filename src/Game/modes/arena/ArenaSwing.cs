using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A swing of the arenas: a beam turning to and fro about the vertical, <see cref="amplitude"/> degrees either way
/// of where it was placed, once every <see cref="period"/> seconds; its kinematic body sweeps cars aside.
/// </summary>
public class ArenaSwing : Component
{
    public float amplitude = 70f;
    public float period = 4f;
    /// <summary>Where in its swing it starts, 0..1 of a period (so neighbouring swings are not in step).</summary>
    public float phase;

    Rigidbody? rb;
    Quaternion rest;
    float t;

    protected override void OnStarted()
    {
        rb = GetComponent<Rigidbody>();
        rest = Transform.Rotation;
        t = phase * period;
    }

    /// <summary>The beam's turn from rest, degrees, <paramref name="seconds"/> into its swing.</summary>
    public float AngleAt(float seconds) => period <= 0f ? 0f : amplitude * MathF.Sin(2f * MathF.PI * seconds / period);

    protected override void OnPhysicsStep()
    {
        t += Time.DeltaTime;
        var turn = rest * Mathx.AngleAxis(AngleAt(t), Mathx.Up);
        if (rb != null) rb.MoveRotation(turn);
        else Transform.Rotation = turn;
    }
}
