using System.Numerics;

namespace Engine.Replay;

/// <summary>
/// Reads a replay's poses step by step: <see cref="Seek"/> moves to a step (forwards by decoding the steps between,
/// backwards or far ahead from the nearest key step), then the poses and presence of every track known by then are
/// read. Allocates nothing while it plays.
/// </summary>
public sealed class ReplayCursor
{
    readonly byte[] payload;
    readonly Replay? replay;
    int[] q;
    bool[] present;
    internal int offset;

    internal ReplayCursor(Replay replay) : this(replay.payload, replay.stepsStart)
    {
        this.replay = replay;
        Grow(replay.Tracks.Count);
    }

    internal ReplayCursor(byte[] payload, int stepsStart)
    {
        this.payload = payload;
        offset = stepsStart;
        q = new int[16 * PoseCodec.Parts];
        present = new bool[16];
    }

    /// <summary>The step whose poses are read now (-1 before the first).</summary>
    public int Step { get; private set; } = -1;

    /// <summary>Tracks added by this step.</summary>
    public int TrackCount { get; private set; }

    /// <summary>The player's car's track at this step, or -1.</summary>
    public int Player { get; private set; } = -1;

    public bool IsPresent(int track) => (uint)track < (uint)TrackCount && present[track];

    /// <summary>The track's pose as stored: in the world, or relative to its parent.</summary>
    public Vector3 LocalPosition(int track) => PoseCodec.Position(q.AsSpan(track * PoseCodec.Parts, PoseCodec.Parts));

    public Quaternion LocalRotation(int track) => PoseCodec.Rotation(q.AsSpan(track * PoseCodec.Parts, PoseCodec.Parts));

    /// <summary>The track's pose in the world, through its parents.</summary>
    public void WorldPose(int track, out Vector3 position, out Quaternion rotation)
    {
        position = LocalPosition(track);
        rotation = LocalRotation(track);
        var tracks = replay!.Tracks;
        for (int p = tracks[track].Parent; p >= 0; p = tracks[p].Parent)
        {
            var pr = LocalRotation(p);
            position = LocalPosition(p) + Vector3.Transform(position, pr);
            rotation = pr * rotation;
        }
    }

    /// <summary>Moves to <paramref name="step"/> (clamped to the replay's steps).</summary>
    public void Seek(int step)
    {
        var r = replay!;
        if (r.StepCount == 0) return;
        step = Math.Clamp(step, 0, r.StepCount - 1);
        if (step == Step) return;
        if (step < Step || step - Step > ReplayFile.KeyInterval)
        {
            int key = step / ReplayFile.KeyInterval;
            offset = r.keyOffsets[key];
            TrackCount = r.keyTrackCounts[key];
            Step = key * ReplayFile.KeyInterval - 1;
        }
        while (Step < step) ApplyNext(Step + 1 == 0 || (Step + 1) % ReplayFile.KeyInterval == 0, null);
    }

    /// <summary>Decodes the step at <see cref="offset"/>; with <paramref name="collect"/> the new tracks' keys are read into it.</summary>
    internal void ApplyNext(bool keyExpected, List<ReplayTrack>? collect)
    {
        var r = new ReplayByteReader(payload) { Position = offset };
        byte flags = r.Byte();
        if (flags > 15) throw ReplayByteReader.Damaged("a step has unknown flags");
        bool key = (flags & ReplayFile.KeyStep) != 0;
        if (key != keyExpected) throw ReplayByteReader.Damaged("its key steps are out of place");
        if ((flags & ReplayFile.NewTracks) != 0)
        {
            int n = r.Below(ReplayFile.MaxTracks - TrackCount + 1, "the number of new tracks");
            Grow(TrackCount + n);
            for (int i = 0; i < n; i++)
            {
                int id = TrackCount;
                string? keyText = null;
                if (collect != null) keyText = r.Text(ReplayFile.MaxTextBytes);
                else r.Position += r.Below(ReplayFile.MaxTextBytes + 1, "a name");
                int parent = r.Below(id + 1, "a track's parent") - 1;
                collect?.Add(new ReplayTrack(keyText!, parent));
                present[id] = true;
                q.AsSpan(id * PoseCodec.Parts, PoseCodec.Parts).Clear();
                q[id * PoseCodec.Parts + 6] = (int)PoseCodec.RotationScale;
                TrackCount++;
            }
        }
        if ((flags & ReplayFile.Presence) != 0)
        {
            int n = r.Below(TrackCount + 1, "the number of shown and hidden tracks");
            for (int i = 0; i < n; i++)
            {
                int v = r.Below(TrackCount * 2, "a shown or hidden track");
                present[v >> 1] = (v & 1) != 0;
            }
        }
        if ((flags & ReplayFile.PlayerChanged) != 0) Player = r.Below(TrackCount + 1, "the player's track") - 1;
        else if (key) throw ReplayByteReader.Damaged("a key step does not name the player");

        int bitsAt = r.Position;
        int bitBytes = (TrackCount + 7) / 8;
        r.Position += bitBytes;
        if (r.Position > payload.Length) throw ReplayByteReader.Damaged("it ends in the middle of a step");
        for (int i = 0; i < bitBytes * 8; i++)
        {
            bool bit = (payload[bitsAt + i / 8] & (1 << (i % 8))) != 0;
            if (i >= TrackCount)
            {
                if (bit) throw ReplayByteReader.Damaged("a step moves a track that does not exist");
                continue;
            }
            if (key) present[i] = bit;
            if (!bit) continue;
            if (!present[i]) throw ReplayByteReader.Damaged("a step moves a hidden track");
            int at = i * PoseCodec.Parts;
            for (int k = 0; k < PoseCodec.Parts; k++)
            {
                long v = key ? r.Signed() : (long)q[at + k] + r.Signed();
                long limit = k < 3 ? (long)(PoseCodec.MaxCoordinate * PoseCodec.PositionScale) : (long)PoseCodec.RotationScale;
                if (v < -limit || v > limit) throw ReplayByteReader.Damaged("a pose in it is out of range");
                q[at + k] = (int)v;
            }
        }
        offset = r.Position;
        Step++;
    }

    void Grow(int tracks)
    {
        if (present.Length >= tracks) return;
        int n = Math.Max(tracks, present.Length * 2);
        Array.Resize(ref present, n);
        Array.Resize(ref q, n * PoseCodec.Parts);
    }
}
