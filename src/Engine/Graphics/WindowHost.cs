using System.Diagnostics;
using Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Graphics;

/// <summary>
/// Opens the game window and runs the frame loop: each frame ticks the runtime by the real time the last frame took,
/// until the window closes, the game quits, or a frame or time limit is reached. F12 saves a screenshot into the
/// data folder, F11 toggles fullscreen. The window itself closes when the runtime is disposed, after its systems
/// have released their GPU resources.
/// </summary>
public static class WindowHost
{
    /// <summary>Runs <paramref name="runtime"/> in a window; returns the process exit code (0, or 1 when a requested screenshot failed).</summary>
    public static int Run(Runtime runtime, WindowHostOptions options)
    {
        if (runtime.Headless) throw new InvalidOperationException("A headless runtime has no window; run it with the headless host.");
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            runtime.Log.Error("The window could not be opened (no display or no OpenGL 3.3 driver).");
            return 2;
        }
        // Raylib's own Escape-to-close would end the game from any menu; the game decides what Escape does.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        // The loop keeps the frame cap itself (Raylib's would wait inside the draw call), so the frame statistics
        // measure the frame's work and not the wait for the next frame.
        Raylib.SetTargetFPS(0);
        int targetFps = Math.Clamp(options.TargetFps, 0, WindowHostOptions.MaxTargetFps);
        if (options.Fullscreen) Raylib.ToggleFullscreen();
        runtime.Log.Info($"Window opened: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}");

        var graphics = runtime.GetSystem<GraphicsSystem>() ?? runtime.AddSystem(new GraphicsSystem());
        runtime.AddSystem(new WindowCloser());
        double? seconds = options.Seconds;
        if (options.ScreenshotPath != null && seconds == null && options.Frames == null) seconds = 1.0;
        bool screenshotDone = false;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        double last = 0, lastDelta = 1.0 / 60;
        using var stats = options.StatsPath != null ? new FrameStatsWriter(options.StatsPath) : null;
        try
        {
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                double dt = frames == 0 ? 1.0 / 60 : now - last;
                last = now;
                bool lastFrame = (options.Frames is long f && frames + 1 >= f)
                    || (seconds is double s && runtime.Time.RealTime + dt + lastDelta * 0.5 >= s);
                if (lastFrame && options.ScreenshotPath != null) graphics.RequestScreenshot(options.ScreenshotPath);
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                runtime.Tick(dt);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                stats?.Write(runtime, allocated);
                lastDelta = dt;
                frames++;
                if (lastFrame)
                {
                    screenshotDone = options.ScreenshotPath != null && graphics.LastScreenshotPath != null;
                    break;
                }
                if (targetFps > 0)
                {
                    double wait = now + 1.0 / targetFps - clock.Elapsed.TotalSeconds;
                    if (wait > 0) Raylib.WaitTime(wait);
                }
            }
        }
        finally
        {
            runtime.Log.Info($"Window loop ended after {frames} frames, {clock.Elapsed.TotalSeconds:0.00} s, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
        }
        return options.ScreenshotPath != null && !screenshotDone ? 1 : 0;
    }

    /// <summary>A steering-wheel icon drawn in code.</summary>
    static void SetIcon()
    {
        var img = Raylib.GenImageColor(32, 32, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref img, 16, 16, 15, new RlColor(230, 90, 30, 255));
        Raylib.ImageDrawCircle(ref img, 16, 16, 11, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref img, 5, 14, 22, 4, new RlColor(230, 90, 30, 255));
        Raylib.ImageDrawRectangle(ref img, 14, 16, 4, 11, new RlColor(230, 90, 30, 255));
        Raylib.ImageDrawCircle(ref img, 16, 16, 4, new RlColor(250, 250, 250, 255));
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }
}
