using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Kit;
using Torq.Content.Models;
using Engine.Audio;
using Looks = Torq.Content.Vehicles.Looks;

namespace Torq.Content.Maps;

/// <summary>
/// The gadget field inside the circuit, north of the gadget yard across the lower hairpin: the gadgets the player
/// works himself. Each has its zone, and only inside it does its button show and the gadget control (Q, the right
/// mouse button, the pad's left-stick click) work it: two catapults with a launch button, a spring of the player's
/// own, a jump lane, a rocket launcher whose rocket chases the car, and a crane. A sign at the entrance turns to the
/// camera.
/// </summary>
public static class GadgetFieldMap
{
    public static readonly Vector3 Field = new(30f, 0f, 340f);
    public static readonly Vector3[] CatapultAt = [Field + new Vector3(0f, 0f, 30f), Field + new Vector3(50f, 0f, 75f)];
    public static readonly Vector3 SpringAt = Field + new Vector3(30f, 0f, 30f);
    public static readonly Vector3 JumpLane = Field + new Vector3(50f, 0f, 40f);
    public static readonly Vector3 Launcher = Field + new Vector3(30f, 0f, 140f);
    public static readonly Vector3 Crane = Field + new Vector3(50f, 0f, 125f);
    public static readonly Vector3 Sign = Field + new Vector3(25f, 0f, 0f);
    /// <summary>The launcher's range: a square this wide round it.</summary>
    public const float LauncherRange = 70f;
    public const float RocketSpeed = 16f, RocketReload = 3f, RocketLife = 10f, RocketLetGo = 3f;
    /// <summary>Speed a jump gives, m/s (the impulse is the car's mass times this).</summary>
    public const float JumpSpeed = 6f;
    public const float CraneStep = 0.5f;

    /// <summary>The buttons the zones show.</summary>
    public sealed class Buttons
    {
        public required Button Launch, Spring, Jump, Rocket;
        public required CustomButton CraneLeft, CraneRight, ArmUp, ArmDown;
        public required SceneObject Crane;
    }

    public static void Build(DrivingScene scene)
    {
        var buttons = BuildButtons(scene.Hud);
        var spawner = scene.Spawner;
        var yellow = spawner.MaterialOf(KitMaterials.LaneYellow);
        var red = spawner.MaterialOf(KitMaterials.Painted("Gadget_Red", Rgba32.FromHex(0xC8322A)));
        var blue = spawner.MaterialOf(KitMaterials.Painted("Gadget_Blue", Rgba32.FromHex(0x2F5FA8)));
        var dark = spawner.MaterialOf(KitMaterials.DarkMetal);
        var steel = spawner.MaterialOf(KitMaterials.Metal);

        BuildCatapults(scene, buttons.Launch, red);
        BuildSpring(scene, buttons.Spring, blue);
        BuildJumpLane(scene, buttons.Jump, yellow);
        BuildLauncher(scene, buttons.Rocket, dark, red);
        BuildCrane(scene, buttons, yellow, steel);

        // The entrance sign: a board on a post that keeps its face to the camera.
        scene.Block("Field sign post", Sign + new Vector3(0f, 2f, 0f), new Vector3(0.3f, 4f, 0.3f), steel);
        var board = scene.Runtime.CreateObject("Field sign");
        board.Transform.Position = Sign + new Vector3(0f, 4.6f, 0f);
        Looks.Box(board, new Vector3(5f, 1.6f, 0.15f), yellow);
        var stripe = new SceneObject(scene.Runtime, "Stripe");
        stripe.Transform.SetParent(board.Transform, false);
        stripe.Transform.LocalPosition = new Vector3(0f, 0f, -0.09f);
        Looks.Box(stripe, new Vector3(4.4f, 0.5f, 0.04f), red);
        board.AddComponent<RotateToCamera>();
    }

    static Buttons BuildButtons(MapHud hud)
    {
        Button Make(string name, string text, Vector2 at, float w = 170f, float h = 80f)
        {
            var b = Ui.Button(hud.HudPanel, text, w, h);
            b.SceneObject.Name = name;
            b.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), at, new Vector2(w, h));
            b.SceneObject.SetActive(false);
            return b;
        }
        // Under the driving-mode buttons on the right, above the touch screen's boost; the crane's four on the left, between
        // the profile (and the touch screen's More and points) and the hint.
        var at = new Vector2(-20f, 290f);
        var crane = Ui.Panel(hud.HudPanel, "Crane controls", 370f, 200f, new Vector4(0f, 0f, 0f, 0f));
        crane.SceneObject.Name = "Crane controls";
        crane.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 50f), new Vector2(370f, 200f));
        CustomButton Held(string name, string text, Vector2 pos)
        {
            var b = Ui.Button(crane, text, 120f, 90f);
            b.SceneObject.Name = name;
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), pos, new Vector2(120f, 90f));
            var held = b.SceneObject.AddComponent<CustomButton>();
            held.button = b;
            return held;
        }
        var buttons = new Buttons
        {
            Launch = Make("Launch button", "LAUNCH", at),
            Spring = Make("Spring button", "SPRING", at),
            Jump = Make("Jump button", "JUMP", at),
            Rocket = Make("Rocket button", "ROCKET", at),
            CraneLeft = Held("Crane left", "TURN <", new Vector2(-125f, -50f)),
            CraneRight = Held("Crane right", "TURN >", new Vector2(125f, -50f)),
            ArmUp = Held("Arm up", "ARM UP", new Vector2(0f, 50f)),
            ArmDown = Held("Arm down", "ARM DOWN", new Vector2(0f, -50f)),
            Crane = crane.SceneObject,
        };
        crane.SceneObject.SetActive(false);
        return buttons;
    }

    static PlayerZone Zone(DrivingScene scene, string name, Vector3 centre, Vector3 size) =>
        scene.Trigger<PlayerZone>(name, centre + new Vector3(0f, size.Y * 0.5f, 0f), size);

    /// <summary>Switches <paramref name="gadget"/> on and shows <paramref name="buttons"/> only while the player's car is in <paramref name="zone"/>.</summary>
    static void WhileInside(PlayerZone zone, Component gadget, SceneObject buttons)
    {
        zone.Entered = _ =>
        {
            gadget.Enabled = true;
            buttons.SetActive(true);
        };
        zone.Left = _ =>
        {
            gadget.Enabled = false;
            buttons.SetActive(false);
        };
    }

    /// <summary>Two catapult arms sharing the launch button: the car on an arm shows it; pressed, that arm throws 1 s later.</summary>
    static void BuildCatapults(DrivingScene scene, Button launch, Material material)
    {
        var o = scene.Runtime.CreateObject("Catapults");
        var catapults = o.AddComponent<Catapults>();
        catapults.butStart = launch.SceneObject;
        launch.OnClick.AddListener(catapults.StartMotor);
        var arms = new HingeJoint[CatapultAt.Length];
        var triggers = new SceneObject[CatapultAt.Length];
        for (int i = 0; i < CatapultAt.Length; i++)
        {
            arms[i] = GadgetsMap.HingedPlate(scene, "Catapult arm " + (i + 1), CatapultAt[i], new Vector3(4f, 0.12f, 7f), hingeAtFront: true, material, 70f, 400000f, 45f);
            var start = scene.Trigger<StartCat>("Catapult " + (i + 1) + " trigger", CatapultAt[i] + new Vector3(0f, 1f, -0.5f), new Vector3(3.6f, 1.6f, 3f), active: false);
            start.butStart = launch.SceneObject;
            start.nCatapults = i;
            start.SceneObject.SetActive(true);
            triggers[i] = start.SceneObject;
        }
        catapults.hj = arms;
        catapults.Trigger = triggers;
    }

    /// <summary>
    /// The player's own spring: a plate that kicks by itself when a car rolls on, until the player's car comes near:
    /// then it is his to fire (hold the gadget control or the SPRING button), and leaving gives it back to itself.
    /// </summary>
    static void BuildSpring(DrivingScene scene, Button springButton, Material material)
    {
        var plate = GadgetsMap.HingedPlate(scene, "Player's spring", SpringAt, new Vector3(4f, 0.12f, 5f), hingeAtFront: true, material, 160f, 250000f, 30f);
        var auto = scene.Trigger<EnemyJumpSystem>("Player's spring trigger", SpringAt + new Vector3(0f, 1f, 0.5f), new Vector3(3.6f, 1.6f, 3f), active: false);
        auto.prujina = plate;
        auto.SceneObject.SetActive(true);
        var autoBox = auto.GetComponent<BoxCollider>()!;
        var zone = Zone(scene, "Player's spring zone", SpringAt, new Vector3(14f, 4f, 16f));
        string? hintBefore = null;
        zone.Entered = car =>
        {
            if (car.GetComponent<JumpSystem>() != null) return;
            hintBefore = StaticVar.HintText?.text;
            var spring = car.AddComponent<JumpSystem>();
            spring.prujina = plate;
            spring.trigerAutoControl = autoBox;
            springButton.SceneObject.SetActive(true);
        };
        zone.Left = car =>
        {
            if (car.GetComponent<JumpSystem>() is { } spring) car.Runtime.Destroy(spring);
            autoBox.Enabled = true;
            springButton.SceneObject.SetActive(false);
            if (hintBefore != null && StaticVar.HintText != null) StaticVar.HintText.text = hintBefore;
        };
        springButton.OnClick.AddListener(() =>
        {
            if (Props.PlayerCar?.GetComponent<JumpSystem>() is { } spring) spring.StartMotor();
        });
    }

    /// <summary>A painted lane where the car is handed a jump: the JUMP button (or the gadget control) throws it up.</summary>
    static void BuildJumpLane(DrivingScene scene, Button jumpButton, Material material)
    {
        var size = new Vector3(6f, 0.02f, 40f);
        var paint = scene.Runtime.CreateObject("Jump lane");
        paint.Transform.Position = JumpLane + new Vector3(0f, 0.012f, 0f);
        Looks.Box(paint, size, material);
        var o = scene.Runtime.CreateObject("Jump control");
        var jump = o.AddComponent<JumpControlSystem>();
        jump.butAct = jumpButton.SceneObject;
        jump.Enabled = false;
        jumpButton.OnClick.AddListener(jump.jump);
        var zone = Zone(scene, "Jump lane zone", JumpLane, new Vector3(size.X, 4f, size.Z));
        zone.Entered = car =>
        {
            var body = car.GetComponent<Rigidbody>();
            if (body == null) return;
            jump.jumpForce = body.Mass * JumpSpeed;
            jump.setJumpSystem(body, true);
        };
        zone.Left = _ => jump.setJumpSystem(null, false);
    }

    /// <summary>
    /// The rocket launcher: a turret that keeps its tube on the player's car; in its range the gadget control or the
    /// ROCKET button launches a rocket that chases the car (one every 3 s) and bursts on whatever it meets.
    /// </summary>
    static void BuildLauncher(DrivingScene scene, Button rocketButton, Material body, Material rocketPaint)
    {
        var runtime = scene.Runtime;
        scene.Block("Launcher base", Launcher + new Vector3(0f, 0.6f, 0f), new Vector3(3f, 1.2f, 3f), body);
        var turret = runtime.CreateObject("Launcher turret");
        turret.Transform.Position = Launcher + new Vector3(0f, 1.6f, 0f);
        Looks.Box(turret, new Vector3(1.6f, 0.8f, 1.6f), body);
        var tube = new SceneObject(runtime, "Launcher tube");
        tube.Transform.SetParent(turret.Transform, false);
        tube.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.3f);
        tube.Transform.LocalRotation = Mathx.Euler(-15f, 0f, 0f);
        Looks.Box(tube, new Vector3(0.7f, 0.7f, 2.6f), body);
        var loaded = new SceneObject(runtime, "Loaded rocket");
        loaded.Transform.SetParent(tube.Transform, false);
        loaded.Transform.LocalPosition = new Vector3(0f, 0f, 1.6f);
        RocketLooks(loaded, rocketPaint);
        var look = turret.AddComponent<LoookTaget>();
        turret.AddComponent<BindPlayerCar>().Bind = car => look.ta = car;

        var system = turret.AddComponent<RocketSystem>();
        system.timeWait = RocketReload;
        system.rocketMesh = loaded;
        system.rocketTemplate = RocketTemplate(scene, rocketPaint);
        var audio = turret.AddComponent<AudioSource>();
        audio.Clip = SoundSynth.Explosion();
        audio.Volume = 0.5f;
        audio.SpatialBlend = 1f;
        system.rocketAudio = audio;

        var control = turret.AddComponent<RocketControl>();
        control.Enabled = false;
        rocketButton.OnClick.AddListener(control.startRocket);
        WhileInside(Zone(scene, "Launcher range", Launcher, new Vector3(LauncherRange, 6f, LauncherRange)), control, rocketButton.SceneObject);
    }

    static void RocketLooks(SceneObject o, Material paint)
    {
        Looks.Box(o, new Vector3(0.3f, 0.3f, 1.4f), paint);
        var nose = new SceneObject(o.Runtime, "Nose");
        nose.Transform.SetParent(o.Transform, false);
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 0.75f);
        Looks.Sphere(nose, 0.17f, paint);
    }

    /// <summary>
    /// The rocket: a body without gravity carrying a trigger, with a glowing exhaust; its burst, an orange ball, hangs
    /// on it until it goes off.
    /// </summary>
    static SceneObject RocketTemplate(DrivingScene scene, Material paint)
    {
        var runtime = scene.Runtime;
        var t = runtime.CreateTemplate("Launcher rocket");
        RocketLooks(t, paint);
        var flame = new SceneObject(runtime, "Exhaust");
        flame.Transform.SetParent(t.Transform, false);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        Looks.Box(flame, new Vector3(0.25f, 0.25f, 0.7f), scene.Spawner.MaterialOf(new MaterialLook("Rocket_Exhaust", Rgba32.FromHex(0xFFD040))
            { EmissiveColor = Rgba32.FromHex(0xFFC030), EmissiveStrength = 3f }));
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 1.6f);
        box.isTrigger = true;
        var rb = t.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 20f;
        var burst = new SceneObject(runtime, "Burst");
        burst.Transform.SetParent(t.Transform, false);
        Looks.Sphere(burst, 1.6f, scene.Spawner.MaterialOf(new MaterialLook("Rocket_Burst", Rgba32.FromHex(0xFF8A1E))
            { EmissiveColor = Rgba32.FromHex(0xFF7A10), EmissiveStrength = 2f }));
        burst.AddComponent<DestroyTimer>().time = 1.5f;
        burst.SetActive(false);
        var move = t.AddComponent<RocketMove>();
        move.rb = rb;
        move.speed = RocketSpeed;
        move.timeWork = RocketLife;
        move.targetDistance = RocketLetGo;
        move.fireWork = burst;
        return t;
    }

    /// <summary>
    /// A tower crane: a turning base with a mast and a long arm with a hook; from its cab zone J/K turn it, I/U raise
    /// and lower the arm (the on-screen arrows and the pad's right stick too).
    /// </summary>
    static void BuildCrane(DrivingScene scene, Buttons buttons, Material paint, Material steel)
    {
        var runtime = scene.Runtime;
        scene.Block("Crane footing", Crane + new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), steel);
        var osnova = runtime.CreateObject("Crane base");
        osnova.Transform.Position = Crane + new Vector3(0f, 1f, 0f);
        var mast = new SceneObject(runtime, "Mast");
        mast.Transform.SetParent(osnova.Transform, false);
        mast.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        Looks.Box(mast, new Vector3(1f, 8f, 1f), paint);
        var cab = new SceneObject(runtime, "Cab");
        cab.Transform.SetParent(osnova.Transform, false);
        cab.Transform.LocalPosition = new Vector3(0f, 7.2f, -1.1f);
        Looks.Box(cab, new Vector3(1.8f, 1.8f, 1.8f), steel);
        var strela = new SceneObject(runtime, "Crane arm");
        strela.Transform.SetParent(osnova.Transform, false);
        strela.Transform.LocalPosition = new Vector3(0f, 8.3f, 0f);
        strela.Transform.LocalEulerAngles = new Vector3(330f, 0f, 0f);
        var beam = new SceneObject(runtime, "Beam");
        beam.Transform.SetParent(strela.Transform, false);
        beam.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        Looks.Box(beam, new Vector3(0.7f, 0.7f, 12f), paint);
        var cable = new SceneObject(runtime, "Hook cable");
        cable.Transform.SetParent(strela.Transform, false);
        cable.Transform.LocalPosition = new Vector3(0f, -2f, 11.6f);
        Looks.Box(cable, new Vector3(0.08f, 4f, 0.08f), steel);
        var crane = osnova.AddComponent<Krancontrol>();
        crane.Osnova = osnova.Transform;
        crane.Strela = strela.Transform;
        crane.step = CraneStep;
        crane.Enabled = false;
        osnova.AddComponent<CraneButtons>().Set(crane, buttons);
        // The cab zone stands back from the crane, so the player sees the whole crane turn.
        WhileInside(Zone(scene, "Crane cab zone", Crane + new Vector3(0f, 0f, -15f), new Vector3(28f, 4f, 20f)), crane, buttons.Crane);
    }
}

/// <summary>Holds the crane's controls while its on-screen buttons are held.</summary>
public sealed class CraneButtons : Component
{
    Krancontrol? crane;
    GadgetFieldMap.Buttons? buttons;

    public void Set(Krancontrol crane, GadgetFieldMap.Buttons buttons)
    {
        this.crane = crane;
        this.buttons = buttons;
    }

    protected override void OnFrame()
    {
        if (crane == null || buttons == null) return;
        crane.TurnLeft = buttons.CraneLeft.Pressed;
        crane.TurnRight = buttons.CraneRight.Pressed;
        crane.ArmUp = buttons.ArmUp.Pressed;
        crane.ArmDown = buttons.ArmDown.Pressed;
    }
}
