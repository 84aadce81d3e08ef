using System.Globalization;
using Engine.Core;
using Engine.Replay;

namespace Torq;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the newest <see cref="MaxFiles"/> drives, each at most
/// <see cref="ReplayFile.MaxFileBytes"/>, named by the time the drive ended so that they sort by age.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";

    /// <summary>Replays kept; an older one goes when a new one is saved.</summary>
    public const int MaxFiles = 10;

    public static string Folder(Runtime runtime) => runtime.DataFolder.PathOf(FolderName);

    /// <summary>Saves a replay file and drops the oldest beyond <see cref="MaxFiles"/>; returns its path, or null when it could not be written.</summary>
    public static string? Save(Runtime runtime, byte[] file)
    {
        if (runtime.DataFolder.ReadOnly)
        {
            runtime.Log.Info("Replay not saved: another copy of the game is using the data folder");
            return null;
        }
        try
        {
            string folder = Folder(runtime);
            OutsideInput.MakeFolder(folder, "replays folder");
            string name = "replay-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ReplayFile.Extension;
            string path = Path.Combine(folder, name);
            DataFolder.WriteAtomic(path, file);
            var all = List(runtime);
            for (int i = MaxFiles; i < all.Count; i++) File.Delete(all[i]);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutsideInputException)
        {
            runtime.Log.Warning($"Replay not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The saved replays, newest first.</summary>
    public static List<string> List(Runtime runtime)
    {
        var folder = Folder(runtime);
        var files = new List<string>();
        try
        {
            if (Directory.Exists(folder))
                foreach (var f in Directory.EnumerateFiles(folder, "replay-*" + ReplayFile.Extension)) files.Add(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        files.Sort(StringComparer.Ordinal);
        files.Reverse();
        return files;
    }

    /// <summary>The newest saved replay's path, or null when there is none.</summary>
    public static string? Newest(Runtime runtime) => List(runtime) is { Count: > 0 } all ? all[0] : null;
}
