using Engine.Core;

namespace Torq.Content.Scenes;

/// <summary>The scenes of the game by build index, each built in code.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    /// <summary>A scene with nothing in it, for measuring the runtime's own cost.</summary>
    public const int Empty = 99;

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Add(Menu, "menu", BuildMenu);
        registry.Add(Empty, "empty", _ => { });
        return registry;
    }

    static void BuildMenu(Runtime runtime)
    {
        // The garage fills this scene; until it exists the scene holds only its root.
        runtime.CreateObject("Menu");
    }
}
