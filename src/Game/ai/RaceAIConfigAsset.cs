namespace Torq.GameBalance;

/// <summary>Shared settings of the race driver, on top of the common ones.</summary>
public class RaceAIConfigAsset : BaseAIConfigAsset
{
    public RaceAIConfig RaceAIConfig = new();
}
