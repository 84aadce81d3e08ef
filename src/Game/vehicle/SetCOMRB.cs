using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>Sets the centre of mass of a rigid body that is not a vehicle.</summary>
public class SetCOMRB : Component
{
    /// <summary>Centre of mass, local coordinates.</summary>
    public Vector3 ComPos;

    protected override void OnStarted()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.CenterOfMass = ComPos;
            return;
        }
        Runtime.Log.Error($"[{Name}] SetCOMRB: the object has no Rigidbody");
        Destroy(this);
    }
}
