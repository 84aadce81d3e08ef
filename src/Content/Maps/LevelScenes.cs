/*
 * Builds each level as a driving scene in two steps. Common makes what the levels share: the hint,
 * ground, countdown, result texts and the button on the win panel. The level's own builder then
 * lays its road and adds the triggers that end the run. Those triggers and the timer are given the
 * HUD's win or lose panel, and LevelResultText fills in the detail line when that panel is
 * enabled, so Common has to run first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Kit;
using Torq.Content.Lang;
using Torq.Content.Models;

namespace Torq.Content.Maps;

/// <summary>
/// The level scenes after the mode scenes (build index <see cref="ModeMap.FirstLevelScene"/> on): 1 a timed run to
/// the finish, 2 parking in a coned bay without touching the barriers, 3 two laps of a short circuit. Winning one
/// opens the next through "levels"; each is lost when its timer runs out.
/// </summary>
public static class LevelScenes
{
    public const int Count = 3;
    public const int Finish = ModeMap.FirstLevelScene, Parking = ModeMap.FirstLevelScene + 1, Laps = ModeMap.FirstLevelScene + 2;
    public static readonly RoadLayout Road = ModeScenes.Road;
    /// <summary>
    /// On the road's centre line, a little above the ground. All three levels use it, so each road
    /// must pass under this point.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 0.3f, 5f);

    /// <summary>
    /// From Start at z = 5 to the line at z = 500 is 495 m, so 60 s asks for an average of 8.25
    /// m/s, about 30 km/h.
    /// </summary>
    public const float FinishDistance = 500f, FinishTime = 60f;
    /// <summary>Distance from the road's centre line at which the finish level's off-road pits begin, metres.</summary>
    public const float OffRoad = 15f;
    /// <summary>
    /// Middle of the bay at ground level. The cones, trigger and paint are placed relative to it,
    /// but the barriers in BuildParking have fixed coordinates and must be moved by hand along with
    /// it.
    /// </summary>
    public static readonly Vector3 ParkingBay = new(18f, 0f, 160f);
    public const float ParkingTime = 60f;
    public const float LapRadius = 40f, LapStraight = 250f, LapsTime = 150f;

    public static void Register(SceneRegistry registry)
    {
        registry.Add(Finish, "level-finish", runtime => BuildFinish(runtime));
        registry.Add(Parking, "level-parking", runtime => BuildParking(runtime));
        registry.Add(Laps, "level-laps", runtime => BuildLaps(runtime));
    }

    /// <summary>
    /// The loss reason is shown only when the level is lost with time still on the clock; at zero
    /// LevelResultText writes "Time is up" instead.
    /// </summary>
    static DrivingScene Common(Runtime runtime, string hint, float seconds, bool last, string lossReason = "You are out")
    {
        var group = runtime.CreateObject("Mode level");
        group.SetActive(false);
        var text = group.AddComponent<ModeHint>();
        text.Hint = hint;
        text.Instruction = "W/S drive  A/D steer  Space hand brake  Esc pause";
        // One slot per mode number, index 0 included, all holding Start, so the car begins at the
        // same place whichever mode is looked up.
        var positions = new Vector3[ModeMap.ModeCount + 1];
        Array.Fill(positions, Start);
        var scene = DrivingScene.Build(runtime, night: false, positions, 0f, [group], new int[ModeMap.ModeCount + 1], driftCheck: false, driftRecordMode: 0);
        // Covers x from -400 to 400 and z from -200 to 800, which takes in the 560 m finish road
        // and the whole circuit. A longer road needs a larger slab.
        scene.Ground(new Vector3(0f, 0f, 300f), new Vector2(800f, 1000f));

        var timerObject = runtime.CreateObject("Timer");
        // Kept inactive until the limit and panels are set, so the timer is not enabled half
        // configured.
        timerObject.SetActive(false);
        var timer = timerObject.AddComponent<Timer>();
        timer.time = seconds;
        timer.timerText = scene.Hud.Score;
        timer.GameOverPanel = scene.Hud.LosePanel;
        timer.HUDPanel = scene.Hud.HudPanel.SceneObject;
        timerObject.SetActive(true);
        scene.Hud.ScoreCaption.text = "Time left";
        // The number comes from the active scene, so the level being built must already be the
        // active one.
        scene.Hud.WinText.Text = UiTexts.F("Level {0} won!", LevelsManagers.LevelNumber(runtime.Scenes.ActiveScene.BuildIndex));
        Result(scene.Hud.WinPanel, scene.Hud.WinDetail, timer, win: true, last, "");
        Result(scene.Hud.LosePanel, scene.Hud.LoseDetail, timer, win: false, last, lossReason);

        var loader = scene.Hud.WinPanel.AddComponent<LoadLevel>();
        // The last level has no next scene to load, so its button leads back to the main menu.
        if (last) scene.Hud.WinNext.OnClick.AddListener(loader.MainMenu);
        else scene.Hud.WinNext.OnClick.AddListener(loader.NextLevel);
        return scene;
    }

    static void Result(SceneObject panel, Engine.UI.Label detail, Timer timer, bool win, bool last, string reason)
    {
        // LevelResultText writes its line in OnEnabled and returns at once if Detail is null. The
        // panel is therefore switched off while the fields are filled, then put back as it was; a
        // hidden panel writes its text when it is first shown.
        bool was = panel.ActiveSelf;
        panel.SetActive(false);
        var text = panel.AddComponent<LevelResultText>();
        text.Detail = detail;
        text.Clock = timer;
        text.Win = win;
        text.Last = last;
        text.Reason = reason;
        panel.SetActive(was);
    }

    public static DrivingScene BuildFinish(Runtime runtime)
    {
        var scene = Common(runtime, "Reach the finish before the time runs out", FinishTime, last: false);
        // The road runs 60 m past the line, leaving room to brake after the finish.
        var road = new RouteBuilder(RoadFrame.Origin).Straight(FinishDistance + 60f, 40f, Road.LaneWidth, 0.5f);
        road.LayRoad(scene.Road, Road);
        // The AI's way to the finish, on the right-hand lane: it stops at the road's end.
        float lane = Road.LaneOffset(1);
        // The path lies off centre by the lane offset, so the road reaches further on one side of
        // it than on the other. With a half width of 5 and an offset of 2, that is 7 m to the left
        // and 3 m to the right, still 10 m in total.
        RouteBuilder.OnRoad(road.Build(runtime, "Finish path", looped: false, RaceScene.RaceConfig(), lateral: lane),
            Road.HalfWidth + lane, Road.HalfWidth - lane);
        // Across the whole width between the off-road pits, so a car that crosses the line beside the road still finishes.
        var finish = scene.Trigger<FinishTrigger>("Finish", new Vector3(0f, 1.5f, FinishDistance), new Vector3(2f * OffRoad, 3f, 2f));
        finish.WinPanel = scene.Hud.WinPanel;
        finish.HUD_Panel = scene.Hud.HudPanel.SceneObject;
        var stripe = runtime.CreateObject("Finish line");
        stripe.Transform.Position = new Vector3(0f, 0.02f, FinishDistance);
        Vehicles.Looks.Box(stripe, new Vector3(Road.HalfWidth * 2f, 0.02f, 2f), scene.Spawner.MaterialOf(KitMaterials.LaneWhite));
        // Off the road on either side a pit sends the car back to the start.
        foreach (float side in new[] { -1f, 1f })
        {
            // Each pit is 50 m wide and centred 25 m beyond OffRoad, so it spans 15 to 65 m from
            // the centre line and its inner edge meets the end of the finish trigger. Along the
            // road it covers z from -50 to 550.
            var zone = scene.Trigger<RespawnZone>("Off road", new Vector3(side * (OffRoad + 25f), 1f, 250f), new Vector3(50f, 4f, 600f));
            var point = runtime.CreateObject("Respawn point");
            point.Transform.Position = Start;
            zone.RespawnPoint = point.Transform;
        }
        return scene;
    }

    public static DrivingScene BuildParking(Runtime runtime)
    {
        var scene = Common(runtime, "Park in the bay between the cones; do not touch the barriers", ParkingTime, last: false, "You touched a barrier");
        scene.Road(RoadKit.Straight(Road, 220f), RoadFrame.Origin);
        var cones = runtime.CreateObject("Konus");
        var cone = PropKit.TrafficCone();
        foreach (var c in new[] { new Vector3(-3f, 0f, -4f), new Vector3(3f, 0f, -4f), new Vector3(-3f, 0f, 4f), new Vector3(3f, 0f, 4f), new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f) })
            scene.Prop(cone, ParkingBay + c, 0f, false).Transform.SetParent(cones.Transform, true);
        // Smaller than the 6 by 8 m rectangle of cones: its edges lie 1.5 m inside them at the
        // sides and 2 m at the ends.
        var bay = scene.Trigger<ParkingZone>("Parking bay", ParkingBay + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 4f));
        bay.WinPanel = scene.Hud.WinPanel;
        bay.HUD_Panel = scene.Hud.HudPanel.SceneObject;
        bay.Konus = cones;
        var paint = runtime.CreateObject("Bay marking");
        paint.Transform.Position = ParkingBay + new Vector3(0f, 0.01f, 0f);
        Vehicles.Looks.Box(paint, new Vector3(5.6f, 0.02f, 8f), scene.Spawner.MaterialOf(KitMaterials.LaneYellow));

        var concrete = scene.Spawner.MaterialOf(KitMaterials.Concrete);
        // The second and third walls stand to the right of the bay and beyond its far end, leaving
        // it open towards the road and the approach; the first stands 40 m before it. Each centre
        // is at half the wall's height, so the walls rest on the ground.
        foreach (var (at, size) in new[] { (new Vector3(10f, 0.6f, 120f), new Vector3(6f, 1.2f, 1f)), (new Vector3(26f, 0.6f, 160f), new Vector3(1f, 1.2f, 16f)), (new Vector3(18f, 0.6f, 175f), new Vector3(12f, 1.2f, 1f)) })
        {
            var wall = scene.Block("Barrier", at, size, concrete);
            var touch = wall.AddComponent<ObjectCollision>();
            touch.LoserPanel = scene.Hud.LosePanel;
            touch.HUD = scene.Hud.HudPanel.SceneObject;
        }
        return scene;
    }

    public static DrivingScene BuildLaps(Runtime runtime)
    {
        var scene = Common(runtime, "Two laps of the circuit", LapsTime, last: true);
        // Two equal straights joined by two half turns of the same radius bring the route back to
        // its beginning, as the looped path needs. Changing one half without the other would leave
        // the circuit open.
        var circuit = new RouteBuilder(new RoadFrame(new Vector3(0f, 0f, -20f), 0f))
            .Straight(LapStraight, 40f, Road.LaneWidth, 0.5f).Arc(LapRadius, 180f, 15f)
            .Straight(LapStraight, 40f, Road.LaneWidth, 0.5f).Arc(LapRadius, 180f, 15f);
        circuit.LayRoad(scene.Road, Road);
        // The AI's way round, on the right-hand lane.
        float lane = Road.LaneOffset(1);
        var path = circuit.Build(runtime, "Laps path", looped: true, RaceScene.RaceConfig(), lateral: lane);
        RouteBuilder.OnRoad(path, Road.HalfWidth + lane, Road.HalfWidth - lane);

        // Reaches 2 m past each road edge, so a car running slightly wide is still caught. One
        // size serves both triggers because both straights run along Z.
        var size = new Vector3(Road.HalfWidth * 2f + 4f, 4f, 2f);
        // The return straight lies one turn diameter away, at x = 80.
        var half = scene.Trigger<RoadTrigger>("Lap half", new Vector3(2f * LapRadius, 2f, LapStraight * 0.5f), size);
        var line = scene.Trigger<RoadTrigger>("Lap line", new Vector3(0f, 2f, 40f), size, active: false);
        half.otherTrigger = line;
        line.otherTrigger = half;
        half.CircleCounter = 1;
        line.CircleCounter = 1;
        foreach (var t in new[] { half, line })
        {
            t.FinishPanel = scene.Hud.WinPanel;
            t.HUD = scene.Hud.HudPanel.SceneObject;
        }
        var stripe = runtime.CreateObject("Start line");
        // Same z as the "Lap line" trigger; move the two together.
        stripe.Transform.Position = new Vector3(0f, 0.02f, 40f);
        Vehicles.Looks.Box(stripe, new Vector3(Road.HalfWidth * 2f, 0.02f, 1.5f), scene.Spawner.MaterialOf(KitMaterials.LaneWhite));
        return scene;
    }
}
