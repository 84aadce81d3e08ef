using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Arena;

/// <summary>
/// What an explosion looks like: a flash of light that dies away, a fireball that swells and shrinks, a burst of
/// flame and a cloud of smoke rising, and hot debris thrown out that falls and bounces on the ground.
/// </summary>
public sealed class ExplosionEffect : Component, IReusable
{
    public Light? Flash;
    public Transform? Fireball;
    public ParticleSystem? Fire, Smoke;
    public Transform[] Debris = [];
    /// <summary>Size of the explosion: 1 a rocket's.</summary>
    public float Scale = 1f;
    /// <summary>Heard where it goes off, when set (rockets' blasts are played by the rocket itself).</summary>
    public AudioClip? Sound;
    public float Volume = 0.8f;

    /// <summary>Seconds the flash and the fireball last.</summary>
    public const float FlashTime = 0.5f;

    [Copied] Vector3[] debrisVelocity = [];
    [Copied] Vector3[] debrisStart = [];
    float age, ground, flashIntensity;
    bool begun;

    protected override void OnStarted() => GoOff();

    /// <summary>A reused explosion starts again from its first moment, its debris back in the middle.</summary>
    public void Reuse()
    {
        if (!begun) return;
        age = 0f;
        Fireball?.SceneObject.SetActive(true);
        for (int k = 0; k < Debris.Length; k++) Debris[k].LocalPosition = debrisStart[k];
        GoOff();
    }

    void GoOff()
    {
        var r = Runtime.Random;
        var at = Transform.Position;
        ground = MathF.Min(at.Y, 0.05f);
        if (Sound != null) AudioSource.PlayClipAtPoint(Sound, at, Volume, 6f * Scale);
        Fire?.Emit((int)(55 * Scale));
        Smoke?.Emit((int)(22 * Scale));
        if (!begun)
        {
            begun = true;
            flashIntensity = Flash?.Intensity ?? 0f;
            debrisVelocity = new Vector3[Debris.Length];
            debrisStart = new Vector3[Debris.Length];
            for (int k = 0; k < Debris.Length; k++) debrisStart[k] = Debris[k].LocalPosition;
        }
        for (int k = 0; k < Debris.Length; k++)
        {
            debrisVelocity[k] = new Vector3(r.Range(-6f, 6f), r.Range(3f, 9f), r.Range(-6f, 6f)) * MathF.Sqrt(Scale);
            Debris[k].Rotation = Mathx.Euler(r.Range(0f, 360f), r.Range(0f, 360f), 0f);
        }
        Place(0f);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;
        age += dt;
        Place(dt);
    }

    void Place(float dt)
    {
        float s = Math.Clamp(age / FlashTime, 0f, 1f);
        if (Flash != null) Flash.Intensity = flashIntensity * (1f - s) * (1f - s);
        if (Fireball != null)
        {
            // Swells to full size in the first third, then shrinks away.
            float grow = s < 0.3f ? s / 0.3f : 1f - (s - 0.3f) / 0.7f;
            Fireball.LocalScale = new Vector3(MathF.Max(0.001f, grow * 2.4f * Scale));
            if (s >= 1f) Fireball.SceneObject.SetActive(false);
        }
        for (int k = 0; k < Debris.Length; k++)
        {
            var d = Debris[k];
            var v = debrisVelocity[k];
            v.Y -= 9.81f * dt;
            var p = d.Position + v * dt;
            if (p.Y < ground)
            {
                p.Y = ground;
                v = new Vector3(v.X * 0.5f, -v.Y * 0.35f, v.Z * 0.5f);
            }
            debrisVelocity[k] = v;
            d.Position = p;
            if (v.LengthSquared() > 0.5f) d.Rotation *= Mathx.Euler(400f * dt, 250f * dt, 0f);
        }
    }
}

/// <summary>The explosion templates of the arena.</summary>
public static class ExplosionModel
{
    static readonly Material FireballLook = new("Fireball", new Color(1f, 0.6f, 0.15f)) { Unlit = true };
    static readonly Material DebrisLook = new("Hot debris", new Color(0.18f, 0.15f, 0.13f)) { Smoothness = 0.2f, Metallic = 0.5f };

    /// <summary>
    /// An explosion of the given size; with <paramref name="blastDamage"/> above 0 its blast also hurts robots
    /// within <see cref="RocketTable.BlastRadius"/>.
    /// </summary>
    public static SceneObject Template(Runtime runtime, string name, float scale, int blastDamage = 0, AudioClip? sound = null, int debris = 8)
    {
        var root = runtime.CreateTemplate(name);
        Build(runtime, root, scale, blastDamage, sound, debris);
        return root;
    }

    /// <summary>Makes <paramref name="root"/> an explosion that goes off when it is switched on.</summary>
    public static ExplosionEffect Build(Runtime runtime, SceneObject root, float scale, int blastDamage = 0, AudioClip? sound = null, int debris = 8)
    {
        var effect = root.AddComponent<ExplosionEffect>();
        effect.Scale = scale;
        effect.Sound = sound;
        if (blastDamage > 0)
        {
            var blast = root.AddComponent<BlastDamage>();
            blast.damage = blastDamage;
            blast.radius = RocketTable.BlastRadius;
        }
        var flash = root.AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(1f, 0.7f, 0.35f);
        flash.Intensity = 6f * scale;
        flash.Range = 14f * scale;
        flash.Shadows = false;
        effect.Flash = flash;

        var ball = runtime.CreateObject("Fireball");
        ball.Transform.SetParent(root.Transform, false);
        var ballRenderer = Vehicles.Looks.Sphere(ball, 0.5f, FireballLook);
        ballRenderer.CastShadows = false;
        effect.Fireball = ball.Transform;

        effect.Fire = Burst(runtime, root, "Flame", scale, additive: true, new Color(1f, 0.65f, 0.2f), new Color(1f, 0.2f, 0.05f, 0f),
            speed: 6f, life: 0.8f, size: 0.9f, grow: 2.4f, gravity: -0.3f);
        effect.Smoke = Burst(runtime, root, "Smoke", scale, additive: false, new Color(0.22f, 0.21f, 0.2f, 0.85f), new Color(0.5f, 0.5f, 0.5f, 0f),
            speed: 2.5f, life: 2.2f, size: 1.1f, grow: 3.2f, gravity: -0.12f);

        var pieces = new Transform[debris];
        for (int k = 0; k < debris; k++)
        {
            var piece = runtime.CreateObject("Debris");
            piece.Transform.SetParent(root.Transform, false);
            float s = (0.12f + 0.05f * (k % 3)) * MathF.Sqrt(scale);
            Vehicles.Looks.Box(piece, new Vector3(s, s * 0.6f, s * 1.4f), DebrisLook).CastShadows = false;
            pieces[k] = piece.Transform;
        }
        effect.Debris = pieces;
        return effect;
    }

    static ParticleSystem Burst(Runtime runtime, SceneObject root, string name, float scale, bool additive, Color start, Color end,
        float speed, float life, float size, float grow, float gravity)
    {
        var o = runtime.CreateObject(name);
        o.Transform.SetParent(root.Transform, false);
        var p = o.AddComponent<ParticleSystem>();
        p.Additive = additive;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSpeed = speed * MathF.Sqrt(scale);
        p.StartLifetime = life;
        p.StartSize = size * scale;
        p.EndSizeFactor = grow;
        p.GravityModifier = gravity;
        p.Drag = 2.5f;
        p.ShapeRadius = 0.3f * scale;
        p.Spread = 1f;
        p.RatePerSecond = 0f;
        p.MaxParticles = (int)(60 * scale) + 10;
        p.PlayOnStart = false;
        return p;
    }
}
