namespace Engine.Core;

/// <summary>The game's persistent data folder (preferences, save file, logs, screenshots).</summary>
public sealed class DataFolder
{
    /// <summary>Environment variable that moves the data folder, like the --data-dir option.</summary>
    public const string EnvironmentVariable = "TORQ_DATA_DIR";

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>The explicit folder if given, else the environment variable, else the user's application data folder.</summary>
    public static string Resolve(string? explicitPath)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return explicitPath;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(appData))
            appData = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(appData, "Torq");
    }

    /// <summary>Writes a file so that a crash mid-write leaves either the old or the new content, never a torn mix.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> content)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
