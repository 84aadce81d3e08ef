using System.Numerics;

namespace Engine.Graphics;

/// <summary>Per-burst overrides for <see cref="ParticleSystem.Emit(in EmitParams, int)"/>; unset values come from the system's settings.</summary>
public struct EmitParams
{
    /// <summary>World position (the system's shape scatters around it unless <see cref="KeepShape"/> is off).</summary>
    public Vector3? Position;
    public Vector3? Velocity;
    public float? Size;
    public float? Lifetime;
    public Color? Color;
    /// <summary>Still scatter positions within the shape radius around <see cref="Position"/>.</summary>
    public bool KeepShape;
}
