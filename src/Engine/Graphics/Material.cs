using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// How a surface looks: colour (with alpha), an optional texture, and smoothness and metallic that the lit shader
/// turns into a specular highlight and a reflection tint. Shared between renderers; a renderer that needs its own
/// colour asks for <see cref="Renderer.Material"/>, which copies the shared one once.
/// </summary>
public sealed class Material : Asset
{
    public Material() { }

    public Material(string name, Color color, RenderQueue queue = RenderQueue.Opaque)
    {
        Name = name;
        Color = color;
        Queue = queue;
    }

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>0 matte .. 1 mirror-like: sharpens and strengthens the highlight.</summary>
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>0 plastic .. 1 metal: the highlight takes the surface colour and the diffuse part darkens.</summary>
    public float Metallic { get; set; }

    /// <summary>Added light that needs no lamp (lit lamps, brake lights).</summary>
    public Color Emission { get; set; } = Color.Black;

    public RenderQueue Queue { get; set; } = RenderQueue.Opaque;

    /// <summary>
    /// The colour's alpha 0..1 is drawn as <see cref="MinAlpha"/>..<see cref="MaxAlpha"/>: clear tinted glass (alpha 0)
    /// still shows a faint tint, and a transparent surface always adds its reflection of the sky on top.
    /// </summary>
    public float MinAlpha { get; set; }
    public float MaxAlpha { get; set; } = 1f;

    /// <summary>Ignore lights and fog (sky props, debug shapes).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw both sides of each triangle (glass panes, leaves).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Orders transparent materials among themselves; lower draws first.</summary>
    public int SortOrder { get; set; }

    public Material Clone(string? name = null) => new()
    {
        Name = name ?? Name + " (copy)",
        Color = Color,
        Texture = Texture,
        Smoothness = Smoothness,
        Metallic = Metallic,
        Emission = Emission,
        Queue = Queue,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        SortOrder = SortOrder,
        MinAlpha = MinAlpha,
        MaxAlpha = MaxAlpha,
    };
}
