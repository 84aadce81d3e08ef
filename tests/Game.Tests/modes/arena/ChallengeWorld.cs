using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

/// <summary>A mode world with the scene's win and lose panels (hidden) and a fresh arena challenge; all undone on dispose.</summary>
sealed class ChallengeWorld : IDisposable
{
    readonly ModeWorld world = new();

    public ChallengeWorld()
    {
        ArenaRun.Reset();
        Win = Runtime.CreateObject("Win");
        Lose = Runtime.CreateObject("Lose");
        Win.SetActive(false);
        Lose.SetActive(false);
        (StaticVar.WinPanel, StaticVar.LosePanel) = (Win, Lose);
    }

    public Runtime Runtime => world.Runtime;
    public SceneObject Win { get; }
    public SceneObject Lose { get; }

    public void Frame() => world.Frame();

    public void Dispose()
    {
        ArenaRun.Reset();
        StaticVar.WinPanel = StaticVar.LosePanel = null;
        world.Dispose();
    }
}
