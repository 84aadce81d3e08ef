using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>A robot's projectile gun: every <see cref="timePause"/> seconds it puts a shot at its muzzle, which aims itself at the player's car.</summary>
public class WeaponEnemy : Component
{
    /// <summary>What every enemy weapon and walking robot goes for: the player's car (the arena start sets it).</summary>
    public static Transform? target;

    /// <summary>The projectile template (a <see cref="BulletEnemy"/>).</summary>
    public SceneObject? bullet;
    public Transform? pointFire;
    public float timePause = 2f;
    public float timeLastFire;

    protected override void OnFrame()
    {
        timeLastFire += Time.FrameDeltaTime;
        if (timeLastFire <= timePause) return;
        timeLastFire = 0f;
        if (bullet != null) ShotPool.For(Runtime).Take(bullet, (pointFire ?? Transform).Position, Quaternion.Identity);
    }

    /// <summary>The target while it is still in the scene.</summary>
    internal static Transform? LiveTarget => target is { } t && !t.SceneObject.IsDestroyed ? t : null;
}
