using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests;

/// <summary>One sample of the car per physics step.</summary>
public readonly record struct Sample(float T, Vector3 Pos, float Speed, float VelocityAngle, float Rpm, int Gear, bool InCutOff, float Forward, float Up);

/// <summary>
/// The test track in a headless runtime with the test car driven by a script. Every physics step is read back from
/// the car's telemetry line (heading and uprightness, which telemetry does not carry, from the car's transform).
/// </summary>
public sealed class TrackRun : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-track-").FullName;

    public TrackRun(Vector3? start = null, Quaternion? heading = null)
    {
        Singleton<GroundDetection>.ResetInstance();
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false,
            RethrowComponentExceptions = true, RandomSeed = 3,
        });
        Runtime.Log.MessageLogged += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
        TestTrack.Register(Runtime.Scenes.Registry);
        Runtime.Scenes.LoadNow(TestTrack.BuildIndex);
        Car = Runtime.FindFirst<CarController>()!;
        if (start != null || heading != null)
        {
            Car.Transform.SetPositionAndRotation(start ?? Car.Transform.Position, heading ?? Quaternion.Identity);
        }
        Control = Car.SceneObject.AddComponent<ScriptedControl>();
        Car.CarControl = Control;
        Telemetry = Car.SceneObject.AddComponent<VehicleTelemetry>();
        Telemetry.Output = telemetry;
    }

    readonly StringWriter telemetry = new();

    public Runtime Runtime { get; }
    public CarController Car { get; }
    public ScriptedControl Control { get; }
    public VehicleTelemetry Telemetry { get; }
    public List<Sample> Samples { get; } = new();
    public List<string> Errors { get; } = new();
    public Sample Last => Samples[^1];

    /// <summary>Runs physics steps for <paramref name="seconds"/> of game time, one step per frame.</summary>
    public void Run(float seconds, Func<Sample, bool>? until = null)
    {
        int steps = (int)MathF.Round(seconds / Runtime.Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            Runtime.Tick(Runtime.Time.FixedDeltaTime);
            var s = ReadLine();
            Samples.Add(s);
            if (until != null && until(s)) return;
        }
    }

    /// <summary>Parses the telemetry line the step just wrote, and clears the buffer.</summary>
    Sample ReadLine()
    {
        var text = telemetry.ToString();
        telemetry.GetStringBuilder().Clear();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length != 1) throw new InvalidOperationException($"expected one telemetry line per step, got {lines.Length}");
        using var doc = JsonDocument.Parse(lines[0]);
        var r = doc.RootElement;
        var pos = r.GetProperty("pos");
        var t = Car.Transform;
        return new Sample(r.GetProperty("t").GetSingle(),
            new Vector3(pos[0].GetSingle(), pos[1].GetSingle(), pos[2].GetSingle()),
            r.GetProperty("speed").GetSingle(), r.GetProperty("velocityAngle").GetSingle(), r.GetProperty("rpm").GetSingle(),
            r.GetProperty("gear").GetInt32(), r.GetProperty("inCutOff").GetBoolean(),
            Vector3.Dot(Car.RB.Velocity, t.Forward), t.Up.Y);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Singleton<GroundDetection>.ResetInstance();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
