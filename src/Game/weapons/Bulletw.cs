using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A timed projectile: removed once <see cref="killTime"/> seconds have passed; <see cref="Shoot"/> sends it off along its heading.</summary>
public class Bulletw : Component
{
    public float killTime = 3f;

    protected override void OnFrame()
    {
        killTime -= Time.FrameDeltaTime;
        if (killTime <= 0f && !IsDestroyed) Destroy(SceneObject);
    }

    /// <summary>A velocity change of <paramref name="force"/> m/s along its forward direction.</summary>
    public void Shoot(float force) => GetComponent<Rigidbody>()?.AddForce(Transform.Forward * force, ForceMode.VelocityChange);
}
