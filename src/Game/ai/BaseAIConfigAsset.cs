using Engine.Core;

namespace Torq.GameBalance;

/// <summary>Shared AI settings: one asset serves every car that uses it; the drivers only read it.</summary>
public class BaseAIConfigAsset : Asset
{
    public BaseAIConfig AIConfig = new();
}
