using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Kit;
using Torq.Content.Maps;
using Torq.Content.Menus;
using Torq.Content.Vehicles;

namespace Torq.Content.Arena;

/// <summary>
/// The gun arena (scene 5, mode 10): a walled concrete yard with robot spawn points round its edge, the player's car
/// armed with a roof gun, and the arena levels' robot waves. Robots walk at the car and fire lasers; the gun fires on
/// the left mouse button, F, the right stick's click or the on-screen FIRE button.
/// </summary>
public static class ArenaScene
{
    public const int BuildIndex = 5;
    public const string SceneName = "arena";
    public const float Size = 120f;
    public static readonly Vector3 Start = new(0f, 0.3f, -30f);
    /// <summary>Robot spawn points along the walls.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(0f, 0.1f, 50f), new(-45f, 0.1f, 40f), new(45f, 0.1f, 40f), new(-50f, 0.1f, 0f), new(50f, 0.1f, 0f), new(0f, 0.1f, -52f),
    ];

    /// <summary>The robots of arena level k by wave (one entry per robot); level 0 is three robots, then two.</summary>
    public static readonly int[][] Waves = [[0, 0, 0, 1, 1], [0, 0, 0, 1, 1, 1, 2, 2, 2, 2]];

    public static void Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, runtime => Build(runtime));

    public static DrivingScene Build(Runtime runtime)
    {
        StaticVarGun.lose = StaticVarGun.win = false;
        var armed = runtime.CreateObject("Mode gun arena");
        armed.SetActive(false);
        var hint = armed.AddComponent<ModeHint>();
        hint.Hint = "Destroy every robot: the next wave comes when the last one falls";
        hint.Instruction = "Left mouse, F or FIRE shoots  Wheel raises the gun  Esc pause  F1 help";
        hint.Caption = "Robots destroyed";
        hint.FirstScore = "0/" + Waves[0].Length;

        var positions = new Vector3[ModeMap.ModeCount + 1];
        Array.Fill(positions, Start);
        var modeIndex = new int[ModeMap.ModeCount + 1];
        var scene = DrivingScene.Build(runtime, night: false, positions, 0f, [armed], modeIndex, driftCheck: false, driftRecordMode: 0);
        hint.ScoreCaption = scene.Hud.ScoreCaption;
        BuildYard(scene);

        var hud = scene.Hud;
        var texts = ArenaTexts(hud);
        var init = runtime.CreateObject("InitStaticVar");
        init.SetActive(false);
        var statics = init.AddComponent<InitStaticVar>();
        var explosionSound = init.AddComponent<AudioSource>();
        statics.audioSourceExplosionRocket = explosionSound;
        statics.audioClipExplosionRocket = SoundSynth.Explosion();
        var laser = init.AddComponent<AudioSource>();
        laser.Clip = SoundSynth.Laser();
        laser.Volume = 0.4f;
        statics.audioLaser = laser;
        statics.textDamage = texts.damage;
        statics.textKillRobot = texts.kill;
        statics.textCounterKill = hud.Score;
        statics.hpText = texts.health;
        statics.win = hud.WinPanel;
        statics.lose = hud.LosePanel;
        foreach (var p in SpawnPoints)
        {
            var point = runtime.CreateObject("Spawn point");
            point.Transform.Position = p;
            statics.posSpawn.Add(point.Transform);
        }
        init.SetActive(true);
        texts.damage.shown = texts.kill.shown = false;

        hud.WinText.Text = "Arena won!";
        hud.WinDetail.Text = Lang.UiTexts.F("Reward $ {0}", Level.RewardOf(StaticVarGun.selectLvl).ToString(System.Globalization.CultureInfo.InvariantCulture));
        hud.LoseDetail.Text = "The robots destroyed your car";
        // The next level of the arena is chosen in the gun shop: both win buttons lead back to the garage.
        hud.WinNext.OnClick.AddListener(() => scene.Start.loadScene(ModeMap.MenuScene));

        var starter = runtime.CreateObject("StartGameGun");
        starter.SetActive(false);
        var start = starter.AddComponent<StartGameGun>();
        foreach (var entry in GunTable.Guns) start.guns.Add(GunModel.Template(runtime, scene.Spawner, entry));
        // The gun the player chose for this car in the shop.
        if (SaveManager.instance is { } profile && BAS_StaticVar.selectCar >= 0 && BAS_StaticVar.selectCar < profile.Gun.Length)
            start.iGinn = profile.Gun[BAS_StaticVar.selectCar];
        var robot = RobotTemplate(runtime, scene.Spawner);
        foreach (var waves in Waves) start.levels.Add(LevelTemplate(runtime, robot, waves));
        start.CurrentCar = () => GameController.Instance?.PlayerCar1?.SceneObject;
        start.Armed += car => car.SetDamage(0f);
        starter.AddComponent<ArenaResults>();
        FireButton(hud, start);
        starter.SetActive(true);
        return scene;
    }

    static (LabelText damage, LabelText kill, LabelText health) ArenaTexts(MapHud hud)
    {
        LabelText Text(string name, string text, float size, Vector2 anchor, Vector2 pos, Vector4 colour, TextAlignment align = TextAlignment.MiddleCenter)
        {
            var l = Ui.Label(hud.HudPanel, text, size, 420, 50, align);
            l.SceneObject.Name = name;
            l.Color = colour;
            l.RectTransform.Place(anchor, pos, new Vector2(420f, 50f));
            return new LabelText(l);
        }
        var damage = Text("Damage points", "0", 34, MenuKit.Centre, new Vector2(0f, 120f), MenuKit.Gold);
        var kill = Text("Robot destroyed", "Robot destroyed!", 40, MenuKit.Centre, new Vector2(0f, 190f), new Vector4(1f, 0.45f, 0.3f, 1f));
        // Under the profile line and the touch screen's More button, top left.
        var health = Text("Health", "100%", 40, new Vector2(0f, 1f), new Vector2(24f, -195f), new Vector4(0.6f, 1f, 0.6f, 1f), TextAlignment.MiddleLeft);
        return (damage, kill, health);
    }

    /// <summary>The on-screen FIRE button above the touch pedals; held, the gun fires after every delay.</summary>
    static void FireButton(MapHud hud, StartGameGun start)
    {
        if (!MobileUI.IsTouchMode) return;
        var fire = Ui.Button(hud.HudPanel, "FIRE", 150, 150);
        fire.SceneObject.Name = "FIRE";
        fire.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-330f, 260f), new Vector2(150f, 150f));
        var held = fire.SceneObject.AddComponent<CustomButton>();
        held.button = fire;
        fire.SceneObject.AddComponent<FireHold>().Button = held;
    }

    static void BuildYard(DrivingScene scene)
    {
        var concrete = scene.Spawner.MaterialOf(KitMaterials.Concrete);
        scene.Ground(Vector3.Zero, new Vector2(Size + 40f, Size + 40f));
        var floor = scene.Runtime.CreateObject("Yard floor");
        floor.Transform.Position = new Vector3(0f, 0.005f, 0f);
        Looks.Box(floor, new Vector3(Size, 0.02f, Size), scene.Spawner.MaterialOf(KitMaterials.Asphalt));
        float h = Size * 0.5f;
        scene.Block("Wall north", new Vector3(0f, 1.5f, h), new Vector3(Size, 3f, 1f), concrete);
        scene.Block("Wall south", new Vector3(0f, 1.5f, -h), new Vector3(Size, 3f, 1f), concrete);
        scene.Block("Wall west", new Vector3(-h, 1.5f, 0f), new Vector3(1f, 3f, Size), concrete);
        scene.Block("Wall east", new Vector3(h, 1.5f, 0f), new Vector3(1f, 3f, Size), concrete);
        // Cover to drive round.
        var metal = scene.Spawner.MaterialOf(KitMaterials.DarkMetal);
        foreach (var c in new[] { new Vector3(-20f, 1f, 10f), new Vector3(22f, 1f, 18f), new Vector3(0f, 1f, 28f) })
            scene.Block("Cover", c, new Vector3(4f, 2f, 4f), metal);
        var yellow = scene.Spawner.MaterialOf(KitMaterials.LaneYellow);
        foreach (var p in SpawnPoints)
        {
            var pad = scene.Runtime.CreateObject("Spawn pad");
            pad.Transform.Position = p with { Y = 0.02f };
            Looks.Box(pad, new Vector3(3f, 0.02f, 3f), yellow);
        }
    }

    /// <summary>A walking robot, 2.2 m tall: legs, body, head with the laser eye; 30 health.</summary>
    static SceneObject RobotTemplate(Runtime runtime, Rendering.ModelSpawner spawner)
    {
        var root = runtime.CreateTemplate("Robot");
        root.Tag = Robot.RobotTag;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 150f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 2.2f, 0.9f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        var armour = new Material("Robot armour", Color.FromBytes(120, 130, 150)) { Metallic = 0.6f, Smoothness = 0.5f };
        var dark = spawner.MaterialOf(KitMaterials.DarkMetal);
        var eye = new Material("Robot eye", Color.FromBytes(255, 40, 30));

        Transform Part(string name, Transform parent, Vector3 at, Vector3 size, Material m, Vector3 offset = default)
        {
            var o = runtime.CreateObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            if (offset == default) Looks.Box(o, size, m);
            else
            {
                var inner = runtime.CreateObject(name + " mesh");
                inner.Transform.SetParent(o.Transform, false);
                inner.Transform.LocalPosition = offset;
                Looks.Box(inner, size, m);
            }
            return o.Transform;
        }

        var left = Part("Left leg", root.Transform, new Vector3(-0.3f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f), dark, new Vector3(0f, -0.5f, 0f));
        var right = Part("Right leg", root.Transform, new Vector3(0.3f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f), dark, new Vector3(0f, -0.5f, 0f));
        var torso = Part("Torso", root.Transform, new Vector3(0f, 1.45f, 0f), new Vector3(1.1f, 0.9f, 0.7f), armour);
        var head = Part("Head", root.Transform, new Vector3(0f, 2.05f, 0f), new Vector3(0.55f, 0.4f, 0.5f), armour);
        Part("Eye", head, new Vector3(0f, 0.02f, 0.26f), new Vector3(0.35f, 0.08f, 0.04f), eye);
        var armL = Part("Left arm", root.Transform, new Vector3(-0.7f, 1.45f, 0.1f), new Vector3(0.22f, 0.8f, 0.22f), dark);
        var armR = Part("Right arm", root.Transform, new Vector3(0.7f, 1.45f, 0.1f), new Vector3(0.22f, 0.8f, 0.22f), dark);

        // The laser fires from the head at the car.
        var laserObject = runtime.CreateObject("Laser");
        laserObject.Transform.SetParent(head, false);
        laserObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var line = laserObject.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.Width = 0.06f;
        line.Color = new Color(1f, 0.15f, 0.1f);
        line.Enabled = false;
        var laser = laserObject.AddComponent<WeaponEnemyLaser>();
        laser.laserLine = line;
        laser.damage = 2f;
        laser.fireRate = 1.6f;
        laser.gunRange = 45f;
        laser.laserDuration = 0.12f;
        laser.BulletSpreadVariance = new Vector3(0.04f, 0.04f, 0.04f);

        var walk = root.AddComponent<MoveObject>();
        walk.rg = body;
        walk.speed = 2.2f;
        walk.minDistance = 14f;
        var robot = root.AddComponent<Robot>();
        robot.hp = 30;
        robot.timeDestoroy = 1.5f;
        robot.scriptsOffDead.Add(walk);
        robot.scriptsOffDead.Add(laser);
        var model = root.AddComponent<RobotModel>();
        model.LeftLeg = left;
        model.RightLeg = right;
        model.Walk = walk;
        model.Pieces.AddRange([left, right, torso, head, armL, armR]);
        return root;
    }

    static SceneObject LevelTemplate(Runtime runtime, SceneObject robot, int[] waves)
    {
        var o = runtime.CreateTemplate("Arena level");
        var level = o.AddComponent<Level>();
        level.Robots.Add(robot);
        foreach (int w in waves) level.lvl.Add(new LevelRobot(w, 0));
        return o;
    }
}

/// <summary>Holds the car's fire control while the on-screen FIRE button is held.</summary>
public sealed class FireHold : Component
{
    public CustomButton? Button;

    protected override void OnFrame()
    {
        if (StaticVarGun.player?.SceneObject.GetComponent<GunControl>() is { } control) control.FireHeld = Button is { Pressed: true };
    }
}
