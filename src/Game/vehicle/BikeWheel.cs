using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>A bike wheel: the model spins in place about its right axis instead of following the collider pose.</summary>
public class BikeWheel : Wheel
{
    /// <summary>Spin of the model, degrees.</summary>
    public float CurrentRotateAngle;

    protected override void UpdateView()
    {
        if (wheelCollider == null || Vehicle == null || !Vehicle.VehicleIsVisible) return;
        wheelCollider.GetWorldPose(out Position, out Rotation);
        CurrentRotateAngle += RPM * Time.DeltaTime * 6.28f;
        if (WheelView != null) WheelView.Transform.LocalRotation = Mathx.AngleAxis(CurrentRotateAngle, Mathx.Right);
    }

    public override void MoveObject(Vector3 damageVelocity)
    {
        base.MoveObject(damageVelocity);
        if (WheelView != null) WheelView.Transform.LocalPosition += damageVelocity;
    }
}
