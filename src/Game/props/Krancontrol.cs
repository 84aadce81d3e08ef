using Engine.Core;
using Engine.Input;

namespace Torq;

/// <summary>
/// The crane's controls: K and J turn the base round by <see cref="step"/> degrees a frame; I raises the arm (its
/// pitch falls, not below 290°: 70° up) and U lowers it (its pitch grows, no further than level, 360°). The on-screen
/// buttons and the pad's right stick do the same through <see cref="TurnRight"/>, <see cref="TurnLeft"/>,
/// <see cref="ArmUp"/> and <see cref="ArmDown"/>.
/// </summary>
public class Krancontrol : Component
{
    /// <summary>The arm's pitch limits, degrees: 70° up, and level (lower would dig the arm into the ground).</summary>
    public const float MinPitch = 290f, MaxPitch = 360f;
    const float StickDeadZone = 0.3f;

    public Transform? Osnova;
    public Transform? Strela;
    /// <summary>Degrees per frame.</summary>
    public float step;
    float x, y;

    /// <summary>Held by the on-screen buttons.</summary>
    public bool TurnRight, TurnLeft, ArmUp, ArmDown;
    /// <summary>Logs "yes" on each turn right and lowering, and the arm's angles every frame (for setting a crane up).</summary>
    public bool logAngles;

    public float Yaw => y;
    public float Pitch => x;

    protected override void OnStarted()
    {
        if (Osnova != null) y = Mathx.Wrap360(Osnova.EulerAngles.Y);
        // An arm built level reads 0: that is the level end of its range.
        x = Strela != null ? Mathx.Wrap360(Strela.LocalEulerAngles.X) : MaxPitch;
        if (x < MinPitch) x = x < 180f ? MaxPitch : MinPitch;
    }

    protected override void OnFrame()
    {
        float sx = Input.System.GetPadAxis(GamepadAxis.RightStickX), sy = -Input.System.GetPadAxis(GamepadAxis.RightStickY);
        bool right = Input.GetKey(Key.K) || TurnRight || sx > StickDeadZone;
        bool left = Input.GetKey(Key.J) || TurnLeft || sx < -StickDeadZone;
        bool down = Input.GetKey(Key.U) || ArmDown || sy < -StickDeadZone;
        bool up = Input.GetKey(Key.I) || ArmUp || sy > StickDeadZone;
        if (right)
        {
            y += step;
            if (logAngles) Runtime.Log.Info("yes");
            if (y >= 360f) y = 0f;
        }
        else if (left)
        {
            y -= step;
            if (y < 0f) y += 360f;
        }
        if (Osnova != null) Osnova.Rotation = Mathx.Euler(0f, y, 0f);
        if (down)
        {
            x = MathF.Min(x + step, MaxPitch);
            if (logAngles) Runtime.Log.Info("yes");
        }
        else if (up) x = MathF.Max(x - step, MinPitch);
        if (Strela != null) Strela.LocalEulerAngles = new System.Numerics.Vector3(x, 0f, 0f);
        if (logAngles && Strela != null) Runtime.Log.Info(Strela.LocalEulerAngles.ToString());
    }
}
