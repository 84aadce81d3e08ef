using System.Numerics;

namespace Torq;

/// <summary>A damageable part that hits push out of place.</summary>
public class MoveableDO : DamageableObject
{
    Vector3 startPosition;
    bool startKept;

    protected override void OnCreated()
    {
        base.OnCreated();
        startPosition = Transform.LocalPosition;
        startKept = true;
    }

    /// <summary>Full health and back where it sat before any hit pushed it.</summary>
    public override void Restore()
    {
        base.Restore();
        if (startKept) Transform.LocalPosition = startPosition;
    }

    /// <summary>Shifts the whole part by <paramref name="damageVelocity"/> in its parent's space (a dent).</summary>
    public virtual void MoveObject(Vector3 damageVelocity) => Transform.LocalPosition += damageVelocity;
}
