using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Torq;

/// <summary>
/// SHA-256 sums of the save files, kept beside them in "playerInfo.dat.sha256" (the record itself has no room for one:
/// its layout is fixed, and any MS-NRBF reader must still read it). A save whose name has lines here but whose
/// content matches none of them was damaged after it was written. The save file has two lines, the new save's and
/// the one before it, so that a crash while it is replaced leaves a file that passes. The last line guards the others: a sums file that is itself
/// damaged is ignored rather than allowed to condemn good saves.
/// </summary>
internal sealed class PlayerDataChecksums
{
    public const string Suffix = ".sha256";
    const string GuardName = "check";
    const int MaxBytes = 4096;

    readonly List<(string name, string hash)> entries;

    PlayerDataChecksums(List<(string name, string hash)> entries) => this.entries = entries;

    public static string Hash(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content));

    /// <summary>The sums beside <paramref name="savePath"/>; null when there are none, or none to trust (logged).</summary>
    public static PlayerDataChecksums? Read(string savePath, EngineLog log)
    {
        string path = savePath + Suffix;
        if (!File.Exists(path)) return null;
        string text;
        try { text = Encoding.UTF8.GetString(OutsideInput.ReadFile(path, MaxBytes, "checksum file")); }
        catch (OutsideInputException e)
        {
            log.Warning($"Save checksums not used: {e.Message}");
            return null;
        }
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var entries = new List<(string, string)>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && parts[1].Length == 64 && parts[1].All(char.IsAsciiHexDigitLower)) entries.Add((parts[0], parts[1]));
        }
        if (entries.Count < 2 || entries[^1].Item1 != GuardName || entries[^1].Item2 != Hash(Encoding.UTF8.GetBytes(Body(entries[..^1]))))
        {
            log.Warning("Save checksums not used: the checksum file is damaged");
            return null;
        }
        return new PlayerDataChecksums(entries[..^1]);
    }

    /// <summary>Whether <paramref name="content"/> is what was written as <paramref name="fileName"/>; null when there is no line for that name.</summary>
    public bool? Matches(string fileName, ReadOnlySpan<byte> content)
    {
        if (!entries.Exists(e => e.name == fileName)) return null;
        string hash = Hash(content);
        return entries.Exists(e => e.name == fileName && e.hash == hash);
    }

    /// <summary>The sums recorded for one file name.</summary>
    public IEnumerable<string> HashesOf(string fileName) => entries.Where(e => e.name == fileName).Select(e => e.hash);

    /// <summary>Writes the sums atomically beside <paramref name="savePath"/>; returns them as <see cref="Read"/> would read them back.</summary>
    public static PlayerDataChecksums Write(string savePath, IEnumerable<(string name, string hash)> sums)
    {
        var list = sums.Distinct().ToList();
        string body = Body(list);
        // The save written next syncs the folder for both.
        DataFolder.WriteAtomic(savePath + Suffix, Encoding.UTF8.GetBytes(body + $"{GuardName} {Hash(Encoding.UTF8.GetBytes(body))}\n"), syncFolder: false);
        return new PlayerDataChecksums(list);
    }

    static string Body(IEnumerable<(string name, string hash)> sums) =>
        string.Concat(sums.Select(s => $"{s.name} {s.hash}\n"));
}
