namespace Torq.Content.Models;

/// <summary>
/// What a part's surface looks like, independent of any renderer: base colour with alpha, smoothness and metallic in
/// 0..1, whether it is drawn transparent (glass), and an emissive colour with its strength (lamps, lit windows).
/// The name says which role the material plays on a car or a kit piece ("Body", "Glass", "Tyre", "Rim", ...), so the
/// garage and the damage code can find the paint, glass and lamp materials by name.
/// </summary>
public sealed record MaterialLook(string Name, Rgba32 Color)
{
    public float Smoothness { get; init; } = 0.3f;
    public float Metallic { get; init; }
    public bool Transparent { get; init; }
    /// <summary>The alpha drawn for a colour alpha of 0 and of 1 (clear and fully tinted glass both stay visible).</summary>
    public float MinAlpha { get; init; }
    public float MaxAlpha { get; init; } = 1f;
    public Rgba32 EmissiveColor { get; init; } = Rgba32.Black;
    public float EmissiveStrength { get; init; }

    /// <summary>True when the material glows on its own (lamps, lit windows).</summary>
    public bool IsEmissive => EmissiveStrength > 0f;
}
