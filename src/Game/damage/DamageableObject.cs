using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>
/// A part with health (engine, wheel, glass, panel). It takes damage in clamped portions, reports every change of
/// health and its death, and runs <see cref="DoDeath"/> once when its health runs out.
/// </summary>
public class DamageableObject : Component
{
    public float Health = 100f;
    /// <summary>The most damage one call of <see cref="SetDamage"/> can take.</summary>
    public float MaxDamage = float.PositiveInfinity;

    /// <summary>Raised on every change of health with the change (negative for damage).</summary>
    public event Action<float>? OnChangeHealthAction;
    public event Action? OnDeathAction;

    [Copied] bool isInited;
    [Copied] float initHealth;
    [Copied] float healthPercent;
    MeshView? meshFilter;
    bool meshFilterLooked;
    Vector3 localCenterPoint;
    bool localCenterComputed;

    public bool IsInited { get => isInited; protected set => isInited = value; }
    public float InitHealth { get => initHealth; protected set => initHealth = value; }
    /// <summary>Health as a fraction of <see cref="InitHealth"/>, 0..1.</summary>
    public float HealthPercent { get => healthPercent; protected set => healthPercent = value; }
    public bool IsDead => Health <= 0f;

    /// <summary>The part's own model piece, looked up on first use.</summary>
    public MeshView? MeshFilter
    {
        get
        {
            if (!meshFilterLooked)
            {
                meshFilter = GetComponent<MeshView>();
                meshFilterLooked = true;
            }
            return meshFilter;
        }
    }

    /// <summary>
    /// Mean of the part's mesh vertices in its local space, computed once: those of its model piece, or else of the
    /// mesh its renderer draws; zero without either.
    /// </summary>
    public Vector3 LocalCenterPoint
    {
        get
        {
            if (localCenterComputed) return localCenterPoint;
            var vertices = MeshFilter?.Vertices ?? GetComponent<MeshRenderer>()?.Mesh?.Vertices;
            if (vertices == null) return Vector3.Zero;
            var sum = Vector3.Zero;
            foreach (var v in vertices) sum += v;
            localCenterPoint = vertices.Length > 0 ? sum / vertices.Length : Vector3.Zero;
            localCenterComputed = true;
            return localCenterPoint;
        }
    }

    protected override void OnCreated() => InitDamageObject();

    public virtual void InitDamageObject()
    {
        if (IsInited) return;
        IsInited = true;
        InitHealth = Health;
        HealthPercent = 1f;
    }

    /// <summary><paramref name="damage"/> clamped to 0..<see cref="MaxDamage"/>.</summary>
    public float GetClampedDamage(float damage) => Math.Clamp(damage, 0f, MaxDamage);

    public virtual void SetDamage(float damage)
    {
        damage = GetClampedDamage(damage);
        if (Health <= 0f) return;
        float old = Health;
        Health = old - damage;
        HealthPercent = InitHealth > 0f ? Math.Clamp((old - damage) / InitHealth, 0f, 1f) : 0f;
        OnChangeHealthAction.SafeInvoke(-damage);
        if (Health <= 0f)
        {
            OnDeathAction.SafeInvoke();
            DoDeath();
        }
    }

    /// <summary>Kills a living part at once.</summary>
    public void Kill()
    {
        if (Health <= 0f) return;
        OnChangeHealthAction.SafeInvoke(-Health);
        HealthPercent = 0f;
        Health = 0f;
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    /// <summary>Raises the death event and runs the death step, whatever the health.</summary>
    public void Death()
    {
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    /// <summary>What dying does to the scene; nothing for a plain part.</summary>
    public virtual void DoDeath() { }

    /// <summary>Back to full health, as it came out of its template (a car taken out of a pool again).</summary>
    public virtual void Restore()
    {
        if (!IsInited) return;
        Health = InitHealth;
        HealthPercent = 1f;
    }
}
