using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A timed projectile: removed once <see cref="killTime"/> seconds have passed; <see cref="Shoot"/> sends it off along its heading.</summary>
public class Bulletw : Component, IReusable
{
    public float killTime = 3f;
    float life;

    protected override void OnCreated() => life = killTime;

    /// <summary>A reused projectile has its whole time again.</summary>
    public void Reuse() => killTime = life;

    protected override void OnFrame()
    {
        killTime -= Time.FrameDeltaTime;
        if (killTime <= 0f && !IsDestroyed) ShotPool.Remove(this, SceneObject);
    }

    /// <summary>A velocity change of <paramref name="force"/> m/s along its forward direction.</summary>
    public void Shoot(float force) => GetComponent<Rigidbody>()?.AddForce(Transform.Forward * force, ForceMode.VelocityChange);
}
