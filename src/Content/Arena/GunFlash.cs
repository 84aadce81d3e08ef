using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Arena;

/// <summary>A muzzle flash: a bright light and flame shown for a moment on every shot of the roof gun or of a cannon.</summary>
public sealed class GunFlash : Component
{
    public Gun? Gun;
    public Weapon? Weapon;
    public SceneObject? Flame;
    public Light? Glow;
    public float Duration = 0.06f;
    float left;

    protected override void OnStarted()
    {
        if (Gun != null) Gun.Fired += Flash;
        if (Weapon != null) Weapon.Fired += Flash;
        Show(false);
    }

    void Flash()
    {
        // A cannon's barrels fire in turn: the flame goes to the one firing now.
        if (Weapon is { firePoint.Length: > 0 } w && Flame != null)
        {
            var point = w.firePoint[w.ifirePoint % w.firePoint.Length];
            Flame.Transform.Position = point.Position + point.Forward * 0.2f;
        }
        left = Duration;
        Show(true);
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Time.FrameDeltaTime;
        if (left <= 0f) Show(false);
    }

    void Show(bool on)
    {
        Flame?.SetActive(on);
        if (Glow != null) Glow.Enabled = on;
    }
}
