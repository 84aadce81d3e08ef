using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of every collision shape component.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not collide.</summary>
    public bool isTrigger;
}
