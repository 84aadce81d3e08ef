using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A straight-flying rocket: level flight along its heading; whatever it enters, it explodes, hurting a robot it hits.</summary>
public class BulletPlayer : Component, IReusable
{
    public Rigidbody? rg;
    public SceneObject? Explosion;
    public float speed = 60f;
    public int damage = 30;

    protected override void OnStarted() => Launch();

    public void Reuse() => Launch();

    void Launch()
    {
        var e = Transform.EulerAngles;
        Transform.Rotation = Mathx.Euler(0f, e.Y, e.Z);
        rg ??= GetComponent<Rigidbody>();
        if (rg != null) rg.Velocity = Transform.Forward * speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed || other.isTrigger || IsLauncher(other)) return;
        if (other.CompareTag(Robot.RobotTag) && other.GetComponentInParent<Robot>() is { dead: false } robot) robot.damage(damage);
        RocketBlast.Explode(this, Explosion);
        ShotPool.Remove(this, SceneObject);
    }

    /// <summary>The player's own car, which its rockets leave from and never burst on.</summary>
    public static bool IsLauncher(Collider other) => other.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag);
}

/// <summary>What every player's rocket does when it ends: the explosion sound and the explosion effect, gone after 2 s.</summary>
public static class RocketBlast
{
    public static void Explode(Component rocket, SceneObject? explosion)
    {
        if (StaticVarGun.audioSourceExplosionRocket is Engine.Audio.AudioSource source && StaticVarGun.audioClipExplosionRocket is Engine.Audio.AudioClip clip)
            source.PlayOneShot(clip);
        if (explosion == null) return;
        var blast = ShotPool.For(rocket.Runtime).Take(explosion, rocket.Transform.Position, rocket.Transform.Rotation);
        ShotPool.Remove(rocket, blast, 2f);
    }
}
