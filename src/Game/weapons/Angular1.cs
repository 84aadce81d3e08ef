using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Torq;

/// <summary>Spins its body about the vertical axis while J (one way) or K (the other) is held, and stops it otherwise.</summary>
public class Angular1 : Component
{
    public float speed = 2f;
    Rigidbody? rg;

    protected override void OnCreated() => rg = GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        if (rg == null) return;
        float s = Input.GetKey(Key.J) ? speed : Input.GetKey(Key.K) ? -speed : 0f;
        rg.AngularVelocity = new Vector3(0f, s, 0f);
    }
}
