using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Torq;

/// <summary>Raises and lowers the gun a step per mouse-wheel notch between its pitch limits (local angles 0 to 360).</summary>
public class GunRotate : Component
{
    public float step = 2f;
    public float maxRot = 14f, minRot = 350f;
    public Vector3 rot;

    protected override void OnStarted() => rot = Vector3.Zero;

    protected override void OnFrame()
    {
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel > 0.1f) Tilt(+1);
        else if (wheel < -0.1f) Tilt(-1);
    }

    /// <summary>One notch up (+1) or down (−1); the yaw and roll go back to <see cref="rot"/>.</summary>
    public void Tilt(int direction)
    {
        float x = Mathx.Repeat(Transform.LocalEulerAngles.X, 360f);
        if (direction > 0 && (x < maxRot || x > minRot - 10f)) Transform.LocalRotation = Mathx.Euler(x + step, rot.Y, rot.Z);
        else if (direction < 0 && (x > minRot || x < maxRot + 10f)) Transform.LocalRotation = Mathx.Euler(x - step, rot.Y, rot.Z);
    }
}
