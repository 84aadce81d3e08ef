namespace Engine.Graphics;

/// <summary>Scene-wide look: ambient light, fog, sky and picture quality.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.45f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);
    /// <summary>Distance at which fog starts to show, metres.</summary>
    public float FogStart { get; set; } = 80f;
    /// <summary>Distance at which everything is fog colour, metres.</summary>
    public float FogEnd { get; set; } = 400f;

    public SkyKind Sky { get; set; } = SkyKind.Day;
    public Color DaySkyTop { get; set; } = new(0.28f, 0.5f, 0.85f);
    public Color DaySkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color NightSkyTop { get; set; } = new(0.01f, 0.01f, 0.04f);
    public Color NightSkyHorizon { get; set; } = new(0.06f, 0.07f, 0.14f);

    /// <summary>Shadows cover this far from the camera, metres.</summary>
    public float ShadowDistance { get; set; } = 50f;

    /// <summary>Applied by the graphics system each frame; multisampling takes effect when the window next opens.</summary>
    public QualityLevel Quality { get; set; } = QualityLevel.High;

    public QualityPreset QualityPreset => QualityPreset.For(Quality);

    public Color SkyTop => Sky == SkyKind.Night ? NightSkyTop : DaySkyTop;
    public Color SkyHorizon => Sky == SkyKind.Night ? NightSkyHorizon : DaySkyHorizon;
}
