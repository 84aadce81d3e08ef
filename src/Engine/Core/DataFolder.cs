namespace Engine.Core;

/// <summary>
/// The game's persistent data folder (preferences, save file, logs, screenshots). The first runtime to open a folder
/// holds a lock on it for its whole life; another one (a second copy of the game) opens it <see cref="ReadOnly"/>:
/// it reads what is there but writes nothing, so two copies can never tear each other's files.
/// </summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>Environment variable that moves the data folder, like the --data-dir option.</summary>
    public const string EnvironmentVariable = "TORQ_DATA_DIR";

    /// <summary>The file whose lock marks the folder as in use.</summary>
    public const string LockFileName = "torq.lock";

    /// <summary>Every temporary file of an atomic write ends so; only the lock holder ever writes one.</summary>
    const string TempSuffix = ".tmp";

    readonly FileStream? lockFile;

    /// <summary>Opens (and makes, when missing) the folder; throws <see cref="OutsideInputException"/> when it cannot be used.</summary>
    public DataFolder(string path)
    {
        Path = OutsideInput.FullPath(path, "data folder");
        OutsideInput.MakeFolder(Path, $"data folder '{path}'");
        try
        {
            lockFile = new FileStream(PathOf(LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            ReadOnly = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutsideInputException($"data folder '{path}' cannot be written: {e.Message}");
        }
        if (!ReadOnly) RemoveStaleTemporaries();
    }

    public string Path { get; }

    /// <summary>Another copy of the game holds the folder: this one must not write its files there (screenshots, named by time, are its own).</summary>
    public bool ReadOnly { get; }

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>The explicit folder if given, else the environment variable, else the user's application data folder.</summary>
    public static string Resolve(string? explicitPath)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return explicitPath;
        var env = OutsideInput.Environment(EnvironmentVariable, OutsideInput.MaxPathChars);
        if (env != null) return env;
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(appData))
            appData = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(appData, "Torq");
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer, in this process or another, uses.</summary>
    static string TempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>
    /// Writes a file so that a crash or a power loss mid-write leaves either the old or the new content, never a torn
    /// mix: the content goes to a temporary file that is flushed to disk, renamed over the old file, and the folder
    /// is synced so that the rename itself is on disk (callers writing several files into one folder may leave that to
    /// the last write, whose sync covers all of them).
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> content, Func<Stream, Stream>? wrap = null, bool syncFolder = true)
    {
        var full = System.IO.Path.GetFullPath(path);
        var temp = TempPathFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var stream = wrap?.Invoke(fs) ?? fs;
                stream.Write(content);
                stream.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        if (syncFolder) SyncFolderOf(full);
    }

    /// <summary>Makes renames and new files in the file's folder durable where the system allows it.</summary>
    public static void SyncFolderOf(string path)
    {
        if (UnixFiles.Available) UnixFiles.SyncDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
    }

    /// <summary>Temporaries left by a copy of the game that was killed mid-write; with the lock held, nobody else writes them.</summary>
    void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(Path, "*" + TempSuffix)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Whether opening the lock failed because another holder has it (Windows' sharing error, or the lock call's EWOULDBLOCK).</summary>
    static bool IsHeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Lets another copy of the game have the folder.</summary>
    public void Dispose() => lockFile?.Dispose();
}
