using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The save file "playerInfo.dat" in the data folder and its backup. A save is turned into the file's bytes on the
/// main thread (into reused buffers) and written by the runtime's <see cref="BackgroundWriter"/>: the backup is
/// refreshed from the current file, then the new one is written atomically (<see cref="DataFolder.WriteAtomic"/>), so
/// at every moment the save file is either the old profile or the new one, even after a power loss. Saves that pile
/// up while one is written leave only the newest to write next. A file that cannot be read, or holds a value the game
/// never writes, or no longer matches the checksum kept beside it (<see cref="PlayerDataChecksums"/>), is never
/// deleted or written over: it is renamed aside with the reason in the log, and the backup (or a new profile) takes
/// its place. A copy of the game that found the folder in use reads but never writes.
/// </summary>
public sealed class PlayerDataFile : IBackgroundWrite
{
    public const string FileName = "playerInfo.dat";

    readonly EngineLog log;
    readonly BackgroundWriter writer;
    readonly bool readOnly;
    string? blockedReason;
    PlayerDataChecksums? sums;

    // Main thread only: turns a record into the file's bytes.
    readonly PlayerDataWriter serializer = new();
    // The newest save not yet taken by the writer, and the one being written; swapped under the gate.
    readonly object gate = new();
    byte[] pending = [], writing = [];
    int pendingLength, writingLength;
    bool hasPending;
    string? backupNote;
    // One write at a time, even if a save comes after the writer has shut down while an earlier one still runs.
    readonly object writeGate = new();

    public PlayerDataFile(string folder, EngineLog log, BackgroundWriter writer, bool readOnly = false)
    {
        this.log = log;
        this.writer = writer;
        this.readOnly = readOnly;
        Path = System.IO.Path.Combine(folder, FileName);
        BackupPath = Path + ".bak";
    }

    public string Path { get; }

    /// <summary>The save before the last one.</summary>
    public string BackupPath { get; }

    /// <summary>Set when a file that could not be read could not be moved aside either; saving would destroy it.</summary>
    public bool SavingBlocked => blockedReason != null || readOnly;

    /// <summary>Test hook: wraps the stream the new save is written through (to inject faults); called on the writer's thread.</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    public string What => "the profile";

    /// <summary>
    /// Reads the profile, once the saves handed to the writer are on disk. Returns null when there is nothing usable:
    /// no file (a first start), or the file and its backup were unreadable and have been set aside.
    /// </summary>
    public PlayerData_Storage? Load()
    {
        writer.Flush();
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

    /// <summary>
    /// Hands the profile as it is now to the writer (the record is read here, not later). A save that will not be
    /// written (read-only folder, an unreadable file in the way) is logged at once; one that fails on disk is logged
    /// as an error when the writer reports it.
    /// </summary>
    public void Save(PlayerData_Storage record)
    {
        if (readOnly)
        {
            log.Warning("Profile not saved: another copy of the game holds the data folder");
            return;
        }
        if (blockedReason != null)
        {
            log.Error($"Profile not saved: {blockedReason}");
            return;
        }
        var content = serializer.Serialize(record);
        lock (gate)
        {
            if (pending.Length < content.Length) pending = new byte[content.Length + content.Length / 2];
            content.CopyTo(pending);
            pendingLength = content.Length;
            hasPending = true;
        }
        writer.Post(this);
    }

    void IBackgroundWrite.Write()
    {
        lock (writeGate)
        {
            lock (gate)
            {
                if (!hasPending) return;
                (pending, writing) = (writing, pending);
                writingLength = pendingLength;
                hasPending = false;
            }
            WriteFiles(writing.AsSpan(0, writingLength));
        }
    }

    void IBackgroundWrite.Written(Exception? failure)
    {
        string? note;
        lock (gate)
        {
            note = backupNote;
            backupNote = null;
        }
        if (note != null) log.Warning(note);
        if (failure == null) return;
        log.Error($"Could not save the profile: {failure.Message}");
        if (failure is not (IOException or UnauthorizedAccessException)) log.FileOnly(failure.ToString());
    }

    /// <summary>On the writer's thread: the backup, the checksums, then the save itself.</summary>
    void WriteFiles(ReadOnlySpan<byte> content)
    {
        string newSum = PlayerDataChecksums.Hash(content);
        string bak = System.IO.Path.GetFileName(BackupPath);
        // Sums of the backup: the save it is refreshed from, or the ones it had.
        var backupSums = RefreshBackup() is { } previous ? [previous] : sums?.HashesOf(bak).ToArray() ?? [];
        var withBackup = backupSums.Select(h => (bak, h));
        // The old save passes as well as the new one, so that a crash before the new one is in place loses nothing.
        var written = PlayerDataChecksums.Write(Path, withBackup.Concat(backupSums.Select(h => (FileName, h))).Prepend((FileName, newSum)));
        DataFolder.WriteAtomic(Path, content, WrapWriteStream);
        // The sums just written, without reading their file back (a drive saves on every banked slide).
        sums = written;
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
            lock (gate) backupNote = $"Backup not refreshed: {e.Message}";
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
