namespace Torq;

/// <summary>A damageable part with the damage it has been dealt by the collision being worked out.</summary>
public struct DamageableObjectData
{
    public DamageableObject DamageableObject;
    /// <summary>Pending damage; 0 after each application.</summary>
    public float Damage;

    public DamageableObjectData(DamageableObject part)
    {
        DamageableObject = part;
        Damage = 0f;
    }

    /// <summary>Keeps the larger of the pending damage and <paramref name="damage"/>.</summary>
    public void TrySetMaxDamage(float damage)
    {
        if (damage > Damage) Damage = damage;
    }

    /// <summary>Deals the pending damage to the part (when there is any) and clears it.</summary>
    public void ApplyDamage()
    {
        if (Damage > 0f) DamageableObject.SetDamage(Damage);
        Damage = 0f;
    }
}
