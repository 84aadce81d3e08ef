namespace Engine.Replay;

/// <summary>The layout of a replay file, shared by the writer and the reader.</summary>
/// <remarks>
/// A file is a header (<see cref="Magic"/>, <see cref="Version"/>, the payload's length unpacked and packed, the
/// SHA-256 of the packed payload) and the payload packed with Brotli. The payload: the step length (seconds), the
/// drive's facts as name and value pairs, the number of steps, then the steps. A step starts with a flags byte:
/// <see cref="KeyStep"/> (every pose written whole, with which tracks are present), <see cref="NewTracks"/>
/// (tracks added: key and parent + 1), <see cref="Presence"/> (tracks shown or hidden: id × 2 + shown),
/// <see cref="PlayerChanged"/> (the player's track + 1), <see cref="StateChanged"/> (tracks whose visual state, a
/// set of bits such as a car's lit lamps, changed: id and state), then a bit field over the tracks. A key step's bits
/// are the tracks shown, followed for every track by its seven integers and their change in the last step, and then
/// by every track's state. Other steps' bits
/// are the tracks whose pose changed, each followed by how much its seven changes differ from the last step's (a
/// track that did not change has a change of 0 for the next step). Key steps come every <see cref="KeyInterval"/>
/// steps so that a seek decodes at most that many.
/// </remarks>
public static class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "TQREPLAY"u8;

    public const byte Version = 1;

    /// <summary>Magic, version, two lengths and the checksum.</summary>
    public const int HeaderBytes = 8 + 1 + 4 + 4 + 32;

    /// <summary>A key step every second at 50 steps a second.</summary>
    public const int KeyInterval = 50;

    /// <summary>Largest unpacked payload written or read: about 40 minutes of driving in the day scene, half an hour on the busy highway.</summary>
    public const int MaxPayloadBytes = 16 << 20;

    /// <summary>Largest file read: a packed payload is never much larger than the unpacked one, so every file written can be read.</summary>
    public const int MaxFileBytes = MaxPayloadBytes + (64 << 10);

    /// <summary>Longest track key or fact, bytes of UTF-8.</summary>
    public const int MaxTextBytes = 1024;

    /// <summary>Most tracks in one replay.</summary>
    public const int MaxTracks = 65_536;

    /// <summary>Most facts in one replay.</summary>
    public const int MaxFacts = 64;

    public const byte KeyStep = 1, NewTracks = 2, Presence = 4, PlayerChanged = 8, StateChanged = 16;

    /// <summary>The usual ending of a replay file's name.</summary>
    public const string Extension = ".tqreplay";
}
