using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace Torq.Engine.Tests.Input;

/// <summary>
/// The window side of the screenshot-key test (run as a child process by the window harness, in an empty working
/// folder of its own): F12 held for a few frames as a hand holds it, then Ctrl+F12, sent to the X server. The game's
/// screenshot key saves into the data folder; the window library's own F12 and Ctrl+F12 (a screenshot or a GIF
/// recording into the working folder) must not fire. Prints what each folder holds afterwards.
/// </summary>
public static class ScreenshotKeyProbe
{
    const uint XkF12 = 0xFFC9, XkControlL = 0xFFE3;

    public static int Run(string work, string data)
    {
        Directory.SetCurrentDirectory(work);
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, LogToFile = false });
        runtime.AddSystem(new InputSystem());
        var presser = runtime.CreateObject("Presser").AddComponent<Presser>();
        int code = WindowHost.Run(runtime, new WindowHostOptions { Width = 320, Height = 200, Title = "Torq screenshot key check", Vsync = false, TargetFps = 30, Resizable = false, Frames = 100 });
        if (presser.Unavailable) { Console.WriteLine("screenshot-key: no XTest"); return code; }
        Console.WriteLine($"screenshot-key: F12 seen {presser.Seen} times");
        Console.WriteLine("working folder: " + string.Join(' ', Directory.GetFiles(work).Select(Path.GetFileName)));
        Console.WriteLine("data folder: " + string.Join(' ', Directory.GetFiles(data, "*.png").Select(Path.GetFileName)));
        return code;
    }

    sealed class Presser : Component
    {
        public bool Unavailable;
        public int Seen;
        IntPtr display;

        protected internal override void OnFrame()
        {
            if (global::Engine.Input.Input.GetKeyDown(Key.F12)) Seen++;
            long frame = Time.FrameCount;
            if (Unavailable) return;
            try
            {
                switch (frame)
                {
                    case 30: Send(XkF12, true); break;
                    case 36: Send(XkF12, false); break;
                    case 50: Send(XkControlL, true); Send(XkF12, true); break;
                    case 56: Send(XkF12, false); Send(XkControlL, false); break;
                    case 70: Send(XkControlL, true); Send(XkF12, true); break;
                    case 76: Send(XkF12, false); Send(XkControlL, false); break;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Unavailable = true;
            }
        }

        void Send(uint keysym, bool press)
        {
            if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { Unavailable = true; return; }
            XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), press, 0);
            XFlush(display);
        }

        protected internal override void OnDestroyed()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern uint XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
