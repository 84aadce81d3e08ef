/*
 * Checks the menus that choose a mode or level and the small rules used while playing: unlocking,
 * timer, distance score, day and night, win panel and link opening. Pure rules such as `Unlocked`,
 * `Text` and `ScoreAt` are called directly with numbers. Components are placed in a `ModeWorld`,
 * often on an inactive object until their fields are set, and then driven by calls and frames. A
 * requested scene shows up in `Loaded` only after a frame has applied it, and choices pass between
 * menus and scenes through `StaticVar`.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Game.Tests.profile;
using Xunit;

namespace Torq.Game.Tests.modes;

[Collection("Globals")]
public sealed class ModeMenuTests : IDisposable
{
    readonly ModeWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Modes 2, 8, 9 and 10 have scenes of their own, numbered 2 to 5; the other modes listed share
    /// scene 1 and differ only in `StaticVar.mode`.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(10, 5)]
    [InlineData(11, 1)]
    public void Each_mode_starts_in_its_scene(int mode, int scene)
    {
        var start = world.Runtime.CreateObject("Mode menu").AddComponent<StartModeScene>();
        start.SelectModeAndStart(mode);
        world.Frame();
        Assert.Equal(mode, StaticVar.mode);
        Assert.Equal([scene], world.Loaded);
    }

    [Fact]
    public void The_level_list_pages_by_six_between_0_and_18()
    {
        world.CreateProfile();
        var list = world.Runtime.CreateObject("Levels").AddComponent<UILevelSelect>();
        list.next(false);
        Assert.Equal(0, list.Page);
        // Five steps from 0 would give 30, but the page stops at 18 after the third. Stepping back
        // then gives 12, so the extra steps are not remembered.
        for (int k = 0; k < 5; k++) list.next(true);
        Assert.Equal(18, list.Page);
        list.next(false);
        Assert.Equal(12, list.Page);
    }

    [Fact]
    public void A_new_profile_opens_only_the_first_level_of_the_list()
    {
        world.CreateProfile();
        var obj = world.Runtime.CreateObject("Levels");
        obj.SetActive(false);
        var list = obj.AddComponent<UILevelSelect>();
        var texts = Enumerable.Range(0, 6).Select(_ => new FakeText()).ToArray();
        // Texts and buttons are attached while the object is inactive, because activation writes
        // the numbers and colours into them.
        list.butText = texts;
        list.But = Enumerable.Range(0, 6).Select(i => Ui.Image(obj.AddComponent<RectTransform>(), "b" + i, 10, 10)).ToArray();
        obj.SetActive(true);
        Assert.Equal(["1", "2", "3", "4", "5", "6"], texts.Select(t => t.text).ToArray());
        Assert.Equal(list.open, list.But[0]!.Color);
        Assert.Equal(list.close, list.But[1]!.Color);

        // A closed level must not request a scene. The frame is needed before the check, as a
        // wrongly requested load would otherwise still be pending and the list empty anyway.
        list.selectLvl(1);
        world.Frame();
        Assert.Empty(world.Loaded);
        list.selectLvl(0);
        world.Frame();
        // Picking an open level sets mode 1 and a level index counted from 0, then loads scene 1.
        Assert.Equal((1, 0), (StaticVar.mode, StaticVar.lvl));
        Assert.Equal([1], world.Loaded);
    }

    /// <summary>
    /// Levels count from 1 here, and the result is the larger of the open count and level + 1: 2
    /// open and level 3 give 4, while 8 open and level 1 stay 8.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4)]  // finishing level 3 with two open opens the fourth
    [InlineData(4, 3, 4)]  // finishing it again changes nothing
    [InlineData(1, 1, 2)]
    [InlineData(8, 1, 8)]
    public void Winning_a_level_opens_the_one_after_it(int open, int level, int after) =>
        Assert.Equal(after, LevelsManagers.Unlocked(open, level));

    [Fact]
    public void Winning_in_a_level_scene_writes_levels_by_its_place_among_the_level_scenes()
    {
        // `LoadNow` switches at once, without a frame, so the unlock code already finds the level
        // scene as the current one. The second level opens a third: 2 + 1 = 3.
        world.Runtime.Scenes.LoadNow(ModeMap.FirstLevelScene + 1); // the second level
        LevelsManagers.UnlockAfter(world.Runtime);
        Assert.Equal(3, world.Runtime.Preferences.GetInt(PreferenceKeys.Levels));
        world.Runtime.Scenes.LoadNow(ModeMap.FirstLevelScene);
        LevelsManagers.UnlockAfter(world.Runtime);
        // Winning the first level would give only 2, so the stored 3 must stay.
        Assert.Equal(3, world.Runtime.Preferences.GetInt(PreferenceKeys.Levels));
    }

    [Fact]
    public void The_level_menu_opens_the_first_levels_buttons_and_unlocking_opens_one_more_up_to_the_count()
    {
        var obj = world.Runtime.CreateObject("Level menu");
        obj.SetActive(false);
        var menu = obj.AddComponent<LevelsManagers>();
        // The count is below the number of buttons, so the fourth button shows whether the limit
        // holds.
        menu.LevelCount = 3;
        menu.buttons = Enumerable.Range(0, 4).Select(i => Ui.Button(obj.AddComponent<RectTransform>(), "L" + i)).ToArray();
        obj.SetActive(true);
        Assert.Equal([true, false, false, false], menu.buttons.Select(b => b!.Interactable).ToArray());
        // A reward and a direct unlock each open one level, taking the count from 1 to 3; the
        // further call below must stop at 3.
        menu.OnRewarded();
        menu.UnLockLevel();
        Assert.Equal([true, true, true, false], menu.buttons.Select(b => b!.Interactable).ToArray());
        menu.UnLockLevel();
        Assert.Equal(3, world.Runtime.Preferences.GetInt(PreferenceKeys.Levels));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 75.5 is 1 minute and 15 seconds, and 59.99 stays at 59
    /// without turning into a full minute.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01 : 15")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(600f, "10 : 00")]
    [InlineData(0.4f, "00 : 00")]
    public void The_timer_shows_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, Timer.Text(seconds));

    [Fact]
    public void The_timer_ends_in_game_over_at_zero()
    {
        var obj = world.Runtime.CreateObject("Timer");
        obj.SetActive(false);
        var timer = obj.AddComponent<Timer>();
        timer.time = 0.1f;
        var over = world.Runtime.CreateObject("Game over");
        over.SetActive(false);
        timer.GameOverPanel = over;
        var text = new FakeText();
        timer.timerText = text;
        obj.SetActive(true);
        // At 0.016 s a frame, 0.1 s runs out in the seventh frame; the remaining ones show that
        // the time stays at 0 and does not go negative.
        for (int k = 0; k < 10; k++) world.Frame();
        Assert.True(over.ActiveSelf);
        // The final text has no spaces around the colon, unlike the running form from
        // `Timer.Text`.
        Assert.Equal(("00:00", 0f), (text.text, timer.TimeLeft));
    }

    /// <summary>
    /// The distance beyond 800 is rounded first, halves to the even number, and then divided by 5
    /// with the remainder dropped. So 813.5 gives 14 and then 2, and 790 gives -10 and then -2.
    /// </summary>
    [Theory]
    [InlineData(812.5f, 2)]  // 12.5 rounds to 12
    [InlineData(813.5f, 2)]  // 13.5 rounds to 14
    [InlineData(815f, 3)]
    [InlineData(800f, 0)]
    [InlineData(790f, -2)]
    [InlineData(1300f, 100)]
    public void The_distance_score_counts_5_m_steps_beyond_800(float z, int score) =>
        Assert.Equal(score, ScoreUI.ScoreAt(z));

    [Fact]
    public void The_distance_score_shows_its_best_against_the_road_length_and_writes_the_record()
    {
        var profile = world.CreateProfile();
        var text = new FakeText();
        StaticVar.ScoreText = text;
        StaticVar.mode = 0;
        var obj = world.Runtime.CreateObject("Score");
        var score = obj.AddComponent<ScoreUI>();
        score.allWay = "200";
        score.allWayNum = 200;
        // The score is read from the position of the component's own object. 900 gives (900 - 800)
        // / 5 = 20 and 850 gives 10, so moving back lowers `s` while the text keeps the best
        // value, 20.
        obj.Transform.Position = new Vector3(0f, 0f, 900f);
        world.Frame();
        obj.Transform.Position = new Vector3(0f, 0f, 850f);
        world.Frame();
        Assert.Equal("20/200", text.text);
        Assert.Equal(10, ScoreUI.s);
        ScoreUI.writeRecord();
        // Mode 0 writes its best distance to slot 11 and mode 9 to slot 12, so these slots do not
        // follow the mode number.
        Assert.Equal(20, profile.recordDrift[11]);
        StaticVar.mode = 9;
        ScoreUI.writeRecord();
        Assert.Equal(20, profile.recordDrift[12]);
    }

    /// <summary>
    /// Position 900 is a score of 20: it beats 5, loses to 30, and is ignored in mode 1.
    /// </summary>
    [Theory]
    [InlineData(0, 900f, 5, 20)]  // free drive: a better distance becomes the record
    [InlineData(0, 900f, 30, 30)] // a shorter one leaves it
    [InlineData(1, 900f, 5, 5)]   // other modes keep no distance record
    public void Leaving_the_scene_keeps_the_free_drive_distance_record(int mode, float z, int stored, int expected)
    {
        var profile = world.CreateProfile();
        profile.record = stored;
        profile.Save();
        StaticVar.mode = mode;
        var obj = world.Runtime.CreateObject("Score");
        obj.AddComponent<ScoreUI>();
        obj.Transform.Position = new Vector3(0f, 0f, z);
        // This frame lets the score be worked out from the new position; the load requested next
        // is applied by the second frame, and the record is kept as the scene is left.
        world.Frame();
        world.Runtime.Scenes.Load(0);
        world.Frame();
        Assert.Equal(expected, profile.record);
        Assert.Equal(expected, profile.SaveFile.Load()!.record);
    }

    [Fact]
    public void The_day_night_switch_whitens_the_chosen_time()
    {
        var obj = world.Runtime.CreateObject("Day night");
        obj.SetActive(false);
        var root = obj.AddComponent<RectTransform>();
        var ui = obj.AddComponent<choseDayNightUI>();
        ui.imgDay = Ui.Image(root, "day", 10, 10);
        ui.imgNight = Ui.Image(root, "night", 10, 10);
        // The choice is set before activation, which colours the images from it.
        StaticVar.day = true;
        obj.SetActive(true);
        Assert.Equal((choseDayNightUI.Chosen, choseDayNightUI.NotChosen), (ui.imgDay.Color, ui.imgNight.Color));
        ui.setDayNight(false);
        Assert.False(StaticVar.day);
        Assert.Equal((choseDayNightUI.NotChosen, choseDayNightUI.Chosen), (ui.imgDay.Color, ui.imgNight.Color));
    }

    /// <summary>
    /// Only absolute http and https addresses reach the opener; a bare host name has no scheme and
    /// is refused like an empty text.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/games", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void More_games_opens_only_web_addresses(string url, bool opened)
    {
        var saved = MoreGames.Opener;
        var seen = new List<string>();
        // The static opener is replaced by a recorder, so no browser starts during the test, and
        // it is put back afterwards for the others.
        MoreGames.Opener = seen.Add;
        try
        {
            world.Runtime.CreateObject("More").AddComponent<MoreGames>().URL_Open(url);
            Assert.Equal(opened, seen.Count == 1);
        }
        finally { MoreGames.Opener = saved; }
    }

    [Fact]
    public void A_shown_win_panel_freezes_time_and_a_scene_start_thaws_it()
    {
        var panel = world.Runtime.CreateObject("Win");
        panel.SetActive(false);
        // Added while the panel is hidden, so it is showing the panel that stops time, not
        // creating the component.
        panel.AddComponent<OnloseWinPanel>();
        panel.SetActive(true);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        world.Runtime.CreateObject("Start").AddComponent<StartScene>();
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_last_in_scene_level_stays_when_stepping_on()
    {
        var next = world.Runtime.CreateObject("Next").AddComponent<NextScene>();
        // Three levels have the indices 0 to 2: the first step goes from 1 to 2 and the second
        // must not leave that range.
        next.lenLvl = 3;
        StaticVar.lvl = 1;
        next.nextLvl(1);
        next.nextLvl(1);
        Assert.Equal(2, StaticVar.lvl);
    }
}
