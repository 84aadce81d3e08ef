namespace Torq.GameBalance;

/// <summary>Shared settings of the drift driver, on top of the common ones.</summary>
public class DriftAIConfigAsset : BaseAIConfigAsset
{
    public DriftAIConfig DriftAIConfig = new();
}
