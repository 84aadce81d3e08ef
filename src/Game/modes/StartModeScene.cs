using Engine.Core;

namespace Torq;

/// <summary>Starts a game mode from the mode menu: stores the mode and loads its scene.</summary>
public class StartModeScene : Component
{
    /// <summary>Build index of the country road, the simple endless road of mode 14 (after the room the level scenes may take).</summary>
    public const int CountryRoadScene = 20;

    /// <summary>The scene that plays mode <paramref name="mode"/>.</summary>
    public static int SceneOf(int mode) => mode switch
    {
        2 => ModeMap.NightScene,
        8 => 3,
        9 => 4,
        10 => 5,
        14 => CountryRoadScene,
        _ => ModeMap.DayScene,
    };

    public void SelectModeAndStart(int mode)
    {
        StaticVar.mode = mode;
        Runtime.Scenes.Load(SceneOf(mode));
    }
}
