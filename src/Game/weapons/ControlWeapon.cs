using Engine.Core;
using Engine.Input;

namespace Torq;

/// <summary>
/// A turret turned from the keyboard: the down and up arrows pitch it, left and right turn it, by <see cref="stepRot"/>
/// degrees a physics step, within its limits (local angles 0 to 360: pitch up to <see cref="maxAngle"/> and down
/// to <see cref="minAngle"/> through 360).
/// </summary>
public class ControlWeapon : Component
{
    public float stepRot = 1f;
    /// <summary>The turret turned.</summary>
    public Transform? puska;
    public float maxAngle = 40f, minAngle = 320f;

    protected override void OnPhysicsStep()
    {
        if (puska == null) return;
        bool down = Input.GetKey(Key.DownArrow), up = Input.GetKey(Key.UpArrow);
        if (down) Lower(0);
        else if (up) Raise(0);
        if (Input.GetKey(Key.LeftArrow)) Lower(1);
        else if (Input.GetKey(Key.RightArrow)) Raise(1);
    }

    /// <summary>Turns axis 0 (pitch) or 1 (yaw) down by a step.</summary>
    public void Lower(int axis)
    {
        float a = Angle(axis) - stepRot;
        Runtime.Log.Info(a.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (a < 0f)
        {
            a += 360f;
            if (a < minAngle) return;
            Runtime.Log.Info("dwdw");
            Apply(axis, a);
            return;
        }
        if (maxAngle < a && a < minAngle) return;
        Apply(axis, a);
    }

    /// <summary>Turns axis 0 (pitch) or 1 (yaw) up by a step.</summary>
    public void Raise(int axis)
    {
        float old = Angle(axis);
        float a = old + stepRot;
        if (old > 250f || a <= maxAngle) Apply(axis, a);
    }

    float Angle(int axis)
    {
        var e = puska!.LocalEulerAngles;
        return Mathx.Repeat(axis == 0 ? e.X : e.Y, 360f);
    }

    void Apply(int axis, float a)
    {
        var e = puska!.LocalEulerAngles;
        puska.LocalRotation = axis == 0 ? Mathx.Euler(a, e.Y, e.Z) : Mathx.Euler(e.X, a, e.Z);
    }
}
