/*
 * Runs the game in this process through Program.Run and checks exit codes, messages and the files
 * a run leaves behind: stats, log, telemetry and race report. The private Run helper captures both
 * writers; the crash test calls Program.Run directly because it also passes its own scene
 * registry. Times in these runs are simulated, so line and step counts can be worked out from the
 * options.
 */
using System.Text.Json;
using Engine.Core;
using Torq.App;

namespace Torq.Engine.Tests.App;

// These run the game in this process too (the empty scene's allocation count among them): alone, like the others.
[Collection("Whole game runs")]
public class CommandLineTests
{
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--input", "/no/such/script.txt")]
    [InlineData("--headless", "--scene", "nowhere")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--car", "41")]
    [InlineData("--mode", "x")]
    [InlineData("--report")]
    public void BadCommandLinesExitWithCodeTwoAndAMessage(params string[] args)
    {
        // The code and a non-blank message are what counts here, so the wording can change without
        // breaking these cases.
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsCleanly()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--data-dir", "--input", "--headless", "--seconds", "--frames", "--stats", "--screenshot" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void HeadlessRunOfTheEmptySceneWritesStatsWithoutAllocatingAfterTheFirstSecond()
    {
        var dir = Directory.CreateTempSubdirectory("torq-cli-").FullName;
        var stats = Path.Combine(dir, "stats.jsonl");
        var (code, _, error) = Run("--headless", "--scene", "empty", "--seconds", "10", "--data-dir", dir, "--stats", stats);
        Assert.True(code == 0, error);
        var frames = File.ReadAllLines(stats).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Ten simulated seconds at 60 frames a second make 600 frames, and at 0.02 s a physics
        // step, 500 steps. Frames and steps do not line up one to one, which is why the steps are
        // summed.
        Assert.Equal(600, frames.Count);
        Assert.Equal(500, frames.Sum(f => f.GetProperty("fixedSteps").GetInt32()));
        // The first second is left out because start-up work such as compiling methods and growing
        // buffers allocates; after it even one byte in a frame fails the test.
        Assert.All(frames.Where(f => f.GetProperty("time").GetDouble() > 1.0), f => Assert.Equal(0, f.GetProperty("allocatedBytes").GetInt64()));
        // The clock is simulated, the frame time measured: an empty scene's frame takes far less than its 1/60 s.
        Assert.All(frames, f => Assert.Equal(1.0 / 60, f.GetProperty("deltaTime").GetDouble(), 5));
        // (Compared with the frame's own 1/60 s rather than a fixed budget, so a busy machine does not fail it.)
        var measured = frames.Select(f => f.GetProperty("frameTime").GetDouble()).ToList();
        // The fastest frame is taken, so slow frames caused by other work on the machine do not
        // matter.
        Assert.True(measured.Min() < 1.0 / 120);
        // A simulated frame time would repeat a single value; many different ones show that a real
        // clock was read.
        Assert.True(measured.Distinct().Count() > 10);
        Assert.All(frames, f =>
        {
            double total = f.GetProperty("frameTime").GetDouble();
            Assert.True(total > 0);
            // Physics, game and draw are parts of the frame, so their sum cannot pass the total;
            // 1e-9 allows for floating-point rounding.
            Assert.True(f.GetProperty("physicsTime").GetDouble() + f.GetProperty("gameTime").GetDouble() + f.GetProperty("drawTime").GetDouble() <= total + 1e-9);
        });
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
    }

    [Fact]
    public void AnUnhandledExceptionIsLoggedWithItsStackAndExitsNonZero()
    {
        var dir = Directory.CreateTempSubdirectory("torq-cli-").FullName;
        // The builder throws when the scene is built, not when it is added. It is the registry's
        // sole scene and no --scene is given, so the run has to meet the failure.
        var registry = new SceneRegistry().Add(0, "broken", _ => throw new InvalidOperationException("scene builder failed"));
        int code = Program.Run(new[] { "--headless", "--frames", "1", "--data-dir", dir }, new StringWriter(), new StringWriter(), registry);
        Assert.NotEqual(0, code);
        var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("scene builder failed", log);
        // The " at " of a stack frame shows that the stack was logged and not just the message.
        Assert.Contains(" at ", log);
    }

    [Fact]
    public void TelemetryFollowsThePlayersCarOnTheTestTrack()
    {
        var dir = Directory.CreateTempSubdirectory("torq-cli-").FullName;
        var script = Path.Combine(dir, "drive.txt");
        // Script lines are a time in seconds, an axis and a value; a line starting with # is
        // skipped.
        File.WriteAllText(script, "# full throttle from half a second\n0.5 Vertical 1\n");
        var telemetry = Path.Combine(dir, "t.jsonl");
        var (code, _, error) = Run("--headless", "--scene", "test-track", "--seconds", "4", "--data-dir", dir, "--input", script, "--telemetry", telemetry);
        Assert.True(code == 0, error);
        var lines = File.ReadAllLines(telemetry).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Four seconds at 0.02 s a step give at most 200 lines, and the lower bound leaves ten
        // steps for the car to be bound.
        Assert.InRange(lines.Count, 190, 200); // one a physics step, from the step the car was bound
        var last = lines[^1];
        foreach (var field in new[] { "t", "pos", "speed", "velocityAngle", "rpm", "gear", "inCutOff", "turbo", "boost", "wheels" })
            Assert.True(last.TryGetProperty(field, out _), field);
        // The throttle opens at 0.5 s, so the car has had 3.5 s to pass this speed.
        Assert.True(last.GetProperty("speed").GetSingle() > 5f);
        Assert.Equal(4, last.GetProperty("wheels").GetArrayLength());
        Assert.Equal("Asphalt", last.GetProperty("wheels")[0].GetProperty("surface").GetString());
    }

    [Fact]
    public void TheAutopilotRacesThePlayersCarAndTheReportListsEveryAIDrivenCar()
    {
        var dir = Directory.CreateTempSubdirectory("torq-cli-").FullName;
        var report = Path.Combine(dir, "race.json");
        var (code, _, error) = Run("--headless", "--scene", "race", "--seconds", "20", "--autopilot", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, error);
        var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("race", root.GetProperty("scene").GetString());
        Assert.Equal(20.0, root.GetProperty("seconds").GetDouble(), 1);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("results").ValueKind);
        var cars = root.GetProperty("cars").EnumerateArray().ToList();
        Assert.Equal(9, cars.Count); // the eight racers and the player's car under the autopilot
        // Single throws unless exactly one car has this name, so a missing or doubled player entry
        // also fails here.
        var player = cars.Single(c => c.GetProperty("name").GetString() == "Player car");
        // The driver's name shows that the autopilot, not player input, was in control of the car.
        Assert.Equal("RaceAIControl", player.GetProperty("driver").GetString());
        Assert.True(player.GetProperty("distance").GetDouble() > 100.0);
        foreach (var field in new[] { "laps", "lapTimes", "offRoadSeconds", "stuck", "reverse", "reset", "stuckForGood", "collisions" })
            Assert.True(player.TryGetProperty(field, out _), field);
    }
}
