using System.Numerics;
using Engine.Core;
using Torq.Content.Tracks;

namespace Torq.Content.Tests;

/// <summary>One sample of the car per physics step.</summary>
public readonly record struct Sample(float T, Vector3 Pos, float Speed, float VelocityAngle, float Rpm, int Gear, bool InCutOff, float Forward, float Up);

/// <summary>
/// The test track in a headless runtime with the test car driven by a script; every physics step is recorded.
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
    }

    public Runtime Runtime { get; }
    public CarController Car { get; }
    public ScriptedControl Control { get; }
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
            var t = Car.Transform;
            var s = new Sample(Runtime.Time.Now, t.Position, Car.CurrentSpeed, Car.VelocityAngle, Car.EngineRPM, Car.CurrentGear, Car.InCutOff,
                Vector3.Dot(Car.RB.Velocity, t.Forward), t.Up.Y);
            Samples.Add(s);
            if (until != null && until(s)) return;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Singleton<GroundDetection>.ResetInstance();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
