using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Arena;

/// <summary>The gun's muzzle flash: a bright light and flame shown for a moment on every shot.</summary>
public sealed class GunFlash : Component
{
    public Gun? Gun;
    public SceneObject? Flame;
    public Light? Glow;
    public float Duration = 0.06f;
    float left;

    protected override void OnStarted()
    {
        if (Gun != null) Gun.Fired += Flash;
        Show(false);
    }

    void Flash()
    {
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
