using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Engine.Core;

namespace Engine.Replay;

/// <summary>
/// A replay read from a file, checked whole before it is handed out: a file that is not a replay, is cut short or
/// damaged anywhere is refused with a <see cref="ReplayFormatException"/> that says so, and nothing of it is used.
/// Poses are read through a <see cref="ReplayCursor"/>.
/// </summary>
public sealed class Replay
{
    internal readonly byte[] payload;
    internal readonly int stepsStart;
    internal readonly int[] keyOffsets;
    internal readonly int[] keyTrackCounts;
    readonly List<ReplayTrack> tracks;
    readonly Dictionary<string, string> facts;

    Replay(byte[] payload, float stepSeconds, Dictionary<string, string> facts, int stepCount, int stepsStart,
        List<ReplayTrack> tracks, int[] keyOffsets, int[] keyTrackCounts)
    {
        this.payload = payload;
        StepSeconds = stepSeconds;
        this.facts = facts;
        StepCount = stepCount;
        this.stepsStart = stepsStart;
        this.tracks = tracks;
        this.keyOffsets = keyOffsets;
        this.keyTrackCounts = keyTrackCounts;
    }

    public float StepSeconds { get; }
    public int StepCount { get; }

    /// <summary>Length of the drive, seconds.</summary>
    public float Duration => StepCount * StepSeconds;

    /// <summary>Every track the replay ever adds, by id.</summary>
    public IReadOnlyList<ReplayTrack> Tracks => tracks;

    public IReadOnlyDictionary<string, string> Facts => facts;

    /// <summary>A fact as a whole number, or null when missing or not a number.</summary>
    public int? IntFact(string name) =>
        facts.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>Reads a replay file through <see cref="OutsideInput"/> (no pipes, no devices, at most <see cref="ReplayFile.MaxFileBytes"/>).</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try { bytes = OutsideInput.ReadFile(path, ReplayFile.MaxFileBytes, "replay file"); }
        catch (OutsideInputException e) { throw new ReplayFormatException(e.Message); }
        try { return Parse(bytes); }
        catch (ReplayFormatException e) { throw new ReplayFormatException($"{path}: {e.Message}"); }
    }

    /// <summary>Checks and reads a whole replay file.</summary>
    public static Replay Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < ReplayFile.Magic.Length || !file[..ReplayFile.Magic.Length].SequenceEqual(ReplayFile.Magic))
            throw new ReplayFormatException("This is not a replay file.");
        if (file.Length < ReplayFile.HeaderBytes) throw new ReplayFormatException("The replay is cut short: its header is incomplete.");
        if (file[8] != ReplayFile.Version) throw new ReplayFormatException($"The replay was written in format {file[8]}; this game plays format {ReplayFile.Version}.");
        int payloadLength = BinaryPrimitives.ReadInt32LittleEndian(file[9..]);
        int packedLength = BinaryPrimitives.ReadInt32LittleEndian(file[13..]);
        if (payloadLength <= 0 || payloadLength > ReplayFile.MaxPayloadBytes || packedLength <= 0)
            throw ReplayByteReader.Damaged("its header gives impossible lengths");
        int have = file.Length - ReplayFile.HeaderBytes;
        if (have < packedLength) throw new ReplayFormatException($"The replay is cut short: {have} of its {packedLength} bytes are there.");
        if (have > packedLength) throw ReplayByteReader.Damaged($"{have - packedLength} bytes follow its end");
        var packed = file.Slice(ReplayFile.HeaderBytes, packedLength);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(packed, hash);
        if (!hash.SequenceEqual(file.Slice(17, 32))) throw ReplayByteReader.Damaged("its checksum does not match its content");

        var payload = new byte[payloadLength];
        if (!BrotliDecoder.TryDecompress(packed, payload, out int unpacked) || unpacked != payloadLength)
            throw ReplayByteReader.Damaged("its content does not unpack");
        return Read(payload);
    }

    static Replay Read(byte[] payload)
    {
        var r = new ReplayByteReader(payload);
        float stepSeconds = r.Float();
        if (!(stepSeconds > 0f && stepSeconds <= 1f)) throw ReplayByteReader.Damaged("its step length is impossible");
        int factCount = r.Below(ReplayFile.MaxFacts + 1, "the number of facts");
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < factCount; i++)
        {
            string name = r.Text(ReplayFile.MaxTextBytes);
            facts[name] = r.Text(ReplayFile.MaxTextBytes);
        }
        // Every step takes at least its flags byte, which bounds the count.
        int stepCount = r.Below(payload.Length + 1, "the number of steps");
        int stepsStart = r.Position;

        // Walk every step once: the tracks' table, where the key steps are, and that nothing is out of place.
        var tracks = new List<ReplayTrack>();
        int keys = (stepCount + ReplayFile.KeyInterval - 1) / ReplayFile.KeyInterval;
        var keyOffsets = new int[keys];
        var keyTrackCounts = new int[keys];
        var cursor = new ReplayCursor(payload, stepsStart);
        for (int s = 0; s < stepCount; s++)
        {
            if (s % ReplayFile.KeyInterval == 0)
            {
                keyOffsets[s / ReplayFile.KeyInterval] = cursor.offset;
                keyTrackCounts[s / ReplayFile.KeyInterval] = cursor.TrackCount;
            }
            cursor.ApplyNext(s % ReplayFile.KeyInterval == 0, tracks);
        }
        if (cursor.offset != payload.Length) throw ReplayByteReader.Damaged("it holds more than its steps");
        return new Replay(payload, stepSeconds, facts, stepCount, stepsStart, tracks, keyOffsets, keyTrackCounts);
    }

    /// <summary>A new reader of this replay's poses, before its first step.</summary>
    public ReplayCursor CreateCursor() => new(this);
}
