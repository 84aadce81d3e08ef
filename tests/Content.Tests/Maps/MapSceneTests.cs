/*
 * Plays mode and level scenes in a MapWorld and checks where the car starts, which objects are
 * switched on, and how levels are won or lost. Tests place the car or drop bodies directly instead
 * of driving, then run some ticks so the scene can react. Results are read from the StaticVar
 * globals that the loaded scene fills, so LoadNow and a first Run must come before any of them is
 * used. A win is seen in the win panel and in the stored level number.
 */
using System.Numerics;
using Engine.Core;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

[Collection("Globals")]
public sealed class MapSceneTests
{
    [Theory]
    [InlineData(1, 0, 0f, 10f, "Mode free drive")]
    [InlineData(1, ModeMap.Drift, -160f, 200f, "Mode drift")]
    [InlineData(2, 2, 0f, 10f, "Mode free drive")]
    [InlineData(1, 12, 0f, 10f, "Mode arena")]
    [InlineData(1, CityTrafficMap.Mode, 2f, 340f, "Mode city traffic")]
    [InlineData(2, ArenaModes.Smash, 0f, 10f, "Mode arena")]
    public void A_mode_scene_builds_the_car_at_the_modes_start_and_switches_on_its_group(int scene, int mode, float x, float z, string groupName)
    {
        // The mode goes in through the constructor because the scene is built according to it when
        // it loads.
        using var world = new MapWorld(mode);
        world.Runtime.Scenes.LoadNow(scene);
        world.Run(0.5f);
        Assert.Empty(world.Errors);
        var car = StaticVar.insAuto!;
        Assert.Equal("Player", car.Tag);
        // The car has had 30 ticks to settle, so half a unit of movement either way is allowed.
        Assert.InRange(car.Transform.Position.X, x - 0.5f, x + 0.5f);
        Assert.InRange(car.Transform.Position.Z, z - 0.5f, z + 0.5f);
        Assert.True(car.GetComponent<DriftCheck>()!.Enabled);
        var group = world.Runtime.FindObject(groupName)!;
        Assert.True(group.ActiveSelf);
        Assert.NotNull(GameController.Instance?.PlayerCar1);
    }

    [Theory]
    [InlineData(1, ModeMap.Drift, false)]
    [InlineData(LevelScenes.Parking, 0, true)]
    public void The_score_box_at_the_top_shows_only_when_the_mode_has_a_score_or_timer(int scene, int mode, bool shown)
    {
        using var world = new MapWorld(mode);
        world.Runtime.Scenes.LoadNow(scene);
        world.Run(0.5f);
        // The box object is found in both cases; what changes is whether its image is drawn.
        var backing = world.Runtime.FindObject("Score backing")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(shown, backing.Enabled);
    }

    [Fact]
    public void Reaching_the_finish_wins_freezes_time_and_opens_the_next_level()
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(LevelScenes.Finish);
        world.Run(0.5f);
        var car = StaticVar.insAuto!;
        Assert.False(car.GetComponent<DriftCheck>()!.Enabled);
        // Puts the car straight on the finish distance, and the 18 ticks that follow let the level
        // notice it.
        car.Transform.Position = new Vector3(0f, 0.3f, LevelScenes.FinishDistance);
        world.Run(0.3f);
        Assert.Empty(world.Errors);
        Assert.True(StaticVar.WinPanel!.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        // The data folder is new, so the 2 can only have been stored by this win.
        Assert.Equal(2, world.Runtime.Preferences.GetInt(PreferenceKeys.Levels));
    }

    [Fact]
    public void Two_laps_of_the_circuit_finish_the_laps_level()
    {
        using var world = new MapWorld();
        // The laps level is entered with level 3 already open, so winning it must store 4.
        world.Runtime.Preferences.SetInt(PreferenceKeys.Levels, 3);
        world.Runtime.Scenes.LoadNow(LevelScenes.Laps);
        world.Run(0.5f);
        var car = StaticVar.insAuto!;
        var half = new Vector3(2f * LevelScenes.LapRadius, 0.3f, LevelScenes.LapStraight * 0.5f);
        var line = new Vector3(0f, 0.3f, 40f);
        var away = new Vector3(0f, 0.3f, 100f);
        // The car visits the line twice here and once more after the loop. The first visit only
        // starts the count, the second closes lap one and the third closes lap two, so the win
        // panel must stay hidden for all eight places. The far side is visited between line
        // visits, and "away" takes the car off each spot before the next.
        foreach (var p in new[] { line, away, half, away, line, away, half, away })
        {
            car.Transform.Position = p;
            world.Run(0.2f);
            Assert.False(StaticVar.WinPanel!.ActiveSelf);
        }
        car.Transform.Position = line;
        world.Run(0.2f);
        Assert.True(StaticVar.WinPanel!.ActiveSelf);
        Assert.Equal(4, world.Runtime.Preferences.GetInt(PreferenceKeys.Levels));
    }

    [Fact]
    public void The_level_timer_ends_in_the_lose_panel()
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(LevelScenes.Parking);
        // One second more than the level allows, so the timer has surely run out.
        world.Run(LevelScenes.ParkingTime + 1f);
        Assert.True(StaticVar.LosePanel!.ActiveSelf);
        Assert.Equal("00:00", StaticVar.Score!.text);
    }

    [Fact]
    public void A_pit_wins_when_enough_enemies_fall_in_and_ignores_other_objects()
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(LevelScenes.Finish);
        world.Run(0.2f);
        var scene = new DrivingSceneProbe(world.Runtime);
        // The trigger is 6 by 2 by 6 around this point, reaching from 57 to 63 across and from 0
        // to 2 in height. Bodies dropped from 4 start above it and fall in.
        var pit = scene.Pit(new Vector3(60f, 1f, 60f), enemies: 2);
        Drop(world, "Crate", "Untagged", new Vector3(60f, 4f, 60f));
        Drop(world, "Enemy 1", "Enemy", new Vector3(61f, 4f, 60f));
        world.Run(1f);
        // The counter runs down: it starts at 2, the untagged crate leaves it alone and the first
        // enemy takes it to 1. The second enemy then brings the win.
        Assert.Equal(1, pit.CounterEnemyDeath);
        Assert.False(StaticVar.WinPanel!.ActiveSelf);
        Drop(world, "Enemy 2", "Enemy", new Vector3(59f, 4f, 60f));
        world.Run(1f);
        Assert.True(StaticVar.WinPanel!.ActiveSelf);
        Assert.True(pit.IsDestroyed);
        Assert.Equal(2, world.Runtime.Preferences.GetInt(PreferenceKeys.Levels));
    }

    static void Drop(MapWorld world, string name, string tag, Vector3 at)
    {
        var o = world.Runtime.CreateObject(name);
        // Kept inactive while it is put together, so it goes live with its tag, place, mass and
        // size already set.
        o.SetActive(false);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<Engine.Physics.Rigidbody>().Mass = 100f;
        o.AddComponent<Engine.Physics.BoxCollider>().Size = Vector3.One;
        o.SetActive(true);
    }

    /// <summary>Adds a pit with the level scene's panels to the running scene.</summary>
    sealed class DrivingSceneProbe(Runtime runtime)
    {
        /// <summary>
        /// Needs a loaded level scene, since both panels are taken from StaticVar. The counter and
        /// panels are set while the object is inactive, before the pit goes live.
        /// </summary>
        public DeadZone Pit(Vector3 at, int enemies)
        {
            var o = runtime.CreateObject("Pit");
            o.SetActive(false);
            o.Transform.Position = at;
            var box = o.AddComponent<Engine.Physics.BoxCollider>();
            box.Size = new Vector3(6f, 2f, 6f);
            // As a trigger the box lets bodies fall through and reports them instead of holding
            // them up.
            box.isTrigger = true;
            var pit = o.AddComponent<DeadZone>();
            pit.WinPanel = StaticVar.WinPanel;
            pit.LosePanel = StaticVar.LosePanel;
            pit.CounterEnemyDeath = enemies;
            o.SetActive(true);
            return pit;
        }
    }
}
