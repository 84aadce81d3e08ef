/*
 * Checks how DriftCheck scores slides: when a car counts as sliding, how points and the multiplier
 * grow, when a slide is banked, and what reaches the profile, the record and the on-screen texts.
 * Most tests tick the runtime once through Start, then drive the scorer by hand with Slide and
 * Straight, so a test's numbers are step counts rather than seconds. The scorer writes to static
 * totals and to the text slots in BAS_StaticVar, so the constructor fills those slots before it
 * adds the component, and the shared totals are reset before and after each test.
 */
using System.Numerics;
using Engine.Core;
using Torq.Game.Tests.profile;
using Xunit;

namespace Torq.Game.Tests.drift;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the totals and text slots are static.
/// </summary>
[Collection("Globals")]
public sealed class DriftCheckTests : IDisposable
{
    static readonly Vector3 Forward = Vector3.UnitZ;
    // 45 degrees between heading and motion.
    static readonly Vector3 Sideways = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 15f;

    readonly ProfileWorld world = new();
    readonly SaveManager profile;
    readonly DriftCheck drift;
    readonly SceneObject label;
    readonly FakeText points = new(), total = new(), money = new(), multiplier = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own world, profile and
    /// scorer. The label starts inactive, so a test that finds it active knows the scorer switched
    /// it on.
    /// </summary>
    public DriftCheckTests()
    {
        DriftCheck.ResetShared();
        profile = world.CreateProfile();
        label = world.Runtime.CreateObject("DriftText");
        label.SetActive(false);
        BAS_StaticVar.DriftText = label;
        BAS_StaticVar.DriftPoints = points;
        BAS_StaticVar.DriftPointsTotal = total;
        BAS_StaticVar.DriftMoney = money;
        BAS_StaticVar.DriftTextX = multiplier;
        drift = world.Runtime.CreateObject("Car").AddComponent<DriftCheck>();
    }

    /// <summary>
    /// One tick lets a newly added scorer start up. Preferences it reads at startup must be set
    /// before this call, and a scorer added later needs another call.
    /// </summary>
    void Start() => world.Runtime.Tick(0.001);

    void Slide(int steps) { for (int k = 0; k < steps; k++) drift.Step(Sideways, Forward, 60f, onWheels: true); }

    void Straight(int steps) { for (int k = 0; k < steps; k++) drift.Step(Forward * 15f, Forward, 60f, onWheels: true); }

    public void Dispose()
    {
        world.Dispose();
        DriftCheck.ResetShared();
    }

    /// <summary>
    /// Only the direction of the motion vector matters: (1, 0, 0) has length 1 yet slides at 30.01,
    /// because speed is a separate argument. The slip angle is atan(x / z), so 0.26 gives about
    /// 14.6 degrees and passes the 14 degree limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 30f, false)]      // exactly 30 km/h does not count
    [InlineData(1f, 0f, 30.01f, true)]
    [InlineData(0f, 1f, 80f, false)]      // straight ahead
    [InlineData(0f, -1f, 80f, false)]     // straight backwards
    [InlineData(0.26f, 1f, 80f, true)]    // about 14.6 degrees
    [InlineData(0.2f, 1f, 80f, false)]    // about 11 degrees
    public void A_slide_needs_speed_above_30_and_a_slip_angle_between_14_and_166_degrees(float x, float z, float speed, bool sliding) =>
        Assert.Equal(sliding, DriftCheck.IsSliding(new Vector3(x, 0f, z), Forward, speed, onWheels: true));

    [Fact]
    public void The_multiplier_rises_at_500_1000_and_2000_points_and_each_level_adds_a_point_per_step()
    {
        Start();
        // The level is tested before the step's points are added, so the step that reaches 500
        // still earns 1 and plusX stays 0. The next step raises the level first and earns 2,
        // giving 502.
        Slide(500);
        Assert.Equal(500, drift.points);
        Assert.Equal(0, drift.plusX);
        Slide(1);
        Assert.Equal(("x2", 502), (multiplier.text, drift.points));
        Slide(249); // 502 + 249 * 2 = 1000
        Assert.Equal(1000, drift.points);
        // This step starts at exactly 1000, so it moves to x3 before scoring and adds 3, giving
        // 1003. The next threshold, delenie, is then 2000.
        Slide(1);
        Assert.Equal(("x3", 1003, 2000), (multiplier.text, drift.points, drift.delenie));
        Assert.Equal("+1003", points.text);
    }

    [Fact]
    public void A_finished_slide_banks_a_third_of_its_points_as_money_into_the_saved_profile_and_the_record()
    {
        Start();
        profile.money = 50;
        // Setting the points directly saves 999 steps. The threshold is still at its starting 500.
        drift.points = 999;
        Slide(1); // the multiplier test comes first: 999 / 500 = 1, so this step adds 2
        Assert.Equal(1001, drift.points);
        // Exactly noDriftTime steps without sliding end the slide. Money is the whole-number
        // third, 1001 / 3 = 333, and the profile goes from 50 to 383.
        Straight(drift.noDriftTime);
        Assert.Equal((333, 1001), (DriftCheck.money, DriftCheck.totalPoints));
        Assert.Equal(383, profile.money);
        Assert.Equal(1001, world.Runtime.Preferences.GetInt(PreferenceKeys.Record));
        Assert.Equal(("1001", "333", ""), (total.text, money.text, multiplier.text));
        Assert.Equal((0, 0, 500), (drift.points, drift.plusX, drift.delenie));

        // Loading the file again proves that the money was written out, not just changed in
        // memory.
        var saved = profile.SaveFile.Load();
        Assert.Equal(383, saved!.money);
    }

    [Fact]
    public void A_smaller_slide_keeps_the_record_and_a_two_point_slide_earns_no_money()
    {
        Start();
        world.Runtime.Preferences.SetInt(PreferenceKeys.Record, 100);
        Slide(2);
        // Two points bank as 2 / 3 = 0 money, but still count in the total. The record stays at
        // 100 because 2 does not beat it.
        Straight(drift.noDriftTime);
        Assert.Equal(100, world.Runtime.Preferences.GetInt(PreferenceKeys.Record));
        Assert.Equal((0, 2), (DriftCheck.money, DriftCheck.totalPoints));
    }

    [Fact]
    public void Two_slides_39_steps_apart_are_one_slide_and_40_steps_end_it_once()
    {
        Start();
        Slide(10);
        // A gap of 39 steps is one short of the limit, so both runs of 10 add up to 20 unbanked
        // points. The 200 idle steps further down must not bank them again.
        Straight(39);
        Slide(10);
        Assert.Equal(20, drift.points);
        Assert.Equal(0, DriftCheck.totalPoints);
        Straight(40);
        Assert.Equal(20, DriftCheck.totalPoints);
        Straight(200);
        Assert.Equal(20, DriftCheck.totalPoints);
    }

    [Fact]
    public void The_label_shows_while_sliding_and_hides_when_banked()
    {
        Start();
        Slide(1);
        Assert.True(label.ActiveSelf);
        Assert.True(DriftCheck.isDrift);
        Straight(40);
        Assert.False(label.ActiveSelf);
        Assert.False(DriftCheck.isDrift);
    }

    [Fact]
    public void With_the_counter_off_points_are_banked_but_the_label_never_shows()
    {
        // A stored 1 means the counter is off. It has to be set before Start, when the scorer
        // picks it up.
        world.Runtime.Preferences.SetInt(PreferenceKeys.Counter, 1);
        Start();
        Assert.False(DriftCheck.Counter);
        Slide(30);
        Assert.False(label.ActiveSelf);
        // isDrift stays false although the slide is scoring, so it follows the display and not the
        // slide itself.
        Assert.False(DriftCheck.isDrift);
        Straight(40);
        Assert.Equal(30, DriftCheck.totalPoints);
    }

    [Fact]
    public void Switching_the_counter_off_mid_slide_hides_the_label_at_once()
    {
        Start();
        Slide(5);
        // The label must go without waiting for another step, and further sliding must not bring
        // it back.
        drift.offCounter(false);
        Assert.False(label.ActiveSelf);
        Slide(5);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void A_scorer_on_a_repaired_car_carries_the_scenes_totals_on_and_a_new_scene_starts_them_at_0()
    {
        Start();
        Slide(30);
        Straight(40);
        Assert.Equal((30, 10), (DriftCheck.totalPoints, DriftCheck.money));
        // The repair replaces the car and its scorer in the same scene.
        world.Runtime.Destroy(drift.SceneObject);
        world.Runtime.CreateObject("Repaired car").AddComponent<DriftCheck>();
        Start();
        Assert.Equal((30, 10), (DriftCheck.totalPoints, DriftCheck.money));

        // The totals outlive a scorer but not a scene: loading scene 7 creates another car, and
        // once its scorer has started both totals are 0.
        world.Runtime.Scenes.Registry.Add(7, "next", rt => rt.CreateObject("Car").AddComponent<DriftCheck>());
        world.Runtime.Scenes.LoadNow(7);
        Start();
        Assert.Equal((0, 0), (DriftCheck.totalPoints, DriftCheck.money));
    }
}
