using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>
/// One car lamp: its breakable glass (a <see cref="GlassDO"/>) with a light source. Lit, its glass shows the lit
/// material (swapped at once, or with <see cref="IsSoftSwitch"/> kept and its glow faded in and out) and its light's
/// object is active. A broken lamp shows broken glass and stays dark whatever is switched.
/// </summary>
public class LightObject : GlassDO
{
    public CarLightType CarLightType = CarLightType.Main;
    /// <summary>The light source; its object is active while the lamp is on.</summary>
    public Light? LightGO;
    /// <summary>Glass material of a lit lamp.</summary>
    public Material? OnLightMaterial;
    /// <summary>Fade the glow instead of swapping materials.</summary>
    public bool IsSoftSwitch;
    /// <summary>Soft fade-in rate, 1/s.</summary>
    public float OnSwitchSpeed = 10f;
    /// <summary>Soft fade-out rate, 1/s.</summary>
    public float OffSwitchSpeed = 2f;
    /// <summary>Glow strength of a lit soft-switched lamp.</summary>
    public float Intensity = 2f;
    public bool EnableOnStart;
    /// <summary>Also drive <see cref="RedStopObject"/> with the lamp.</summary>
    public bool lightRedStop;
    /// <summary>Extra object that is active while the lamp is lit.</summary>
    public SceneObject? RedStopObject;
    /// <summary>The lamp's own copy of <see cref="OnLightMaterial"/> whose emission carries the glow of a soft switch.</summary>
    [NonSerialized] public Material? MaterialForSoftSwitch;

    [Copied] bool lightIsOn;
    Color glowBase;
    // The soft fade in progress: glow factor from start to target over t = 0..1.
    bool fading;
    float fadeT, fadeStart, fadeTarget, fadeSpeed;

    public bool LightIsOn { get => lightIsOn; protected set => lightIsOn = value; }

    /// <summary>Glow factor shown now (0 dark .. <see cref="Intensity"/> lit) of a soft-switched lamp.</summary>
    public float Glow { get; private set; }

    /// <summary>A soft fade is running.</summary>
    public bool IsFading => fading;

    protected override void OnStarted()
    {
        LightIsOn = !EnableOnStart;
        Switch(EnableOnStart, true);
    }

    /// <summary>Toggles the lamp at once.</summary>
    public void Switch() => Switch(!LightIsOn, true);

    public void Switch(bool value, bool forceSwitch)
    {
        bool on = value && !IsDead;
        if (on == LightIsOn) return;
        LightIsOn = on;
        if (Renderer != null)
        {
            if (IsSoftSwitch)
            {
                fading = false;
                if (MaterialForSoftSwitch != null) StartFade(on, forceSwitch);
            }
            else if (!IsDead) HardSwitch();
        }
        LightGO?.SceneObject.SetActive(on);
    }

    /// <summary>Swaps the glass between the lit and the default material.</summary>
    public void HardSwitch()
    {
        if (Renderer == null) return;
        SetGlassMaterial(LightIsOn ? OnLightMaterial ?? DefaultGlassMaterial : DefaultGlassMaterial);
        if (lightRedStop) RedStopObject?.SetActive(LightIsOn);
    }

    /// <summary>Prepares a soft-switched lamp: its glass shows the lit material for good and only the glow changes.</summary>
    public void TryInitSoftSwitch()
    {
        if (!IsSoftSwitch) return;
        InitDamageObject();
        if (Renderer == null || OnLightMaterial == null || IsDead) return;
        MaterialForSoftSwitch = OnLightMaterial.Clone(OnLightMaterial.Name + " (glow)");
        glowBase = OnLightMaterial.Emission;
        SetGlassMaterial(MaterialForSoftSwitch);
        ApplyGlow(LightIsOn ? Intensity : 0f);
    }

    void StartFade(bool on, bool force)
    {
        // On fades up from black to the full glow; off fades from white down to black.
        fadeStart = on ? 0f : 1f;
        fadeTarget = on ? Intensity : 0f;
        fadeSpeed = on ? OnSwitchSpeed : OffSwitchSpeed;
        fadeT = 0f;
        if (force)
        {
            ApplyGlow(fadeTarget);
            return;
        }
        fading = true;
        ApplyGlow(fadeStart);
    }

    protected override void OnFrame()
    {
        if (!fading) return;
        ApplyGlow(fadeStart + (fadeTarget - fadeStart) * Mathx.Clamp01(fadeT));
        fadeT += fadeSpeed * Time.DeltaTime;
        if (fadeT >= 1f)
        {
            ApplyGlow(fadeTarget);
            fading = false;
        }
    }

    void ApplyGlow(float glow)
    {
        Glow = glow;
        if (MaterialForSoftSwitch != null) MaterialForSoftSwitch.Emission = new Color(glowBase.R * glow, glowBase.G * glow, glowBase.B * glow);
    }

    public override void DoDeath()
    {
        // Dark first, then the glass breaks: it shows its broken material (or vanishes), shards and sound.
        fading = false;
        LightIsOn = false;
        if (MaterialForSoftSwitch != null) ApplyGlow(0f);
        if (lightRedStop) RedStopObject?.SetActive(false);
        LightGO?.SceneObject.SetActive(false);
        base.DoDeath();
    }
}
