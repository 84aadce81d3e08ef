using Engine.Audio;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Vehicles;

/// <summary>
/// The ground surfaces as drivers hear and see them: asphalt with the tyre roll, the skid and white tyre smoke;
/// grass and dirt with the gravel roll, the dirt skid and brown dust, thrown by rolling wheels as well as sliding
/// ones. The tracks' shared grip settings are copied, so one scene's clips and particles never leak into another.
/// </summary>
public static class SurfaceFeedback
{
    /// <summary>Asphalt grip of <paramref name="grip"/> with the asphalt sounds and smoke (particles made in this scene).</summary>
    public static GroundConfig Asphalt(Runtime runtime, GroundConfig grip)
    {
        var c = grip.Clone();
        c.IdleAudioClip = SoundSynth.TyreRoll();
        c.SlipAudioClip = SoundSynth.TyreSkid();
        c.SlipParticles = SmokeTemplate(runtime);
        c.TemperatureDependent = false;
        return c;
    }

    /// <summary>Grass or dirt grip of <paramref name="grip"/> with the gravel sounds and dust.</summary>
    public static GroundConfig Dirt(Runtime runtime, GroundConfig grip)
    {
        var c = grip.Clone();
        var dust = DustTemplate(runtime);
        c.IdleAudioClip = SoundSynth.GravelRoll();
        c.SlipAudioClip = SoundSynth.DirtSkid();
        c.IdleParticles = dust;
        c.SlipParticles = dust;
        return c;
    }

    static SceneObject SmokeTemplate(Runtime runtime)
    {
        var o = runtime.CreateTemplate("Tyre smoke");
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnStart = false;
        p.StartColor = new Color(0.8f, 0.8f, 0.82f, 0.6f);
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        p.StartSize = 1.2f;
        p.EndSizeFactor = 3f;
        p.StartLifetime = 2.2f;
        // Wheel puffs start with the tyre's slip speed; a heavy drag lets them hang in the air near the wheel.
        p.Drag = 8f;
        p.GravityModifier = -0.25f;
        p.MaxParticles = 600;
        return o;
    }

    static SceneObject DustTemplate(Runtime runtime)
    {
        var o = runtime.CreateTemplate("Dust");
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnStart = false;
        p.StartColor = new Color(0.55f, 0.45f, 0.3f, 0.4f);
        p.StartSize = 0.8f;
        p.EndSizeFactor = 2.5f;
        p.StartLifetime = 1.5f;
        p.Drag = 8f;
        p.MaxParticles = 400;
        return o;
    }
}
