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

    /// <summary>Robot types of each level's entries, in the order of <see cref="Waves"/>: 0 the laser robot, 1 the gunner.</summary>
    public static readonly int[][] Kinds = [[0, 0, 0, 0, 0], [0, 1, 0, 1, 0, 1, 1, 0, 1, 0]];

    public const string Instruction = "Left mouse, F or FIRE shoots  1, 2, V or right mouse: rockets  Wheel raises the gun  Esc pause";

    public static void Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, runtime => Build(runtime));

    public static DrivingScene Build(Runtime runtime)
    {
        StaticVarGun.lose = StaticVarGun.win = false;
        var armed = runtime.CreateObject("Mode gun arena");
        armed.SetActive(false);
        var hint = armed.AddComponent<ModeHint>();
        hint.Hint = "Destroy every robot: the next wave comes when the last one falls";
        hint.Instruction = Instruction;
        hint.Caption = "Robots destroyed";
        hint.FirstScore = "0/" + Waves[0].Length;

        var positions = new Vector3[ModeMap.ModeCount + 1];
        Array.Fill(positions, Start);
        var modeIndex = new int[ModeMap.ModeCount + 1];
        // By day or night as chosen in the mode menu, like the other driving scenes.
        var scene = DrivingScene.Build(runtime, night: !StaticVar.day, positions, 0f, [armed], modeIndex, driftCheck: false, driftRecordMode: 0);
        hint.ScoreCaption = scene.Hud.ScoreCaption;
        BuildYard(scene);
        ArenaTowers.Build(scene);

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
        foreach (var entry in RocketTable.Rockets) start.rockets.Add(RocketModel.Rocket(runtime, entry));
        start.launchers = RocketModel.Launchers(runtime, start.rockets[0]);
        start.matsRocket = RocketTable.Paints();
        start.posGunAuto = GunMount.Positions();
        start.press = Wreck(runtime);
        // The gun the player chose for this car in the shop.
        if (SaveManager.instance is { } profile && BAS_StaticVar.selectCar >= 0 && BAS_StaticVar.selectCar < profile.Gun.Length)
            start.iGinn = profile.Gun[BAS_StaticVar.selectCar];
        var blast = ExplosionModel.Template(runtime, "Robot explosion", 1.3f, debris: 10);
        Robot[] robots = [RobotTemplate(runtime, scene.Spawner, gunner: false, blast), RobotTemplate(runtime, scene.Spawner, gunner: true, blast)];
        for (int k = 0; k < Waves.Length; k++) start.levels.Add(LevelTemplate(runtime, robots, Waves[k], Kinds[k]));
        start.CurrentCar = () => GameController.Instance?.PlayerCar1?.SceneObject;
        start.Armed += car => car.SetDamage(0f);
        starter.AddComponent<ArenaResults>();
        FireButton(hud, start);
        RocketHud.Build(hud, starter);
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
        // Floodlights along the walls, facing in, lit at night only: brighter and farther-reaching than a street lamp,
        // so that the yard between them is not dark where the robots walk.
        float l = h - 3f;
        foreach (var (x, z, yaw) in new[] { (-l, -l, 45f), (0f, -l, 0f), (l, -l, -45f), (l, 0f, -90f), (l, l, -135f), (0f, l, 180f), (-l, l, 135f), (-l, 0f, 90f) })
            if (scene.Lamp(new Vector3(x, 0f, z), yaw) is { } flood)
            {
                flood.Intensity = 2.5f;
                flood.Range = 48f;
            }
        var yellow = scene.Spawner.MaterialOf(KitMaterials.LaneYellow);
        foreach (var p in SpawnPoints)
        {
            var pad = scene.Runtime.CreateObject("Spawn pad");
            pad.Transform.Position = p with { Y = 0.02f };
            Looks.Box(pad, new Vector3(3f, 0.02f, 3f), yellow);
        }
    }

    /// <summary>
    /// A walking robot, 2.2 m tall: legs, body, head. The laser robot fires a beam from its eye; the gunner (heavier,
    /// slower, 45 health) lobs glowing shots from the cannon on its right arm that steer at the car for a moment.
    /// </summary>
    static Robot RobotTemplate(Runtime runtime, Rendering.ModelSpawner spawner, bool gunner, SceneObject blast)
    {
        var root = runtime.CreateTemplate(gunner ? "Gunner robot" : "Robot");
        root.Tag = Robot.RobotTag;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 150f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 2.2f, 0.9f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        var armour = gunner
            ? new Material("Gunner armour", Color.FromBytes(150, 120, 70)) { Metallic = 0.5f, Smoothness = 0.45f }
            : new Material("Robot armour", Color.FromBytes(120, 130, 150)) { Metallic = 0.6f, Smoothness = 0.5f };
        var dark = spawner.MaterialOf(KitMaterials.DarkMetal);
        var eye = new Material("Robot eye", gunner ? Color.FromBytes(255, 170, 30) : Color.FromBytes(255, 40, 30));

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
        var armR = gunner
            ? Part("Cannon arm", root.Transform, new Vector3(0.75f, 1.5f, 0.25f), new Vector3(0.3f, 0.3f, 0.9f), dark)
            : Part("Right arm", root.Transform, new Vector3(0.7f, 1.45f, 0.1f), new Vector3(0.22f, 0.8f, 0.22f), dark);

        var walk = root.AddComponent<MoveObject>();
        walk.rg = body;
        var robot = root.AddComponent<Robot>();
        robot.timeDestoroy = 1.5f;
        robot.scriptsOffDead.Add(walk);
        // The head (and the gunner's cannon) keeps looking at the car, up and down too, until the robot falls apart.
        LookAtPlayer Aim(Transform part)
        {
            var look = part.SceneObject.AddComponent<LookAtPlayer>();
            robot.scriptsOffDead.Add(look);
            return look;
        }
        LookAtPlayer[] aims = gunner ? [Aim(head), Aim(armR)] : [Aim(head)];
        if (gunner)
        {
            var muzzle = runtime.CreateObject("Cannon muzzle");
            muzzle.Transform.SetParent(armR, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.75f);
            var cannon = root.AddComponent<WeaponEnemy>();
            cannon.pointFire = muzzle.Transform;
            cannon.bullet = EnemyShot(runtime);
            cannon.timePause = 2.4f;
            walk.speed = 1.6f;
            walk.minDistance = 20f;
            robot.hp = 45;
            robot.scriptsOffDead.Add(cannon);
        }
        else
        {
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
            walk.speed = 2.2f;
            walk.minDistance = 14f;
            robot.hp = 30;
            robot.scriptsOffDead.Add(laser);
        }
        var model = root.AddComponent<RobotModel>();
        model.LeftLeg = left;
        model.RightLeg = right;
        model.Walk = walk;
        model.Explosion = blast;
        model.Pieces.AddRange([left, right, torso, head, armL, armR]);
        model.Aims = aims;
        return robot;
    }

    /// <summary>The gunner's shot: a glowing orb that bursts in a small explosion on what it meets.</summary>
    static SceneObject EnemyShot(Runtime runtime)
    {
        var root = runtime.CreateTemplate("Robot shot");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.22f;
        trigger.isTrigger = true;
        Looks.Sphere(root, 0.2f, new Material("Robot shot", new Color(1f, 0.6f, 0.1f)) { Unlit = true }).CastShadows = false;
        var glow = root.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.6f, 0.2f);
        glow.Intensity = 1.5f;
        glow.Range = 5f;
        glow.Shadows = false;
        var shot = root.AddComponent<BulletEnemy>();
        shot.rg = body;
        shot.speed = 16f;
        shot.OffLookAt = 0.8f;
        shot.damage = 6;
        shot.aimHeight = 0.7f;
        shot.Explosion = ExplosionModel.Template(runtime, "Shot burst", 0.45f, sound: SoundSynth.Explosion(seed: 131), debris: 0);
        // A shot that flies off past everything is gone after a while.
        root.AddComponent<Bulletw>().killTime = 6f;
        return root;
    }

    static SceneObject LevelTemplate(Runtime runtime, Robot[] robots, int[] waves, int[] kinds)
    {
        var o = runtime.CreateTemplate("Arena level");
        var level = o.AddComponent<Level>();
        foreach (var r in robots) level.Robots.Add(r.SceneObject);
        for (int k = 0; k < waves.Length; k++) level.lvl.Add(new LevelRobot(waves[k], kinds[k]));
        return o;
    }

    /// <summary>What the destroyed car shows: a big explosion on it and its roof hatch blown up into the air.</summary>
    static SceneObject Wreck(Runtime runtime)
    {
        var root = runtime.CreateTemplate("Wreck");
        // Copies start switched off: the car shows its wreck only when it is destroyed.
        root.SetActive(false);
        var blast = runtime.CreateObject("Car explosion");
        blast.Transform.SetParent(root.Transform, false);
        blast.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ExplosionModel.Build(runtime, blast, 2f, sound: SoundSynth.Explosion(), debris: 14);
        var hatch = runtime.CreateObject("Roof hatch");
        hatch.Transform.SetParent(root.Transform, false);
        hatch.Transform.LocalPosition = new Vector3(0f, 1.8f, 0.4f);
        Looks.Box(hatch, new Vector3(0.8f, 0.06f, 0.7f), new Material("Hatch", new Color(0.2f, 0.2f, 0.22f)) { Metallic = 0.6f });
        var body = hatch.AddComponent<Rigidbody>();
        body.Mass = 10f;
        body.AngularVelocity = new Vector3(4f, 1f, 2f);
        hatch.AddComponent<PressForAuto>().rg = body;
        return root;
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
