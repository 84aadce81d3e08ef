using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A plain shell: it leaves along its heading at <see cref="speed"/> and is gone 1.5 s after it first touches something.</summary>
public class Bullet : Component, IReusable
{
    public Rigidbody? rg;
    public float speed = 30f;
    bool hit;

    protected override void OnStarted() => Launch();

    public void Reuse()
    {
        hit = false;
        Launch();
    }

    void Launch()
    {
        rg ??= GetComponent<Rigidbody>();
        if (rg != null) rg.Velocity = Transform.Forward * speed;
    }

    protected override void OnContactEnter(Collision collision)
    {
        if (hit) return;
        hit = true;
        ShotPool.Remove(this, SceneObject, 1.5f);
    }
}
