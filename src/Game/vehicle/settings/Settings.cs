using Engine.Core;

namespace Torq.GameBalance;

/// <summary>The vehicle settings asset named "Settings": the game settings and the resources settings.</summary>
public sealed class Settings : Asset
{
    public GameSettings GameSettings = new() { Name = "GameSettings" };
    public ResourcesSettings ResourcesSettings = new() { Name = "ResourcesSettings" };

    public Settings() => Name = "Settings";
}
