using Engine.Core;
using Engine.Graphics;
using Engine.Graphics.TestScenes;

namespace Torq.Engine.Tests.Graphics;

/// <summary>
/// The test assembly's entry point, used only as a child process by the window tests: raylib allows one window per
/// process and a crash in a GL driver must not take the test run with it, so each window test runs
/// `dotnet Torq.Engine.Tests.dll render-scene ...` with the display set. The test runner itself never calls it.
/// </summary>
public static class WindowHarness
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "render-scene") return 0;
        string? shot = null, data = null;
        long? frames = null;
        double seconds = 1;
        var quality = QualityLevel.High;
        bool night = false;
        for (int i = 1; i < args.Length - 1; i++)
        {
            switch (args[i])
            {
                case "--screenshot": shot = args[++i]; break;
                case "--frames": frames = long.Parse(args[++i]); break;
                case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--quality": quality = Enum.Parse<QualityLevel>(args[++i]); break;
                case "--data": data = args[++i]; break;
                case "--night": night = args[++i] == "on"; break;
            }
        }
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data ?? Path.Combine(Path.GetTempPath(), "torq-window-harness"), LogToFile = false });
        LitBoxScene.Build(runtime, quality, night);
        var meter = runtime.AddSystem(new AllocationMeter(warmupSeconds: seconds / 2));
        int code = WindowHost.Run(runtime, new WindowHostOptions
        {
            Width = 1280,
            Height = 720,
            Title = "Torq render check",
            Vsync = false,
            Msaa = quality >= QualityLevel.High,
            TargetFps = 0,
            Resizable = false,
            Frames = frames,
            Seconds = frames == null ? seconds : null,
            ScreenshotPath = shot,
        });
        Console.WriteLine($"allocated-bytes-per-frame: {meter.BytesPerFrame:0.###} over {meter.MeasuredFrames} frames");
        return code;
    }
}
