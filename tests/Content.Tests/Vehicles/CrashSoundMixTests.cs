using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Torq.Content.Fleet;
using Torq.Content.Tracks;
using Xunit.Abstractions;

namespace Torq.Content.Tests.Vehicles;

/// <summary>
/// Listens to the game's software mix with a fleet car on the test track, from a listener on the car as the driving
/// scenes place it: the loudness of the running mix (engine, tyres) just before a hit against that of the hit's
/// first 50 ms.
/// </summary>
[Collection("Globals")]
public sealed class CrashSoundMixTests(ITestOutputHelper output)
{
    const int Rate = SoundSynth.SampleRate;

    sealed class Listening : IDisposable
    {
        readonly string dir = Directory.CreateTempSubdirectory("torq-mix-").FullName;
        readonly List<float> mono = new();

        public Listening()
        {
            Singleton<GroundDetection>.ResetInstance();
            Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 3 });
            Audio = Runtime.AddSystem(new AudioSystem());
            Audio.MixCaptured = stereo =>
            {
                for (int i = 0; i + 1 < stereo.Length; i += 2) mono.Add(0.5f * (stereo[i] + stereo[i + 1]));
            };
            Runtime.Scenes.Registry.Add(1, "track", r => TestTrack.BuildGround(r));
            Runtime.Scenes.LoadNow(1);
            var car = Runtime.Instantiate(new FleetCarBuilder().CreateTemplate(Runtime, 0));
            car.AddComponent<AudioListener>();
            Car = car.GetComponent<CarController>()!;
            Control = car.AddComponent<ScriptedControl>();
            Car.CarControl = Control;
        }

        public Runtime Runtime { get; }
        public AudioSystem Audio { get; }
        public CarController Car { get; }
        public ScriptedControl Control { get; }
        public int Captured => mono.Count;

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++) Runtime.Tick(1.0 / 60.0);
        }

        /// <summary>Loudness (RMS, dB full scale) of the mix between two sample indices.</summary>
        public float Decibels(int from, int to)
        {
            from = Math.Clamp(from, 0, mono.Count);
            to = Math.Clamp(to, from, mono.Count);
            double sum = 0;
            for (int i = from; i < to; i++) sum += mono[i] * mono[i];
            return (float)(20.0 * Math.Log10(Math.Max(Math.Sqrt(sum / Math.Max(1, to - from)), 1e-9)));
        }

        public void Dispose()
        {
            Runtime.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Drives the car at <paramref name="speed"/> (m/s) into an obstacle facing −X at <paramref name="face"/>, at
    /// <paramref name="angle"/> degrees to it (90 square on); returns how far the first 50 ms after the first touch
    /// rise over the half second of driving before it, dB.
    /// </summary>
    float RiseAtHit(float speed, float angle, Vector3 face)
    {
        using var l = new Listening();
        l.Run(0.3f);
        var car = l.Car;
        var heading = Mathx.Euler(0f, angle, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        // Where the car's centre is when its front corner reaches the face, then a second and a half back along its way.
        float reach = 2.2f * MathF.Sin(angle * Mathx.Deg2Rad) + 0.9f * MathF.Cos(angle * Mathx.Deg2Rad);
        var touch = new Vector3(face.X - reach + 0.8f, 0.3f, face.Z);
        car.Transform.SetPositionAndRotation(touch - forward * speed * 1.5f, heading);
        car.RB.Velocity = forward * speed;
        // Light throttle keeps the engine in the mix; less of it at a walking pace, where 0.3 would speed the car up
        // by half again before it touches.
        l.Control.Acceleration = speed > 5f ? 0.3f : 0.1f;
        int at = -1;
        float met = 0f;
        car.CollisionAction += (_, c) =>
        {
            if (at >= 0 || c.Collider.SceneObject.Name is "Asphalt" or "Grass") return;
            at = l.Captured;
            met = c.RelativeVelocity.Length();
        };
        l.Run(3f);
        Assert.True(at > 0, $"the car never met the barrier; it is at {car.Transform.Position}");
        float before = l.Decibels(at - Rate / 2, at - Rate / 20);
        float hit = l.Decibels(at, at + Rate / 20);
        output.WriteLine($"{speed * 3.6f:0} km/h at {angle:0}° to the obstacle (touching at {met * 3.6f:0} km/h): running mix {before:0.0} dBFS, first 50 ms after the touch {hit:0.0} dBFS, {hit - before:+0.0;-0.0} dB");
        return hit - before;
    }

    [Theory]
    [InlineData(100f, 6f, 20f)]                     // a hard crash stands well above the engine and tyres
    [InlineData(10f, float.NegativeInfinity, 3f)]   // a light knock does not
    public void ACrashStandsAboveTheRunningMixByHowHardItIs(float kmh, float atLeast, float below)
    {
        float rise = RiseAtHit(kmh / 3.6f, 90f, TestTrack.BarrierFace);
        Assert.InRange(rise, atLeast, below);
    }
}
