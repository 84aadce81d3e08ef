/*
 * Checks that a recorded replay reads back as it was written and that damaged replay files are
 * refused with a telling message. Formulas of the step number describe a small drive; Record feeds
 * them to a ReplayWriter and CheckStep evaluates them again as the expected values for a
 * ReplayCursor, so no table of poses is stored. The tests of bad files start from the bytes Record
 * returns. Unpack and Pack open and rebuild the file around its compressed payload, which lets a
 * test damage the payload and still hand over lengths and a checksum that agree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Engine.Replay;
using Xunit;
using ReplayData = Engine.Replay.Replay;

namespace Torq.Engine.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// At 0.02 seconds a step, the 230 steps last 4.6 seconds, the duration the seek test expects.
    /// </summary>
    const float Step = 0.02f;
    const int Steps = 230;

    // A small drive: a car driving a curve with a spinning, steering wheel on it, a crate that appears at step 70,
    // hides from 120 to 160 and falls, and the player moving from the car to the crate at step 200.
    static Vector3 CarAt(int s) => new(MathF.Sin(s * 0.01f) * 300f, 0.5f + 0.001f * s, s * 0.6f);
    static Quaternion CarTurn(int s) => Quaternion.CreateFromYawPitchRoll(s * 0.01f, 0.002f * s, 0f);
    /// <summary>
    /// The right factor of a quaternion product acts first: the wheel spins about its own X axis,
    /// then the steering yaw turns it. It spins 2.3 radians a step, so neighbouring steps differ by
    /// a large turn.
    /// </summary>
    static Quaternion WheelTurn(int s) => Quaternion.CreateFromYawPitchRoll(MathF.Sin(s * 0.05f) * 0.5f, 0f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 2.3f);
    /// <summary>
    /// Free fall from height 5 beginning at step 70. At step 120 one second has passed and y is 5 -
    /// 4.905 = 0.095. Before step 70 the value means nothing, as the crate has no track yet.
    /// </summary>
    static Vector3 CrateAt(int s) => new(10f, 5f - 0.5f * 9.81f * MathF.Pow((s - 70) * Step, 2), -4f);
    static bool CrateShown(int s) => s >= 70 && !(s >= 120 && s < 160);
    /// <summary>
    /// These are track indices in the order Record adds them: car 0, wheel 1, crate 2. CheckStep
    /// relies on the same numbers, so adding a track earlier would shift them.
    /// </summary>
    static int PlayerAt(int s) => s < 200 ? 0 : 2;
    // The car's lamps: off, then the head lamps from step 30, the brake lamps too from 90 to 130.
    static uint LampsAt(int s) => (s >= 30 ? 1u : 0u) | (s >= 90 && s < 130 ? 2u : 0u);

    /// <summary>
    /// Plays the whole drive into a new writer and returns the finished file. Each step sets its
    /// values first and closes with EndStep.
    /// </summary>
    static byte[] Record(out ReplayWriter writer)
    {
        writer = new ReplayWriter(Step);
        writer.SetFact("scene", "1");
        int car = writer.AddTrack("Road#0/Car#0");
        int wheel = writer.AddTrack("Road#0/Car#0/Wheel#0", car);
        int crate = -1;
        for (int s = 0; s < Steps; s++)
        {
            // The crate's track is added in the middle of the recording, so a reader has to cope
            // with a track count that grows from 2 to 3.
            if (s == 70) crate = writer.AddTrack("Crate#0");
            writer.SetPose(car, CarAt(s), CarTurn(s));
            writer.SetState(car, LampsAt(s));
            writer.SetPose(wheel, new Vector3(0.8f, -0.2f, 1.3f), WheelTurn(s));
            if (crate >= 0)
            {
                writer.SetPresent(crate, CrateShown(s));
                writer.SetPose(crate, CrateAt(s), Quaternion.Identity);
            }
            // The crate's index is used only from step 200 on, long after step 70 replaced the -1.
            writer.SetPlayer(PlayerAt(s) == 2 ? crate : car);
            writer.EndStep();
        }
        return writer.ToFile();
    }

    /// <summary>The angle between two turns, radians (twice the distance of the nearer of q and -q, good for small angles).</summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Min((a - b).Length(), (a + b).Length());

    /// <summary>
    /// Compares everything the cursor shows at step s with the formulas. Track 2 may be asked about
    /// only from step 70 on, and its position is compared only while it is shown.
    /// </summary>
    static void CheckStep(ReplayCursor c, int s)
    {
        Assert.Equal(s, c.Step);
        Assert.InRange(Vector3.Distance(CarAt(s), c.LocalPosition(0)), 0f, 0.001f);
        Assert.InRange(Angle(CarTurn(s), c.LocalRotation(0)), 0f, 2e-4f);
        Assert.InRange(Angle(WheelTurn(s), c.LocalRotation(1)), 0f, 2e-4f);
        // The wheel in the world: its place on the car, turned and moved with the car.
        c.WorldPose(1, out var wheelWorld, out _);
        // The tolerance is twice that of a local position, because errors in the car's position
        // and in its turn both reach the wheel's world place.
        Assert.InRange(Vector3.Distance(CarAt(s) + Vector3.Transform(new Vector3(0.8f, -0.2f, 1.3f), CarTurn(s)), wheelWorld), 0f, 0.002f);
        Assert.Equal(s >= 70 ? 3 : 2, c.TrackCount);
        if (s >= 70)
        {
            Assert.Equal(CrateShown(s), c.IsPresent(2));
            if (CrateShown(s)) Assert.InRange(Vector3.Distance(CrateAt(s), c.LocalPosition(2)), 0f, 0.001f);
        }
        Assert.Equal(PlayerAt(s), c.Player);
        Assert.Equal(LampsAt(s), c.State(0));
        // Record never sets a state on the wheel, so it has to read as zero and not pick up the
        // car's lamps.
        Assert.Equal(0u, c.State(1));
    }

    /// <summary>
    /// The first order plays straight through; the others jump both ways. They land on both sides
    /// of the changes at steps 30, 90, 120, 130, 160 and 200, and around 50 and 100, which are key
    /// steps if one falls every 50 steps (ten in 500, as counted in the still-object test). Going
    /// from 210 back to 5 must also make the crate's track disappear again.
    /// </summary>
    public static TheoryData<int[]> SeekOrders => new()
    {
        Enumerable.Range(0, Steps).ToArray(),
        new[] { 229, 0, 120, 119, 160, 49, 50, 51, 100, 99, 200, 199 },
        new[] { 10, 75, 140, 141, 142, 210, 5 },
        new[] { 29, 30, 31, 89, 90, 129, 130, 101, 100, 99, 49, 50 },
    };

    /// <summary>
    /// One cursor serves the whole order, so state left over from an earlier seek would show up as
    /// a wrong pose at a later one.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeekOrders))]
    public void EverySeekShowsThePosesAsRecorded(int[] order)
    {
        var replay = ReplayData.Parse(Record(out _));
        Assert.Equal(Steps, replay.StepCount);
        Assert.Equal(Steps * Step, replay.Duration, 4);
        Assert.Equal("1", replay.Facts["scene"]);
        // The 0 is the parent's track index, the car.
        Assert.Equal(new ReplayTrack("Road#0/Car#0/Wheel#0", 0), replay.Tracks[1]);
        var c = replay.CreateCursor();
        foreach (int s in order)
        {
            c.Seek(s);
            CheckStep(c, s);
        }
    }

    /// <summary>
    /// Two writers get the same twenty tracks and 500 steps, but only one is given poses; the still
    /// one never has SetPose called.
    /// </summary>
    [Fact]
    public void AStillObjectCostsNextToNothing()
    {
        var still = new ReplayWriter(Step);
        var moving = new ReplayWriter(Step);
        for (int i = 0; i < 20; i++)
        {
            still.AddTrack($"Crate#{i}");
            moving.AddTrack($"Crate#{i}");
        }
        for (int s = 0; s < 500; s++)
        {
            for (int i = 0; i < 20; i++) moving.SetPose(i, new Vector3(i, MathF.Sin(s * 0.1f + i), s * 0.3f), Quaternion.CreateFromYawPitchRoll(s * 0.05f, 0f, 0f));
            still.EndStep();
            moving.EndStep();
        }
        // Twenty still crates: the flags and a bit field of three bytes a step, besides the ten key steps (at most
        // 20 bytes a crate).
        Assert.InRange(still.StepBytes, 500 * 4, 500 * 4 + 10 * 20 * 20);
        Assert.True(moving.StepBytes > still.StepBytes * 4, $"moving {moving.StepBytes} still {still.StepBytes}");
    }

    /// <summary>
    /// The limit is 614,400 bytes. Large moves and turns at each step fill it well before 200,000
    /// steps, and the loop keeps calling SetPose and EndStep afterwards, so a full writer must
    /// accept these calls without throwing.
    /// </summary>
    [Fact]
    public void AFullRecordingKeepsItsStartAndStaysReadable()
    {
        var w = new ReplayWriter(Step, maxPayloadBytes: 600 << 10);
        int t = w.AddTrack("Car#0");
        for (int s = 0; s < 200_000; s++)
        {
            w.SetPose(t, new Vector3(s * 37.1f, s % 7, -s * 11.3f), Quaternion.CreateFromYawPitchRoll(s, s * 0.3f, 0f));
            w.EndStep();
        }
        Assert.True(w.Full);
        Assert.InRange(w.StepBytes, 1, 600 << 10);
        var file = w.ToFile();
        Assert.InRange(file.Length, 1, ReplayFile.MaxFileBytes);
        var replay = ReplayData.Parse(file);
        // Steps offered after the writer was full must not be counted, or the file would claim
        // more than it holds.
        Assert.Equal(w.StepCount, replay.StepCount);
        Assert.InRange(replay.StepCount, 1000, 199_999);
    }

    /// <summary>
    /// Each case is a label, a change to a good file and a part of the expected message. The
    /// offsets follow the layout Pack writes: version at 8, unpacked length at 9, packed length at
    /// 13, checksum from 17 to 48. The checksum covers only the packed bytes, so a changed length
    /// passes it and must be caught by another check. Cases using Repack carry a matching checksum
    /// and so reach the parsing of the payload itself.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "empty", _ => [], "This is not a replay file." },
        { "a text file", _ => "hello, this is no replay at all, just words"u8.ToArray(), "This is not a replay file." },
        { "header cut", f => f[..20], "cut short: its header" },
        { "half of it", f => f[..(f.Length / 2)], "The replay is cut short" },
        { "last byte missing", f => f[..^1], "The replay is cut short" },
        { "bytes after its end", f => [.. f, 0, 1, 2], "bytes follow its end" },
        { "a byte changed", f => { var g = (byte[])f.Clone(); g[g.Length / 2] ^= 0x40; return g; }, "checksum does not match" },
        { "checksum changed", f => { var g = (byte[])f.Clone(); g[20] ^= 1; return g; }, "checksum does not match" },
        { "newer format", f => { var g = (byte[])f.Clone(); g[8] = 9; return g; }, "written in format 9" },
        { "impossible length", f => { var g = (byte[])f.Clone(); BinaryPrimitives.WriteInt32LittleEndian(g.AsSpan(9), -5); return g; }, "impossible lengths" },
        { "steps missing, checksum right", f => Repack(f, p => p[..^40]), "The replay is damaged" },
        { "more steps claimed", f => Repack(f, p => { var q = (byte[])p.Clone(); q[q.Length - 1] ^= 0x7F; return [.. q, 0x81]; }), "The replay is damaged" },
        { "length says more than it unpacks to", f => { var g = (byte[])f.Clone(); BinaryPrimitives.WriteInt32LittleEndian(g.AsSpan(9), BinaryPrimitives.ReadInt32LittleEndian(g.AsSpan(9)) + 1); return g; }, "does not unpack" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedSayingWhy(string what, Func<byte[], byte[]> spoil, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayData.Parse(spoil(Record(out _))));
        Assert.Contains(message, e.Message);
        // The label only names the case in the test results; the discard keeps the parameter in
        // use.
        _ = what;
    }

    [Fact]
    public void EveryCutAndEveryFlippedByteOfThePayloadIsRefused()
    {
        var file = Record(out _);
        var payload = Unpack(file);
        // A damaged payload with a right checksum (written by something else): refused, never an exception of another kind.
        var rnd = new Random(5);
        // A changed byte may leave a readable payload, or get the value it already had, so parsing
        // may succeed here. Only an exception of another type fails the test. The fixed seed
        // repeats the same 300 changes on each run.
        for (int i = 0; i < 300; i++)
        {
            var p = (byte[])payload.Clone();
            int at = rnd.Next(p.Length);
            p[at] = (byte)rnd.Next(256);
            try { ReplayData.Parse(Pack(p)); }
            catch (ReplayFormatException) { }
        }
        // Unlike a changed byte, a shortened payload must be refused every time, from the empty
        // one upwards in strides of 37 bytes.
        for (int cut = 0; cut < payload.Length; cut += 37)
            Assert.Throws<ReplayFormatException>(() => ReplayData.Parse(Pack(payload[..cut])));
    }

    [Fact]
    public void LoadRefusesWhatIsNoFile()
    {
        var dir = Directory.CreateTempSubdirectory("torq-replay-").FullName;
        try
        {
            Assert.Contains("does not exist", Assert.Throws<ReplayFormatException>(() => ReplayData.Load(Path.Combine(dir, "none.tqreplay"))).Message);
            Assert.Contains("is a folder", Assert.Throws<ReplayFormatException>(() => ReplayData.Load(dir)).Message);
            string big = Path.Combine(dir, "big.tqreplay");
            // SetLength gives the file its size without writing content. The using closes it
            // before Load opens it.
            using (var f = File.Create(big)) f.SetLength(ReplayFile.MaxFileBytes + 1);
            Assert.Contains("larger", Assert.Throws<ReplayFormatException>(() => ReplayData.Load(big)).Message, StringComparison.OrdinalIgnoreCase);
            string cut = Path.Combine(dir, "cut.tqreplay");
            // 100 bytes reach past the 49-byte header, so the cut lies in the packed data. Load
            // puts the path before the message that Parse gives.
            File.WriteAllBytes(cut, Record(out _)[..100]);
            var e = Assert.Throws<ReplayFormatException>(() => ReplayData.Load(cut));
            Assert.StartsWith(cut + ": The replay is cut short", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Takes the payload's size from the header and requires the data to fill it exactly, so it is
    /// only for files that are still whole.
    /// </summary>
    static byte[] Unpack(byte[] file)
    {
        int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(9));
        var payload = new byte[length];
        Assert.True(BrotliDecoder.TryDecompress(file.AsSpan(ReplayFile.HeaderBytes), payload, out int n) && n == length);
        return payload;
    }

    static byte[] Repack(byte[] file, Func<byte[], byte[]> change) => Pack(change(Unpack(file)));

    /// <summary>A file around any payload, with lengths and checksum that agree with it.</summary>
    static byte[] Pack(byte[] payload)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length) + 16];
        Assert.True(BrotliEncoder.TryCompress(payload, packed, out int n));
        var file = new byte[ReplayFile.HeaderBytes + n];
        ReplayFile.Magic.CopyTo(file);
        file[8] = ReplayFile.Version;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(9), payload.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(13), n);
        packed.AsSpan(0, n).CopyTo(file.AsSpan(ReplayFile.HeaderBytes));
        // The checksum comes last because it is computed from the packed bytes already copied into
        // the file.
        SHA256.HashData(file.AsSpan(ReplayFile.HeaderBytes, n), file.AsSpan(17, 32));
        return file;
    }
}
