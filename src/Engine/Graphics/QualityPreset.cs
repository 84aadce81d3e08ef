namespace Engine.Graphics;

/// <summary>
/// What a quality level trades: the 3D resolution, the sun's shadows (the map's size, and how far from the camera they
/// reach as a share of <see cref="RenderSettings.ShadowDistance"/>), multisampling, how many point and spot lamps light
/// a view (the nearest first), and whether shadow edges get the wider, softer filter.
/// </summary>
public readonly record struct QualityPreset(float ResolutionScale, bool Shadows, int ShadowMapSize, bool Msaa, float ShadowReach = 1f,
    int Lamps = 8, bool SoftShadows = false)
{
    public static QualityPreset For(QualityLevel level) => level switch
    {
        QualityLevel.Low => new(0.5f, false, 0, false, 0f, Lamps: 2),
        // Medium's smaller map covers less ground, so its shadows stay about as sharp as High's.
        QualityLevel.Medium => new(0.75f, true, 1024, false, 0.7f, Lamps: 4),
        QualityLevel.High => new(1f, true, 2048, true, 1f, Lamps: 6, SoftShadows: true),
        _ => new(1f, true, 4096, true, 1.5f, Lamps: 8, SoftShadows: true),
    };
}
