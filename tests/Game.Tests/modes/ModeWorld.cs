using Engine.Core;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.modes;

/// <summary>A profile world whose runtime knows empty scenes 0 to 20, recording which ones were loaded.</summary>
sealed class ModeWorld : IDisposable
{
    readonly ProfileWorld world = new();

    public ModeWorld()
    {
        DriftCheck.ResetShared();
        ScoreUI.ResetShared();
        for (int i = 0; i <= 20; i++)
        {
            int index = i;
            Runtime.Scenes.Registry.Add(i, "scene " + i, _ => Loaded.Add(index));
        }
    }

    public Runtime Runtime => world.Runtime;
    public List<int> Loaded { get; } = new();
    public SaveManager CreateProfile() => world.CreateProfile();
    public List<(LogLevel level, string message)> Log => world.Log;

    /// <summary>Runs one frame, which applies a pending scene load.</summary>
    public void Frame() => Runtime.Tick(0.016);

    public void Dispose()
    {
        world.Dispose();
        DriftCheck.ResetShared();
        ScoreUI.ResetShared();
    }
}
