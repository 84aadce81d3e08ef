/*
 * Records a scripted two-minute drive, replays the saved file in a second run with its own data
 * folder, and compares the two telemetry files second by second. A second test gives --replay
 * damaged or unknown files and checks that the run is refused with a usage error and the player's
 * existing files keep their bytes. Positions turns telemetry into a time lookup for the first
 * test, and OfScene builds a well-formed replay for the second.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Torq.App;

namespace Torq.Engine.Tests.App;

/// <summary>The game as the player runs it: a drive recorded, then watched with --replay in another runtime.</summary>
[Collection("Whole game runs")]
public class ReplayRunTests
{
    /// <summary>
    /// Maps each telemetry time to the car's position. Times are rounded to two decimals so that a
    /// step at 1.0000001 s is found under 1; steps are 0.02 s apart, so rounding does not merge
    /// neighbours. If a time did repeat, the later line would win.
    /// </summary>
    static Dictionary<double, Vector3> Positions(string telemetry)
    {
        var at = new Dictionary<double, Vector3>();
        foreach (var line in File.ReadLines(telemetry))
        {
            using var doc = JsonDocument.Parse(line);
            var p = doc.RootElement.GetProperty("pos");
            double t = Math.Round(doc.RootElement.GetProperty("t").GetDouble(), 2);
            at[t] = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        }
        return at;
    }

    [Fact]
    public void ATwoMinuteDriveWatchedAgainHasTheCarWithinACentimetreEverySecond()
    {
        var dir = Directory.CreateTempSubdirectory("torq-replay-run-").FullName;
        try
        {
            string script = Path.Combine(dir, "drive.txt");
            // The script mixes steering both ways, braking, part throttle and two seconds of
            // handbrake, so the replay is compared over more than a straight run.
            File.WriteAllText(script, "0.5 Vertical 1\n3 Horizontal 0.4\n8 Horizontal -0.3\n14 Horizontal 0\n20 Vertical -1\n24 Vertical 1\n"
                + "25 Horizontal 1\n40 Horizontal -0.6\n55 Horizontal 0.2\n70 Vertical 0.5\n80 HandBrake down\n82 HandBrake up\n90 Horizontal -1\n100 Horizontal 0.3\n");
            string drive = Path.Combine(dir, "drive.jsonl"), watched = Path.Combine(dir, "watched.jsonl");
            string data = Path.Combine(dir, "data");
            var error = new StringWriter();
            Assert.Equal(0, Program.Run(["--headless", "--scene", "day", "--seconds", "120", "--input", script, "--telemetry", drive, "--data-dir", data], new StringWriter(), error));
            var saved = Directory.GetFiles(Path.Combine(data, "replays"));
            Assert.Single(saved);
            // Two minutes of steps fill many of the recording's chunks: the file is read back across their seams.
            Assert.True(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(saved[0]).AsSpan(9)) > 10 * global::Engine.Replay.ReplayChunks.ChunkBytes);

            // Another runtime, another data folder: only the file goes across.
            Assert.Equal(0, Program.Run(["--headless", "--replay", saved[0], "--telemetry", watched, "--data-dir", Path.Combine(dir, "other")], new StringWriter(), error));
            var recorded = Positions(drive);
            var shown = Positions(watched);
            double worst = 0;
            // The first and last instants are left out, as the telemetry need not hold a line at
            // exactly 0 or 120 s.
            for (int second = 1; second <= 119; second++)
            {
                Assert.True(recorded.TryGetValue(second, out var a), $"the drive has no position at {second} s");
                Assert.True(shown.TryGetValue(second, out var b), $"the replay has no position at {second} s");
                worst = Math.Max(worst, Vector3.Distance(a, b));
            }
            // The worst of the 119 distances is judged, so one bad second fails the test even if
            // the rest match.
            Assert.InRange(worst, 0, 0.01);
            // It did drive: the car went far from where it started.
            Assert.True(Vector3.Distance(recorded[1], recorded[119]) > 100f);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each case gets further than the one before. Plain text fails at the signature; the cut file
    /// has the right eight-byte signature but ends after 11 bytes, inside the four-byte number the
    /// drive test reads at offset 9; the last is a complete file whose scene does not exist.
    /// </summary>
    public static TheoryData<string, byte[], string> BadReplays => new()
    {
        { "text", "not a replay"u8.ToArray(), "This is not a replay file." },
        { "cut", [.. "TQREPLAY"u8.ToArray(), 1, 0, 0], "cut short" },
        { "unknown scene", OfScene("12345"), "a scene this game does not have (12345)" },
    };

    /// <summary>
    /// Writes a valid replay with one track and 200 steps of 0.02 s, four seconds in all, so that
    /// the scene name is the one thing to refuse.
    /// </summary>
    static byte[] OfScene(string scene)
    {
        var w = new global::Engine.Replay.ReplayWriter(0.02f);
        w.SetFact("scene", scene);
        w.AddTrack("Car#0");
        for (int i = 0; i < 200; i++) w.EndStep();
        return w.ToFile();
    }

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void ABadReplayIsRefusedAndTheDataFolderIsLeftAlone(string name, byte[] content, string message)
    {
        var dir = Directory.CreateTempSubdirectory("torq-replay-bad-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"Quality\":{\"int\":2}}");
            File.WriteAllBytes(Path.Combine(data, "playerInfo.dat"), [1, 2, 3]);
            // The snapshot is keyed by full path and taken before the run, so the loop below
            // compares just the files that were there at the start.
            var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);
            string file = Path.Combine(dir, name + ".tqreplay");
            File.WriteAllBytes(file, content);
            var error = new StringWriter();
            int code = Program.Run(["--headless", "--replay", file, "--data-dir", data], new StringWriter(), error);
            Assert.Equal(CommandLine.UsageError, code);
            Assert.Contains(message, error.ToString());
            // The message has to name the file as well as the reason, so the player knows which
            // replay was refused.
            Assert.Contains(file, error.ToString());
            // Nothing that was there is changed (a refusal after the start may add its log and lock).
            foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(f));
            // A file with such a name would mean that the refused run had set aside or backed up
            // the player's data.
            Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains("damaged") || f.Contains("unreadable") || f.EndsWith(".bak"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
