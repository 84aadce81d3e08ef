using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A plain shell: it leaves along its heading at <see cref="speed"/> and is gone 1.5 s after it first touches something.</summary>
public class Bullet : Component
{
    public Rigidbody? rg;
    public float speed = 30f;
    bool hit;

    protected override void OnStarted()
    {
        rg ??= GetComponent<Rigidbody>();
        if (rg != null) rg.Velocity = Transform.Forward * speed;
    }

    protected override void OnContactEnter(Collision collision)
    {
        if (hit) return;
        hit = true;
        Destroy(SceneObject, 1.5f);
    }
}
