using Engine.Core;
using Engine.Input;

namespace Torq;

/// <summary>
/// On the armed car: fires the gun and the rockets from the mouse, keys, pad or the on-screen buttons, and takes the
/// damage-points display down a while after the last hit.
/// </summary>
public class GunControl : Component
{
    public Gun? gun;
    public GunRocket? gunRocket;
    /// <summary>The car has rocket launchers.</summary>
    public bool rockets;
    /// <summary>Damage points shown on the HUD since the display last went.</summary>
    public static int damagePoint;
    /// <summary>Seconds the damage display stays up.</summary>
    public static float damageInfoTextTime;

    /// <summary>The on-screen fire button is held (touch).</summary>
    public bool FireHeld;

    protected override void OnStarted()
    {
        if (rockets && gunRocket != null) gunRocket.SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        damageInfoTextTime -= Time.FrameDeltaTime;
        if (damageInfoTextTime <= 0f && StaticVarGun.textDamage is { shown: true } text)
        {
            damagePoint = 0;
            text.shown = false;
        }
        // Nothing fires while the game stands still (paused, or the win or lose panel up).
        if (Time.TimeScale <= 0f) return;
        // The left mouse button; F, the right stick's click and the touch button held fire again after each delay.
        var input = Input.System;
        // A click on a button (pause, the touch pedals) is not a shot.
        bool click = Input.GetMouseButtonDown(MouseButton.Left) && Runtime.GetSystem<Engine.UI.UiSystem>()?.IsPointerOverUi() != true;
        if (click || Input.GetKey(Key.F) || input.GetPadButton(GamepadButton.RightStick) || FireHeld) gun?.Shoot();
        if (rockets && gunRocket != null)
        {
            // Q and E change the driving mode, so the launchers have keys of their own: 1 the left launcher, 2 the
            // right one; V, the right mouse button, the left stick's click and the touch ROCKET button launch
            // whichever is loaded, the right one first.
            bool pad = input.GetPadButton(GamepadButton.LeftStick) && !padRocketHeld;
            padRocketHeld = input.GetPadButton(GamepadButton.LeftStick);
            bool either = pad || RocketAny || Input.GetKeyDown(Key.V) || Input.GetMouseButtonDown(MouseButton.Right);
            if (Input.GetKeyDown(LeftKey) || RocketQ) gunRocket.ShootQ();
            else if (Input.GetKeyDown(RightKey) || RocketE || (either && gunRocket.ReadyE)) gunRocket.ShootE();
            else if (either) gunRocket.ShootQ();
            RocketE = RocketQ = RocketAny = false;
        }
    }

    /// <summary>The keys of the left (Q) and right (E) launchers.</summary>
    public const Key LeftKey = Key.Alpha1, RightKey = Key.Alpha2;

    bool padRocketHeld;
    /// <summary>Set by on-screen buttons for the next frame: launch the right (E), the left (Q) or whichever is loaded.</summary>
    public bool RocketE, RocketQ, RocketAny;

    internal static void ResetShared()
    {
        damagePoint = 0;
        damageInfoTextTime = 0f;
    }
}
