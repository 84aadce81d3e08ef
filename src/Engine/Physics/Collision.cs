namespace Engine.Physics;

/// <summary>What a component is told about a contact with another collider.</summary>
public sealed class Collision
{
    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; internal set; } = null!;
}
