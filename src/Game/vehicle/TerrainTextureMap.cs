using Engine.Core;

namespace Torq;

/// <summary>
/// The painted texture layers of a terrain: its size in metres and, per cell of a square weight map, the weight of
/// every layer. Surface detection only needs these weights.
/// </summary>
public sealed class TerrainTextureMap : Asset
{
    /// <summary>Terrain size along X, metres.</summary>
    public float Width = 100f;
    /// <summary>Terrain size along Z, metres.</summary>
    public float Length = 100f;
    /// <summary>Weights indexed [x, z, layer].</summary>
    public float[,,] Weights = new float[1, 1, 1];

    public int MapWidth => Weights.GetLength(0);
    public int MapHeight => Weights.GetLength(1);
    public int Layers => Weights.GetLength(2);
}
