using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>Sets its body spinning about the vertical axis at <see cref="speed"/> (radians per second) when it starts.</summary>
public class Angular : Component
{
    public Rigidbody? rg;
    public float speed = 2f;

    protected override void OnStarted()
    {
        rg ??= GetComponent<Rigidbody>();
        if (rg != null) rg.AngularVelocity = new Vector3(0f, speed, 0f);
    }
}
