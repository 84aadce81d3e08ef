using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The homing rocket's fuse: the rocket bursts at once when its trigger volume meets a live robot or anything solid
/// other than the car that launched it, instead of circling its target until its time is up.
/// </summary>
public class ProximityFuse : Component
{
    public AimRocketControl? rocket;

    protected override void OnCreated() => rocket ??= GetComponent<AimRocketControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (rocket == null || !rocket.IsActiveAndEnabled || other.isTrigger || BulletPlayer.IsLauncher(other)) return;
        if (other.GetComponentInParent<Robot>() is { dead: true }) return;
        rocket.Dead();
    }
}
