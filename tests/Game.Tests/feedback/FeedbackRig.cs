using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Torq.Game.Tests.vehicle;

namespace Torq.Game.Tests.feedback;

/// <summary>
/// The test car with an audio system, its sounds (<see cref="CarSFX"/>) and effects (<see cref="CarVFX"/>) on a
/// child, an engine part, a skid-mark template and two ground surfaces with their clips and emitters.
/// </summary>
public sealed class FeedbackRig : IDisposable
{
    public static readonly AudioClip Roll = new("roll", new float[4410]), Skid = new("skid", new float[4410]), Scrape = new("scrape", new float[4410]);

    public FeedbackRig()
    {
        Car = new CarFixture(car => car.EngineDamageableObject = car.SceneObject.AddComponent<DamageableObject>());
        Car.Runtime.AddSystem(new AudioSystem());
        var runtime = Car.Runtime;
        Smoke = runtime.CreateTemplate("Smoke");
        Smoke.AddComponent<ParticleSystem>().PlayOnStart = false;
        Asphalt = new GroundConfig { Caption = "Asphalt", IdleAudioClip = Roll, SlipAudioClip = Skid, SlipParticles = Smoke, WheelStiffness = 1f };
        Grass = new GroundConfig { Caption = "Grass", IdleAudioClip = Roll, SlipAudioClip = Skid, WheelStiffness = 0.5f };
        // The wheels made the scene's ground detection at creation; its default surface becomes the asphalt.
        GroundDetection.Instance!.DefaultGroundConfig = Asphalt;
        foreach (var w in Car.Wheels) w.CurrentGroundConfig = Asphalt;

        var fx = new SceneObject(runtime, "Feedback");
        fx.SetActive(false);
        fx.Transform.SetParent(Car.Root.Transform, false);
        var tyres = fx.AddComponent<AudioSource>();
        var scraping = fx.AddComponent<AudioSource>();
        scraping.Clip = Scrape;
        var trail = new SceneObject(runtime, "Skid mark");
        trail.Transform.SetParent(fx.Transform, false);
        Trail = trail.AddComponent<TrailRenderer>();
        Trail.Lifetime = 0.2f;
        Sounds = fx.AddComponent<CarSFX>();
        Sounds.WheelsEffectSourceRef = tyres;
        Sounds.FrictionEffectSourceRef = scraping;
        Sounds.DefaultFrictionClip = Scrape;
        Effects = fx.AddComponent<CarVFX>();
        Effects.TrailRef = Trail;
        Effects.EngineHealth75Particles = Emitter(fx, "Smoke 75");
        Effects.EngineHealth50Particles = Emitter(fx, "Smoke 50");
        Effects.EngineHealth25Particles = Emitter(fx, "Smoke 25");
        fx.SetActive(true);
        Tick();
    }

    static ParticleSystem Emitter(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.Runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<ParticleSystem>();
    }

    public CarFixture Car { get; }
    public SceneObject Smoke { get; }
    public GroundConfig Asphalt { get; }
    public GroundConfig Grass { get; }
    public TrailRenderer Trail { get; }
    public CarSFX Sounds { get; }
    public CarVFX Effects { get; }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Car.Runtime.Tick(0.02);
    }

    /// <summary>Feeds a wheel ground readings until its smoothed slip settles at a normalised slip of <paramref name="normalized"/>.</summary>
    public static void SetSlip(Wheel wheel, float normalized)
    {
        var curve = wheel.WheelCollider!.ForwardFriction;
        float slip = curve.ExtremumSlip + normalized * (curve.AsymptoteSlip - curve.ExtremumSlip);
        for (int i = 0; i < 40; i++)
            wheel.ApplyGroundReading(true, new Engine.Physics.WheelHit { ForwardSlip = slip, Point = wheel.Transform.Position }, 0.02f);
    }

    public void Dispose() => Car.Dispose();
}
