using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The save file "playerInfo.dat" in the data folder and its backup. Saving refreshes the backup from the current
/// file, then writes the new one atomically (<see cref="DataFolder.WriteAtomic"/>), so at every moment the save file
/// is either the old profile or the new one, even after a power loss. A file that cannot be read, or holds a value
/// the game never writes, or no longer matches the checksum kept beside it (<see cref="PlayerDataChecksums"/>), is
/// never deleted or written over: it is renamed aside with the reason in the log, and the backup (or a new profile)
/// takes its place. A copy of the game that found the folder in use reads but never writes.
/// </summary>
public sealed class PlayerDataFile
{
    public const string FileName = "playerInfo.dat";

    readonly EngineLog log;
    readonly bool readOnly;
    string? blockedReason;
    PlayerDataChecksums? sums;

    public PlayerDataFile(string folder, EngineLog log, bool readOnly = false)
    {
        this.log = log;
        this.readOnly = readOnly;
        Path = System.IO.Path.Combine(folder, FileName);
        BackupPath = Path + ".bak";
    }

    public string Path { get; }

    /// <summary>The save before the last one.</summary>
    public string BackupPath { get; }

    /// <summary>Set when a file that could not be read could not be moved aside either; saving would destroy it.</summary>
    public bool SavingBlocked => blockedReason != null || readOnly;

    /// <summary>Test hook: wraps the stream the new save is written through (to inject faults).</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    /// <summary>
    /// Reads the profile. Returns null when there is nothing usable: no file (a first start), or the file and its
    /// backup were unreadable and have been set aside.
    /// </summary>
    public PlayerData_Storage? Load()
    {
        sums = PlayerDataChecksums.Read(Path, log);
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
        if (readOnly)
        {
            log.Warning("Profile not saved: another copy of the game holds the data folder");
            return false;
        }
        if (blockedReason != null)
        {
            log.Error($"Profile not saved: {blockedReason}");
            return false;
        }
        byte[] content = PlayerDataWriter.Write(record);
        string newSum = PlayerDataChecksums.Hash(content);
        string bak = System.IO.Path.GetFileName(BackupPath);
        try
        {
            // Sums of the backup: the save it is refreshed from, or the ones it had.
            var backupSums = RefreshBackup() is { } previous ? [previous] : sums?.HashesOf(bak).ToArray() ?? [];
            var withBackup = backupSums.Select(h => (bak, h));
            // The old save passes as well as the new one, so that a crash before the new one is in place loses nothing.
            var written = PlayerDataChecksums.Write(Path, withBackup.Concat(backupSums.Select(h => (FileName, h))).Prepend((FileName, newSum)));
            DataFolder.WriteAtomic(Path, content, WrapWriteStream);
            // The sums just written, without reading their file back (a drive saves on every banked slide).
            sums = written;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the profile: {e.Message}");
            return false;
        }
    }

    /// <summary>Makes the backup the save as it is now, before a new one replaces it; returns the backup's sum, or null when it was left as it was.</summary>
    string? RefreshBackup()
    {
        if (!File.Exists(Path)) return null;
        byte[] current;
        try
        {
            current = OutsideInput.ReadFile(Path, PlayerDataReader.MaxFileBytes, "save file");
        }
        catch (OutsideInputException e)
        {
            // Not a profile we wrote (it was set aside or replaced since loading): the backup keeps the last good one.
            log.Warning($"Backup not refreshed: {e.Message}");
            return null;
        }
        DataFolder.WriteAtomic(BackupPath, current, syncFolder: false);
        return PlayerDataChecksums.Hash(current);
    }

    PlayerData_Storage? TryRead(string path, out string? reason)
    {
        try
        {
            byte[] content = OutsideInput.ReadFile(path, PlayerDataReader.MaxFileBytes, "save file");
            if (sums?.Matches(System.IO.Path.GetFileName(path), content) == false)
                throw new InvalidDataException("it does not match its checksum in " + FileName + PlayerDataChecksums.Suffix);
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
        if (readOnly) return; // the copy of the game that holds the folder deals with it
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.unreadable-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            DataFolder.SyncFolderOf(aside);
            log.Warning($"Unreadable file kept as {System.IO.Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            blockedReason = $"{System.IO.Path.GetFileName(path)} is unreadable and could not be moved aside ({e.Message})";
            log.Error($"{blockedReason}; the profile will not be saved this session");
        }
    }
}
