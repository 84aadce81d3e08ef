using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq.Content.Maps;

/// <summary>
/// The head-up display of the driving scenes, built in code: drift label and totals, record, distance score, hint
/// and instruction, the profile line (money, title), the pause button and menu, and the win and lose panels.
/// </summary>
public sealed class MapHud
{
    public required Canvas Canvas;
    public required RectTransform HudPanel;
    public required SceneObject DriftText;
    public required LabelText DriftPoints, DriftTextX, DriftPointsTotal, DriftMoney, RecordDrift, Score, Hint, Instruction, Money, Title, Quality;
    public required SceneObject RecordObject;
    public required SceneObject PausePanel, NextQuality, PrevQuality, WinPanel, LosePanel;
    public required Button[] LevelButtons;
    /// <summary>Mode buttons: free drive (mode 0), the drift pad (mode 5), night (mode 2).</summary>
    public required Button[] ModeButtons;
    public static readonly int[] Modes = [ModeMap.FreeDrive, ModeMap.Drift, 2];
    public required Button PauseButton, Resume, Garage, Restart, QualityUp, QualityDown, WinNext, WinMenu, LoseRestart, LoseMenu;
    public required Toggle Shadows, Counter;
    public required Label WinText, LoseText;

    static readonly Vector4 Dim = new(0.05f, 0.06f, 0.08f, 0.55f);

    public static MapHud Build(Runtime runtime)
    {
        var canvas = Ui.Canvas(runtime, "HUD", 1280, 720);
        var hud = Ui.Object(canvas, "HUD_Panel");
        hud.Stretch();

        LabelText Text(Component parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, TextAlignment align = TextAlignment.MiddleCenter)
        {
            var l = Ui.Label(parent, text, size, box.X, box.Y, align);
            l.SceneObject.Name = name;
            l.RectTransform.Place(anchor, pos, box);
            return new LabelText(l);
        }

        // Profile line, top left. Place puts the element's anchor corner at the given offset.
        var strip = Ui.Panel(hud, "Profile", 320, 100, Dim);
        strip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(320f, 100f));
        var money = Text(strip, "Money", "$ 0", 26, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(290f, 34f), TextAlignment.MiddleLeft);
        var title = Text(strip, "Title", "", 20, new Vector2(0f, 1f), new Vector2(14f, -40f), new Vector2(290f, 26f), TextAlignment.MiddleLeft);
        var recordObject = Ui.Object(strip, "Record", 290, 26);
        recordObject.Place(new Vector2(0f, 1f), new Vector2(14f, -68f), new Vector2(290f, 26f));
        Text(recordObject, "RecordCaption", "Drift record", 20, new Vector2(0f, 1f), Vector2.Zero, new Vector2(140f, 26f), TextAlignment.MiddleLeft);
        var record = Text(recordObject, "RecordDrift", "0", 20, new Vector2(0f, 1f), new Vector2(150f, 0f), new Vector2(140f, 26f), TextAlignment.MiddleLeft);

        // Drift totals, top right beside the pause button.
        var totals = Ui.Panel(hud, "Drift totals", 220, 72, Dim);
        totals.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-100f, -20f), new Vector2(220f, 72f));
        Text(totals, "TotalCaption", "Points", 18, new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(90f, 28f), TextAlignment.MiddleLeft);
        var total = Text(totals, "DriftPointsTotal", "0", 22, new Vector2(1f, 1f), new Vector2(-12f, -6f), new Vector2(110f, 28f), TextAlignment.MiddleRight);
        Text(totals, "MoneyCaption", "Money", 18, new Vector2(0f, 1f), new Vector2(12f, -38f), new Vector2(90f, 28f), TextAlignment.MiddleLeft);
        var driftMoney = Text(totals, "DriftMoney", "0", 22, new Vector2(1f, 1f), new Vector2(-12f, -38f), new Vector2(110f, 28f), TextAlignment.MiddleRight);

        // The slide label, high in the middle.
        var drift = Ui.Object(hud, "DriftText", 400, 110);
        drift.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(400f, 110f));
        var points = Text(drift, "DriftPoints", "+0", 56, new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(400f, 70f));
        var x = Text(drift, "DriftTextX", "", 34, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(200f, 40f));
        x.Label.Color = new Vector4(1f, 0.8f, 0.2f, 1f);
        drift.SceneObject.SetActive(false);

        var score = Text(hud, "Score", "", 30, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(360f, 40f));
        // Lower left, clear of the dashboard in the lower right corner.
        var hint = Text(hud, "Hint", "", 24, new Vector2(0f, 0f), new Vector2(24f, 70f), new Vector2(820f, 34f), TextAlignment.MiddleLeft);
        var instruction = Text(hud, "Instruction", "", 18, new Vector2(0f, 0f), new Vector2(24f, 36f), new Vector2(820f, 28f), TextAlignment.MiddleLeft);
        instruction.Label.Color = new Vector4(0.85f, 0.88f, 0.95f, 0.9f);

        var pauseButton = Ui.Button(hud, "II", 64, 64);
        pauseButton.SceneObject.Name = "Pause button";
        pauseButton.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(64f, 64f));

        // Pause menu.
        var pause = Ui.Panel(canvas, "Pause", 480, 610);
        pause.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 610f));
        Text(pause, "PauseTitle", "Pause", 40, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(400f, 50f));
        var resume = Ui.Button(pause, "Resume", 360, 56);
        resume.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(360f, 56f));
        var qRow = Ui.Object(pause, "Quality row", 400, 56);
        qRow.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(400f, 56f));
        var down = Ui.Button(qRow, "<", 56, 56);
        down.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(56f, 56f));
        var up = Ui.Button(qRow, ">", 56, 56);
        up.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(56f, 56f));
        var quality = Text(qRow, "Quality", "", 28, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 56f));
        var shadows = Ui.Toggle(pause, "Shadows", 360, 44);
        shadows.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -245f), new Vector2(360f, 44f));
        var counter = Ui.Toggle(pause, "Drift counter", 360, 44);
        counter.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(360f, 44f));
        string[] modeNames = ["Free drive", "Drift pad", "Night"];
        var modes = new Button[modeNames.Length];
        for (int k = 0; k < modes.Length; k++)
        {
            modes[k] = Ui.Button(pause, modeNames[k], 140, 50);
            modes[k].GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2((k - 1) * 150f, -360f), new Vector2(140f, 50f));
        }
        var levels = new Button[LevelScenes.Count];
        for (int k = 0; k < levels.Length; k++)
        {
            levels[k] = Ui.Button(pause, "Level " + (k + 1), 110, 50);
            levels[k].GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2((k - 1) * 125f, 125f), new Vector2(110f, 50f));
        }
        var restart = Ui.Button(pause, "Restart", 170, 56);
        restart.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-95f, 50f), new Vector2(170f, 56f));
        var garage = Ui.Button(pause, "Garage", 170, 56);
        garage.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(95f, 50f), new Vector2(170f, 56f));
        pause.SceneObject.SetActive(false);

        (SceneObject panel, Label text, Button first, Button second) EndPanel(string name, string caption, string firstText, string secondText, Vector4 colour)
        {
            var p = Ui.Panel(canvas, name, 520, 260, colour);
            p.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 260f));
            var t = Ui.Label(p, caption, 48, 480, 70);
            t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(480f, 70f));
            var a = Ui.Button(p, firstText, 200, 60);
            a.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(200f, 60f));
            var b = Ui.Button(p, secondText, 200, 60);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(200f, 60f));
            p.SceneObject.SetActive(false);
            p.SceneObject.AddComponent<OnloseWinPanel>();
            return (p.SceneObject, t, a, b);
        }

        var win = EndPanel("Win", "You win!", "Next", "Menu", new Vector4(0.08f, 0.3f, 0.12f, 0.92f));
        var lose = EndPanel("Lose", "You lose", "Restart", "Menu", new Vector4(0.35f, 0.08f, 0.08f, 0.92f));

        return new MapHud
        {
            Canvas = canvas, HudPanel = hud, DriftText = drift.SceneObject, DriftPoints = points, DriftTextX = x,
            DriftPointsTotal = total, DriftMoney = driftMoney, RecordDrift = record, RecordObject = recordObject.SceneObject,
            Score = score, Hint = hint, Instruction = instruction, Money = money, Title = title, Quality = quality,
            PausePanel = pause.SceneObject, NextQuality = up.SceneObject, PrevQuality = down.SceneObject,
            WinPanel = win.panel, LosePanel = lose.panel, PauseButton = pauseButton, Resume = resume, Garage = garage,
            Restart = restart, QualityUp = up, QualityDown = down, WinNext = win.first, WinMenu = win.second,
            LoseRestart = lose.first, LoseMenu = lose.second, Shadows = shadows, Counter = counter, WinText = win.text, LoseText = lose.text, LevelButtons = levels, ModeButtons = modes,
        };
    }
}
