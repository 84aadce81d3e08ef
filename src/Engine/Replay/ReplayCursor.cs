/*
 * Plays back a stream in which a key step holds each track's full pose, velocity and state, and
 * the steps between hold only changes to the step before. ApplyNext is the one decoder: Seek
 * drives it during playback, and Replay.Read drives it once over the whole payload to check it and
 * find the key steps. It updates arrays indexed by track id, from which the pose and presence
 * getters read. Steps must be decoded in order, starting from the first step or a key step.
 */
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
    /// <summary>
    /// Null in the cursor Replay.Read uses for its checking walk, which may only call ApplyNext;
    /// Seek and WorldPose need it.
    /// </summary>
    readonly Replay? replay;
    /// <summary>
    /// Seven stored integers per track, starting at track * Parts. Changes are summed as integers,
    /// so no rounding error builds up between key steps.
    /// </summary>
    int[] q;
    /// <summary>
    /// How much each part of q changed in the last step. The stream stores the change of this: with
    /// q 1000 and velocity 20, a stored 3 makes velocity 23 and q 1023.
    /// </summary>
    int[] velocity;
    uint[] state;
    bool[] present;
    internal int offset;

    internal ReplayCursor(Replay replay) : this(replay.payload, replay.stepsStart)
    {
        this.replay = replay;
        // Room for every track up front, so that decoding never has to resize the arrays.
        Grow(replay.Tracks.Count);
    }

    internal ReplayCursor(byte[] payload, int stepsStart)
    {
        this.payload = payload;
        offset = stepsStart;
        q = new int[16 * PoseCodec.Parts];
        velocity = new int[16 * PoseCodec.Parts];
        state = new uint[16];
        present = new bool[16];
    }

    /// <summary>The step whose poses are read now (-1 before the first).</summary>
    public int Step { get; private set; } = -1;

    /// <summary>Tracks added by this step.</summary>
    public int TrackCount { get; private set; }

    /// <summary>The player's car's track at this step, or -1.</summary>
    public int Player { get; private set; } = -1;

    public bool IsPresent(int track) => (uint)track < (uint)TrackCount && present[track];

    /// <summary>The track's visual state bits at this step (0 until the recording gave some).</summary>
    public uint State(int track) => (uint)track < (uint)TrackCount ? state[track] : 0u;

    /// <summary>The track's pose as stored: in the world, or relative to its parent.</summary>
    public Vector3 LocalPosition(int track) => PoseCodec.Position(q.AsSpan(track * PoseCodec.Parts, PoseCodec.Parts));

    public Quaternion LocalRotation(int track) => PoseCodec.Rotation(q.AsSpan(track * PoseCodec.Parts, PoseCodec.Parts));

    /// <summary>The track's pose in the world, through its parents.</summary>
    public void WorldPose(int track, out Vector3 position, out Quaternion rotation)
    {
        position = LocalPosition(track);
        rotation = LocalRotation(track);
        var tracks = replay!.Tracks;
        // Ends because ApplyNext only accepts a parent with a lower id than its child.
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
            // The count from before the key step, so tracks it adds get the same ids again.
            // Presence, player, poses, velocities and state left from elsewhere need no reset: the
            // key step overwrites them all.
            TrackCount = r.keyTrackCounts[key];
            // One before the key step, so the loop below decodes that first. Were the interval
            // 100, seeking 250 would set 199 and decode 200 to 250.
            Step = key * ReplayFile.KeyInterval - 1;
        }
        while (Step < step) ApplyNext(Step + 1 == 0 || (Step + 1) % ReplayFile.KeyInterval == 0, null);
    }

    /// <summary>Decodes the step at <see cref="offset"/>; with <paramref name="collect"/> the new tracks' keys are read into it.</summary>
    internal void ApplyNext(bool keyExpected, List<ReplayTrack>? collect)
    {
        var r = new ReplayByteReader(payload) { Position = offset };
        byte flags = r.Byte();
        if (flags > 31) throw ReplayByteReader.Damaged("a step has unknown flags");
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
                else
                {
                    // Playback skips the name by its length, which avoids allocating a string.
                    int length = r.Below(ReplayFile.MaxTextBytes + 1, "a name");
                    r.Position += length;
                }
                // Stored plus one, with 0 for no parent: track 3 accepts 0 to 3, meaning parents
                // -1 to 2.
                int parent = r.Below(id + 1, "a track's parent") - 1;
                collect?.Add(new ReplayTrack(keyText!, parent));
                present[id] = true;
                q.AsSpan(id * PoseCodec.Parts, PoseCodec.Parts).Clear();
                velocity.AsSpan(id * PoseCodec.Parts, PoseCodec.Parts).Clear();
                state[id] = 0;
                // With the other parts cleared this is the identity rotation at the origin, the
                // base the track's first changes are added to.
                q[id * PoseCodec.Parts + 6] = (int)PoseCodec.RotationScale;
                TrackCount++;
            }
        }
        if ((flags & ReplayFile.Presence) != 0)
        {
            int n = r.Below(TrackCount + 1, "the number of shown and hidden tracks");
            for (int i = 0; i < n; i++)
            {
                // The low bit is the presence and the rest the id: 7 shows track 3, 6 hides it.
                int v = r.Below(TrackCount * 2, "a shown or hidden track");
                present[v >> 1] = (v & 1) != 0;
            }
        }
        if ((flags & ReplayFile.PlayerChanged) != 0) Player = r.Below(TrackCount + 1, "the player's track") - 1;
        else if (key) throw ReplayByteReader.Damaged("a key step does not name the player");
        if ((flags & ReplayFile.StateChanged) != 0)
        {
            if (key) throw ReplayByteReader.Damaged("a key step lists state changes");
            int n = r.Below(TrackCount + 1, "the number of state changes");
            for (int i = 0; i < n; i++)
            {
                int id = r.Below(TrackCount, "a track whose state changed");
                state[id] = r.Unsigned();
            }
        }

        int bitsAt = r.Position;
        int bitBytes = (TrackCount + 7) / 8;
        r.Position += bitBytes;
        // The bits are read straight from the payload, past the reader's own checks, so their end
        // is tested first.
        if (r.Position > payload.Length) throw ReplayByteReader.Damaged("it ends in the middle of a step");
        for (int i = 0; i < bitBytes * 8; i++)
        {
            bool bit = (payload[bitsAt + i / 8] & (1 << (i % 8))) != 0;
            // Spare bits of the last byte must be zero: with 10 tracks, bits 10 to 15.
            if (i >= TrackCount)
            {
                if (bit) throw ReplayByteReader.Damaged("a step moves a track that does not exist");
                continue;
            }
            int at = i * PoseCodec.Parts;
            if (key)
            {
                // In a key step the bit means present, not moved, and hidden tracks have their
                // poses stored too.
                present[i] = bit;
                for (int k = 0; k < PoseCodec.Parts; k++)
                {
                    q[at + k] = InRange(r.Signed(), k);
                    velocity[at + k] = r.Signed();
                }
                continue;
            }
            if (!bit)
            {
                // An unmoved track keeps its pose but loses its velocity, so its next change
                // counts from rest.
                velocity.AsSpan(at, PoseCodec.Parts).Clear();
                continue;
            }
            if (!present[i]) throw ReplayByteReader.Damaged("a step moves a hidden track");
            for (int k = 0; k < PoseCodec.Parts; k++)
            {
                // Summed as long so that overflow cannot wrap into range. Once InRange accepts the
                // new value, the change is at most 2,000,000,000 and fits an int.
                long change = (long)velocity[at + k] + r.Signed();
                q[at + k] = InRange(q[at + k] + change, k);
                velocity[at + k] = (int)change;
            }
        }
        if (key)
            for (int i = 0; i < TrackCount; i++) state[i] = r.Unsigned();
        offset = r.Position;
        Step++;
    }

    static int InRange(long v, int part)
    {
        long limit = part < 3 ? (long)(PoseCodec.MaxCoordinate * PoseCodec.PositionScale) : (long)PoseCodec.RotationScale;
        if (v < -limit || v > limit) throw ReplayByteReader.Damaged("a pose in it is out of range");
        return (int)v;
    }

    void Grow(int tracks)
    {
        if (present.Length >= tracks) return;
        int n = Math.Max(tracks, present.Length * 2);
        Array.Resize(ref present, n);
        Array.Resize(ref state, n);
        Array.Resize(ref q, n * PoseCodec.Parts);
        Array.Resize(ref velocity, n * PoseCodec.Parts);
    }
}
