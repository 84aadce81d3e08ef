using Engine.Core;

namespace Torq.Game.Tests.profile;

/// <summary>
/// A headless runtime on a throw-away data folder for profile tests, with the session globals and the live profile
/// reset before and after each case.
/// </summary>
sealed class ProfileWorld : IDisposable
{
    public ProfileWorld(string? dataDir = null)
    {
        ResetGlobals();
        OwnsDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("torq-profile-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = DataDir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true,
        });
        Runtime.Log.MessageLogged += (level, message) => Log.Add((level, message));
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }
    bool OwnsDir { get; }
    public List<(LogLevel level, string message)> Log { get; } = new();

    public string SavePath => Path.Combine(DataDir, PlayerDataFile.FileName);

    /// <summary>A profile saved twice, each save written before the next: the backup holds money 100, the save file money 200.</summary>
    public static ProfileWorld TwoSaves()
    {
        var world = new ProfileWorld();
        var p = world.CreateProfile();
        p.money = 100;
        p.Save();
        world.OnDisk();
        p.money = 200;
        p.Save();
        world.OnDisk();
        return world;
    }

    /// <summary>A profile object as the first scene creates it: created, kept across loads, loaded; what it saved is on disk.</summary>
    public SaveManager CreateProfile(string name = "SaveManager")
    {
        var profile = Runtime.CreateObject(name).AddComponent<SaveManager>();
        OnDisk();
        return profile;
    }

    /// <summary>Waits until every save handed to the background writer is on disk.</summary>
    public void OnDisk() => Assert.True(Runtime.Writer.Flush(), "The saves did not reach the disk in time.");

    /// <summary>Files of the data folder other than the runtime's own.</summary>
    public string[] ProfileFiles() =>
        Directory.GetFiles(DataDir).Select(Path.GetFileName).Where(n => n!.StartsWith(PlayerDataFile.FileName)).Order().ToArray()!;

    public static void ResetGlobals()
    {
        SaveManager.ResetInstance();
        StaticVar.Reset();
        BAS_StaticVar.Reset();
        StaticVarGun.Reset();
        LoadDataStatic.Reset();
        LangControl.ResetStatics();
        SetCaseUI.ResetStatics();
    }

    /// <summary>Ends this copy of the game (as a quit or a kill would) so that the next one can hold the folder; the folder stays.</summary>
    public void Quit()
    {
        Runtime.Dispose();
        ResetGlobals();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        ResetGlobals();
        if (!OwnsDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
