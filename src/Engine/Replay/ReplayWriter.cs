using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;

namespace Engine.Replay;

/// <summary>
/// Records the poses of moving objects once per fixed step, as a replay file (<see cref="ReplayFile"/>). Add tracks
/// as objects appear, set their poses and presence during the step, then <see cref="EndStep"/>; an unchanged pose
/// costs one bit. A step is written into a small buffer of its own and then appended to the recording's chunks
/// (<see cref="ReplayStepStore"/>), which never copies what it holds: nothing is allocated per step, nor when a chunk
/// fills in the first minutes of a drive or once earlier drives have given their chunks back (<see cref="Release"/>).
/// </summary>
public sealed class ReplayWriter
{
    // One step's bytes: grows only when a step is larger than any before (a key step once many bodies have appeared).
    readonly ReplayByteWriter step = new(ReplayChunks.ChunkBytes);
    readonly ReplayStepStore store;
    readonly List<ReplayTrack> tracks = new();
    readonly List<int> presenceChanges = new();
    readonly List<int> stateChanges = new();
    readonly Dictionary<string, string> facts = new(StringComparer.Ordinal);
    int[] current = new int[64 * PoseCodec.Parts];
    int[] written = new int[64 * PoseCodec.Parts];
    int[] velocity = new int[64 * PoseCodec.Parts];
    uint[] state = new uint[64];
    uint[] stateWritten = new uint[64];
    bool[] present = new bool[64];
    bool[] presentWritten = new bool[64];
    int newTracksFrom;
    int player = -1, playerWritten = -1;

    /// <param name="stepSeconds">Length of one fixed step.</param>
    /// <param name="maxPayloadBytes">Once the steps fill this many bytes the recording stops (it keeps the drive's start).</param>
    public ReplayWriter(float stepSeconds, int maxPayloadBytes = ReplayFile.MaxPayloadBytes)
    {
        if (!(stepSeconds > 0f && float.IsFinite(stepSeconds))) throw new ArgumentOutOfRangeException(nameof(stepSeconds));
        StepSeconds = stepSeconds;
        MaxPayloadBytes = Math.Clamp(maxPayloadBytes, 512 << 10, ReplayFile.MaxPayloadBytes);
        store = new ReplayStepStore(MaxPayloadBytes, Math.Min(ReplayChunks.ReserveBytes, MaxPayloadBytes));
    }

    public float StepSeconds { get; }
    public int MaxPayloadBytes { get; }
    public int StepCount { get; private set; }
    public int TrackCount => tracks.Count;

    /// <summary>The size limit was reached: later steps are not kept.</summary>
    public bool Full { get; private set; }

    /// <summary>Length of the recorded steps, seconds.</summary>
    public float Duration => StepCount * StepSeconds;

    /// <summary>Bytes of steps so far, before packing.</summary>
    public int StepBytes => store.Length;

    /// <summary>Chunks of <see cref="ReplayChunks.ChunkBytes"/> holding the steps so far.</summary>
    internal int ChunkCount => store.ChunkCount;

    /// <summary>The recording was released: nothing more is recorded and there is no file to make.</summary>
    public bool Released { get; private set; }

    /// <summary>A fact about the drive kept with it (scene, car, mode); the player of the replay reads them back.</summary>
    public void SetFact(string name, string value)
    {
        if (!facts.ContainsKey(name) && facts.Count >= ReplayFile.MaxFacts) throw new InvalidOperationException("Too many facts in one replay.");
        facts[name] = value;
    }

    /// <summary>A new track, present from this step on; its pose is the identity until set.</summary>
    public int AddTrack(string key, int parent = -1)
    {
        if (tracks.Count >= ReplayFile.MaxTracks) return -1;
        if (parent < -1 || parent >= tracks.Count) throw new ArgumentOutOfRangeException(nameof(parent));
        if (System.Text.Encoding.UTF8.GetByteCount(key) > ReplayFile.MaxTextBytes) key = key[..(ReplayFile.MaxTextBytes / 4)];
        int id = tracks.Count;
        tracks.Add(new ReplayTrack(key, parent));
        if (present.Length <= id)
        {
            int n = present.Length * 2;
            Array.Resize(ref present, n);
            Array.Resize(ref presentWritten, n);
            Array.Resize(ref state, n);
            Array.Resize(ref stateWritten, n);
            Array.Resize(ref current, n * PoseCodec.Parts);
            Array.Resize(ref written, n * PoseCodec.Parts);
            Array.Resize(ref velocity, n * PoseCodec.Parts);
        }
        present[id] = presentWritten[id] = true;
        PoseCodec.Quantise(Vector3.Zero, Quaternion.Identity, current.AsSpan(id * PoseCodec.Parts, PoseCodec.Parts));
        PoseCodec.Quantise(Vector3.Zero, Quaternion.Identity, written.AsSpan(id * PoseCodec.Parts, PoseCodec.Parts));
        velocity.AsSpan(id * PoseCodec.Parts, PoseCodec.Parts).Clear();
        return id;
    }

    /// <summary>The track's pose in this step (in the world, or relative to its parent track).</summary>
    public void SetPose(int track, Vector3 position, Quaternion rotation)
    {
        if ((uint)track >= (uint)tracks.Count) return;
        var q = current.AsSpan(track * PoseCodec.Parts, PoseCodec.Parts);
        PoseCodec.Quantise(position, rotation, q);
        // q and -q are the same turn: the one nearer the last written keeps the parts changing smoothly (a spinning
        // wheel would otherwise jump whenever w crossed zero).
        var w = written.AsSpan(track * PoseCodec.Parts, PoseCodec.Parts);
        if ((long)q[3] * w[3] + (long)q[4] * w[4] + (long)q[5] * w[5] + (long)q[6] * w[6] < 0)
            for (int k = 3; k < PoseCodec.Parts; k++) q[k] = -q[k];
    }

    /// <summary>The track's visual state from this step on: bits the game gives a meaning to (a car's lit lamps).</summary>
    public void SetState(int track, uint bits)
    {
        if ((uint)track < (uint)tracks.Count) state[track] = bits;
    }

    /// <summary>Shows or hides a track's object from this step on (a car taken back into a pool, a car replaced).</summary>
    public void SetPresent(int track, bool shown)
    {
        if ((uint)track < (uint)tracks.Count) present[track] = shown;
    }

    /// <summary>The track of the player's car from this step on (-1: none).</summary>
    public void SetPlayer(int track) => player = track >= -1 && track < tracks.Count ? track : -1;

    /// <summary>Writes the step: new tracks, presence changes, the player, and every pose that changed.</summary>
    public void EndStep()
    {
        if (Full || Released) return;
        step.Clear();
        bool key = StepCount % ReplayFile.KeyInterval == 0;
        byte flags = key ? ReplayFile.KeyStep : (byte)0;
        presenceChanges.Clear();
        if (!key)
            for (int i = 0; i < tracks.Count; i++)
                if (present[i] != presentWritten[i]) presenceChanges.Add(i);
        if (newTracksFrom < tracks.Count) flags |= ReplayFile.NewTracks;
        if (presenceChanges.Count > 0) flags |= ReplayFile.Presence;
        stateChanges.Clear();
        if (!key)
            for (int i = 0; i < tracks.Count; i++)
                if (state[i] != stateWritten[i]) stateChanges.Add(i);
        if (stateChanges.Count > 0) flags |= ReplayFile.StateChanged;
        if (key || player != playerWritten) flags |= ReplayFile.PlayerChanged;
        step.Byte(flags);
        if (newTracksFrom < tracks.Count)
        {
            step.Unsigned((uint)(tracks.Count - newTracksFrom));
            for (int i = newTracksFrom; i < tracks.Count; i++)
            {
                step.Text(tracks[i].Key);
                step.Unsigned((uint)(tracks[i].Parent + 1));
            }
            newTracksFrom = tracks.Count;
        }
        if (presenceChanges.Count > 0)
        {
            step.Unsigned((uint)presenceChanges.Count);
            foreach (int i in presenceChanges) step.Unsigned((uint)(i * 2 + (present[i] ? 1 : 0)));
        }
        if ((flags & ReplayFile.PlayerChanged) != 0) step.Unsigned((uint)(player + 1));
        playerWritten = player;
        if (stateChanges.Count > 0)
        {
            step.Unsigned((uint)stateChanges.Count);
            foreach (int i in stateChanges)
            {
                step.Unsigned((uint)i);
                step.Unsigned(state[i]);
                stateWritten[i] = state[i];
            }
        }
        int n = tracks.Count;
        int bits = step.Reserve((n + 7) / 8);
        for (int i = 0; i < n; i++)
        {
            presentWritten[i] = present[i];
            if (key)
            {
                // Whole values and the last step's change of every track, shown or not, so a reader can start here
                // and predict the next step as the writer does.
                if (present[i]) step.Or(bits + i / 8, (byte)(1 << (i % 8)));
                for (int k = i * PoseCodec.Parts, end = k + PoseCodec.Parts; k < end; k++)
                {
                    int change = present[i] ? current[k] - written[k] : 0;
                    step.Signed(current[k]);
                    step.Signed(change);
                    velocity[k] = change;
                    written[k] = current[k];
                }
                continue;
            }
            if (!present[i] || current.AsSpan(i * PoseCodec.Parts, PoseCodec.Parts).SequenceEqual(written.AsSpan(i * PoseCodec.Parts, PoseCodec.Parts)))
            {
                velocity.AsSpan(i * PoseCodec.Parts, PoseCodec.Parts).Clear();
                continue;
            }
            step.Or(bits + i / 8, (byte)(1 << (i % 8)));
            // Each part moves on as it did in the last step; only the difference from that is written, which for a
            // car in steady motion is a handful of zeros and ones.
            for (int k = i * PoseCodec.Parts, end = k + PoseCodec.Parts; k < end; k++)
            {
                int change = current[k] - written[k];
                step.Signed(change - velocity[k]);
                velocity[k] = change;
                written[k] = current[k];
            }
        }
        if (key)
            for (int i = 0; i < n; i++)
            {
                step.Unsigned(state[i]);
                stateWritten[i] = state[i];
            }
        store.Append(step.Written);
        StepCount++;
        // Room is kept for the facts written before the steps.
        if (store.Length > MaxPayloadBytes - (256 << 10)) Full = true;
    }

    /// <summary>
    /// Ends the recording for good and gives its chunks back for the next one (call it once its file is made): the
    /// steps are gone after, <see cref="ToFile"/> refuses, and <see cref="StepCount"/> and <see cref="Duration"/> still
    /// say what was recorded.
    /// </summary>
    public void Release()
    {
        Released = true;
        store.Release();
    }

    /// <summary>The whole replay file as it stands.</summary>
    public byte[] ToFile()
    {
        if (Released) throw new InvalidOperationException("The recording was released.");
        var head = new ReplayByteWriter();
        head.Float(StepSeconds);
        head.Unsigned((uint)facts.Count);
        foreach (var (name, value) in facts)
        {
            head.Text(name);
            head.Text(value);
        }
        head.Unsigned((uint)StepCount);
        int payloadLength = head.Length + store.Length;
        var payload = new byte[payloadLength];
        head.Written.CopyTo(payload);
        store.CopyTo(payload.AsSpan(head.Length));

        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(payloadLength)];
        if (!BrotliEncoder.TryCompress(payload, packed, out int packedLength, quality: 6, window: 22))
            throw new InvalidOperationException("The replay could not be packed.");
        var file = new byte[ReplayFile.HeaderBytes + packedLength];
        ReplayFile.Magic.CopyTo(file);
        file[8] = ReplayFile.Version;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(9), payloadLength);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(13), packedLength);
        packed.AsSpan(0, packedLength).CopyTo(file.AsSpan(ReplayFile.HeaderBytes));
        SHA256.HashData(file.AsSpan(ReplayFile.HeaderBytes, packedLength), file.AsSpan(17, 32));
        return file;
    }
}
