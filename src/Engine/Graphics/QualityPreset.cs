namespace Engine.Graphics;

/// <summary>
/// What a quality level trades: the 3D resolution, the sun's shadows (the map's size, how far from the camera they
/// reach as a share of <see cref="RenderSettings.ShadowDistance"/>, and how much of each shape the map is drawn from),
/// multisampling, how many point and spot lamps light a view (the nearest first), and whether shadow edges get the
/// wider, softer filter.
/// </summary>
public readonly record struct QualityPreset(float ResolutionScale, bool Shadows, int ShadowMapSize, bool Msaa, float ShadowReach = 1f,
    int Lamps = 8, bool SoftShadows = false, ShadowCasterDetail Casters = ShadowCasterDetail.Full)
{
    public static QualityPreset For(QualityLevel level) => level switch
    {
        QualityLevel.Low => new(0.5f, false, 0, false, 0f, Lamps: 2),
        // Medium's smaller map covers less ground, so its shadows stay about as sharp as High's.
        QualityLevel.Medium => new(0.75f, true, 1024, false, 0.7f, Lamps: 4, Casters: ShadowCasterDetail.Rough),
        QualityLevel.High => new(1f, true, 2048, true, 1f, Lamps: 6, SoftShadows: true, Casters: ShadowCasterDetail.Coarse),
        _ => new(1f, true, 4096, true, 1.5f, Lamps: 8, SoftShadows: true),
    };
}

/// <summary>
/// How much of a shape the sun's shadow map is drawn from. The shadow map sees shapes from far above and blurs them
/// by a texel or two, so a coarser stand-in casts nearly the same shadow for much less work.
/// </summary>
public enum ShadowCasterDetail
{
    /// <summary>Every triangle of every caster.</summary>
    Full,
    /// <summary>
    /// A merged model's parts (a car's) as one low-detail hull, its small parts (lamps, handles, callipers) left out;
    /// parts with a coarse version (wheels) cast that one.
    /// </summary>
    Coarse,
    /// <summary>As <see cref="Coarse"/> on a grid twice as wide: the outline of the body, cabin and bumpers, little more.</summary>
    Rough,
}
