using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Kit;
using Torq.Content.Models;
using Torq.GameBalance;

namespace Torq.Content.Maps;

/// <summary>
/// The day (scene 1) and night (scene 2) mode scenes: one map with a 2 km straight along +Z from the start (the
/// distance score counts from z = 800), a return leg joined to it by two hairpins into a circuit, a drift pad west of
/// the start ringed with cones, two kickers beside the straight, and a town block inside the circuit with lamps; AI
/// paths on the circuit, from the start onto it, round the drift pad and round the town block; the arena south of
/// the start (<see cref="ArenaModes"/>). The drift mode starts on the pad and builds the container course north of it
/// (<see cref="DriftCourseMap"/>), the arena modes start with their own group, every other mode with the free-drive
/// group; the gadget yard east of the straight (<see cref="GadgetsMap"/>) is there in every mode.
/// </summary>
public static class ModeScenes
{
    public const string DaySceneName = "day";
    public const string NightSceneName = "night";

    public static readonly RoadLayout Road = new() { LaneCount = 2, LaneWidth = 4f, ShoulderWidth = 1.5f };
    public const float StraightLength = 2000f, HairpinRadius = 60f, ReturnStart = 300f;
    public static readonly Vector3 Start = new(0f, 0.3f, 10f);
    /// <summary>The drift pad: 160 x 160 m of asphalt.</summary>
    public static readonly Vector3 DriftPad = new(-160f, 0f, 260f);
    public const float DriftPadSize = 160f;
    public static readonly Vector3 DriftStart = DriftPad + new Vector3(0f, 0.3f, -60f);
    /// <summary>The kickers: 12 degrees, beside the straight on its west side.</summary>
    public static readonly Vector3[] Ramps = [new(-16f, 0.9f, 600f), new(-16f, 0.9f, 1150f)];
    /// <summary>The town block: two rows of three buildings inside the circuit.</summary>
    public static readonly Vector3 Town = new(60f, 0f, 1400f);

    public static void Register(SceneRegistry registry)
    {
        registry.Add(ModeMap.DayScene, DaySceneName, runtime => Build(runtime, night: false));
        registry.Add(ModeMap.NightScene, NightSceneName, runtime => Build(runtime, night: true));
    }

    public static DrivingScene Build(Runtime runtime, bool night)
    {
        // Mode groups: 0 free drive with the distance score, 1 the drift pad.
        var free = runtime.CreateObject("Mode free drive");
        free.SetActive(false);
        var freeScore = new SceneObject(runtime, "Distance");
        freeScore.Transform.SetParent(free.Transform, false);
        freeScore.AddComponent<FollowPlayerCar>();
        var score = freeScore.AddComponent<ScoreUI>();
        score.allWay = ((int)((StraightLength - ScoreUI.StartZ) / 5f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        score.allWayNum = (int)((StraightLength - ScoreUI.StartZ) / 5f);
        var freeHint = free.AddComponent<ModeHint>();
        freeHint.Hint = "Drive the straight: the score counts from the 800 m line";
        freeHint.Instruction = "W/S drive  A/D steer  Space hand brake  Esc pause  G garage  F1 help";
        freeHint.Caption = "Distance score: a point every 5 m past the 800 m line";
        freeHint.FirstScore = "0/" + score.allWay;

        var drift = runtime.CreateObject("Mode drift");
        drift.SetActive(false);
        var driftHint = drift.AddComponent<ModeHint>();
        driftHint.Hint = "Slide on the pad or through the container course north of it: points bank when the slide ends";
        driftHint.Instruction = "Space hand brake to start a slide  Esc pause  G garage  F1 help";

        var positions = new Vector3[ModeMap.ModeCount + 1];
        Array.Fill(positions, Start);
        positions[ModeMap.Drift] = DriftStart;
        positions[CityTrafficMap.Mode] = CityTrafficMap.Start;
        var modeIndex = new int[ModeMap.ModeCount + 1];
        modeIndex[ModeMap.Drift] = 1;
        // The arena challenge being played, when it is one: group 2; free drive's points arena goes with free drive.
        var arena = ArenaModes.Group(runtime, StaticVar.mode);
        if (arena != null && StaticVar.mode == ModeMap.FreeDrive)
        {
            arena.Transform.SetParent(free.Transform, false);
            arena.SetActive(true);
            arena = null;
        }
        else if (arena != null) modeIndex[StaticVar.mode] = 2;
        // City traffic: group 3.
        var city = CityTrafficMap.Group(runtime, StaticVar.mode);
        if (city != null) modeIndex[StaticVar.mode] = 3;

        var scene = DrivingScene.Build(runtime, night, positions, 0f, [free, drift, arena, city], modeIndex, driftCheck: true, driftRecordMode: 1);
        freeHint.ScoreCaption = driftHint.ScoreCaption = scene.Hud.ScoreCaption;
        foreach (var group in new[] { arena, city })
            if (group?.GetComponent<ModeHint>() is { } groupHint) groupHint.ScoreCaption = scene.Hud.ScoreCaption;
        BuildMap(scene);
        DriftCourseMap.Build(scene, drift);
        DriftCourseMap.BuildOthers(scene, drift);
        GadgetsMap.Build(scene, free);
        GadgetFieldMap.Build(scene);
        ArenaModes.Build(scene);
        CityTrafficMap.Build(scene);
        return scene;
    }

    /// <summary>
    /// The circuit from where the return leg joins the straight, with the AI's limits: fast on the legs (overtaking in
    /// the oncoming lane, which carries no traffic here), slow through the hairpins.
    /// </summary>
    public static RouteBuilder Circuit(RoadFrame joint) => new RouteBuilder(joint)
        .Straight(StraightLength - ReturnStart, 45f, Road.LaneWidth, 0.5f)
        .Arc(HairpinRadius, 180f, 18f)
        .Straight(StraightLength - ReturnStart, 45f, Road.LaneWidth, 0.5f)
        .Arc(HairpinRadius, 180f, 18f);

    /// <summary>The slides of the drift pad: two 60 m straights joined by tight left-hand bends round the pad's side cones.</summary>
    public static RouteBuilder DriftLoop() => new RouteBuilder(new RoadFrame(DriftPad + new Vector3(-30f, 0f, -15f), 90f))
        .Straight(60f, 25f).Arc(15f, -180f, 14f).Straight(60f, 25f).Arc(15f, -180f, 14f);

    /// <summary>A slow loop round the town block, clear of the buildings and of the circuit's legs.</summary>
    public static RouteBuilder TownLoop() => new RouteBuilder(new RoadFrame(Town + new Vector3(-40f, 0f, -50f), 0f))
        .Straight(100f, 15f).Arc(10f, 90f, 8f).Straight(60f, 15f).Arc(10f, 90f, 8f)
        .Straight(100f, 15f).Arc(10f, 90f, 8f).Straight(60f, 15f).Arc(10f, 90f, 8f);

    /// <summary>The drift driver's settings on the pad: quick enough to slide the bends, slow enough to hold them.</summary>
    public static DriftAIConfigAsset DriftConfig() => new()
    {
        Name = "Drift pad",
        AIConfig = new BaseAIConfig { MaxSpeed = 30f, MinSpeed = 6f },
    };

    /// <summary>
    /// The map's AI paths: the circuit on its right-hand lane (the first path, so the default of AI cars), the lead-in
    /// from the start up the straight to where the circuit joins it, the drift pad's loop and the town loop.
    /// </summary>
    static void BuildPaths(Runtime runtime, RouteBuilder circuit)
    {
        float lane = Road.LaneOffset(1);
        var race = RaceScene.RaceConfig();
        var lap = circuit.Build(runtime, "Circuit path", looped: true, race, lateral: lane);
        RouteBuilder.OnRoad(lap, Road.HalfWidth + lane, Road.HalfWidth - lane);
        var leadIn = new RouteBuilder(RoadFrame.Origin).Straight(ReturnStart, 45f, Road.LaneWidth, 0.5f)
            .Build(runtime, "Start lead-in path", looped: false, race, lateral: lane);
        RouteBuilder.OnRoad(leadIn, Road.HalfWidth + lane, Road.HalfWidth - lane);
        var drift = DriftLoop().Build(runtime, "Drift pad path", looped: true, DriftConfig());
        RouteBuilder.OnRoad(drift, 40f, 40f);
        TownLoop().Build(runtime, "Town path", looped: true, race);
    }

    static void BuildMap(DrivingScene scene)
    {
        var runtime = scene.Runtime;
        var spawner = scene.Spawner;
        scene.Ground(new Vector3(0f, 0f, 1000f), new Vector2(1400f, 2800f));

        // The circuit: the straight north, a hairpin right, the return leg south, a hairpin right onto the straight;
        // the first stretch of the straight, south of where the return leg joins, leads onto it from the start.
        var joint = scene.Road(RoadKit.Straight(Road, ReturnStart), RoadFrame.Origin);
        var circuit = Circuit(joint);
        circuit.LayRoad(scene.Road, Road);
        BuildPaths(runtime, circuit);

        // The 800 m line where the distance score starts.
        var line = runtime.CreateObject("Score line");
        line.Transform.Position = new Vector3(0f, 0.02f, ScoreUI.StartZ);
        Vehicles.Looks.Box(line, new Vector3(Road.HalfWidth * 2f, 0.02f, 1.2f), spawner.MaterialOf(KitMaterials.LaneYellow));

        // The drift pad, ringed with cones, with a few cones inside to slide around.
        var pad = runtime.CreateObject("Drift pad");
        pad.Transform.Position = DriftPad + new Vector3(0f, 0.005f, 0f);
        Vehicles.Looks.Box(pad, new Vector3(DriftPadSize, 0.02f, DriftPadSize), spawner.MaterialOf(KitMaterials.Asphalt));
        var cone = PropKit.TrafficCone();
        float h = DriftPadSize * 0.5f;
        for (float s = -h; s <= h; s += 10f)
        {
            scene.Prop(cone, DriftPad + new Vector3(s, 0f, -h), 0f, false);
            scene.Prop(cone, DriftPad + new Vector3(s, 0f, h), 0f, false);
            scene.Prop(cone, DriftPad + new Vector3(-h, 0f, s), 0f, false);
            scene.Prop(cone, DriftPad + new Vector3(h, 0f, s), 0f, false);
        }
        foreach (var c in new[] { new Vector3(-30f, 0f, 0f), new Vector3(30f, 0f, 0f), new Vector3(0f, 0f, 35f) })
            scene.Prop(cone, DriftPad + c, 0f, false);

        // Kickers beside the straight.
        var concrete = spawner.MaterialOf(KitMaterials.Concrete);
        for (int i = 0; i < Ramps.Length; i++)
            scene.Block("Ramp " + (i + 1), Ramps[i], new Vector3(8f, 1f, 12f), concrete, new Vector3(-12f, 0f, 0f));

        // The town block inside the circuit.
        var styles = new[] { BuildingStyle.Office, BuildingStyle.Apartment, BuildingStyle.House };
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < 3; k++)
            {
                var building = BuildingKit.Build(styles[(row + k) % styles.Length], 16f, 14f, 2 + (row * 3 + k) % 4, seed: row * 3 + k);
                var at = Town + new Vector3(row == 0 ? -22f : 22f, 0f, (k - 1) * 30f);
                scene.Prop(building, at, row == 0 ? 90f : -90f, true);
            }

        // Lamps along the straight by the town and around the drift pad, lit at night.
        for (float z = 1280f; z <= 1520f; z += 40f) scene.Lamp(new Vector3(Road.HalfWidth + 1.5f, 0f, z), -90f);
        scene.Lamp(DriftPad + new Vector3(-h - 3f, 0f, 0f), 90f);
        scene.Lamp(DriftPad + new Vector3(h + 3f, 0f, 0f), -90f);
        scene.Lamp(DriftPad + new Vector3(0f, 0f, -h - 3f), 0f);
        scene.Lamp(new Vector3(Road.HalfWidth + 1.5f, 0f, 20f), -90f);

        // Trees west of the straight, clear of the pad and the kickers.
        var rng = new Random(11);
        var tree = PropKit.Tree(TreeStyle.Broadleaf, 8f, 1);
        var pine = PropKit.Tree(TreeStyle.Conifer, 10f, 2);
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(-40f - rng.NextSingle() * 400f, 0f, rng.NextSingle() * 2200f);
            if (MathF.Abs(p.X - DriftPad.X) < h + 15f && MathF.Abs(p.Z - DriftPad.Z) < h + 15f) continue;
            scene.Prop(i % 3 == 0 ? pine : tree, p, rng.NextSingle() * 360f, false);
        }
    }
}
