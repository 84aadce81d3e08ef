namespace Torq.Content.Kit;

/// <summary>Ground a wheel can stand on; each has its material here and its grip and sounds on the vehicle side.</summary>
public enum TerrainSurface
{
    Asphalt = 0,
    Grass = 1,
    Sand = 2,
    Dirt = 3,
}
