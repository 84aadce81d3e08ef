namespace Torq.GameBalance;

/// <summary>Shared settings of the pursuit driver, on top of the common ones.</summary>
public class PursuitAIConfigAsset : BaseAIConfigAsset
{
    public PursuitAIConfig PursuitAIConfig = new();
}
