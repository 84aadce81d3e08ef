using System.Numerics;

namespace Torq;

/// <summary>A damageable part that hits push out of place.</summary>
public class MoveableDO : DamageableObject
{
    /// <summary>Shifts the whole part by <paramref name="damageVelocity"/> in its parent's space (a dent).</summary>
    public virtual void MoveObject(Vector3 damageVelocity) => Transform.LocalPosition += damageVelocity;
}
