namespace Torq;

/// <summary>The surface of one terrain texture layer.</summary>
[Serializable]
public sealed class TerrainGroundConfig
{
    public string Caption = "";
    public int TextureIndex;
    public GroundConfig? GroundConfig;
}
