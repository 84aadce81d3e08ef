using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Kit;
using Torq.Content.Menus;
using Torq.Content.Rendering;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Maps;

/// <summary>
/// What every driving scene has: the profile (made here when the run started in this scene rather than the
/// garage), sun or moon, ground detection, the ground's tyre sounds, smoke and dust, the HUD, the pause menu and the
/// settings, the game start with the car table, the driving-mode switcher and its buttons, the game controller, the
/// dashboard and touch controls of the player's car, the controls help (F1) and the hint that fades once the car
/// leaves its start.
/// </summary>
public sealed class DrivingScene
{
    public required Runtime Runtime;
    public required ModelSpawner Spawner;
    public required MapHud Hud;
    public required StartGame Start;
    public required ControlGame Pause;
    public required StartScene SceneStart;
    public required Light Sun;
    public required bool Night;
    /// <summary>Where fallen cars are put back: the start of this run's mode (on an endless road, kept on the road where it is now).</summary>
    public required SceneObject SpawnPoint;
    /// <summary>The ground's surface: asphalt grip with the tyre sounds and smoke of this scene.</summary>
    public required GroundConfig Surface;

    /// <summary>The ground: a slab whose top is 3 cm under the drawn roads, so the wheels meet one flat surface.</summary>
    public const float GroundTop = -0.03f;

    /// <summary>
    /// Builds the common parts. <paramref name="positions"/> are the start positions by mode number,
    /// <paramref name="groups"/> the mode groups and <paramref name="modeIndex"/> the group of each mode.
    /// </summary>
    public static DrivingScene Build(Runtime runtime, bool night, Vector3[] positions, float heading, SceneObject?[] groups, int[] modeIndex,
        bool driftCheck, int driftRecordMode)
    {
        // A drive started without the garage (from the command line) still takes the stored language.
        runtime.CreateObject("LangControl").AddComponent<LangControl>();
        if (SaveManager.instance == null || SaveManager.instance.IsDestroyed)
            runtime.CreateObject("SaveManager").AddComponent<SaveManager>();

        var spawner = new ModelSpawner();
        var settings = RenderWorld.Of(runtime).Settings;
        settings.Sky = night ? SkyKind.Night : SkyKind.Day;
        settings.AmbientColor = night ? new Color(0.12f, 0.13f, 0.2f) : new Color(0.36f, 0.39f, 0.46f);
        settings.Fog = true;
        // The fog takes the horizon's colour, so the land fades into the sky where the view ends.
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = night ? 60f : 180f;
        settings.FogEnd = night ? 420f : 950f;

        var sunObject = runtime.CreateObject(night ? "Moon" : "Sun");
        sunObject.Transform.Rotation = night ? Mathx.Euler(16f, 200f, 0f) : Mathx.Euler(48f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = night ? new Color(0.55f, 0.65f, 1f) : new Color(1f, 0.96f, 0.9f);
        sun.Intensity = night ? 0.3f : 1.15f;

        var surface = SurfaceFeedback.Asphalt(runtime, TestTrack.Asphalt);
        SceneBasics.GroundDetection(runtime, surface);

        var hud = MapHud.Build(runtime, MobileUI.IsTouchMode);
        // A scene without a drift record hides its line (the game start does): the profile box keeps to the other two.
        if (driftRecordMode < 1 && hud.RecordObject.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } profile)
            profile.SizeDelta = new Vector2(profile.SizeDelta.X, MapHud.ProfileHeightWithoutRecord);
        var spawn = WorldBounds.SpawnPoint(runtime, positions[Math.Clamp(StaticVar.mode, 0, positions.Length - 1)], heading);

        // The scene start registers the HUD before anything reads it.
        var startObject = runtime.CreateObject("StartScene");
        startObject.SetActive(false);
        var sceneStart = startObject.AddComponent<StartScene>();
        sceneStart.Score = hud.Score;
        sceneStart.ScoreRecord = hud.RecordDrift;
        sceneStart.HintText = hud.Hint;
        sceneStart.InstructionManual = hud.Instruction;
        sceneStart.panelWin = hud.WinPanel;
        sceneStart.panelLose = hud.LosePanel;
        startObject.SetActive(true);

        var controller = PlayerTemplates.AddToScene(runtime);
        controller.SceneObject.SetActive(false);

        var switcherObject = runtime.CreateObject("Driving modes");
        switcherObject.SetActive(false);
        var change = switcherObject.AddComponent<ChangeModeAuto>();
        var startModes = new int[ModeMap.ModeCount + 1];
        Array.Fill(startModes, 1);
        change.startMode = startModes;
        var control = switcherObject.AddComponent<ControlChangeMode>();
        control.changeMode = change;
        control.modeButPanel = hud.DriveModePanel;
        control.modeButImg = hud.DriveModeButtons.Select(b => b.GetComponent<Image>()).ToArray();
        control.active = new Vector4(0.85f, 0.55f, 0.1f, 1f);
        control.deactive = Ui.ControlColor;
        for (int k = 0; k < hud.DriveModeButtons.Length; k++)
        {
            int m = k;
            hud.DriveModeButtons[k].OnClick.AddListener(() => control.selectMode(m));
        }
        switcherObject.SetActive(true);

        var table = MapCars.Build(runtime, BAS_StaticVar.selectCar);
        var gameObject = runtime.CreateObject("StartGame");
        gameObject.SetActive(false);
        var start = gameObject.AddComponent<StartGame>();
        start.auto = table.Cars;
        start.ColorAutoMat = table.Body;
        start.ColorGlassMat = table.Glass;
        start.wheels = table.Wheels;
        start.carModes = table.CarModes;
        start.pos = positions;
        start.angle = heading;
        start.modes = groups;
        start.modeIndex = modeIndex;
        start.GameControler = controller.SceneObject;
        start.changeModeControl = control;
        start.driftCheck = driftCheck;
        start.driftRecordMode = driftRecordMode;
        start.DriftPoints = hud.DriftPoints;
        start.DriftPointsTotal = hud.DriftPointsTotal;
        start.DriftMoney = hud.DriftMoney;
        start.DriftTextX = hud.DriftTextX;
        start.RecordDrift = hud.RecordDrift;
        start.RecordDriftObject = hud.RecordObject;
        start.scoreText = hud.Score;
        start.DriftText = hud.DriftText;
        start.colorDrift = [new Vector4(1f, 1f, 1f, 1f), new Vector4(1f, 0.8f, 0.2f, 1f)];
        gameObject.SetActive(true);
        // The dashboard and touch controls of the car the game start built (the car the game controller binds).
        if (start.Car?.GetComponent<CarController>() is { } driven)
        {
            PlayerFeedback.Fit(runtime);
            if (driven is BikeController) BikeCrashNotice.Build(runtime);
            StartHint(runtime, driven.Transform.Position);
        }

        var pauseObject = runtime.CreateObject("ControlGame");
        pauseObject.SetActive(false);
        var pause = pauseObject.AddComponent<ControlGame>();
        pause.directionalLight = sun;
        pause.panelPause = hud.PausePanel;
        var settingsPanel = SettingsPanel.Build(runtime, pause, () => hud.PausePanel.SetActive(true));
        MenuKit.Group(hud.PausePanel, 1, pause.onLoad, hud.Resume);
        var keys = pauseObject.AddComponent<MapKeys>();
        keys.Pause = pause;
        keys.Start = start;
        runtime.CreateObject("Frame time").AddComponent<FrameTimeProbe>();
        var line = pauseObject.AddComponent<ProfileLine>();
        line.Money = hud.Money;
        line.Title = hud.Title;

        var levelMenu = pauseObject.AddComponent<LevelsManagers>();
        levelMenu.LevelCount = LevelScenes.Count;
        levelMenu.buttons = hud.LevelButtons;
        for (int k = 0; k < hud.LevelButtons.Length; k++)
        {
            int level = ModeMap.FirstLevelScene + k;
            hud.LevelButtons[k].OnClick.AddListener(() => levelMenu.loadLevel(level));
        }

        var modeStart = pauseObject.AddComponent<StartModeScene>();
        keys.Modes = modeStart;
        for (int k = 0; k < hud.ModeButtons.Length; k++)
        {
            int mode = MapHud.Modes[k];
            hud.ModeButtons[k].OnClick.AddListener(() => { start.loadScene(StartModeScene.SceneOf(mode)); modeStart.SelectModeAndStart(mode); });
        }

        int here = runtime.Scenes.ActiveScene.BuildIndex;
        hud.PauseButton.OnClick.AddListener(pause.onPause);
        hud.Resume.OnClick.AddListener(pause.onLoad);
        hud.Settings.OnClick.AddListener(() => { hud.PausePanel.SetActive(false); settingsPanel.Open(); });
        hud.Restart.OnClick.AddListener(() => pause.loadScene(here));
        hud.Garage.OnClick.AddListener(() => start.loadScene(ModeMap.MenuScene));
        hud.LoseRestart.OnClick.AddListener(() => pause.loadScene(here));
        hud.LoseMenu.OnClick.AddListener(() => start.loadScene(ModeMap.MenuScene));
        hud.WinMenu.OnClick.AddListener(() => start.loadScene(ModeMap.MenuScene));
        // Watching the drive leaves the scene as the pause menu or the end panel's menu button would.
        hud.PauseReplay.OnClick.AddListener(() => ReplayViewer.WatchThisDrive(runtime, () => pause.loadScene(here)));
        hud.WinReplay.OnClick.AddListener(() => ReplayViewer.WatchThisDrive(runtime, () => start.loadScene(here)));
        hud.LoseReplay.OnClick.AddListener(() => ReplayViewer.WatchThisDrive(runtime, () => start.loadScene(here)));
        pauseObject.SetActive(true);

        if (night) runtime.CreateObject("NightHeadLamps").AddComponent<NightHeadLamps>();

        var menu = runtime.CreateObject("Menu");
        menu.SetActive(false);
        menu.AddComponent<Menu>().HelpUIParent = hud.HelpPanel;
        // Once the scene is complete, its fixed texts are written in the player's language.
        menu.AddComponent<Lang.Localizer>();
        menu.SetActive(true);

        return new DrivingScene
        {
            Runtime = runtime, Spawner = spawner, Hud = hud, Start = start, Pause = pause, SceneStart = sceneStart, Sun = sun, Night = night,
            Surface = surface, SpawnPoint = spawn,
        };
    }

    /// <summary>The component group of a scene that plays one mode, with its hint and the usual driving instruction, switched off until the game start switches it on.</summary>
    public static (SceneObject group, ModeHint hint) ModeGroup(Runtime runtime, string name, string hint)
    {
        var group = runtime.CreateObject(name);
        group.SetActive(false);
        var modeHint = group.AddComponent<ModeHint>();
        modeHint.Hint = hint;
        modeHint.Instruction = "W/S drive  A/D steer  Space hand brake  Esc pause  G garage  F1 help";
        return (group, modeHint);
    }

    /// <summary>The group of an endless road's mode: its hint and the distance score (a point every 5 m past the 800 m line) counted for the player's car.</summary>
    public static (SceneObject group, ModeHint hint) DistanceModeGroup(Runtime runtime, string name, string hint)
    {
        var (group, modeHint) = ModeGroup(runtime, name, hint);
        modeHint.Caption = "Distance score: a point every 5 m past the 800 m line";
        modeHint.FirstScore = "0";
        var distance = new SceneObject(runtime, "Distance");
        distance.Transform.SetParent(group.Transform, false);
        distance.AddComponent<FollowPlayerCar>();
        distance.AddComponent<ScoreUI>();
        return (group, modeHint);
    }

    /// <summary>
    /// The common parts of a scene of its own for one mode (the endless roads): every mode starts at
    /// <paramref name="start"/> heading +Z with <paramref name="group"/>, lit by day or night as the menu chose.
    /// </summary>
    public static DrivingScene ForOneMode(Runtime runtime, SceneObject group, Vector3 start)
    {
        var positions = new Vector3[ModeMap.ModeCount + 1];
        Array.Fill(positions, start);
        return Build(runtime, !StaticVar.day, positions, 0f, [group], new int[ModeMap.ModeCount + 1], driftCheck: true, driftRecordMode: 1);
    }

    /// <summary>A first hint (F1 for the controls, or the touch buttons) under the score until the car has left its start, then fading.</summary>
    static void StartHint(Runtime runtime, Vector3 at)
    {
        var canvas = Ui.Canvas(runtime, "Start hint", 1280, 720);
        // Under the HUD's canvas, so the pause menu covers it.
        canvas.SortOrder = -1;
        string text = Lang.UiTexts.T(MobileUI.IsTouchMode ? "Hold GAS to drive; More has repair and the next car" : "F1 shows the controls");
        // The backing sits on the label's object, so it goes when the faded label does.
        var backing = Ui.Panel(canvas, "Start hint", 720, 44, MenuKit.Backing);
        backing.RaycastTarget = false;
        backing.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(720f, 44f));
        var label = backing.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 26;
        label.Color = MenuKit.Gold;
        var o = runtime.CreateObject("Start area");
        o.SetActive(false);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(24f, 6f, 24f);
        box.isTrigger = true;
        var fade = o.AddComponent<DisappearingText>();
        fade.Text = label;
        fade.Action = DisappearAction.OnExit;
        o.SetActive(true);
    }

    /// <summary>A static box that cars collide with, drawn in <paramref name="material"/>.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size, Material material, Vector3? euler = null, Transform? parent = null)
    {
        var o = Runtime.CreateObject(name);
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = center;
        if (euler is Vector3 e) o.Transform.EulerAngles = e;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshView>().Size = size;
        Looks.Box(o, size, material);
        o.SetActive(true);
        return o;
    }

    /// <summary>A trigger volume (nothing drawn) carrying <typeparamref name="T"/>, inactive until <paramref name="active"/>.</summary>
    public T Trigger<T>(string name, Vector3 center, Vector3 size, bool active = true) where T : Component, new()
    {
        var o = Runtime.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.isTrigger = true;
        var c = o.AddComponent<T>();
        if (active) o.SetActive(true);
        return c;
    }

    /// <summary>
    /// The flat ground: one slab with the asphalt grip and its tyre sounds and smoke, drawn as grass, walled in along
    /// its edges (a car that still falls off comes back to the spawn point); around it the land rises into wooded hills
    /// out to the fog.
    /// </summary>
    public void Ground(Vector3 center, Vector2 size)
    {
        var slabSize = new Vector3(size.X, 1f, size.Y);
        var slab = Block("Ground", new Vector3(center.X, GroundTop - 0.5f, center.Z), slabSize, Spawner.MaterialOf(KitMaterials.Grass));
        slab.AddComponent<ObjectGroundEntity>().GroundConfig = Surface;
        WorldBounds.CatchFalls(Runtime, center, size, GroundTop, SpawnPoint);
        WorldBounds.WallIn(Runtime, center, size, GroundTop);

        // All of it lies past the reach of the sun's shadows: it neither casts nor samples them.
        var land = Spawner.Spawn(Runtime, Surroundings.Land(center, size, GroundTop));
        land.Name = "Surrounding land";
        var kinds = new[] { PropKit.Tree(TreeStyle.Conifer, 11f, 3), PropKit.Tree(TreeStyle.Broadleaf, 9f, 4), PropKit.Tree(TreeStyle.Conifer, 14f, 5) };
        var spots = Surroundings.TreeSpots(center, size, GroundTop, SurroundingTrees, seed: 29);
        var rng = new Random(31);
        var far = new List<SceneObject> { land };
        for (int i = 0; i < spots.Count; i++) far.Add(Prop(kinds[i % kinds.Length], spots[i], rng.NextSingle() * 360f, solid: false));
        foreach (var o in far)
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
                r.CastShadows = r.ReceiveShadows = false;
    }

    /// <summary>Trees scattered over the land around the ground.</summary>
    public const int SurroundingTrees = 160;

    /// <summary>Draws a road piece at <paramref name="at"/>; returns the frame where the next piece joins.</summary>
    public RoadFrame Road(RoadPiece piece, RoadFrame at)
    {
        var o = Spawner.Spawn(Runtime, piece.Root);
        o.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        return at.Then(piece.End);
    }

    /// <summary>Spawns a model at a position and heading; with <paramref name="solid"/> it gets a box collider of its size.</summary>
    public SceneObject Prop(Torq.Content.Models.ModelPart model, Vector3 position, float yaw, bool solid)
    {
        var o = Spawner.Spawn(Runtime, model);
        o.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        if (solid)
        {
            var b = model.ModelBounds();
            var box = o.AddComponent<BoxCollider>();
            box.Size = b.Max - b.Min;
            box.Center = (b.Max + b.Min) * 0.5f;
        }
        return o;
    }

    /// <summary>A street lamp; its light is switched on at night only (the renderer lights each camera with the nearest lamps). Returns that light, or null by day.</summary>
    public Light? Lamp(Vector3 position, float yaw)
    {
        var lamp = Prop(Kit.PropKit.StreetLamp(8f, 1.8f), position, yaw, solid: false);
        if (!Night) return null;
        var anchor = ModelSpawner.Index(lamp)["LightAnchor"];
        var light = anchor.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.62f);
        light.Intensity = 1.5f;
        light.Range = 24f;
        light.Shadows = false;
        return light;
    }
}
