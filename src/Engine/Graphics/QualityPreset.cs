namespace Engine.Graphics;

/// <summary>What a quality level trades: the 3D resolution, the sun's shadows and their sharpness, and multisampling.</summary>
public readonly record struct QualityPreset(float ResolutionScale, bool Shadows, int ShadowMapSize, bool Msaa)
{
    public static QualityPreset For(QualityLevel level) => level switch
    {
        QualityLevel.Low => new(0.5f, false, 0, false),
        QualityLevel.Medium => new(0.75f, true, 1024, false),
        QualityLevel.High => new(1f, true, 2048, true),
        _ => new(1f, true, 4096, true),
    };
}
