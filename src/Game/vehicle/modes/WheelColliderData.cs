using System.Numerics;
using Engine.Physics;

namespace Torq;

/// <summary>A wheel collider's set-up as a plain record, copied from and back onto a collider.</summary>
[Serializable]
public class WheelColliderData
{
    public float mass = 20f;
    public float wheelDampingRate = 1f;
    public float suspensionDistance = 0.2f;
    public float forceAppPointDistance;
    public SuspensionSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve forwardFriction = new(1f, 1f, 2f, 0.5f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(1f, 1f, 2f, 0.5f, 1f);
    /// <summary>The collider's local height.</summary>
    public float centerY;

    /// <summary>Copies every setting from <paramref name="collider"/>.</summary>
    public void FromWheelCollider(WheelCollider collider)
    {
        mass = collider.Mass;
        wheelDampingRate = collider.WheelDampingRate;
        suspensionDistance = collider.SuspensionDistance;
        forceAppPointDistance = collider.ForceAppPointDistance;
        suspensionSpring = collider.SuspensionSpring;
        forwardFriction = collider.ForwardFriction;
        sidewaysFriction = collider.SidewaysFriction;
        centerY = collider.Transform.LocalPosition.Y;
    }

    /// <summary>Writes every setting back onto <paramref name="collider"/>; the height by moving its object.</summary>
    public void ApplyToWheelCollider(WheelCollider collider)
    {
        collider.Mass = mass;
        collider.WheelDampingRate = wheelDampingRate;
        collider.SuspensionDistance = suspensionDistance;
        collider.ForceAppPointDistance = forceAppPointDistance;
        collider.SuspensionSpring = suspensionSpring;
        collider.ForwardFriction = forwardFriction;
        collider.SidewaysFriction = sidewaysFriction;
        var t = collider.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, centerY, p.Z);
    }
}
