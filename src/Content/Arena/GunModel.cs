/*
 * Builds the roof gun for one gun table entry as a template: a fixed base on the root, and a
 * cradle carrying the receiver, barrels, muzzle and flash, so tilting the cradle moves them
 * together. The shapes are built first for both uses, and a preview returns there. An armed gun
 * goes on to get its light, firing, sound, tilt and flash components, wired to the objects just
 * made.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Kit;
using Torq.Content.Vehicles;

namespace Torq.Content.Arena;

/// <summary>The roof gun: a turret base, a cradle that the wheel tilts, twin barrels with the muzzle, flash and tracer.</summary>
public static class GunModel
{
    /// <summary>The gun of <paramref name="entry"/>; without <paramref name="armed"/> only its looks (the shop's previews).</summary>
    public static SceneObject Template(Runtime runtime, Rendering.ModelSpawner spawner, GunTable.Entry entry, bool armed = true)
    {
        var dark = new Material("Gun " + entry.Name, entry.Colour) { Metallic = 0.7f, Smoothness = 0.45f };
        var metal = spawner.MaterialOf(KitMaterials.Metal);
        var root = runtime.CreateTemplate(armed ? "Gun" : "Gun " + entry.Name);
        if (armed) root.AddComponent<GunAimAssist>();
        var baseObject = Child(runtime, root.Transform, "Turret base", new Vector3(0f, 0.08f, 0f));
        Looks.Box(baseObject, new Vector3(0.5f, 0.16f, 0.5f), dark);
        var cradle = Child(runtime, root.Transform, "Cradle", new Vector3(0f, 0.3f, 0f));
        Looks.Box(Child(runtime, cradle.Transform, "Receiver", new Vector3(0f, 0f, 0.1f)), new Vector3(0.34f, 0.26f, 0.6f), dark);
        for (int k = 0; k < entry.Barrels; k++)
        {
            // Centres the row on the cradle, 0.1 apart: one barrel sits at 0, four at -0.15,
            // -0.05, 0.05 and 0.15.
            float x = (k - (entry.Barrels - 1) * 0.5f) * 0.1f;
            var barrel = Child(runtime, cradle.Transform, "Barrel", new Vector3(x, 0.02f, 0.75f));
            barrel.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
            Looks.Attach(barrel, Primitives.Cylinder(0.045f, 0.9f, 12, "Barrel"), metal);
        }
        // One muzzle serves any number of barrels. It sits on the centre line, 0.05 beyond the
        // barrel ends at 0.75 + 0.45 = 1.2.
        var muzzle = Child(runtime, cradle.Transform, "Muzzle", new Vector3(0f, 0.02f, 1.25f));
        var flame = Child(runtime, muzzle.Transform, "Flash", new Vector3(0f, 0f, 0.12f));
        Looks.Box(flame, new Vector3(0.3f, 0.3f, 0.35f), new Material("Muzzle flash", new Color(1f, 0.85f, 0.35f)));
        if (!armed)
        {
            // A preview has no GunFlash to hide the flame at start, so it is switched off here.
            flame.SetActive(false);
            return root;
        }
        var glow = muzzle.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.8f, 0.4f);
        glow.Intensity = 3f;
        glow.Range = 8f;
        glow.Shadows = false;

        var gun = cradle.AddComponent<Gun>();
        gun.BulletSpawnPoint = muzzle.Transform;
        gun.ShootDelay = entry.ShootDelay;
        gun.damage = entry.Damage;
        gun.damagePoint = entry.Damage;
        gun.addSecTextDamageInfo = 2f;
        gun.BulletSpreadVariance = new Vector3(entry.Spread, entry.Spread, entry.Spread);
        gun.BulletTrail = Tracer(runtime);
        gun.soundShot = SoundSynth.Gunshot();
        var audio = cradle.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;
        audio.Volume = 0.7f;
        gun.audioSource = audio;
        var rotate = cradle.AddComponent<GunRotate>();
        rotate.step = 2f;
        rotate.maxRot = 14f;
        // 350 degrees is the same angle as -10, so the limits span 24 degrees across zero although
        // the minimum is the larger number.
        rotate.minRot = 350f;
        var flash = cradle.AddComponent<GunFlash>();
        // Must be set before GunFlash starts, as it subscribes to Fired only then. Its Weapon
        // stays null, so the flame keeps its place at the muzzle.
        flash.Gun = gun;
        flash.Flame = flame;
        flash.Glow = glow;
        return root;
    }

    /// <summary>
    /// The tracer is a template of its own, outside the gun's hierarchy, and each armed gun
    /// template gets a new one.
    /// </summary>
    static SceneObject Tracer(Runtime runtime)
    {
        var t = runtime.CreateTemplate("Tracer");
        var line = t.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.Width = 0.05f;
        line.Color = new Color(1f, 0.9f, 0.5f);
        t.AddComponent<Tracer>();
        return t;
    }

    /// <summary>An empty child of <paramref name="parent"/> at local <paramref name="at"/>.</summary>
    internal static SceneObject Child(Runtime runtime, Transform parent, string name, Vector3 at)
    {
        var o = runtime.CreateObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o;
    }
}
