/*
 * Finds the surface under a point in two stages. At creation it indexes the configs by texture
 * layer and stores the heaviest layer of each cell, so GetGroundConfig needs only a cell lookup.
 * Repainting or moving the terrain afterwards is therefore not seen.
 */
using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>A surface per terrain texture layer: the layer that dominates a cell decides the surface there.</summary>
public class TerrainGroundEntity : IGroundEntity
{
    public GroundConfig? DefaultConfig;
    public List<TerrainGroundConfig> GroundConfigs = new();
    /// <summary>The terrain object; its position is the terrain's corner.</summary>
    public SceneObject? Terrain;
    public TerrainTextureMap? TerrainData;

    [Copied] byte[] dominateTextures = Array.Empty<byte>();
    [Copied] float stepX, stepZ;
    [Copied] Vector3 terrainPos;
    readonly Dictionary<int, GroundConfig?> groundConfigsDictionary = new();

    public byte[] DominateTextures => dominateTextures;
    public float StepX => stepX;
    public float StepZ => stepZ;
    public Vector3 TerrainPos => terrainPos;
    public IReadOnlyDictionary<int, GroundConfig?> GroundConfigsDictionary => groundConfigsDictionary;

    protected override void OnCreated()
    {
        foreach (var entry in GroundConfigs)
        {
            // The first entry for a texture index wins; a later duplicate is logged and ignored.
            if (!groundConfigsDictionary.TryAdd(entry.TextureIndex, entry.GroundConfig))
                Runtime.Log.Error($"[TerrainGroundDetection.GroundConfigs] The value [{entry.TextureIndex}] is already in the dictionary");
        }
        Terrain ??= SceneObject;
        // Without a map the cell array stays empty and GetGroundConfig answers DefaultConfig.
        if (TerrainData == null) return;
        terrainPos = Terrain.Transform.Position;

        var data = TerrainData;
        int width = data.MapWidth, height = data.MapHeight, layers = data.Layers;
        // Metres per cell: 100 m over 50 cells gives 2.
        stepX = data.Width / width;
        stepZ = data.Length / height;
        dominateTextures = new byte[width * height];
        // The weight map is square: both loops run to its width.
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < width; z++)
            {
                int best = 0;
                float bestWeight = 0f;
                for (int layer = 0; layer < layers; layer++)
                {
                    float w = data.Weights[x, z, layer];
                    // Strictly greater, so a tie keeps the lower layer and a cell without weight
                    // gets layer 0.
                    if (w > bestWeight)
                    {
                        bestWeight = w;
                        best = layer;
                    }
                }
                // GetGroundConfig must index the same way: with width 50, cell (3, 7) is at 157.
                dominateTextures[width * x + z] = (byte)best;
            }
        }
        Runtime.Log.Info("Dominant textures cached");
    }

    public override GroundConfig? GetGroundConfig(Vector3 position)
    {
        if (TerrainData == null || dominateTextures.Length == 0) return DefaultConfig;
        int width = TerrainData.MapWidth;
        // With 2 m cells and the corner at X 10, position 17 gives 3.5, cut to cell 3.
        int x = (int)((position.X - terrainPos.X) / stepX);
        int z = (int)((position.Z - terrainPos.Z) / stepZ);
        // Points off the terrain read its nearest edge cell rather than another row of the map.
        x = Math.Clamp(x, 0, width - 1);
        z = Math.Clamp(z, 0, width - 1);
        int layer = dominateTextures[width * x + z];
        // A layer without an entry, or whose entry has no surface, falls back to DefaultConfig.
        return groundConfigsDictionary.TryGetValue(layer, out var config) && config != null ? config : DefaultConfig;
    }
}
