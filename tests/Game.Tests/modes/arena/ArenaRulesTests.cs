/*
 * Checks the arena modes: collecting points, surviving a tag chase and holding a minimum speed.
 * `ArenaRun` is the shared run state: `Begin` names the run and its record key, the modes feed in
 * the score, and `End` shows a panel and reports the result. Records live in the preferences, and
 * time advances only through frames of 0.016 s, so waits are written as frame counts. Since much
 * of this state is static, it is cleared before and after each test.
 */
using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

/// <summary>The points and tag rules: records written only when beaten, per mode; the cooldown; the tag clock; the end.</summary>
[Collection("Globals")]
public class ArenaRulesTests : IDisposable
{
    readonly ModeWorld world = new();
    Runtime Runtime => world.Runtime;

    public ArenaRulesTests()
    {
        // The run, the tag seconds and the mode are static and would otherwise carry over from an
        // earlier test.
        ArenaRun.Reset();
        ModeSalki.time = 0;
        StaticVar.mode = 0;
    }

    public void Dispose()
    {
        ArenaRun.Reset();
        StaticVar.mode = 0;
        // The panels belong to this test's runtime, so the static references must not outlive it.
        StaticVar.WinPanel = StaticVar.LosePanel = null;
        world.Dispose();
    }

    triggerPoint Point()
    {
        // These bounds limit where the point may move after being collected; X and Z have
        // different ranges, so mixing them up would be noticed.
        var p = Runtime.CreateObject("Point").AddComponent<triggerPoint>();
        (p.minX, p.maxX, p.minZ, p.maxZ) = (-10f, 10f, -30f, -20f);
        return p;
    }

    /// <summary>Collects <paramref name="count"/> points, each after the cooldown.</summary>
    void Collect(triggerPoint p, int count)
    {
        // Twenty frames are 0.32 s, longer than the cooldown, so each call counts. With fewer
        // frames some collects would be ignored and the score would fall short of the count.
        for (int i = 0; i < count; i++)
        {
            p.Collect();
            for (int f = 0; f < 20; f++) world.Frame();
        }
    }

    [Theory]
    // mode, stored RecordPoints, stored RecordPointsPro, points scored, RecordPoints after, RecordPointsPro after
    [InlineData(0, 0, 0, 1, 1, 0)]   // the first point of a new device writes 1
    [InlineData(0, 5, 0, 3, 5, 0)]   // not beaten: stays
    [InlineData(0, 2, 9, 4, 4, 9)]   // beaten in mode 0: only "RecordPoints"
    [InlineData(1, 0, 0, 3, 0, 3)]   // mode 1 never writes "RecordPoints"
    [InlineData(1, 0, 4, 2, 0, 4)]
    [InlineData(3, 0, 0, 2, 0, 0)]   // another mode writes neither
    public void PointsRaiseOnlyTheirModesRecordAndOnlyWhenBeaten(int mode, int stored, int storedPro, int points, int after, int afterPro)
    {
        StaticVar.mode = mode;
        // Both records are stored before the point is created, so one test can show that the right
        // key changed and the other did not.
        Runtime.Preferences.SetInt(triggerPoint.RecordKey, stored);
        Runtime.Preferences.SetInt(triggerPoint.RecordProKey, storedPro);
        var p = Point();
        Collect(p, points);
        Assert.Equal(points, p.score);
        Assert.Equal(after, Runtime.Preferences.GetInt(triggerPoint.RecordKey));
        Assert.Equal(afterPro, Runtime.Preferences.GetInt(triggerPoint.RecordProKey));
    }

    [Fact]
    public void ATouchWithinTheCooldownIsIgnoredAndThePointMovesInsideItsArea()
    {
        var p = Point();
        p.Collect();
        // No frame has passed since the first touch, so this one falls within the cooldown.
        p.Collect();
        Assert.Equal(1, p.score);
        for (int f = 0; f < 10; f++) world.Frame(); // 0.16 s: still cooling down
        p.Collect();
        Assert.Equal(1, p.score);
        // With these frames 0.32 s have passed since the counted touch, and the next one counts.
        // The ignored touch at 0.16 s did not restart the wait, or this would fail.
        for (int f = 0; f < 10; f++) world.Frame();
        p.Collect();
        Assert.Equal(2, p.score);
        var at = p.Transform.Position;
        Assert.InRange(at.X, -10f, 10f);
        Assert.InRange(at.Z, -30f, -20f);
        // Only X and Z are chosen anew; the height is fixed.
        Assert.Equal(triggerPoint.Height, at.Y);
    }

    [Fact]
    public void TheTagClockCountsWholeSecondsOnlyWhileTheRunLasts()
    {
        var tag = Runtime.CreateObject("Tag").AddComponent<ModeSalki>();
        world.Frame();
        // 150 frames of 0.016 s: 2.4 s.
        for (int f = 0; f < 150; f++) world.Frame();
        Assert.Equal(2, ModeSalki.time);
        Assert.True(ModeSalki.time <= (int)Runtime.Time.FrameTime);
        ArenaRun.End(Runtime, win: false, "You were tagged");
        // Another 2.4 s pass. A clock that still ran would show 4 by now, so 2 proves that the end
        // of the run stopped it.
        for (int f = 0; f < 150; f++) world.Frame();
        Assert.Equal(2, ModeSalki.time);
        Assert.NotNull(tag);
    }

    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(5, 7, 7)]
    [InlineData(9, 7, 9)] // a higher stored record stays
    public void BeingTaggedKeepsTheSecondsWhenTheyBeatTheRecordAndLoses(int stored, int survived, int after)
    {
        var lose = Runtime.CreateObject("Lose");
        lose.SetActive(false);
        // This component stops time when its panel is shown, which is why the time scale of 0
        // below also shows that the panel was really activated.
        lose.AddComponent<OnloseWinPanel>();
        StaticVar.LosePanel = lose;
        Runtime.Preferences.SetInt(ModeSalki.RecordKey, stored);
        ArenaRun.Begin(Runtime, "tag", ModeSalki.RecordKey);
        // The seconds are set directly instead of running frames, so the comparison with the
        // record is tested without the clock.
        ModeSalki.time = survived;
        var pursuer = Runtime.CreateObject("Pursuer").AddComponent<SalkiTrigger>();
        pursuer.PlayerTouched();
        Assert.Equal(after, Runtime.Preferences.GetInt(ModeSalki.RecordKey));
        Assert.True(lose.ActiveSelf);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.Equal(survived, ArenaRun.Score);
    }

    [Fact]
    public void TheEndShowsItsPanelOnceWithTheReasonScoreAndRecordAndReportsIt()
    {
        var win = Runtime.CreateObject("Win");
        var lose = Runtime.CreateObject("Lose");
        win.SetActive(false);
        lose.SetActive(false);
        (StaticVar.WinPanel, StaticVar.LosePanel) = (win, lose);
        // Stands in for the text on the losing panel, which receives the reason, score and record.
        var detail = new TextStub();
        ArenaRun.LoseDetail = detail;
        var report = RunReport.Attach(Runtime);
        Runtime.Preferences.SetInt(triggerPoint.RecordProKey, 4);
        ArenaRun.Begin(Runtime, "points with two pursuers", triggerPoint.RecordProKey);
        ArenaRun.Opponents = 2;
        ArenaRun.Score = 6;
        // The record changes between `Begin` and `End`, so the report must hold 4, taken at the
        // start, and 6, read again at the end.
        Runtime.Preferences.SetInt(triggerPoint.RecordProKey, 6);
        ArenaRun.End(Runtime, win: false, "You were caught");
        // The run is already over, so this call must change neither the panel nor the text,
        // although it claims a win.
        ArenaRun.End(Runtime, win: true, "later");
        Assert.True(lose.ActiveSelf);
        Assert.False(win.ActiveSelf);
        Assert.Equal("You were caught\nScore 6   Record 6", detail.text);
        var result = report.Results["points with two pursuers"]!;
        Assert.Equal(4, (int)result["recordBefore"]!);
        Assert.Equal(6, (int)result["recordAfter"]!);
        Assert.Equal("lose", (string)result["result"]!);
        Assert.Equal(2, (int)result["opponents"]!);
    }

    /// <summary>
    /// Languages 0 to 2 replace the text; an unknown number such as 3 leaves what the scene had,
    /// and that is still cleared after three seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "Соберите как можно больше поинтов!")]
    [InlineData(1, "Collect as many points as possible!")]
    [InlineData(2, "Mümkün olduğunca çok puan toplayın!")]
    [InlineData(3, "scene text")]
    public void TheInstructionLineIsInThePlayersLanguageForThreeSeconds(int lang, string shown)
    {
        int was = StaticVar.lang;
        var label = new TextStub { text = "scene text" };
        StaticVar.InstructionManual = label;
        StaticVar.lang = lang;
        try
        {
            var host = Runtime.CreateObject("Mode").AddComponent<ModePoints>();
            world.Frame();
            Assert.Equal(shown, label.text);
            for (int f = 0; f < 180; f++) world.Frame(); // 2.88 s
            Assert.Equal(shown, label.text);
            // Ten more frames pass the three-second mark, at about 3.04 s.
            for (int f = 0; f < 10; f++) world.Frame();
            Assert.Equal("", label.text);
            Assert.NotNull(host);
        }
        finally
        {
            // `Dispose` does not touch the language or the instruction label, so the test restores
            // them itself, even when an assertion fails.
            StaticVar.lang = was;
            StaticVar.InstructionManual = null;
        }
    }

    /// <summary>
    /// The check starts at 2 s with 60 for 10 s, so 80 applies from 12 s. Its own 15 s end at 27 s,
    /// and with no further step 80 remains at 40 s.
    /// </summary>
    [Theory]
    // seconds after the start, the minimum then (0: the check has not started)
    [InlineData(1.9f, 0f)]
    [InlineData(2.2f, 60f)]
    [InlineData(11.9f, 60f)]
    [InlineData(12.2f, 80f)]
    [InlineData(40f, 80f)] // the last step stays
    public void TheMinimumSpeedRisesOnItsScheduleAfterTheRunUp(float seconds, float minimum)
    {
        var run = Runtime.CreateObject("Min speed").AddComponent<MinSpeedModeControl>();
        // Each pair is a speed and the seconds it lasts.
        run.minSpeeds = [(60, 10), (80, 15)];
        run.startModeTime = 2f;
        var shown = new TextStub();
        run.textMinSpeed = shown;
        // The cast drops part frames, so the simulated time never passes the stated one: 1.9 s
        // becomes 118 frames, or 1.888 s.
        for (int f = 0; f < (int)(seconds / 0.016f); f++) world.Frame();
        Assert.Equal(minimum, run.minSpeed);
        Assert.Equal(minimum > 0f, run.Started);
        // Before the check starts the label stays empty and does not show a 0.
        Assert.Equal(minimum > 0f ? ((int)minimum).ToString(System.Globalization.CultureInfo.InvariantCulture) : "", shown.text);
    }

    sealed class TextStub : IUiText
    {
        public string text { get; set; } = "";
    }
}
