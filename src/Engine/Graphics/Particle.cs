using System.Numerics;

namespace Engine.Graphics;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Seconds it has lived.</summary>
    public float Age;
    public Color Color;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}
