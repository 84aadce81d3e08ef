using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Menus;

namespace Torq.Content.Maps;

/// <summary>
/// The head-up display of the driving scenes, built in code: the profile line (garage money, title, drift record),
/// the run's drift points and money, the slide label, the score or timer with its caption, hint and instruction on a
/// dark backing, the driving-mode buttons, the pause button and menu, the win and lose panels with their details, and
/// the controls help that F1 shows. Nothing covers the dashboard in the lower right corner or the score at the top.
/// </summary>
public sealed class MapHud
{
    public required Canvas Canvas;
    public required RectTransform HudPanel;
    public required SceneObject DriftText;
    public required LabelText DriftPoints, DriftTextX, DriftPointsTotal, DriftMoney, RecordDrift, Score, ScoreCaption, Hint, Instruction, Money, Title;
    public required SceneObject RecordObject;
    public required SceneObject PausePanel, WinPanel, LosePanel, HelpPanel, DriveModePanel;
    public required Button[] LevelButtons;
    /// <summary>Mode buttons: free drive (mode 0), the drift pad (mode 5), night (mode 2).</summary>
    public required Button[] ModeButtons;
    public static readonly int[] Modes = [ModeMap.FreeDrive, ModeMap.Drift, 2];
    /// <summary>One button per driving mode of the car (0 stock, 1 street, 2 race, 3 the fourth set).</summary>
    public required Button[] DriveModeButtons;
    public required Button PauseButton, Resume, Settings, Garage, Restart, WinNext, WinMenu, LoseRestart, LoseMenu;
    /// <summary>Watch this drive again: in the pause menu and on the win and lose panels.</summary>
    public required Button PauseReplay, WinReplay, LoseReplay;
    public required Label WinText, LoseText, WinDetail, LoseDetail;

    internal static readonly Vector4 Dim = new(0.05f, 0.06f, 0.08f, 0.6f);

    public static MapHud Build(Runtime runtime, bool touch)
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
        var money = Text(strip, "Money", "Garage money $ 0", 24, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(300f, 34f), TextAlignment.MiddleLeft);
        var title = Text(strip, "Title", "", 20, new Vector2(0f, 1f), new Vector2(14f, -40f), new Vector2(300f, 26f), TextAlignment.MiddleLeft);
        var recordObject = Ui.Object(strip, "Record", 290, 26);
        recordObject.Place(new Vector2(0f, 1f), new Vector2(14f, -68f), new Vector2(290f, 26f));
        Text(recordObject, "RecordCaption", "Drift record", 20, new Vector2(0f, 1f), Vector2.Zero, new Vector2(140f, 26f), TextAlignment.MiddleLeft);
        var record = Text(recordObject, "RecordDrift", "0", 20, new Vector2(0f, 1f), new Vector2(150f, 0f), new Vector2(140f, 26f), TextAlignment.MiddleLeft);

        // This run's drift points and money, top right beside the pause button.
        var totals = Ui.Panel(hud, "Drift totals", 260, 72, Dim);
        totals.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-100f, -20f), new Vector2(260f, 72f));
        Text(totals, "TotalCaption", "Run points", 18, new Vector2(0f, 1f), new Vector2(12f, -6f), new Vector2(120f, 28f), TextAlignment.MiddleLeft);
        var total = Text(totals, "DriftPointsTotal", "0", 22, new Vector2(1f, 1f), new Vector2(-12f, -6f), new Vector2(110f, 28f), TextAlignment.MiddleRight);
        Text(totals, "MoneyCaption", "Run money $", 18, new Vector2(0f, 1f), new Vector2(12f, -38f), new Vector2(120f, 28f), TextAlignment.MiddleLeft);
        var driftMoney = Text(totals, "DriftMoney", "0", 22, new Vector2(1f, 1f), new Vector2(-12f, -38f), new Vector2(110f, 28f), TextAlignment.MiddleRight);

        // The slide label, high in the middle.
        var drift = Ui.Object(hud, "DriftText", 400, 110);
        drift.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(400f, 110f));
        var points = Text(drift, "DriftPoints", "+0", 56, new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(400f, 70f));
        var x = Text(drift, "DriftTextX", "", 34, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(200f, 40f));
        x.Label.Color = new Vector4(1f, 0.8f, 0.2f, 1f);
        drift.SceneObject.SetActive(false);

        var scoreBacking = Ui.Panel(hud, "Score backing", 440, 72, Dim);
        scoreBacking.RaycastTarget = false;
        scoreBacking.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(440f, 72f));
        var score = Text(hud, "Score", "", 30, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(360f, 40f));
        var scoreCaption = Text(hud, "ScoreCaption", "", 18, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(420f, 24f));
        scoreCaption.Label.Color = MenuKit.Grey;
        var scoreShown = hud.SceneObject.AddComponent<BackingFollowsText>();
        scoreShown.Backing = scoreBacking;
        scoreShown.Labels = [score.Label, scoreCaption.Label];

        // Hint and instruction lower left on a dark backing (readable on a pale sky); above the steering buttons with touch.
        float lift = touch ? 210f : 0f;
        var backing = Ui.Panel(hud, "Hint backing", 850, 84, Dim);
        backing.RaycastTarget = false;
        backing.RectTransform.Place(new Vector2(0f, 0f), new Vector2(16f, 28f + lift), new Vector2(850f, touch ? 50f : 84f));
        var hint = Text(hud, "Hint", "", 24, new Vector2(0f, 0f), new Vector2(24f, (touch ? 36f : 70f) + lift), new Vector2(820f, 34f), TextAlignment.MiddleLeft);
        var instruction = Text(hud, "Instruction", "", 18, new Vector2(0f, 0f), new Vector2(24f, 36f), new Vector2(820f, 28f), TextAlignment.MiddleLeft);
        instruction.Label.Color = new Vector4(0.85f, 0.88f, 0.95f, 0.95f);
        // The keys mean nothing on a touch screen.
        if (touch) instruction.Label.SceneObject.SetActive(false);

        var pauseButton = Ui.Button(hud, "II", 64, 64);
        pauseButton.SceneObject.Name = "Pause button";
        pauseButton.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(64f, 64f));

        // Driving modes, a column at the right edge above the dashboard and the touch pedals.
        var driveModes = Ui.Object(hud, "Driving modes", 130, 200);
        driveModes.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 60f), new Vector2(130f, 200f));
        string[] driveNames = ["O Stock", "Q Street", "E Race", "Mode 4"];
        var driveButtons = new Button[driveNames.Length];
        for (int k = 0; k < driveButtons.Length; k++)
        {
            driveButtons[k] = Ui.Button(driveModes, driveNames[k], 130, 42);
            driveButtons[k].SceneObject.Name = driveNames[k];
            driveButtons[k].GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -k * 50f), new Vector2(130f, 42f));
        }

        // Pause menu, left of the dashboard and below the score.
        var pause = Ui.Panel(canvas, "Pause", 480, 470, new Vector4(0.08f, 0.1f, 0.14f, 0.96f));
        pause.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300f, -10f), new Vector2(480f, 470f));
        Text(pause, "PauseTitle", "Pause", 40, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 50f));
        Button Row(string text, float y, float width = 360f)
        {
            var b = Ui.Button(pause, text, width, 52);
            b.SceneObject.Name = text;
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 52f));
            return b;
        }
        var resume = Row("Resume", -80f);
        var settings = Row("Settings", -140f);
        Text(pause, "ModesCaption", "Modes", 20, new Vector2(0.5f, 1f), new Vector2(0f, -198f), new Vector2(400f, 26f)).Label.Color = MenuKit.Grey;
        string[] modeNames = ["Free drive", "Drift pad", "Night"];
        var modes = new Button[modeNames.Length];
        for (int k = 0; k < modes.Length; k++)
        {
            modes[k] = Ui.Button(pause, modeNames[k], 140, 48);
            modes[k].SceneObject.Name = modeNames[k];
            modes[k].GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2((k - 1) * 150f, -228f), new Vector2(140f, 48f));
        }
        Text(pause, "LevelsCaption", "Levels", 20, new Vector2(0.5f, 1f), new Vector2(0f, -282f), new Vector2(400f, 26f)).Label.Color = MenuKit.Grey;
        var levels = new Button[LevelScenes.Count];
        for (int k = 0; k < levels.Length; k++)
        {
            levels[k] = Ui.Button(pause, "Level " + (k + 1), 140, 48);
            levels[k].SceneObject.Name = "Level " + (k + 1);
            levels[k].GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2((k - 1) * 150f, -312f), new Vector2(140f, 48f));
        }
        Button Bottom(string text, float x)
        {
            var b = Ui.Button(pause, text, 140, 56);
            b.SceneObject.Name = text;
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(x, 24f), new Vector2(140f, 56f));
            return b;
        }
        var restart = Bottom("Restart", -150f);
        var pauseReplay = Bottom("Replay", 0f);
        var garage = Bottom("Garage", 150f);
        pause.SceneObject.SetActive(false);

        (SceneObject panel, Label text, Label detail, Button first, Button second, Button replay) EndPanel(string name, string caption, string firstText, string secondText, Vector4 colour)
        {
            var p = Ui.Panel(canvas, name, 560, 300, colour);
            p.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(560f, 300f));
            var t = Ui.Label(p, caption, 48, 520, 64);
            t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(520f, 64f));
            var d = Ui.Label(p, "", 24, 520, 80);
            d.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(520f, 80f));
            Button End(string text, float x)
            {
                var b = Ui.Button(p, text, 160, 60);
                b.SceneObject.Name = text;
                b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(x, 30f), new Vector2(160f, 60f));
                return b;
            }
            var a = End(firstText, -175f);
            var r = End("Replay", 0f);
            var b = End(secondText, 175f);
            p.SceneObject.SetActive(false);
            p.SceneObject.AddComponent<OnloseWinPanel>();
            MenuKit.Group(p.SceneObject, 2, null, a);
            return (p.SceneObject, t, d, a, b, r);
        }

        var win = EndPanel("Win", "You win!", "Next", "Menu", new Vector4(0.08f, 0.3f, 0.12f, 0.94f));
        var lose = EndPanel("Lose", "You lose", "Restart", "Menu", new Vector4(0.35f, 0.08f, 0.08f, 0.94f));

        // The controls, shown and hidden with F1: between the HUD's top row and the instruction line, so it covers
        // neither.
        var help = Ui.Panel(canvas, "Help", HelpSize.X, HelpSize.Y, new Vector4(0.06f, 0.07f, 0.1f, 0.94f));
        help.RectTransform.Place(new Vector2(0.5f, 0.5f), HelpCentre, HelpSize);
        Text(help, "HelpTitle", "Controls (F1 closes)", 32, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(700f, 44f));
        var lines = Ui.Label(help, HelpText, 20, 700, HelpSize.Y - 90f, TextAlignment.UpperLeft);
        lines.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, HelpSize.Y - 90f));
        help.SceneObject.SetActive(false);

        return new MapHud
        {
            Canvas = canvas, HudPanel = hud, DriftText = drift.SceneObject, DriftPoints = points, DriftTextX = x,
            DriftPointsTotal = total, DriftMoney = driftMoney, RecordDrift = record, RecordObject = recordObject.SceneObject,
            Score = score, ScoreCaption = scoreCaption, Hint = hint, Instruction = instruction, Money = money, Title = title,
            PausePanel = pause.SceneObject, WinPanel = win.panel, LosePanel = lose.panel, HelpPanel = help.SceneObject,
            DriveModePanel = driveModes.SceneObject, DriveModeButtons = driveButtons,
            PauseButton = pauseButton, Resume = resume, Settings = settings, Garage = garage, Restart = restart,
            WinNext = win.first, WinMenu = win.second, LoseRestart = lose.first, LoseMenu = lose.second,
            PauseReplay = pauseReplay, WinReplay = win.replay, LoseReplay = lose.replay,
            WinText = win.text, LoseText = lose.text, WinDetail = win.detail, LoseDetail = lose.detail, LevelButtons = levels, ModeButtons = modes,
        };
    }

    /// <summary>The profile box's height when it shows only the garage money and the title.</summary>
    public const float ProfileHeightWithoutRecord = 72f;

    /// <summary>Where the help panel stands: its centre from the screen's middle, and its size (canvas units).</summary>
    public static readonly Vector2 HelpCentre = new(-200f, 10f), HelpSize = new(760f, 430f);

    /// <summary>The controls as the help panel lists them.</summary>
    public const string HelpText =
        "W / S or Up / Down   throttle, brake and reverse\n" +
        "A / D or Left / Right   steer          Space   hand brake\n" +
        "B   boost          Left Shift / Left Ctrl   gear up / down\n" +
        "C   camera view          R   back onto the wheels\n" +
        "L   lights          Z / X / H   indicators, hazards\n" +
        "Q / E / O   driving mode street, race, stock\n" +
        "I / K   on the bike: the rider's weight forwards, backwards\n" +
        "Gun arena: F or left mouse fire, 1 / 2 / V or right mouse rockets\n" +
        "F2   repair          N   next car          T   trailer\n" +
        "Esc or pad Start   pause          G   garage\n" +
        "In menus: arrows or D-pad move, Enter or pad A press,\n" +
        "Esc or pad B back";
}
