namespace Torq.Content.Models;

/// <summary>The materials of one car, made from its colour scheme; names are the ones listed in docs/car-models.md.</summary>
public sealed class CarMaterials
{
    public CarMaterials(CarColourScheme s)
    {
        Body = new MaterialLook("Body", s.Body) { Metallic = s.Metallic, Smoothness = s.Smoothness };
        Body2 = new MaterialLook("Body2", s.Accent) { Metallic = s.Metallic, Smoothness = s.Smoothness };
        // The glass colour's alpha is the window tint the garage stores (0 clear .. 1 dark); it is drawn between a faint
        // tint and almost black, and the sky's reflection shows on it at every tint.
        Glass = new MaterialLook("Glass", Rgba32.FromHex(0x10161C).WithAlpha(Math.Clamp(s.GlassTint, 0f, 1f)))
        { Transparent = true, Smoothness = 0.95f, Metallic = 0.1f, MinAlpha = GlassClearAlpha, MaxAlpha = GlassDarkAlpha };
        Interior = new MaterialLook("Interior", s.Interior) { Smoothness = 0.15f };
        Tyre = new MaterialLook("Tyre", Rgba32.FromHex(0x1A1A1A)) { Smoothness = 0.1f };
        Rim = s.ChromeRims
            ? new MaterialLook("Rim", s.Rim) { Metallic = 1f, Smoothness = 0.9f }
            : new MaterialLook("Rim", s.Rim) { Metallic = 0.6f, Smoothness = 0.6f };
        Chrome = new MaterialLook("Chrome", Rgba32.FromHex(0xD8DCE0)) { Metallic = 1f, Smoothness = 0.95f };
        Trim = new MaterialLook("Trim", s.Trim) { Smoothness = 0.35f };
        Calliper = new MaterialLook("Calliper", s.Rim.Luminance > 0.6f ? Rgba32.FromHex(0xB01818) : Rgba32.FromHex(0x6A6E72)) { Smoothness = 0.5f };
        LightHead = Lamp("Light_Head", Rgba32.FromHex(0xE8EEF2), Rgba32.FromHex(0xFFF4DC));
        LightBrake = Lamp("Light_Brake", Rgba32.FromHex(0x8A0C0C), Rgba32.FromHex(0xFF1A10));
        LightReverse = Lamp("Light_Reverse", Rgba32.FromHex(0xDDDDDD), Rgba32.FromHex(0xFFFFFF));
        LightIndicator = Lamp("Light_Indicator", Rgba32.FromHex(0xD07010), Rgba32.FromHex(0xFF9A10));
    }

    /// <summary>How opaque glass is drawn at tint 0 and at tint 1.</summary>
    public const float GlassClearAlpha = 0.14f, GlassDarkAlpha = 0.93f;

    public MaterialLook Body { get; }
    public MaterialLook Body2 { get; }
    public MaterialLook Glass { get; }
    public MaterialLook Interior { get; }
    public MaterialLook Tyre { get; }
    public MaterialLook Rim { get; }
    public MaterialLook Chrome { get; }
    public MaterialLook Trim { get; }
    public MaterialLook Calliper { get; }
    public MaterialLook LightHead { get; }
    public MaterialLook LightBrake { get; }
    public MaterialLook LightReverse { get; }
    public MaterialLook LightIndicator { get; }

    /// <summary>The glowing version of a lamp's glass, shown while the lamp is lit.</summary>
    public static MaterialLook Lit(MaterialLook lamp, float strength = 2f) =>
        lamp with { Name = lamp.Name + "_On", Color = lamp.EmissiveColor.WithAlpha(0.9f), EmissiveStrength = strength };

    static MaterialLook Lamp(string name, Rgba32 glass, Rgba32 glow) =>
        new(name, glass.WithAlpha(0.75f)) { Transparent = true, Smoothness = 0.95f, EmissiveColor = glow };
}
