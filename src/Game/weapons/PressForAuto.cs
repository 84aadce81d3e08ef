using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A piece thrown off the destroyed car: it leaves its parent, flies up at <see cref="speed"/> and is gone 2 s later.</summary>
public class PressForAuto : Component
{
    public Rigidbody? rg;
    public float speed = 9f;

    protected override void OnCreated()
    {
        var at = Transform.Position;
        var turn = Transform.Rotation;
        Transform.SetParent(null, true);
        Transform.SetPositionAndRotation(at, turn);
        rg ??= GetComponent<Rigidbody>();
        if (rg != null) rg.Velocity = Transform.Up * speed;
        Destroy(SceneObject, 2f);
    }
}
