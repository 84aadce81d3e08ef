namespace Engine.Graphics;

/// <summary>
/// What one compiled variant of the lit shader does. Each is compiled only when first needed: software rasterisers
/// run every branch of a shader whatever its uniforms say, so work a draw does not need is left out at compile time.
/// </summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    Instanced = 1,
    Unlit = 2,
    Shadows = 4,
    Lamps = 8,
    Fog = 16,
    Textured = 32,
    /// <summary>Shadow edges filtered over a wider footprint (nine depth reads instead of four).</summary>
    SoftShadows = 64,
    All = 127,
}
