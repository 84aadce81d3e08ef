namespace Engine.Graphics;

/// <summary>
/// What a quality level trades: the 3D resolution, the sun's shadows and their sharpness, multisampling, how many
/// point and spot lamps light a view (the nearest first), and whether shadow edges get the wider, softer filter.
/// </summary>
public readonly record struct QualityPreset(float ResolutionScale, bool Shadows, int ShadowMapSize, bool Msaa, int Lamps = 8, bool SoftShadows = false)
{
    public static QualityPreset For(QualityLevel level) => level switch
    {
        QualityLevel.Low => new(0.5f, false, 0, false, Lamps: 2),
        QualityLevel.Medium => new(0.75f, true, 1024, false, Lamps: 4),
        QualityLevel.High => new(1f, true, 2048, true, Lamps: 6),
        _ => new(1f, true, 4096, true, Lamps: 8, SoftShadows: true),
    };
}
