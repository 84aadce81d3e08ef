using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The save file "playerInfo.dat" in the data folder and its backup. Saving writes a temporary file, flushes it to
/// disk, refreshes the backup from the current file and then renames the new file into place, so at every moment the
/// save file is either the old profile or the new one. A file that cannot be read is never deleted or written over:
/// it is renamed aside with the reason in the log, and the backup (or a new profile) takes its place.
/// </summary>
public sealed class PlayerDataFile
{
    public const string FileName = "playerInfo.dat";

    readonly EngineLog log;
    string? blockedReason;

    public PlayerDataFile(string folder, EngineLog log)
    {
        this.log = log;
        Path = System.IO.Path.Combine(folder, FileName);
        BackupPath = Path + ".bak";
        TempPath = Path + ".tmp";
    }

    public string Path { get; }

    /// <summary>The save before the last one.</summary>
    public string BackupPath { get; }

    internal string TempPath { get; }

    /// <summary>Set when a file that could not be read could not be moved aside either; saving would destroy it.</summary>
    public bool SavingBlocked => blockedReason != null;

    /// <summary>Test hook: wraps the stream the new save is written through (to inject faults).</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    /// <summary>
    /// Reads the profile. Returns null when there is nothing usable: no file (a first start), or the file and its
    /// backup were unreadable and have been set aside.
    /// </summary>
    public PlayerData_Storage? Load()
    {
        if (File.Exists(Path))
        {
            var record = TryRead(Path, out string? reason);
            if (record != null) return record;
            log.Warning($"Save file {FileName} is unreadable ({reason})");
            SetAside(Path);
        }
        if (File.Exists(BackupPath))
        {
            var record = TryRead(BackupPath, out string? reason);
            if (record != null)
            {
                log.Warning($"Profile restored from the backup {System.IO.Path.GetFileName(BackupPath)}");
                return record;
            }
            log.Warning($"Backup {System.IO.Path.GetFileName(BackupPath)} is unreadable ({reason})");
            SetAside(BackupPath);
        }
        return null;
    }

    /// <summary>Writes the profile; returns false (and logs why) when it could not be written.</summary>
    public bool Save(PlayerData_Storage record)
    {
        if (blockedReason != null)
        {
            log.Error($"Profile not saved: {blockedReason}");
            return false;
        }
        byte[] content = PlayerDataWriter.Write(record);
        try
        {
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var stream = WrapWriteStream?.Invoke(file) ?? file;
                stream.Write(content);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(Path)) DataFolder.WriteAtomic(BackupPath, File.ReadAllBytes(Path));
            File.Move(TempPath, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the profile: {e.Message}");
            TryDelete(TempPath);
            return false;
        }
    }

    static PlayerData_Storage? TryRead(string path, out string? reason)
    {
        try
        {
            byte[] content;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // Refuse an oversized file before reading it into memory.
                if (file.Length > PlayerDataReader.MaxFileBytes)
                    throw new InvalidDataException($"file is {file.Length} bytes, more than a profile can be");
                content = new byte[file.Length];
                file.ReadExactly(content);
            }
            reason = null;
            return PlayerDataReader.Read(content);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Renames an unreadable file to a name of its own (never over an earlier one), so the player can recover it.</summary>
    void SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.unreadable-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Warning($"Unreadable file kept as {System.IO.Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            blockedReason = $"{System.IO.Path.GetFileName(path)} is unreadable and could not be moved aside ({e.Message})";
            log.Error($"{blockedReason}; the profile will not be saved this session");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
