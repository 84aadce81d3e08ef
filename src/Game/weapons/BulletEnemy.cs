using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A robot's projectile: it turns toward the player's car for its first <see cref="OffLookAt"/> seconds and then
/// flies straight on; it bursts on whatever its trigger volume meets, hurting the car if that is what it hit.
/// </summary>
public class BulletEnemy : Component, IReusable
{
    public float speed = 14f;
    public Rigidbody? rg;
    /// <summary>Seconds during which it keeps steering at the target.</summary>
    public float OffLookAt = 0.6f;
    public float destroyTimeCollision = 0.1f;
    public int damage = 6;
    public SceneObject? Explosion;
    public float timeFly;
    /// <summary>Metres above the target's origin it aims at: a car's origin is at the ground, its body above it.</summary>
    public float aimHeight;

    protected override void OnStarted() => Launch();

    public void Reuse() => Launch();

    void Launch()
    {
        rg ??= GetComponent<Rigidbody>();
        Face();
        if (rg != null) rg.Velocity = Transform.Forward * speed;
        timeFly = 0f;
    }

    protected override void OnPhysicsStep()
    {
        timeFly += Time.DeltaTime;
        if (timeFly < OffLookAt) Face();
        if (rg != null) rg.Velocity = Transform.Forward * speed;
    }

    void Face()
    {
        if (WeaponEnemy.LiveTarget is { } t) Transform.LookAt(t.Position + new System.Numerics.Vector3(0f, aimHeight, 0f));
    }

    protected override void OnContactEnter(Collision collision) => ShotPool.Remove(this, SceneObject, destroyTimeCollision);

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed || other.isTrigger) return;
        var root = other.Transform.Root.SceneObject;
        if (root.CompareTag(LevelTrigger.PlayerTag)) root.GetComponent<PlayerCar>()?.SetDamage(damage);
        if (Explosion != null) ShotPool.Remove(this, ShotPool.For(Runtime).Take(Explosion, Transform.Position, Transform.Rotation), 2f);
        ShotPool.Remove(this, SceneObject);
    }
}
