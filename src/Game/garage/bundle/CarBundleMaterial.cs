namespace Torq;

/// <summary>
/// A material of a car bundle: colour (red, green, blue, alpha 0..1), smoothness, metallic, see-through, and the alpha
/// drawn for a colour alpha of 0 and of 1 (glass that stays visible when its tint is 0).
/// </summary>
public sealed class CarBundleMaterial
{
    public string name { get; set; } = "";
    public float[] color { get; set; } = [1f, 1f, 1f, 1f];
    public float smoothness { get; set; } = 0.3f;
    public float metallic { get; set; }
    public bool transparent { get; set; }
    public float[] alphaRange { get; set; } = [0f, 1f];
}
