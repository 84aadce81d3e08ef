/*
 * Sets up a headless runtime with the proving ground, puts scripted cars on it and steps it at the
 * fixed time step. Error messages are collected in Errors for tests to check at the end. Each
 * instance owns a temporary data directory and must be disposed.
 */
using System.Numerics;
using Engine.Core;
using Torq.Content.Fleet;

namespace Torq.Content.Tests.Fleet;

/// <summary>A headless runtime with the proving ground, for building and driving fleet cars.</summary>
public sealed class FleetRun : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-fleet-").FullName;

    public FleetRun()
    {
        // The singleton is static and outlives a runtime, so it is cleared before building and
        // again in Dispose; otherwise one test's instance could reach the next.
        Singleton<GroundDetection>.ResetInstance();
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false,
            RethrowComponentExceptions = true, RandomSeed = 5,
        });
        // Attached before the ground is built, so errors logged during the build are collected
        // too.
        Runtime.Log.MessageLogged += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
        ProvingGround.Build(Runtime);
    }

    public Runtime Runtime { get; }
    public FleetCarBuilder Builder { get; } = new();
    public List<string> Errors { get; } = new();

    /// <summary>Puts car <paramref name="index"/> on the ground at <paramref name="position"/>, driven by a script.</summary>
    public (CarController Car, ScriptedControl Control) Place(int index, Vector3 position)
    {
        var template = Builder.CreateTemplate(Runtime, index);
        var car = Runtime.Instantiate(template, position, Quaternion.Identity).GetComponent<CarController>()!;
        var control = car.SceneObject.AddComponent<ScriptedControl>();
        car.CarControl = control;
        return (car, control);
    }

    public void Run(float seconds)
    {
        // Rounded because the float division can land just under a whole number, and a plain cast
        // would then lose a step.
        int steps = (int)MathF.Round(seconds / Runtime.Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++) Runtime.Tick(Runtime.Time.FixedDeltaTime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Singleton<GroundDetection>.ResetInstance();
        // The runtime is disposed first because it uses this directory. A failed delete with an
        // IOException is ignored and doesn't fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
