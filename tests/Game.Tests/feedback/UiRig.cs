/*
 * Gives UI tests a runtime without a window, plus helpers to place buttons, hold the mouse at the
 * screen centre and step time. The constructor makes the runtime current, adds the input, UI and
 * audio systems, then builds the canvas. A test places its buttons and calls HoldMiddle or Frame;
 * nothing advances between those calls. Dispose ends the runtime before its temporary data
 * directory goes.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Torq.Game.Tests.feedback;

/// <summary>A headless runtime with input, UI and audio, a 1280×720 screen and a canvas of the same reference size.</summary>
public sealed class UiRig : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-feedback-ui-").FullName;

    public UiRig()
    {
        // The singleton is static, so an instance left by an earlier test would otherwise carry
        // over into this rig.
        Singleton<MobileUI>.ResetInstance();
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
        Runtime.MakeCurrent();
        Input = Runtime.AddSystem(new InputSystem());
        Runtime.AddSystem(new UiSystem { ScreenSize = new Vector2(1280, 720) });
        Audio = Runtime.AddSystem(new AudioSystem());
        Canvas = Ui.Canvas(Runtime, "Canvas", 1280, 720);
    }

    public Runtime Runtime { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public Canvas Canvas { get; }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(0.02);
    }

    /// <summary>A button covering the middle of the screen, or one out of the way.</summary>
    public Button Button(string name, bool middle)
    {
        var b = Ui.Button(Canvas, name, 200, 200);
        b.SceneObject.Name = name;
        // The middle button spans 540 to 740 by 260 to 460, so its centre is the (640, 360)
        // HoldMiddle points at; the other spans 1000 to 1200 by 20 to 220 and misses it.
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, middle ? new Vector2(540, 260) : new Vector2(1000, 20), new Vector2(200, 200));
        return b;
    }

    public void HoldMiddle(bool down)
    {
        // The pointer is moved before the button changes, and one frame follows so the systems see
        // both together.
        Input.SimulateMousePosition(new Vector2(640, 360));
        Input.SimulateMouseButton(MouseButton.Left, down);
        Frame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Singleton<MobileUI>.ResetInstance();
        // A directory that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
