/*
 * Runs the game from command line to exit code. Run parses the options, resolves the scene, checks
 * the outside files and only then creates the Runtime; a failure up to that point returns 2 with a
 * message. After that it adds the engine systems, puts the run's choices into static fields, loads
 * the scene and hands control to the headless or the window host until play ends. The report is
 * written before the finally block disposes the runtime, and an exception during play gives exit
 * code 1.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Scenes;
using Torq.Content.Vehicles;

namespace Torq.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game's, the engine's and the physics library's code compiled in the background while the scene loads.
        JitWarmup.Start(typeof(CarController).Assembly, typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole game run: parse, set up, play, shut down. Returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, GameScenes.CreateRegistry());

    /// <summary>
    /// Takes the registry from the caller, so a run can be made with a different set of scenes.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, SceneRegistry registry)
    {
        var options = CommandLine.Parse(args, output, error, out int exitCode);
        if (options == null) return exitCode;

        var start = registry.Resolve(options.Scene);
        if (start == null)
        {
            error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", registry.All.Select(s => $"{s.BuildIndex} {s.Name}"))}");
            return CommandLine.UsageError;
        }

        InputScript? script;
        Runtime runtime;
        try
        {
            // Comes before the Runtime is created, so a bad script or output path ends the run
            // with nothing to dispose.
            script = LaunchChecks.Run(options);
            runtime = new Runtime(new RuntimeOptions { DataDirectory = options.DataDir, Headless = options.Headless, RandomSeed = options.Seed });
        }
        catch (OutsideInputException e)
        {
            error.WriteLine(e.Message);
            return CommandLine.UsageError;
        }

        // Declared outside the try so that the finally block can flush and close it after an
        // exception too.
        StreamWriter? telemetry = null;
        try
        {
            runtime.Scenes.Registry = registry;
            AddSystems(runtime, script);
            runtime.Log.Info($"Data folder: {runtime.DataFolder.Path}");
            // The run's choices, as the garage would leave them for the game scene.
            if (options.Car is int car) BAS_StaticVar.selectCar = car;
            // These statics must be set before LoadNow, because scene building reads them:
            // ArenaScene.Build, for one, picks the gun by selectCar. Without the option the static
            // keeps its value.
            if (options.Mode is int mode) StaticVar.mode = mode;
            if (options.Touch) MobileUI.ForceTouch = GameController.IsMobilePlatform = true;
            Torq.Content.Garage.GarageDevKeys.Allowed = options.Dev;
            runtime.Scenes.LoadNow(start.BuildIndex);
            if (options.Autopilot) AIAutopilot.Attach(runtime);
            // Attached only when a path was given. Components such as ArenaResults look the report
            // up through RunReport.Of and write nothing when there is none.
            var report = options.ReportPath != null ? RunReport.Attach(runtime) : null;
            int result = 0;
            if (options.TelemetryPath != null)
            {
                // Without AutoFlush the lines are buffered instead of going to disk at every
                // physics step; the last of them are written when the writer is disposed.
                telemetry = new StreamWriter(options.TelemetryPath, append: false) { AutoFlush = false };
                PlayerTelemetry.Attach(runtime, telemetry);
            }
            if (options.Headless)
            {
                long frames = HeadlessHost.Run(runtime, new HeadlessOptions
                {
                    Seconds = options.Seconds, Frames = options.Frames, StatsPath = options.StatsPath,
                });
                // Shifting right by 20 divides bytes by 1048576, so 314572800 is logged as 300 MB.
                runtime.Log.Info($"Headless run ended after {frames} frames, {runtime.Time.FrameTime:0.###} s of game time, peak memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
            }
            else
            {
                // Multisampling is chosen when the window opens: from the quality the player stored last time.
                var quality = (QualityLevel)Math.Clamp(runtime.Preferences.GetQuality((int)QualityLevel.High), (int)QualityLevel.Low, (int)QualityLevel.Ultra);
                result = WindowHost.Run(runtime, new WindowHostOptions
                {
                    Seconds = options.Seconds, Frames = options.Frames, ScreenshotPath = options.ScreenshotPath,
                    StatsPath = options.StatsPath,
                    Msaa = QualityPreset.For(quality).Msaa,
                });
            }
            // The report may have been destroyed during the run, in which case no file is written.
            // This has to come before the finally block disposes the runtime it is attached to.
            if (report != null && !report.IsDestroyed) File.WriteAllText(options.ReportPath!, report.ToJson());
            return result;
        }
        catch (Exception e)
        {
            // The player reads one line; the stack goes to the log file for whoever looks into it.
            runtime.Log.Error($"Unhandled exception: {e.Message} (details in {runtime.DataFolder.PathOf("log.txt")})");
            runtime.Log.FileOnly(e.ToString());
            return 1;
        }
        finally
        {
            // The runtime goes first, so telemetry attached to it still has an open writer while
            // it shuts down. Disposing the writer flushes its buffer, which can fail, for instance
            // on a full disk; that is reported as a message and leaves the exit code as it was.
            runtime.Dispose();
            try { telemetry?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error.WriteLine($"Telemetry not fully written: {e.Message}"); }
        }
    }

    /// <summary>The engine services every run has; the window host adds drawing on top.</summary>
    static void AddSystems(Runtime runtime, InputScript? script)
    {
        // The script is null when --input was not given.
        runtime.AddSystem(new InputSystem(script));
        runtime.AddSystem(new PhysicsSystem());
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(new AudioSystem());
    }
}
