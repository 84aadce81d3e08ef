using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;

namespace Torq.Engine.Tests.Input;

/// <summary>
/// The window side of the quick-click test (run as a child process by the window harness): a button filling the
/// window, and every few frames a press and release sent to the X server together, as a tap-to-click touchpad does,
/// so both arrive before the next poll. Prints how many clicks the button took.
/// </summary>
public static class QuickClickProbe
{
    public const int Clicks = 3;

    public static int Run(string data)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, LogToFile = false });
        runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new UiSystem());
        var canvas = Ui.Canvas(runtime, "Canvas", 640, 360);
        var button = Ui.Button(canvas, "click me", 640, 360);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var tapper = runtime.CreateObject("Tapper").AddComponent<Tapper>();
        int code = WindowHost.Run(runtime, new WindowHostOptions { Width = 640, Height = 360, Title = "Torq click check", Vsync = false, TargetFps = 30, Resizable = false, Frames = 90 });
        Console.WriteLine(tapper.Unavailable ? "quick-clicks: no XTest" : $"quick-clicks: {clicks} of {tapper.Sent}");
        return code;
    }

    sealed class Tapper : Component
    {
        public int Sent;
        public bool Unavailable;
        IntPtr display;

        protected internal override void OnFrame()
        {
            long frame = Time.FrameCount;
            if (frame < 30 || frame % 15 != 0 || Sent >= Clicks || Unavailable) return;
            try
            {
                if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) { Unavailable = true; return; }
                // Over the middle of the window (it opens at the screen's corner), then a click with no hold.
                XTestFakeMotionEvent(display, -1, 320, 180, 0);
                XTestFakeButtonEvent(display, 1, true, 0);
                XTestFakeButtonEvent(display, 1, false, 0);
                XFlush(display);
                Sent++;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Unavailable = true;
            }
        }

        protected internal override void OnDestroyed()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
