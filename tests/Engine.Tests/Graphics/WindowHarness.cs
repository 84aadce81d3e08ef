using Engine.Core;
using Engine.Graphics;
using Engine.Graphics.TestScenes;
using Engine.UI;
using System.Numerics;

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
        if (args.Length == 2 && args[0] == "click-probe") return Input.QuickClickProbe.Run(args[1]);
        if (args.Length == 3 && args[0] == "screenshot-key-probe") return Input.ScreenshotKeyProbe.Run(args[1], args[2]);
        if (args.Length == 2 && args[0] == "kept-shadow-map") return KeptShadowMap(args[1]);
        if (args.Length == 0 || args[0] != "render-scene") return 0;
        string? shot = null, data = null, stats = null;
        long? frames = null;
        double seconds = 1;
        var quality = QualityLevel.High;
        bool night = false, text = false;
        for (int i = 1; i < args.Length - 1; i++)
        {
            switch (args[i])
            {
                case "--screenshot": shot = args[++i]; break;
                case "--frames": frames = long.Parse(args[++i]); break;
                case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--quality": quality = Enum.Parse<QualityLevel>(args[++i]); break;
                case "--data": data = args[++i]; break;
                case "--stats": stats = args[++i]; break;
                case "--night": night = args[++i] == "on"; break;
                case "--ui-text": text = args[++i] == "on"; break;
            }
        }
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data ?? Path.Combine(Path.GetTempPath(), "torq-window-harness"), LogToFile = false });
        LitBoxScene.Build(runtime, quality, night);
        if (text) AddGreeting(runtime);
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
            StatsPath = stats,
        });
        Console.WriteLine($"allocated-bytes-per-frame: {meter.BytesPerFrame:0.###} over {meter.MeasuredFrames} frames");
        return code;
    }

    static int KeptShadowMap(string shot)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "torq-window-harness"), LogToFile = false });
        KeptShadowMapScene.Build(runtime);
        return WindowHost.Run(runtime, new WindowHostOptions
        {
            Width = 1280, Height = 720, Title = "Torq shadow check", Vsync = false, Msaa = false, TargetFps = 0, Resizable = false,
            Frames = KeptShadowMapScene.Frames, ScreenshotPath = shot,
        });
    }

    /// <summary>Runs this assembly as a child process on the test display with <paramref name="args"/>; returns its exit code and output.</summary>
    public static (int exitCode, string log) RunChild(TimeSpan timeout, params string[] args)
    {
        var display = TestDisplay.Get(out var reason) ?? throw new InvalidOperationException(reason);
        var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(WindowHarness).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display.Length > 0) psi.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window harness ({args[0]}) did not finish in {timeout.TotalSeconds:0} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Where the greeting panel's lines are drawn, in window pixels (the canvas is 1280x720, one unit a pixel).</summary>
    public static (int x, int y, int width, int height) GreetingLine(int i) => (40, 35 + 50 * i, 480, 45);

    public static readonly string[] Greetings = ["Привет, мир! Ёлка", "Hello, world!", "Merhaba dünya: ğüşıöç İ"];

    /// <summary>A dark panel at the top left with one line each in Russian, English and Turkish.</summary>
    static void AddGreeting(Runtime runtime)
    {
        runtime.AddSystem(new UiSystem());
        var canvas = Ui.Canvas(runtime, "Check canvas", 1280, 720);
        var panel = Ui.Panel(canvas, "Greeting", 520, 170);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(520, 170));
        for (int i = 0; i < Greetings.Length; i++)
        {
            var label = Ui.Label(panel, Greetings[i], 34, 480, 45, TextAlignment.MiddleLeft);
            label.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -15 - 50 * i), new Vector2(480, 45));
        }
    }
}
