using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Maps;
using Torq.Content.Vehicles;

namespace Torq.Content.Arena;

/// <summary>
/// The arena's watch posts: a cannon tower in each north corner whose turret turns after the car, whose twin barrels
/// aim at it and, while the car is within the tower's range, fire shells at it in turn; a radar dish spinning on a
/// mast beside each turret; and security cameras on the walls that keep the car in view.
/// </summary>
public static class ArenaTowers
{
    public static readonly Vector3[] TowerAt = [new(-52f, 0f, 52f), new(52f, 0f, 52f)];
    public const float TowerHeight = 7f;
    /// <summary>The square round a tower in which its cannon fires at the car, metres a side.</summary>
    public const float Range = 70f;
    /// <summary>Seconds between the cannon's shots (its barrels fire in turn).</summary>
    public const float CannonDelay = 1.5f;
    public const float ShellSpeed = 45f, ShellMass = 15f, ShellRadius = 0.16f;
    /// <summary>Seconds a shell that meets nothing flies before it is removed.</summary>
    public const float ShellLife = 4f;
    /// <summary>The radar dishes' spin, radians per second.</summary>
    public const float RadarSpin = 1.6f;
    /// <summary>The wall cameras, on posts standing on the walls (3 m high).</summary>
    public static readonly Vector3[] CameraAt =
    [
        new(-25f, 4.3f, -59.6f), new(25f, 4.3f, -59.6f), new(-59.6f, 4.3f, -25f), new(59.6f, 4.3f, -25f), new(0f, 4.3f, 59.6f),
    ];

    static readonly Material Armour = new("Tower armour", Color.FromBytes(95, 105, 90)) { Metallic = 0.5f, Smoothness = 0.4f };
    static readonly Material ShellLook = new("Cannon shell", Color.FromBytes(60, 58, 52)) { Metallic = 0.8f, Smoothness = 0.6f };
    static readonly Material Housing = new("Camera housing", Color.FromBytes(225, 225, 220)) { Smoothness = 0.5f };
    static readonly Material Lens = new("Camera lens", new Color(0.05f, 0.07f, 0.1f)) { Smoothness = 0.95f };
    static readonly Material Flame = new("Cannon flash", new Color(1f, 0.8f, 0.3f)) { Unlit = true };
    static readonly Material Tally = new("Camera lamp", new Color(1f, 0.1f, 0.05f)) { Unlit = true };

    public static void Build(DrivingScene scene)
    {
        var shell = Shell(scene.Runtime);
        var shot = SoundSynth.Cannon();
        for (int k = 0; k < TowerAt.Length; k++) Tower(scene, k, shell, shot);
        for (int k = 0; k < CameraAt.Length; k++) WallCamera(scene, k);
    }

    /// <summary>
    /// A tower: a concrete column, a turret on top that turns after the car in the horizontal plane, and the barrels'
    /// cradle in it that aims straight at the car; the cannon fires only while the car is in the tower's range.
    /// </summary>
    static void Tower(DrivingScene scene, int k, SceneObject shell, AudioClip shot)
    {
        var runtime = scene.Runtime;
        var at = TowerAt[k];
        var concrete = scene.Spawner.MaterialOf(KitMaterials.Concrete);
        var dark = scene.Spawner.MaterialOf(KitMaterials.DarkMetal);
        var metal = scene.Spawner.MaterialOf(KitMaterials.Metal);
        scene.Block("Cannon tower " + (k + 1), at + new Vector3(0f, TowerHeight * 0.5f, 0f), new Vector3(3.4f, TowerHeight, 3.4f), concrete);

        var turret = runtime.CreateObject("Cannon turret");
        turret.Transform.Position = at + new Vector3(0f, TowerHeight + 0.55f, 0f);
        // Facing into the arena until the car is there to face.
        turret.Transform.Rotation = Mathx.LookRotation(new Vector3(-at.X, 0f, -at.Z));
        Looks.Box(turret, new Vector3(2.2f, 1.1f, 2.2f), Armour);
        turret.AddComponent<LookAtObj>();

        var cradle = Child(runtime, turret.Transform, "Cannon cradle", new Vector3(0f, 0.15f, 0.6f));
        var aim = cradle.AddComponent<LookAtPlayer>();
        cradle.AddComponent<BindPlayerCar>().Bind = car => aim.player = car;
        Looks.Box(Child(runtime, cradle.Transform, "Breech", new Vector3(0f, 0f, 0.2f)), new Vector3(1.1f, 0.55f, 0.8f), dark);
        var points = new Transform[2];
        for (int b = 0; b < 2; b++)
        {
            float x = b == 0 ? -0.3f : 0.3f;
            var barrel = Child(runtime, cradle.Transform, "Cannon barrel", new Vector3(x, 0f, 1.5f));
            barrel.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
            Looks.Attach(barrel, Primitives.Cylinder(0.13f, 2.2f, 14, "Cannon barrel"), metal);
            points[b] = Child(runtime, cradle.Transform, "Fire point", new Vector3(x, 0f, 2.75f)).Transform;
        }
        // One flame, put at the barrel that fires.
        var flame = Child(runtime, cradle.Transform, "Flash", points[0].LocalPosition);
        Looks.Box(flame, new Vector3(0.5f, 0.5f, 0.6f), Flame).CastShadows = false;

        var cannon = cradle.AddComponent<Weapon>();
        cannon.auto = true;
        cannon.delay = CannonDelay;
        cannon.Bullet = shell;
        cannon.firePoint = points;
        cannon.AudioShot = shot;
        cannon.Enabled = false;
        var audio = cradle.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.Volume = 0.9f;
        audio.MaxDistance = 120f;
        var glow = cradle.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.75f, 0.35f);
        glow.Intensity = 4f;
        glow.Range = 12f;
        glow.Shadows = false;
        var flash = cradle.AddComponent<GunFlash>();
        flash.Weapon = cannon;
        flash.Flame = flame;
        flash.Glow = glow;
        flash.Duration = 0.08f;

        var range = scene.Trigger<PlayerZone>("Cannon range " + (k + 1), at + new Vector3(0f, 4f, 0f), new Vector3(Range, 8f, Range));
        range.Entered = _ => cannon.Enabled = true;
        range.Left = _ => cannon.Enabled = false;

        // The radar: a dish spinning on a mast at the tower's outer corner, above the turret's sweep.
        var outward = Vector3.Normalize(new Vector3(at.X, 0f, at.Z));
        var mastAt = at + outward * 1.9f;
        scene.Block("Radar mast", mastAt + new Vector3(0f, TowerHeight + 1.6f, 0f), new Vector3(0.2f, 3.2f, 0.2f), metal);
        Radar(scene, mastAt + new Vector3(0f, TowerHeight + 3.4f, 0f), dark, metal);
    }

    /// <summary>A dish on its own body, free only to turn about the vertical, set spinning when it starts.</summary>
    static void Radar(DrivingScene scene, Vector3 at, Material dark, Material metal)
    {
        var runtime = scene.Runtime;
        var radar = runtime.CreateObject("Radar dish");
        radar.SetActive(false);
        radar.Transform.Position = at;
        var body = radar.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 40f;
        body.AngularDrag = 0f;
        body.Constraints = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        radar.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.9f, 0.4f);
        Looks.Box(Child(runtime, radar.Transform, "Hub", Vector3.Zero), new Vector3(0.35f, 0.35f, 0.35f), dark);
        var dish = Child(runtime, radar.Transform, "Dish", new Vector3(0f, 0.15f, 0.2f));
        dish.Transform.LocalRotation = Mathx.Euler(-15f, 0f, 0f);
        Looks.Box(dish, new Vector3(2.4f, 0.8f, 0.08f), metal);
        Looks.Box(Child(runtime, dish.Transform, "Feed", new Vector3(0f, 0f, 0.5f)), new Vector3(0.1f, 0.1f, 0.9f), dark);
        radar.AddComponent<Angular>().speed = RadarSpin;
        radar.SetActive(true);
    }

    /// <summary>A security camera on a post on top of a wall, keeping the player's car in view.</summary>
    static void WallCamera(DrivingScene scene, int k)
    {
        var runtime = scene.Runtime;
        var at = CameraAt[k];
        var dark = scene.Spawner.MaterialOf(KitMaterials.DarkMetal);
        var post = runtime.CreateObject("Camera post");
        post.Transform.Position = new Vector3(at.X, 3.5f, at.Z);
        Looks.Box(post, new Vector3(0.15f, 1f, 0.15f), dark);
        var camera = runtime.CreateObject("Wall camera");
        camera.Transform.Position = at;
        camera.Transform.Rotation = Mathx.LookRotation(new Vector3(-at.X, 0f, -at.Z));
        Looks.Box(camera, new Vector3(0.5f, 0.45f, 1f), Housing);
        Looks.Box(Child(runtime, camera.Transform, "Hood", new Vector3(0f, 0.26f, 0.1f)), new Vector3(0.6f, 0.06f, 1.2f), dark);
        Looks.Box(Child(runtime, camera.Transform, "Lens", new Vector3(0f, 0f, 0.52f)), new Vector3(0.32f, 0.32f, 0.06f), Lens);
        Looks.Box(Child(runtime, camera.Transform, "Lamp", new Vector3(0.18f, 0.16f, 0.52f)), new Vector3(0.07f, 0.07f, 0.05f), Tally).CastShadows = false;
        var look = camera.AddComponent<LookAtObj2>();
        camera.AddComponent<BindPlayerCar>().Bind = car => look.lookObj = car;
    }

    /// <summary>The cannon's shell: a heavy ball without gravity that flies along its barrel and knocks what it meets.</summary>
    static SceneObject Shell(Runtime runtime)
    {
        var root = runtime.CreateTemplate("Cannon shell");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = ShellMass;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        root.AddComponent<SphereCollider>().Radius = ShellRadius;
        Looks.Sphere(root, ShellRadius, ShellLook).CastShadows = false;
        var bullet = root.AddComponent<Bullet>();
        bullet.rg = body;
        bullet.speed = ShellSpeed;
        // A shell that flies off over the walls is gone after a while.
        root.AddComponent<Bulletw>().killTime = ShellLife;
        return root;
    }

    static SceneObject Child(Runtime runtime, Transform parent, string name, Vector3 at) => GunModel.Child(runtime, parent, name, at);
}
