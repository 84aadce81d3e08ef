namespace Torq.Content.Models;

/// <summary>A car's paint and trim: body paint, an optional second paint, interior, rims, dark trim and glass tint.</summary>
public sealed record CarColourScheme(Rgba32 Body, Rgba32 Interior, Rgba32 Rim)
{
    public Rgba32 Accent { get; init; } = Rgba32.Black;
    public AccentStyle AccentStyle { get; init; }
    /// <summary>Grille, mirrors, window rubbers, tonneau covers.</summary>
    public Rgba32 Trim { get; init; } = Rgba32.FromHex(0x1C1D20);
    /// <summary>Opacity of the window glass, 0 clear to 1 black.</summary>
    public float GlassTint { get; init; } = 0.35f;
    public float Metallic { get; init; } = 0.4f;
    public float Smoothness { get; init; } = 0.7f;
    /// <summary>Rims with a chrome finish instead of paint.</summary>
    public bool ChromeRims { get; init; }
}
