using System.Numerics;
using Engine.Core;
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>
/// Square ground patches of one surface. Heights come from world-space noise, so patches laid side by side meet
/// without gaps whatever their resolution's alignment, as long as their edges share sample points.
/// </summary>
public static class TerrainKit
{
    /// <summary>
    /// A patch whose lowest corner is at (<paramref name="originX"/>, <paramref name="originZ"/>), <paramref name="size"/>
    /// metres square in <paramref name="cells"/> × <paramref name="cells"/> cells, rolling by up to
    /// <paramref name="relief"/> metres. UVs are world metres / 4 so textures tile across patches.
    /// </summary>
    public static ModelPart Patch(TerrainSurface surface, float originX, float originZ, float size, int cells = 16, float relief = 0f)
    {
        if (cells < 1 || size <= 0f) throw new ArgumentOutOfRangeException(nameof(cells));
        var m = MeshShapes.Grid(cells, cells, (r, c) =>
        {
            float x = originX + size * c / cells, z = originZ + size * r / cells;
            return new Vector3(x, HeightAt(x, z, relief), z);
        }, (r, c) => new Vector2((originX + size * c / cells) / 4f, (originZ + size * r / cells) / 4f));
        // Rows run along +Z and columns along +X, so cross(row step, column step) points up.
        m.RecalculateNormals();
        // Faint colour variation breaks up large flat areas; asphalt stays even.
        float variation = surface == TerrainSurface.Asphalt ? 0.04f : 0.14f;
        m.SetColors(p => Rgba32.White.Scaled(1f - variation + variation * Perlin.Noise(p.X * 0.07f + 31.7f, p.Z * 0.07f - 12.3f)));
        return new ModelPart($"Terrain_{surface}", PartRole.Mesh) { Mesh = m, Material = KitMaterials.ForSurface(surface) };
    }

    /// <summary>Ground height at a world point for a given relief (0: flat at y = 0).</summary>
    public static float HeightAt(float x, float z, float relief) =>
        relief == 0f ? 0f : relief * (Perlin.Noise(x * 0.015f, z * 0.015f) - 0.5f) * 2f;
}
