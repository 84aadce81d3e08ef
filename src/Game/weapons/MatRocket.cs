using Engine.Graphics;

namespace Torq;

/// <summary>
/// The car's two rocket launchers' painted parts, which the arena start colours by the rocket type fitted: each
/// launcher is three parts in slot order 0, 1, 2 (casing, band, nose).
/// </summary>
public class MatRocket : Engine.Core.Component
{
    public Renderer?[] matMesh1 = new Renderer?[3], matMesh2 = new Renderer?[3];

    /// <summary>Materials (indices into the arena's rocket materials) of slots 0, 1, 2 for rocket types 2 to 6.</summary>
    public static readonly int[,] Slots = { { 0, 0, 2 }, { 2, 4, 3 }, { 0, 0, 5 }, { 6, 6, 4 }, { 4, 7, 1 } };

    /// <summary>Paints both launchers for rocket type <paramref name="t"/>; type 1 and unknown types keep their looks.</summary>
    public void Paint(int t, Material?[] mats)
    {
        int row = t - 2;
        if (row < 0 || row >= Slots.GetLength(0)) return;
        for (int slot = 0; slot < 3; slot++)
        {
            int m = Slots[row, slot];
            if (m >= mats.Length || mats[m] is not { } material) continue;
            if (slot < matMesh1.Length && matMesh1[slot] is { } a) a.SharedMaterial = material;
            if (slot < matMesh2.Length && matMesh2[slot] is { } b) b.SharedMaterial = material;
        }
    }
}
