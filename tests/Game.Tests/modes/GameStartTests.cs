/*
 * Checks what happens when a game scene starts, is paused and is left: drift records, experience,
 * time scale, and the quality, shadow and counter settings. Each test builds `StartGame` or
 * `ControlGame` on an inactive object, fills in its fields and then activates it, so the start-up
 * code sees a complete component. Scene changes are only requested by `loadScene`; a following
 * `Frame` carries them out. Results are read from the profile, its save file, the preferences and
 * the shared statics.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Torq.Game.Tests.profile;
using Xunit;

namespace Torq.Game.Tests.modes;

[Collection("Globals")]
public sealed class GameStartTests : IDisposable
{
    readonly ModeWorld world = new();
    readonly SaveManager profile;

    /// <summary>
    /// xUnit creates a new instance for each test, so every test begins with a fresh world and
    /// profile. Mode 5 is also the index into `recordDrift` that the tests read.
    /// </summary>
    public GameStartTests()
    {
        profile = world.CreateProfile();
        StaticVar.mode = 5;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The drift fields must be set before activation, since the component reads its set-up when it
    /// wakes.
    /// </summary>
    StartGame DriftScene()
    {
        var obj = world.Runtime.CreateObject("StartGame");
        obj.SetActive(false);
        var start = obj.AddComponent<StartGame>();
        start.driftCheck = true;
        start.driftRecordMode = 1;
        obj.SetActive(true);
        return start;
    }

    [Fact]
    public void Leaving_through_the_game_start_saves_the_higher_drift_record_and_the_experience()
    {
        var start = DriftScene();
        DriftCheck.totalPoints = 4200;
        DriftCheck.money = 77;
        // The drift totals are set after the scene has started, as if earned while driving;
        // leaving then takes them over.
        start.loadScene(0);
        world.Frame();
        // Loading from the file, not reading the live profile, proves that the values were really
        // saved.
        var saved = profile.SaveFile.Load()!;
        Assert.Equal(4200, saved.recordDrift![5]);
        // The whole drift total is added as experience, here to a profile that starts at 0.
        Assert.Equal(4200, saved.titleExp);
        Assert.Equal(0, DriftCheck.money);
        Assert.Equal([0], world.Loaded);
    }

    [Fact]
    public void A_lower_total_keeps_the_drift_record()
    {
        profile.recordDrift[5] = 5000;
        var start = DriftScene();
        // 100 is below the stored 5000, so the record must not be overwritten by the latest total.
        DriftCheck.totalPoints = 100;
        start.loadScene(0);
        Assert.Equal(5000, profile.recordDrift[5]);
    }

    [Fact]
    public void Leaving_through_the_pause_menu_raises_the_record_in_memory_only()
    {
        // Saving first puts a file with record 0 on disk. The later load can then tell a change in
        // memory (900) from one that was written (still 0).
        profile.Save();
        var pause = world.Runtime.CreateObject("Pause").AddComponent<ControlGame>();
        DriftCheck.totalPoints = 900;
        pause.loadScene(0);
        world.Frame();
        Assert.Equal(900, profile.recordDrift[5]);
        Assert.Equal(0, profile.SaveFile.Load()!.recordDrift![5]);
        Assert.Equal([0], world.Loaded);
    }

    [Fact]
    public void The_scene_start_shows_the_mode_record_and_publishes_the_drift_hud()
    {
        profile.recordDrift[5] = 321;
        var obj = world.Runtime.CreateObject("StartGame");
        obj.SetActive(false);
        var start = obj.AddComponent<StartGame>();
        var record = new FakeText();
        var points = new FakeText();
        start.RecordDrift = record;
        start.DriftPoints = points;
        start.driftRecordMode = 1;
        // Time is stopped as if the last scene had been left while paused; the start has to set it
        // running again.
        world.Runtime.Time.TimeScale = 0f;
        obj.SetActive(true);
        Assert.Equal("321", record.text);
        Assert.Same(points, BAS_StaticVar.DriftPoints);
        Assert.Equal((1, 1f), (StaticVar.modeDrift, world.Runtime.Time.TimeScale));
    }

    /// <summary>
    /// Builds a pause menu with its quality buttons and label attached before activation, because
    /// activation already fills in the quality name and the button states.
    /// </summary>
    ControlGame PauseMenu(out SceneObject prev, out SceneObject next, out FakeText name)
    {
        var obj = world.Runtime.CreateObject("Pause");
        obj.SetActive(false);
        var menu = obj.AddComponent<ControlGame>();
        prev = menu.butPrevQuality = world.Runtime.CreateObject("prev");
        next = menu.butNextQuality = world.Runtime.CreateObject("next");
        menu.textQuality = name = new FakeText();
        obj.SetActive(true);
        return menu;
    }

    [Fact]
    public void Quality_steps_stay_within_0_to_3_and_the_buttons_hide_at_the_ends()
    {
        // The index starts at 1. Two steps down give 0 and stay there; two up give 2, where the
        // next button is already hidden; two more reach 3 and stop, which is `Ultra` in the
        // engine.
        world.Runtime.Preferences.SetInt(PreferenceKeys.Quality, 1);
        StaticVar.lang = 1;
        var menu = PauseMenu(out var prev, out var next, out var name);
        Assert.Equal("medium", name.text);
        menu.nextQuality(false);
        Assert.Equal((0, false, true), (menu.QualityIndex, prev.ActiveSelf, next.ActiveSelf));
        menu.nextQuality(false);
        Assert.Equal(0, menu.QualityIndex);
        menu.nextQuality(true);
        menu.nextQuality(true);
        Assert.Equal((2, true, false), (menu.QualityIndex, prev.ActiveSelf, next.ActiveSelf));
        menu.nextQuality(true);
        menu.nextQuality(true);
        Assert.Equal(3, menu.QualityIndex);
        Assert.Equal(QualityLevel.Ultra, RenderWorld.Of(world.Runtime).Settings.Quality);
        StaticVar.lang = 0;
        // The name is looked up in the language current at the call, so switching to 0 gives the
        // Russian word without rebuilding the menu.
        menu.setInfoQuality(0);
        Assert.Equal("низкое", name.text);
    }

    [Fact]
    public void Without_a_stored_quality_the_engine_level_is_used()
    {
        // No quality preference is stored here, so the menu has to derive its index from the
        // engine: `Medium` is 1.
        RenderWorld.Of(world.Runtime).Settings.Quality = QualityLevel.Medium;
        var menu = PauseMenu(out _, out _, out _);
        Assert.Equal(1, menu.QualityIndex);
    }

    [Fact]
    public void Pause_freezes_time_and_resume_thaws_it()
    {
        var menu = PauseMenu(out _, out _, out _);
        var panel = menu.panelPause = world.Runtime.CreateObject("Panel");
        panel.SetActive(false);
        menu.onPause();
        Assert.Equal((0f, true), (world.Runtime.Time.TimeScale, panel.ActiveSelf));
        menu.onLoad();
        Assert.Equal((1f, false), (world.Runtime.Time.TimeScale, panel.ActiveSelf));
    }

    [Fact]
    public void Shadows_follow_the_toggle_and_are_stored()
    {
        // The stored 1 and the light's false disagree on purpose: activation must apply the
        // preference to the light, and the toggle must then change both.
        world.Runtime.Preferences.SetInt(PreferenceKeys.Shadow, 1);
        var sun = world.Runtime.CreateObject("Sun").AddComponent<Light>();
        sun.Shadows = false;
        var obj = world.Runtime.CreateObject("Pause");
        obj.SetActive(false);
        var menu = obj.AddComponent<ControlGame>();
        menu.directionalLight = sun;
        obj.SetActive(true);
        Assert.True(sun.Shadows);
        menu.onShadow(false);
        Assert.Equal((false, 0), (sun.Shadows, world.Runtime.Preferences.GetInt(PreferenceKeys.Shadow)));
    }

    [Fact]
    public void Switching_the_counter_off_writes_1_and_tells_the_drift_scorer_at_once()
    {
        var label = world.Runtime.CreateObject("DriftText");
        // The label is published and one frame is run before the menu exists, so the scorer has
        // started and can react to the switch.
        BAS_StaticVar.DriftText = label;
        world.Runtime.CreateObject("Car").AddComponent<DriftCheck>();
        world.Frame();
        var menu = PauseMenu(out _, out _, out _);
        menu.onCounter(false);
        // The stored value is inverted: 1 means the counter is off and 0 means it is on, so a
        // missing key, read as 0, means on.
        Assert.Equal(1, world.Runtime.Preferences.GetInt(PreferenceKeys.Counter));
        Assert.False(DriftCheck.Counter);
        Assert.False(label.ActiveSelf);
        menu.onCounter(true);
        Assert.Equal((0, true), (world.Runtime.Preferences.GetInt(PreferenceKeys.Counter), DriftCheck.Counter));
    }
}
