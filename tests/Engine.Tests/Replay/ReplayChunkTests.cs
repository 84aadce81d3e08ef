using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Engine.Replay;
using Xunit;
using ReplayData = Engine.Replay.Replay;

namespace Torq.Engine.Tests.Replay;

public class ReplayChunkTests
{
    const float Step = 0.02f;
    const int Steps = 6000;
    const int Cars = 6, Crates = 600, CratesAt = 1000;

    /// <summary>Whole numbers that stand for a drive's values, the same on every machine (no sines, no clocks).</summary>
    static int Noise(int s, int k) => (int)((uint)(s * 73_856_093 ^ k * 19_349_663) % 2001) - 1000;

    // Six cars with four wheels each, driving (positions in whole millimetres, turns from whole-number parts); from
    // step 1000 six hundred crates lying far out, so that every later key step is larger than a chunk; cars hidden and
    // shown, lamps switched, the player moving from car to car.
    static Vector3 CarAt(int c, int s) => new((c * 4000 + s * (30 + c) + Noise(s / 25, c)) / 1000f, 0.5f + Noise(s / 10, c + 50) / 100_000f, (s * (500 + c * 10)) / 1000f);
    static Quaternion CarTurn(int c, int s) => new(Noise(s / 7, c) / 20_000f, (s + c * 300) % 2000 / 1000f - 1f, Noise(s / 13, c + 9) / 20_000f, 1f);
    static Quaternion WheelTurn(int c, int k, int s) => new((s * (7 + c + k)) % 2000 / 1000f - 1f, Noise(s / 50, c * 4 + k) / 4000f, 0f, 0.5f);
    static Vector3 CrateAt(int i) => new(100_000.123f + i * 3.001f, 2.5f, -250_000.5f - i * 7.007f);
    static Quaternion CrateTurn(int i) => new(i % 7 / 10f, i % 11 / 10f, i % 13 / 10f, 1f);
    static bool CarShown(int c, int s) => !(c == 3 && s >= 2000 && s < 2600) && !(c == 5 && s >= 4100);
    static uint LampsAt(int c, int s) => (uint)((s / (97 + c)) % 8);
    static int PlayerCar(int s) => s < 3000 ? 0 : s < 5000 ? 2 : -1;

    static ReplayWriter Record(int steps = Steps)
    {
        var w = new ReplayWriter(Step);
        w.SetFact("scene", "3");
        w.SetFact("car", "12");
        for (int c = 0; c < Cars; c++)
        {
            int car = w.AddTrack($"Road#0/Car#{c}");
            for (int k = 0; k < 4; k++) w.AddTrack($"Road#0/Car#{c}/Wheel#{k}", car);
        }
        for (int s = 0; s < steps; s++)
        {
            if (s == CratesAt)
                for (int i = 0; i < Crates; i++) w.SetPose(w.AddTrack($"Crate#{i}"), CrateAt(i), CrateTurn(i));
            for (int c = 0; c < Cars; c++)
            {
                w.SetPresent(c * 5, CarShown(c, s));
                w.SetPose(c * 5, CarAt(c, s), CarTurn(c, s));
                w.SetState(c * 5, LampsAt(c, s));
                for (int k = 0; k < 4; k++) w.SetPose(c * 5 + 1 + k, new Vector3(k % 2 == 0 ? -0.8f : 0.8f, -0.2f, k < 2 ? 1.3f : -1.3f), WheelTurn(c, k, s));
            }
            w.SetPlayer(PlayerCar(s) < 0 ? -1 : PlayerCar(s) * 5);
            w.EndStep();
        }
        return w;
    }

    static byte[] Payload(byte[] file)
    {
        var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(9))];
        Assert.True(BrotliDecoder.TryDecompress(file.AsSpan(ReplayFile.HeaderBytes), payload, out int n) && n == payload.Length);
        return payload;
    }

    [Fact]
    public void ALongRecordingSavesTheSameBytesAsTheOneBufferRecorderDid()
    {
        var w = Record();
        Assert.True(w.ChunkCount > 30, $"only {w.ChunkCount} chunks");
        var file = w.ToFile();
        var payload = Payload(file);
        // What the recorder wrote when it kept the steps in one growing buffer, for this drive.
        Assert.Equal(3_534_592, payload.Length);
        Assert.Equal("A9E6D79CC3637273129892F160FD6B3D545DDB723C02DABA11B16ED5DCF83748", Convert.ToHexString(SHA256.HashData(payload)));
        // And the file around it as it was made then: header, the payload packed whole, the checksum.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        Assert.True(BrotliEncoder.TryCompress(payload, packed, out int packedLength, quality: 6, window: 22));
        Assert.Equal(ReplayFile.HeaderBytes + packedLength, file.Length);
        Assert.True(file.AsSpan(ReplayFile.HeaderBytes).SequenceEqual(packed.AsSpan(0, packedLength)));
        Assert.True(file.AsSpan(17, 32).SequenceEqual(SHA256.HashData(packed.AsSpan(0, packedLength))));
    }

    /// <summary>The angle between two turns, radians (twice the distance of the nearer of q and -q, good for small angles).</summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Min((a - b).Length(), (a + b).Length());

    [Fact]
    public void ALongRecordingReadsBackStepForStepAcrossItsChunks()
    {
        var w = Record();
        var replay = ReplayData.Parse(w.ToFile());
        Assert.Equal(Steps, replay.StepCount);
        Assert.Equal(Cars * 5 + Crates, replay.Tracks.Count);
        var c = replay.CreateCursor();
        for (int s = 0; s < Steps; s++)
        {
            c.Seek(s);
            for (int car = 0; car < Cars; car++)
            {
                Assert.Equal(CarShown(car, s), c.IsPresent(car * 5));
                Assert.Equal(LampsAt(car, s), c.State(car * 5));
                if (!CarShown(car, s)) continue;
                Assert.True(Vector3.Distance(CarAt(car, s), c.LocalPosition(car * 5)) <= 0.0006f, $"car {car} at step {s}");
                Assert.True(Angle(Quaternion.Normalize(CarTurn(car, s)), c.LocalRotation(car * 5)) <= 2e-4f, $"car {car}'s turn at step {s}");
                for (int k = 0; k < 4; k++)
                    Assert.True(Angle(Quaternion.Normalize(WheelTurn(car, k, s)), c.LocalRotation(car * 5 + 1 + k)) <= 2e-4f, $"car {car}'s wheel {k} at step {s}");
            }
            Assert.Equal(PlayerCar(s) < 0 ? -1 : PlayerCar(s) * 5, c.Player);
            Assert.Equal(s >= CratesAt ? Cars * 5 + Crates : Cars * 5, c.TrackCount);
        }
        // So far out a float holds positions to about 2 cm.
        for (int i = 0; i < Crates; i += 37)
            Assert.True(Vector3.Distance(CrateAt(i), c.LocalPosition(Cars * 5 + i)) <= 0.02f, $"crate {i}");
    }

    [Fact]
    public void ChunksFillWithoutAllocatingInTheFirstMinutesOfADrive()
    {
        var w = Record(steps: CratesAt + 50);
        int chunks = w.ChunkCount;
        // The reserve taken at the start holds the first megabyte; every step here is one of the long drive's.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 600 && w.StepBytes < ReplayChunks.ReserveBytes - (64 << 10); s++)
        {
            for (int car = 0; car < Cars; car++) w.SetPose(car * 5, CarAt(car, s), CarTurn(car, s));
            w.EndStep();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(w.ChunkCount > chunks + 5, $"{w.ChunkCount - chunks} chunks filled");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TheSameStepsMakeTheSameFileAfterTheyWereHeldInEarlierDrivesChunks()
    {
        // Chunks come back with an earlier drive's bytes in them; none of those may show in the next file.
        var first = Record(steps: 3000);
        var expected = Record(steps: 2000).ToFile();
        first.Release();
        Assert.True(first.Released);
        Assert.Throws<InvalidOperationException>(() => first.ToFile());
        Assert.Equal(3000, first.StepCount);
        Assert.Equal(expected, Record(steps: 2000).ToFile());
    }
}
