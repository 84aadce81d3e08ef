using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A trap's trigger: anything entering it switches <see cref="ForceObject"/> on <see cref="time"/> seconds later.</summary>
public class KrestikTrigger : Component
{
    public SceneObject? ForceObject;
    public float time;

    protected override void OnTriggerEnter(Collider other)
    {
        if (ForceObject != null && !ForceObject.ActiveSelf) Invoke(nameof(Activate), time);
    }

    void Activate() => ForceObject?.SetActive(true);
}

/// <summary>Throws its body along its own up direction when it starts.</summary>
public class KrestikAddForce : Component
{
    public float speed;
    public Rigidbody? rg;

    protected override void OnStarted()
    {
        rg ??= GetComponent<Rigidbody>();
        if (rg != null) rg.Velocity = Transform.Up * speed;
    }
}
