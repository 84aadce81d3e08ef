namespace Torq;

/// <summary>Physics-layer mask tests.</summary>
public static class MaskExtentions
{
    /// <summary>Whether bit <paramref name="layer"/> of <paramref name="mask"/> is set.</summary>
    public static bool LayerInMask(this int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
