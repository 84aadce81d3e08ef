/*
 * Drives the real input and UI systems without a window, one tick at a time. A pointer helper
 * first sets the simulated mouse state and then runs a frame, since the UI can only react during a
 * tick. Press leaves the button held, so Press, some MoveTo calls and Release make a drag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Torq.Engine.Tests.UI;

/// <summary>A headless runtime with input and UI, a 1280×720 screen and one canvas of the same reference size.</summary>
sealed class UiFixture : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each fixture its own data folder, so tests running side by side don't
    /// share files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "torq-ui-" + Guid.NewGuid().ToString("N"));

    public UiFixture(float screenWidth = 1280, float screenHeight = 720)
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, RethrowComponentExceptions = true });
        Input = Runtime.AddSystem(new InputSystem());
        UiSystem = Runtime.AddSystem(new UiSystem { ScreenSize = new Vector2(screenWidth, screenHeight) });
        // The reference size stays 1280×720 whatever screen is passed; with the default screen,
        // canvas units and mouse coordinates match.
        Canvas = Ui.Canvas(Runtime, "Canvas", 1280, 720);
    }

    public Runtime Runtime { get; }
    public InputSystem Input { get; }
    public UiSystem UiSystem { get; }
    public Canvas Canvas { get; }

    public void Frame(double dt = 1.0 / 60) => Runtime.Tick(dt);

    public void MoveTo(Vector2 screen)
    {
        Input.SimulateMousePosition(screen);
        Frame();
    }

    public void Press(Vector2 screen)
    {
        Input.SimulateMousePosition(screen);
        Input.SimulateMouseButton(MouseButton.Left, true);
        Frame();
    }

    public void Release()
    {
        Input.SimulateMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press(screen);
        Release();
    }

    /// <summary>A button of the given size with its lower-left corner at (x, y) on the canvas.</summary>
    public Button ButtonAt(Component parent, string name, float x, float y, float w, float h)
    {
        var b = Ui.Button(parent, name, w, h);
        b.SceneObject.Name = name;
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return b;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // The folder goes after the runtime that used it; a missing or still locked folder raises
        // an IOException, which must not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
