using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Scenes;

namespace Torq.Benchmarks.Core;

/// <summary>
/// Headless frame time of each real scene while the player's car is driven by a script (full throttle, a hand-brake
/// slide every seven seconds), from the frame statistics' own figures: the median and worst frames, the physics and
/// game parts, frames after the first second slower than twice the median, and bytes allocated a frame after the
/// first five seconds, with the methods compiled ahead as the game does at launch. The empty scene is the runtime's own
/// cost. Run:
/// <c>dotnet run -c Release --project benchmarks/Benchmarks -- scene-report [seconds] [scene ...]</c>.
/// </summary>
public static class SceneReport
{
    public static readonly string[] Scenes = ["empty", "menu", "day", "night", "level-finish", "level-parking", "level-laps", "test-track", "showroom", "feedback-demo", "crash-demo"];

    public static void Run(string[] args, TextWriter output)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 30;
        var scenes = args.Length > 1 ? args[1..] : Scenes;
        // As the game does at launch.
        JitWarmup.Start(typeof(Torq.CarController).Assembly, typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly).Join();
        output.WriteLine("| scene | median ms | 99th pct ms | worst ms | physics ms | game ms | frames > 2x median after 1 s | B a frame after 5 s |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var scene in scenes)
        {
            output.WriteLine(Measure(scene, seconds));
            output.Flush();
        }
    }

    /// <summary>The drive: throttle from half a second, then a hand-brake slide and its catch every seven seconds.</summary>
    public static InputScript Drive(double seconds)
    {
        var lines = new List<string> { "0.5 Vertical 1" };
        for (int t = 5; t < seconds; t += 7)
            lines.AddRange([$"{t} Horizontal 1", $"{t} HandBrake down", $"{t}.6 HandBrake up", $"{t + 1}.5 Horizontal -0.6", $"{t + 2}.5 Horizontal 0"]);
        return InputScript.Parse(string.Join('\n', lines));
    }

    static string Measure(string sceneName, double seconds)
    {
        var dir = Directory.CreateTempSubdirectory("torq-scene-report-").FullName;
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RandomSeed = 1 });
        var registry = GameScenes.CreateRegistry();
        runtime.Scenes.Registry = registry;
        runtime.AddSystem(new InputSystem(Drive(seconds)));
        runtime.AddSystem(new PhysicsSystem());
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(new AudioSystem());
        runtime.Scenes.LoadNow(registry.Resolve(sceneName)!.BuildIndex);
        int frames = (int)(seconds * 60);
        var total = new double[frames];
        var physics = new double[frames];
        var game = new double[frames];
        long allocated = 0;
        int allocatedFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Tick(1.0 / 60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var t = runtime.LastFrameTimings;
            total[i] = t.Total * 1000;
            physics[i] = t.Physics * 1000;
            game[i] = t.Game * 1000;
            if (i >= 300)
            {
                allocated += bytes;
                allocatedFrames++;
            }
        }
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        double median = Median(total);
        int slow = total.Skip(60).Count(x => x > 2 * median);
        var sorted = total.Order().ToArray();
        return $"| {sceneName} | {F(median)} | {F(sorted[(int)(sorted.Length * 0.99)])} | {F(sorted[^1])} | {F(Median(physics))} | {F(Median(game))} | {slow} of {frames - 60} | {F(allocated / (double)Math.Max(1, allocatedFrames))} |";
    }

    static double Median(double[] xs)
    {
        var sorted = xs.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    static string F(double x) => x.ToString("0.000", CultureInfo.InvariantCulture);
}
