using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The car's hit-scan gun: a ray from the muzzle along the barrel with a little random spread decides the hit; a
/// shot that hits starts the fire delay, draws a tracer to the hit point and takes health from a robot.
/// </summary>
public class Gun : Component
{
    public bool AddBulletSpread = true;
    public Vector3 BulletSpreadVariance = new(0.1f, 0.1f, 0.1f);
    /// <summary>The muzzle: origin of the ray and the tracer.</summary>
    public Transform? BulletSpawnPoint;
    /// <summary>The tracer template (a <see cref="Tracer"/>).</summary>
    public SceneObject? BulletTrail;
    public float ShootDelay = 0.5f;
    public int Mask = Physics.AllLayers;
    /// <summary>Game time of the last shot that hit.</summary>
    public float LastShootTime;
    public AudioClip? soundShot;
    public AudioSource? audioSource;
    public int damage = 10;
    public int damagePoint = 10;
    public float addSecTextDamageInfo = 2f;

    /// <summary>Raised on every shot fired, hit or miss (the muzzle flash).</summary>
    public event Action? Fired;

    public void Shoot()
    {
        if (!(Time.Now > LastShootTime + ShootDelay)) return;
        if (soundShot != null) audioSource?.PlayOneShot(soundShot);
        Fired?.Invoke();
        var muzzle = BulletSpawnPoint ?? Transform;
        var direction = GetDirection();
        if (!Physics.Raycast(muzzle.Position, direction, out var hit, float.PositiveInfinity, Mask)) return;
        if (BulletTrail != null)
        {
            var trail = ShotPool.For(Runtime).Take(BulletTrail, muzzle.Position, Quaternion.Identity);
            trail.GetComponent<Tracer>()?.Fly(hit.Point);
        }
        LastShootTime = Time.Now;
        if (!hit.Collider.CompareTag(Robot.RobotTag)) return;
        var robot = hit.Collider.GetComponentInParent<Robot>();
        if (robot == null || !robot.damage(damage)) return;
        GunControl.damagePoint += damagePoint;
        GunControl.damageInfoTextTime = addSecTextDamageInfo;
        if (StaticVarGun.textDamage is { } text)
        {
            text.SetNumber("", GunControl.damagePoint);
            text.shown = true;
        }
    }

    /// <summary>The barrel's direction with an independent random offset on each axis, normalised.</summary>
    public Vector3 GetDirection() => AddBulletSpread ? Spread(Transform.Forward, BulletSpreadVariance, Runtime.Random) : Transform.Forward;

    /// <summary>
    /// <paramref name="forward"/> with a uniform random offset in ±<paramref name="variance"/> added to each axis, normalised
    /// (zero when nothing is left); the robots' lasers scatter the same way.
    /// </summary>
    public static Vector3 Spread(Vector3 forward, Vector3 variance, GameRandom r)
    {
        var f = forward + new Vector3(r.Range(-variance.X, variance.X), r.Range(-variance.Y, variance.Y), r.Range(-variance.Z, variance.Z));
        return f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
    }
}
