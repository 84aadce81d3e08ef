using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Fleet;
using Engine.UI;
using Torq.Content.Kit;
using Torq.Content.Menus;
using Torq.GameBalance;

namespace Torq.Content.Maps;

/// <summary>
/// The arena south of the start in the day and night scenes: a fenced asphalt square whose north side opens onto
/// the straight's first metres, the collectible's area inside it, the pursuers' spawn points on its north corners
/// (so they face into it), random trap barriers for the points arena, and for tag six presses and a swing standing in
/// it; the titans start there too. The survival round (checkpoints, spawn points beside the road) and the
/// minimum-speed run play on the straight and the circuit. Only the group of the mode being played is built; the
/// other modes carry nothing of it.
/// </summary>
public static class ArenaModes
{
    public const int Titan = ModeTitans.TitanMode, TwoTitans = ModeTitans.TwoTitansMode;
    /// <summary>The titan: the tall van, the car most easily turned over by a blow to its side.</summary>
    public const int TitanCar = 27;
    public const int Points = ModeMap.FreeDrive, PointsPro = 1, Tag = ModeSalki.TagMode, Survival = 11, MinSpeed = 12, Smash = 13;
    /// <summary>The survival round: checkpoints up the straight, through the far hairpin and down the return leg.</summary>
    public static readonly Vector3[] Checkpoints =
    [
        new(0f, 1.5f, 250f), new(0f, 1.5f, 700f), new(0f, 1.5f, 1200f), new(0f, 1.5f, 1800f),
        new(120f, 1.5f, 1500f), new(120f, 1.5f, 900f), new(120f, 1.5f, 400f),
    ];
    /// <summary>Where the survival pursuers come from: beside the straight and the return leg, facing the road.</summary>
    public static readonly (Vector3 at, float yaw)[] SurvivalSpawns =
    [
        (new(-25f, 0.3f, 420f), 90f), (new(25f, 0.3f, 900f), -90f), (new(-25f, 0.3f, 1400f), 90f),
        (new(95f, 0.3f, 1700f), 90f), (new(145f, 0.3f, 1100f), -90f), (new(95f, 0.3f, 600f), 90f),
    ];
    public static readonly float[] WaveTimes = [5f, 25f, 50f, 80f];
    public static readonly Vector5Int[] Waves = [new(1, 1, 0, 0, 0), new(2, 1, 0, 0, 0), new(2, 2, 0, 0, 0), new(3, 3, 0, 0, 0)];
    public static readonly bool[] WaveClears = [false, false, true, false];
    public const int SurvivalSeconds = 150;
    /// <summary>Fleet cars of the survival pursuers: the muscle car as the armed car, the off-roader as the jeep.</summary>
    public const int ArmedCar = 13;
    /// <summary>The minimum-speed steps: km/h, seconds held; after a 6 s run-up.</summary>
    public static readonly (int x, int y)[] SpeedSteps = [(40, 10), (60, 10), (80, 15), (100, 20)];
    public const float RunUp = 6f;
    public static readonly Vector3 Center = new(0f, 0f, -55f);
    public const float Width = 100f, Depth = 100f;
    /// <summary>The collectible moves anywhere in here (x and z, metres), clear of the fence.</summary>
    public const float MinX = -42f, MaxX = 42f, MinZ = -98f, MaxZ = -12f;
    public static readonly Vector3 Spawn1 = new(-35f, 0.3f, -10f), Spawn2 = new(35f, 0.3f, -10f);
    /// <summary>Free drive's pursuer waits at the far end of the arena, its back to the start.</summary>
    public static readonly Vector3 FreeDrivePursuer = new(0f, 0.3f, -92f);
    /// <summary>How near free drive's pursuer notices the player: past the first third of the arena, far from the start.</summary>
    public const float FreeDriveNotice = 55f;
    /// <summary>Fleet cars the pursuers are made of: the off-roader for the points arena, it or the pickup for tag.</summary>
    public const int Rhino = 11, Pickup = 9;
    /// <summary>Presses 0 to 5 and the swing at 6.</summary>
    public static readonly Vector3[] Obstacles =
    [
        new(-25f, 1.5f, -35f), new(0f, 1.5f, -35f), new(25f, 1.5f, -35f),
        new(-25f, 1.5f, -75f), new(0f, 1.5f, -75f), new(25f, 1.5f, -75f),
        new(0f, 1f, -55f),
    ];

    /// <summary>Whether <paramref name="mode"/> is played in the arena.</summary>
    public static bool Plays(int mode) => mode is Points or PointsPro or Titan or TwoTitans or Tag or Survival or MinSpeed or Smash;

    /// <summary>The smash arena: its round, the cars it sends in (the spawner's cap and pace), and the drift car.</summary>
    public const int SmashSeconds = 90, SmashCars = 4;
    public const float SmashInterval = 4f;
    /// <summary>The smash cars' top speed, m/s: slower than the player, who must be the one coming in faster.</summary>
    public const float SmashChaseSpeed = 9f;
    /// <summary>Fleet cars sent in to be smashed: hatchback, saloon, muscle car, estate.</summary>
    public static readonly int[] SmashFleet = [5, 6, 13, 2];
    public const int DriftCar = 3;
    /// <summary>Where the smash cars come in: the arena's four corners, facing its middle.</summary>
    public static readonly (Vector3 at, float yaw)[] SmashSpawns =
    [
        (new(-40f, 0.3f, -15f), 135f), (new(40f, 0.3f, -15f), -135f), (new(40f, 0.3f, -95f), -45f), (new(-40f, 0.3f, -95f), 45f),
    ];
    /// <summary>The arena's "concrete" path: a loop round its middle, north up the west side and back down the east.</summary>
    public static RouteBuilder ConcreteLoop() => new RouteBuilder(new RoadFrame(new Vector3(-20f, 0f, -80f), 0f))
        .Straight(50f, 14f).Arc(20f, 180f, 10f).Straight(50f, 14f).Arc(20f, 180f, 10f);

    /// <summary>The group of <paramref name="mode"/>'s arena challenge, inactive; null for a mode the arena does not play.</summary>
    public static SceneObject? Group(Runtime runtime, int mode)
    {
        if (!Plays(mode)) return null;
        var group = runtime.CreateObject("Mode arena");
        group.SetActive(false);
        // Free drive keeps its own hint and score: its points arena is a place on the map, not the whole run.
        var hint = group.AddComponent<ModeHint>();
        hint.Enabled = mode != Points;
        if (mode is Titan or TwoTitans)
        {
            hint.Hint = "Ram the titan on its side to turn it over; keep your own wheels down";
            hint.Caption = "Titans turned over";
            hint.FirstScore = "0";
            var builder = new FleetCarBuilder();
            var titan = Pursuer(runtime, builder, TitanChase(), TitanCar, tag: false, catches: false);
            flipTrigger.AddTo(titan);
            titan.AddComponent<TitanRam>();
            var titans = mode == Titan ? group.AddComponent<ModeTitans>() : group.AddComponent<ModeTitansPro>();
            titans.nosorog = titan;
            titans.nosorogPos = Spawn1;
            if (titans is ModeTitansPro two) two.nosorogPos2 = Spawn2;
        }
        else if (mode == Survival)
        {
            hint.Hint = "Reach every checkpoint before the time runs out; the pursuers come in waves";
            hint.Caption = "Time left";
            hint.FirstScore = SurvivalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var builder = new FleetCarBuilder();
            var chase = Chase();
            var round = group.AddComponent<RoundSurvivalControl>();
            var control = group.AddComponent<SurvivalModeControl>();
            control.lenTime = SurvivalSeconds;
            control.posTrap = SpawnPoints(runtime, group, "Survival spawn", SurvivalSpawns);
            round.survivalModeControl = control;
            round.WeaponCar = Pursuer(runtime, builder, chase, ArmedCar, tag: false, catches: false).GetComponent<PursuitAIControl>();
            round.JeepCar = Pursuer(runtime, builder, chase, Rhino, tag: false, catches: false).GetComponent<PursuitAIControl>();
            round.times = WaveTimes;
            round.traps = Waves;
            round.prevDestroy = WaveClears;
            round.posPoint = Checkpoints;
            round.survivalWayPoint = Checkpoint(runtime);
        }
        else if (mode == MinSpeed)
        {
            hint.Hint = "Stay above the minimum speed: it rises every few seconds";
            hint.Caption = "Minimum speed, km/h";
            hint.FirstScore = "0";
            var run = group.AddComponent<MinSpeedModeControl>();
            run.minSpeeds = SpeedSteps;
            run.startModeTime = RunUp;
        }
        else if (mode is Points or PointsPro)
        {
            hint.Hint = "Collect the point; do not let the pursuers catch you";
            hint.Caption = "Points";
            hint.FirstScore = "0";
            var points = mode == Points ? group.AddComponent<ModePoints>() : group.AddComponent<ModePointsPro>();
            var builder = new FleetCarBuilder();
            // In free drive the pursuer waits at the arena's far end until the player comes well into it.
            var chase = mode == Points ? Chase(FreeDriveNotice) : Chase();
            points.nosorog = Pursuer(runtime, builder, chase, Rhino, tag: false);
            points.point = Collectible(runtime);
            points.nosorogPos = mode == Points ? FreeDrivePursuer : Spawn1;
            if (points is ModePointsPro pro) pro.nosorogPos2 = Spawn2;
            Traps(runtime, group);
        }
        else if (mode == Smash)
        {
            hint.Hint = "Ram the cars hard to smash them before the time runs out";
            hint.Caption = "Cars smashed";
            hint.FirstScore = "0";
            var war = group.AddComponent<ModeWar>();
            war.roundSeconds = SmashSeconds;
            var spawner = group.AddComponent<AddAuto>();
            spawner.Enabled = false;
            spawner.maxCars = SmashCars;
            spawner.interval = SmashInterval;
            var builder = new FleetCarBuilder();
            var chase = Chase(maxSpeed: SmashChaseSpeed);
            spawner.vehicle = SmashFleet.Select(car =>
            {
                var t = Pursuer(runtime, builder, chase, car, tag: false, catches: false);
                t.AddComponent<SmashTarget>();
                return (SceneObject?)t;
            }).ToArray();
            spawner.pos = SpawnPoints(runtime, group, "Smash spawn", SmashSpawns);
            war.addAuto = spawner;
            var crash = group.AddComponent<ModeCrashAuto>();
            var drifter = builder.CreateTemplate(runtime, DriftCar);
            drifter.AddComponent<SmashTarget>();
            crash.vehicle = [drifter];
            crash.pos = new Vector3(-20f, 0.3f, -80f);
            crash.config = new DriftAIConfigAsset { Name = "Arena drifter", AIConfig = new BaseAIConfig { MaxSpeed = 14f, MinSpeed = 5f } };
        }
        else
        {
            hint.Hint = "Keep away from the pursuers as long as you can";
            hint.Caption = "Seconds survived";
            hint.FirstScore = "0";
            var tag = group.AddComponent<ModeSalki>();
            var builder = new FleetCarBuilder();
            var chase = Chase();
            tag.Vehicle = [Pursuer(runtime, builder, chase, Rhino, tag: true), Pursuer(runtime, builder, chase, Pickup, tag: true)];
            tag.posAuto1 = Spawn1;
            tag.posAuto2 = Spawn2;
            tag.press = Press(runtime);
            tag.kacheli = Swing(runtime, 12f, 0f);
            tag.pos = Obstacles;
        }
        return group;
    }

    /// <summary>The arena's ground, fence and markings, and the end panels' detail lines.</summary>
    public static void Build(DrivingScene scene)
    {
        var runtime = scene.Runtime;
        var pad = runtime.CreateObject("Arena");
        pad.Transform.Position = Center + new Vector3(0f, 0.004f, 0f);
        Vehicles.Looks.Box(pad, new Vector3(Width, 0.02f, Depth), scene.Spawner.MaterialOf(KitMaterials.Asphalt));
        var concrete = scene.Spawner.MaterialOf(KitMaterials.Concrete);
        float hx = Width * 0.5f, hz = Depth * 0.5f;
        scene.Block("Arena fence west", Center + new Vector3(-hx, 0.6f, 0f), new Vector3(1f, 1.2f, Depth), concrete);
        scene.Block("Arena fence east", Center + new Vector3(hx, 0.6f, 0f), new Vector3(1f, 1.2f, Depth), concrete);
        scene.Block("Arena fence south", Center + new Vector3(0f, 0.6f, -hz), new Vector3(Width, 1.2f, 1f), concrete);

        // The mode's record, at the right of the score (the record label of the HUD belongs to the drift); free
        // drive's score box is the distance's, so its points arena counts in a box of its own under the profile.
        var hud = scene.Hud;
        Component box = hud.HudPanel;
        Vector2 top = new(0f, -18f);
        float side = 165f;
        if (StaticVar.mode == Points)
        {
            var own = Ui.Panel(hud.HudPanel, "Arena points", 320f, 72f, MapHud.Dim);
            own.RaycastTarget = false;
            own.RectTransform.Place(new Vector2(0f, 1f), new Vector2(180f, -124f), new Vector2(320f, 68f));
            (box, top, side) = (own, Vector2.Zero, 75f);
        }
        var record = Ui.Label(box, "0", 30f, 90f, 40f, TextAlignment.MiddleRight);
        record.SceneObject.Name = "Arena record";
        record.RectTransform.Place(new Vector2(0.5f, 1f), top + new Vector2(side, -6f), new Vector2(90f, 40f));
        var caption = Ui.Label(box, Lang.UiTexts.T("Record"), 18f, 90f, 24f, TextAlignment.MiddleRight);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), top + new Vector2(side, -44f), new Vector2(90f, 24f));
        caption.Color = MenuKit.Grey;
        LabelText LeftCounter(string name) => ArenaModes.LeftCounter(box, top, side, name);
        bool recordShown = (Plays(StaticVar.mode) || StaticVar.mode == CityTrafficMap.Mode) && StaticVar.mode is not (Titan or TwoTitans);
        record.SceneObject.SetActive(recordShown);
        caption.SceneObject.SetActive(recordShown);
        if (recordShown) StaticVar.ScoreRecord = new LabelText(record);
        if (runtime.FindFirst<SurvivalModeControl>(includeInactive: true) is { } survival)
        {
            survival.textPoint = LeftCounter("Checkpoints");
            survival.textTime = new LabelText(hud.Score.Label);
        }
        // Free drive's score is the distance: the points of its arena get their own counter.
        if (StaticVar.mode == Points) StaticVar.Score = LeftCounter("Points");
        if (runtime.FindFirst<ModeTraffic>(includeInactive: true) is { } traffic) traffic.textTime = LeftCounter("Time left");
        if (runtime.FindFirst<ModeWar>(includeInactive: true) is { } war)
        {
            war.textTime = LeftCounter("Time left");
            var path = ConcreteLoop().Build(runtime, "Arena concrete path", looped: true, null);
            path.SceneObject.Tag = ModeCrashAuto.PathTag;
        }

        // The challenges have no next level: their win panel plays again, as the lose panel does.
        if (scene.Hud.WinNext.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } next)
        {
            // The language switch keeps the label's texts: they change with it.
            if (next.GetComponent<SetLang>() is { } lang && Lang.UiTexts.Of("Restart") is { } restart)
            {
                (lang.en, lang.ru, lang.tr) = ("Restart", restart.ru, restart.tr);
                lang.updateLang();
            }
            else next.Text = "Restart";
        }
        scene.Hud.WinNext.SceneObject.Name = "Restart";
        int here = runtime.Scenes.ActiveScene.BuildIndex;
        scene.Hud.WinNext.OnClick.AddListener(() => scene.Start.loadScene(here));

        ArenaRun.Reset();
        ArenaRun.WinDetail = new LabelText(scene.Hud.WinDetail);
        ArenaRun.LoseDetail = new LabelText(scene.Hud.LoseDetail);
        ArenaRun.Translate = Lang.UiTexts.T;
    }

    /// <summary>Spawn points named <paramref name="name"/> in <paramref name="group"/>, each at its place and heading.</summary>
    static Transform[] SpawnPoints(Runtime runtime, SceneObject group, string name, (Vector3 at, float yaw)[] points) => points.Select(s =>
    {
        var o = runtime.CreateObject(name);
        o.Transform.SetParent(group.Transform, false);
        o.Transform.SetPositionAndRotation(s.at, Mathx.Euler(0f, s.yaw, 0f));
        return o.Transform;
    }).ToArray();

    /// <summary>A counter at the left of a score box whose top is at <paramref name="top"/>, with its caption under it.</summary>
    static LabelText LeftCounter(Component box, Vector2 top, float side, string caption)
    {
        var value = Ui.Label(box, "0", 30f, 90f, 40f, TextAlignment.MiddleLeft);
        value.RectTransform.Place(new Vector2(0.5f, 1f), top + new Vector2(-side, -6f), new Vector2(90f, 40f));
        var label = Ui.Label(box, Lang.UiTexts.T(caption), 18f, 110f, 24f, TextAlignment.MiddleLeft);
        label.RectTransform.Place(new Vector2(0.5f, 1f), top + new Vector2(10f - side, -44f), new Vector2(110f, 24f));
        label.Color = MenuKit.Grey;
        return new LabelText(value);
    }

    /// <summary>
    /// The arena pursuers' settings: they notice the player anywhere in the arena (a near radius as wide as it is),
    /// and chase at up to 25 m/s, a little slower than a quick car's top speed, so the player can get away.
    /// </summary>
    public static PursuitAIConfigAsset Chase(float nearRadius = 70f, float maxSpeed = 25f) => new()
    {
        Name = "Arena pursuer",
        AIConfig = new BaseAIConfig { MaxSpeed = maxSpeed, MinSpeed = 5f },
        PursuitAIConfig = new PursuitAIConfig { VisibilityAreaIgnoreObstacle = nearRadius },
    };

    /// <summary>The titans' top speed, m/s: a titan is there to be rammed, not outrun.</summary>
    public const float TitanSpeed = 14f;

    /// <summary>The titans' settings: slower than the pursuers, noticing the player anywhere in the arena.</summary>
    public static PursuitAIConfigAsset TitanChase() => new()
    {
        Name = "Arena titan",
        AIConfig = new BaseAIConfig { MaxSpeed = TitanSpeed, MinSpeed = 4f },
        PursuitAIConfig = new PursuitAIConfig { VisibilityAreaIgnoreObstacle = 70f },
    };

    /// <summary>A pursuer template: a fleet car with a pursuit driver switched off until the mode spawns it.</summary>
    static SceneObject Pursuer(Runtime runtime, FleetCarBuilder builder, PursuitAIConfigAsset config, int car, bool tag, bool catches = true)
    {
        var template = builder.CreateTemplate(runtime, car);
        var ai = template.AddComponent<PursuitAIControl>();
        ai.AIConfigAsset = config;
        ai.Enabled = false;
        if (tag) template.AddComponent<SalkiTrigger>();
        else if (catches) template.AddComponent<CaughtTrigger>();
        return template;
    }

    /// <summary>The collectible: a gold box in a trigger a car can drive through.</summary>
    static SceneObject Collectible(Runtime runtime)
    {
        var o = runtime.CreateObject("Point");
        o.SetActive(false);
        var box = o.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(3f, 3f, 3f);
        box.isTrigger = true;
        var p = o.AddComponent<triggerPoint>();
        (p.minX, p.maxX, p.minZ, p.maxZ) = (MinX, MaxX, MinZ, MaxZ);
        var material = new Material("Point", new Color(1f, 0.8f, 0.15f)) { Emission = new Color(0.6f, 0.45f, 0.05f) };
        Vehicles.Looks.Box(o, new Vector3(1.2f, 1.2f, 1.2f), material);
        return o;
    }

    /// <summary>
    /// The points arena's traps: a row of five presses and a row of five swings, each row a group of which the first
    /// and one or two more stand in each run.
    /// </summary>
    public static readonly float[] TrapRows = [-40f, -70f];
    public const int TrapGroup = 5;

    static void Traps(Runtime runtime, SceneObject group)
    {
        var traps = new List<SceneObject?>();
        for (int row = 0; row < TrapRows.Length; row++)
            for (int k = 0; k < TrapGroup; k++)
            {
                var o = row == 0 ? Press(runtime) : Swing(runtime, 9f, k * 0.2f);
                o.Transform.SetParent(group.Transform, false);
                o.Transform.Position = new Vector3(-32f + k * 16f, row == 0 ? 1.5f : 1f, TrapRows[row]);
                traps.Add(o);
            }
        var on = group.AddComponent<OnTrap>();
        on.len = TrapGroup;
        on.traps = traps.ToArray();
    }

    /// <summary>Press travel: the ram rises this high above where it stands and comes down again, at <see cref="PressSpeed"/> m/s.</summary>
    public const float PressLift = 3.5f, PressSpeed = 2.5f;

    /// <summary>A press (inactive): a 4 m steel ram on a kinematic body rising 3.5 m and slamming down again.</summary>
    public static SceneObject Press(Runtime runtime)
    {
        var o = runtime.CreateObject("Press");
        o.SetActive(false);
        var ram = runtime.CreateObject("Press ram");
        ram.Transform.SetParent(o.Transform, false);
        var size = new Vector3(4f, 3f, 4f);
        ram.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        ram.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        var move = ram.AddComponent<MoveRB>();
        move.StartPosition = Vector3.Zero;
        move.EndPosition = new Vector3(0f, PressLift, 0f);
        move.Speed = PressSpeed;
        move.UseRBMovePosition = true;
        Vehicles.Looks.Box(ram, size, new Material("Press", new Color(0.75f, 0.2f, 0.15f)));
        return o;
    }

    /// <summary>A swing (inactive): a beam <paramref name="length"/> long on a kinematic body, swinging about its middle.</summary>
    public static SceneObject Swing(Runtime runtime, float length, float phase)
    {
        var o = runtime.CreateObject("Swing");
        o.SetActive(false);
        var beam = runtime.CreateObject("Swing beam");
        beam.Transform.SetParent(o.Transform, false);
        var size = new Vector3(length, 2f, 1.2f);
        beam.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        beam.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        beam.AddComponent<ArenaSwing>().phase = phase;
        Vehicles.Looks.Box(beam, size, new Material("Swing", new Color(0.2f, 0.45f, 0.8f)));
        var post = runtime.CreateObject("Swing post");
        post.Transform.SetParent(o.Transform, false);
        post.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Vehicles.Looks.Box(post, new Vector3(0.6f, 5f, 0.6f), new Material("Swing post", new Color(0.35f, 0.35f, 0.38f)));
        return o;
    }

    /// <summary>The survival checkpoint: a green gate of light the car drives through.</summary>
    static SurvivalWayPoint Checkpoint(Runtime runtime)
    {
        var o = runtime.CreateObject("Checkpoint");
        o.SetActive(false);
        var box = o.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(ModeScenes.Road.HalfWidth * 2f + 6f, 3f, 3f);
        box.isTrigger = true;
        var material = new Material("Checkpoint", new Color(0.2f, 0.9f, 0.35f)) { Emission = new Color(0.1f, 0.5f, 0.15f) };
        foreach (float side in new[] { -1f, 1f })
        {
            var post = runtime.CreateObject("Post");
            post.Transform.SetParent(o.Transform, false);
            post.Transform.LocalPosition = new Vector3(side * (ModeScenes.Road.HalfWidth + 2f), 1f, 0f);
            Vehicles.Looks.Box(post, new Vector3(0.5f, 5f, 0.5f), material);
        }
        var bar = runtime.CreateObject("Bar");
        bar.Transform.SetParent(o.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        Vehicles.Looks.Box(bar, new Vector3(ModeScenes.Road.HalfWidth * 2f + 4.5f, 0.5f, 0.5f), material);
        return o.AddComponent<SurvivalWayPoint>();
    }
}
