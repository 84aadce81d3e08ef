using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Scenes;

namespace Torq.Content.Tests.Menus;

/// <summary>
/// The whole game headless as the command line runs it (input, physics, UI and audio systems, the real scene
/// registry) on a fresh data folder, played with clicks at the buttons' places on the screen and with key presses.
/// </summary>
sealed class GameRun : IDisposable
{
    readonly string dir;
    readonly bool ownsDir;

    /// <summary>A run on a new data folder, or on <paramref name="dataDir"/> (kept afterwards) to see what an earlier run left.</summary>
    public GameRun(bool touch = false, string? dataDir = null, int seed = 5)
    {
        ownsDir = dataDir == null;
        dir = dataDir ?? Directory.CreateTempSubdirectory("torq-game-").FullName;
        SessionGlobals.Reset();
        MobileUI.ForceTouch = GameController.IsMobilePlatform = touch;
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = seed,
        });
        Input = Runtime.AddSystem(new InputSystem());
        Runtime.AddSystem(new PhysicsSystem());
        Ui = Runtime.AddSystem(new UiSystem());
        Runtime.AddSystem(new AudioSystem());
        Runtime.Scenes.Registry = GameScenes.CreateRegistry();
        Runtime.Log.MessageLogged += (level, message) =>
        {
            Log.Add(message);
            if (level >= LogLevel.Error) Errors.Add(message);
        };
    }

    public Runtime Runtime { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public List<string> Log { get; } = new();
    public List<string> Errors { get; } = new();
    public int Scene => Runtime.Scenes.ActiveScene.BuildIndex;

    public void Start(int scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Frames(2);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(1.0 / 60.0);
    }

    public void Run(float seconds) => Frames((int)(seconds * 60f));

    /// <summary>The shown button whose label reads <paramref name="text"/>.</summary>
    public Button Button(string text)
    {
        var found = Runtime.FindAll<Button>().Where(b => b.IsActiveAndEnabled && b.SceneObject.GetComponentInChildren<Label>()?.Text == text).ToList();
        Assert.True(found.Count == 1, $"expected one shown button '{text}', found {found.Count}");
        return found[0];
    }

    /// <summary>Where a control's centre is on the screen, in pixels with Y up (as the pointer reports it).</summary>
    public static Vector2 ScreenOf(Component control)
    {
        var rt = control.GetComponent<RectTransform>()!;
        float scale = 1f;
        for (var t = control.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) { scale = c.ScaleFactor; break; }
        return rt.CanvasCenter * scale;
    }

    /// <summary>The lower-left and upper-right corners of an element's rectangle on its canvas, from the last layout.</summary>
    public static (Vector2 Low, Vector2 High) CanvasBounds(Component element)
    {
        var rt = element.GetComponent<RectTransform>()!;
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), rt.LocalToCanvas);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), rt.LocalToCanvas);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Whether two elements' rectangles on their canvas overlap.</summary>
    public static bool Overlap(Component a, Component b)
    {
        var (al, ah) = CanvasBounds(a);
        var (bl, bh) = CanvasBounds(b);
        return al.X < bh.X && bl.X < ah.X && al.Y < bh.Y && bl.Y < ah.Y;
    }

    /// <summary>A mouse click (press and release in separate frames) at the centre of the button labelled <paramref name="text"/>.</summary>
    public void Click(string text) => Click(Button(text));

    public void Click(Component control)
    {
        Input.SimulateMousePosition(ScreenOf(control));
        Frames(1);
        Input.SimulateMouseButton(MouseButton.Left, true);
        Frames(1);
        Input.SimulateMouseButton(MouseButton.Left, false);
        Frames(2);
    }

    /// <summary>A key press: down in one frame, up in the next.</summary>
    public void Key(Key key)
    {
        Input.SimulateKey(key, true);
        Frames(1);
        Input.SimulateKey(key, false);
        Frames(1);
    }

    public void Hold(Key key, bool down) => Input.SimulateKey(key, down);

    /// <summary>The label of the control the keyboard is on.</summary>
    public string Focused => Ui.FocusedControl?.SceneObject.GetComponentInChildren<Label>()?.Text ?? "";

    /// <summary>Index in the log of the first line containing <paramref name="text"/> after line <paramref name="from"/>.</summary>
    public int LogLine(string text, int from = -1)
    {
        for (int i = from + 1; i < Log.Count; i++)
            if (Log[i].Contains(text, StringComparison.Ordinal)) return i;
        Assert.Fail($"no log line with '{text}' after line {from}:\n" + string.Join("\n", Log.Skip(Math.Max(0, from))));
        return -1;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        SessionGlobals.Reset();
        if (ownsDir) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
