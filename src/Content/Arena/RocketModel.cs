using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Vehicles;

namespace Torq.Content.Arena;

/// <summary>
/// The roof rocket launchers (two pods either side of the gun, each showing its loaded rocket) and the rockets of
/// the shop: straight ones that burst on what they hit, homing ones that climb, find a robot and burst by it.
/// </summary>
public static class RocketModel
{
    /// <summary>Half the distance between the two pods, metres.</summary>
    public const float PodOffset = 0.52f;

    static readonly Material Casing = new("Launcher casing", new Color(0.3f, 0.32f, 0.3f)) { Smoothness = 0.4f, Metallic = 0.5f };
    static readonly Material Band = new("Launcher band", new Color(0.85f, 0.75f, 0.2f)) { Smoothness = 0.5f };
    static readonly Material Cap = new("Launcher cap", new Color(0.12f, 0.12f, 0.13f)) { Smoothness = 0.5f, Metallic = 0.6f };
    static readonly Material Body = new("Rocket body", new Color(0.88f, 0.88f, 0.85f)) { Smoothness = 0.6f };
    static readonly Material Nose = new("Rocket nose", new Color(0.8f, 0.12f, 0.08f)) { Smoothness = 0.6f };
    static readonly Material HomingNose = new("Homing rocket nose", new Color(0.15f, 0.4f, 0.9f)) { Smoothness = 0.6f };

    /// <summary>
    /// The pair of launchers: a <see cref="GunRocket"/> with <paramref name="rocket"/> as its own rocket, and its
    /// paintable parts; with no rocket only their looks (the shop's previews).
    /// </summary>
    public static SceneObject Launchers(Runtime runtime, SceneObject? rocket, string name = "Rocket launchers")
    {
        var root = runtime.CreateTemplate(name);
        var paint = root.AddComponent<MatRocket>();
        var left = Pod(runtime, root.Transform, "Left launcher", -PodOffset, paint.matMesh1);
        var right = Pod(runtime, root.Transform, "Right launcher", PodOffset, paint.matMesh2);
        if (rocket == null) return root;
        var launchers = root.AddComponent<GunRocket>();
        launchers.ShootDelay = RocketTable.Cooldown;
        launchers.Rocket = rocket;
        launchers.soundShot = SoundSynth.BlowOff();
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;
        audio.Volume = 0.8f;
        launchers.audioSource = audio;
        launchers.RocketStartQ = left;
        launchers.RocketStartE = right;
        return root;
    }

    /// <summary>One pod: casing, band and nose cap in material slots 0, 1, 2, and its loaded rocket at the front (the launch point).</summary>
    static Transform Pod(Runtime runtime, Transform parent, string name, float x, Renderer?[] slots)
    {
        var pod = Child(runtime, parent, name, new Vector3(x, 0.22f, 0f));
        var mount = Child(runtime, pod.Transform, "Mount", new Vector3(0f, -0.13f, 0f));
        Looks.Box(mount, new Vector3(0.08f, 0.14f, 0.3f), Cap);
        slots[0] = Looks.Box(Child(runtime, pod.Transform, "Casing", Vector3.Zero), new Vector3(0.26f, 0.2f, 0.85f), Casing);
        slots[1] = Looks.Box(Child(runtime, pod.Transform, "Band", new Vector3(0f, 0f, -0.15f)), new Vector3(0.28f, 0.22f, 0.1f), Band);
        slots[2] = Looks.Box(Child(runtime, pod.Transform, "Cap", new Vector3(0f, 0f, -0.44f)), new Vector3(0.27f, 0.21f, 0.06f), Cap);
        var start = Child(runtime, pod.Transform, "Loaded rocket", new Vector3(0f, 0.02f, 0.5f));
        RocketLooks(runtime, start.Transform, Nose, 0.7f);
        return start.Transform;
    }

    /// <summary>A rocket of the shop as a flying template.</summary>
    public static SceneObject Rocket(Runtime runtime, RocketTable.Entry entry)
    {
        var root = runtime.CreateTemplate("Rocket " + entry.Name);
        root.Tag = "Rocket";
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.UseGravity = false;
        body.Drag = 0f;
        body.ContinuousCollision = true;
        var fuse = root.AddComponent<SphereCollider>();
        fuse.Radius = 0.3f;
        fuse.isTrigger = true;
        RocketLooks(runtime, root.Transform, entry.Homing ? HomingNose : Nose, 1f);
        Exhaust(runtime, root.Transform);
        if (entry.Homing)
        {
            var homing = root.AddComponent<AimRocketControl>();
            homing.rg = body;
            homing.speed1 = entry.Speed * 0.55f;
            homing.speed2 = entry.Speed;
            homing.timeOn = 0.5f;
            homing.timeDead = 5f;
            homing.angleChange = -1.2f;
            homing.aimHeight = 1.2f;
            homing.Explosion = ExplosionModel.Template(runtime, "Rocket explosion", 1f, blastDamage: entry.Damage);
            root.AddComponent<ProximityFuse>().rocket = homing;
        }
        else
        {
            var straight = root.AddComponent<BulletPlayer>();
            straight.rg = body;
            straight.speed = entry.Speed;
            straight.damage = entry.Damage;
            straight.Explosion = ExplosionModel.Template(runtime, "Rocket explosion", 1f);
            // A straight rocket that flies on past everything bursts by itself, out of sight.
            root.AddComponent<Bulletw>().killTime = 4f;
        }
        return root;
    }

    /// <summary>Body along +Z, nose and four fins; <paramref name="scale"/> 1 is 0.9 m long.</summary>
    static void RocketLooks(Runtime runtime, Transform parent, Material nose, float scale)
    {
        var tube = Child(runtime, parent, "Rocket body", Vector3.Zero);
        tube.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Looks.Attach(tube, Primitives.Cylinder(0.07f * scale, 0.7f * scale, 10, "Rocket body"), Body);
        var tip = Child(runtime, parent, "Rocket nose", new Vector3(0f, 0f, 0.38f * scale));
        Looks.Attach(tip, Primitives.Sphere(0.072f * scale, 10, 6, "Rocket nose"), nose);
        for (int k = 0; k < 4; k++)
        {
            var fin = Child(runtime, parent, "Fin", new Vector3(0f, 0f, -0.3f * scale));
            fin.Transform.LocalRotation = Mathx.Euler(0f, 0f, 45f + 90f * k);
            var plate = Child(runtime, fin.Transform, "Fin plate", new Vector3(0f, 0.1f * scale, 0f));
            Looks.Box(plate, new Vector3(0.015f, 0.09f, 0.16f) * scale, Cap);
        }
    }

    /// <summary>The rocket's flame and smoke trail, left behind in the world as it flies.</summary>
    static void Exhaust(Runtime runtime, Transform parent)
    {
        var o = Child(runtime, parent, "Exhaust", new Vector3(0f, 0f, -0.42f));
        o.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        var flame = o.AddComponent<ParticleSystem>();
        flame.Additive = true;
        flame.StartColor = new Color(1f, 0.75f, 0.3f);
        flame.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        flame.StartSpeed = 3f;
        flame.Spread = 0.15f;
        flame.StartLifetime = 0.35f;
        flame.StartSize = 0.22f;
        flame.EndSizeFactor = 2.5f;
        flame.RatePerSecond = 70f;
        flame.MaxParticles = 40;
    }

    static SceneObject Child(Runtime runtime, Transform parent, string name, Vector3 at)
    {
        var o = runtime.CreateObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o;
    }
}
