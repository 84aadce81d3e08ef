/*
 * Gives each test its own game session without a window. The constructor resets the globals, sets
 * mode and car, then builds the runtime; a test may add a profile, loads a scene, and steps time
 * with Run. Dispose undoes it all.
 */
using Engine.Core;
using Engine.Input;
using Torq.Content.Scenes;

namespace Torq.Content.Tests.Maps;

/// <summary>A headless runtime with the game's scenes, a fresh data folder and clean session globals.</summary>
sealed class MapWorld : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-map-").FullName;

    public MapWorld(int mode = 0, int car = 0, InputScript? script = null)
    {
        // Must come before the two assignments below, or the reset could undo them.
        Clean();
        StaticVar.mode = mode;
        BAS_StaticVar.selectCar = car;
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 3,
        });
        Runtime.AddSystem(new InputSystem(script));
        Runtime.Scenes.Registry = GameScenes.CreateRegistry();
        // Errors are collected, not thrown, so a test has to check the list itself.
        Runtime.Log.MessageLogged += (level, message) => { if (level >= LogLevel.Error) Errors.Add(message); };
    }

    public Runtime Runtime { get; }
    public List<string> Errors { get; } = new();

    /// <summary>A profile (as the garage would have made it) before the scene loads.</summary>
    public SaveManager Profile() => Runtime.CreateObject("SaveManager").AddComponent<SaveManager>();

    public void Run(float seconds)
    {
        // The cast drops part ticks: 0.05 s gives 3 ticks, and less than a sixtieth of a second
        // gives none.
        for (int i = 0; i < (int)(seconds * 60f); i++) Runtime.Tick(1.0 / 60.0);
    }

    static void Clean() => SessionGlobals.Reset();

    public void Dispose()
    {
        Runtime.Dispose();
        Clean();
        // The runtime is disposed first; a folder that still can't be deleted doesn't fail the
        // test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
