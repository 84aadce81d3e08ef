/*
 * Drives a car's particle systems in two ways: by reading the car's state on every update and by
 * reacting to its events. AwakeVFX finds the car and subscribes; UpdateVFX then emits exhaust and
 * boost particles, while engine health changes and backfires arrive through handlers. Car stays
 * null when the vehicle is not a CarController, and the update and teardown then do only their
 * base work.
 */
using Engine.Graphics;

namespace Torq;

/// <summary>
/// A car's effects: the vehicle's wheel and collision effects, plus exhaust puffs under load, boost flames,
/// backfire flames and engine smoke that thickens as the engine loses health.
/// </summary>
public class CarVFX : VehicleVFX
{
    public List<ParticleSystem> ExhaustParticles = new();
    public List<ParticleSystem> BackFireParticles = new();
    public List<ParticleSystem> BoostParticles = new();
    public ParticleSystem? EngineHealth75Particles;
    public ParticleSystem? EngineHealth50Particles;
    public ParticleSystem? EngineHealth25Particles;
    [NonSerialized] public CarController? Car;

    protected override void AwakeVFX()
    {
        base.AwakeVFX();
        Car = Vehicle as CarController;
        if (Car == null)
        {
            // Logged only while still enabled, so a component that the base call left disabled
            // adds no message here.
            if (Enabled) Runtime.Log.Error($"[{Name}] VehicleVFX without VehicleController in parent");
            Enabled = false;
            return;
        }
        EngineHealth75Particles?.SceneObject.SetActive(false);
        EngineHealth50Particles?.SceneObject.SetActive(false);
        EngineHealth25Particles?.SceneObject.SetActive(false);
        if (Car.EngineDamageableObject != null) Car.EngineDamageableObject.OnChangeHealthAction += OnChangeHealthEngine;
        Car.BackFireAction += OnBackFire;
    }

    protected override void UpdateVFX()
    {
        base.UpdateVFX();
        var car = Car;
        if (car == null) return;
        if (car.EngineLoad >= 0.1f)
            for (int i = 0; i < ExhaustParticles.Count; i++) ExhaustParticles[i]?.Emit(1);
        if (car.InBoost && car.CurrentAcceleration > 0f)
            for (int i = 0; i < BoostParticles.Count; i++) BoostParticles[i]?.Emit(1);
    }

    /// <summary>Which engine smokes run at a health fraction: 75 % smoke, 50 % smoke, 25 % smoke.</summary>
    public static (bool smoke75, bool smoke50, bool smoke25) EngineSmokes(float health) =>
        (health > 0.5f && health <= 0.75f, health <= 0.5f, health <= 0.25f);

    /// <summary>
    /// Ignores the passed amount and reads the engine's current health fraction, so a reported
    /// repair can also turn smokes off.
    /// </summary>
    void OnChangeHealthEngine(float change)
    {
        var engine = Car?.EngineDamageableObject;
        if (engine == null) return;
        // Health 0.6 gives only the 75 smoke, 0.5 only the 50 smoke, and 0.2 the 50 and 25 smokes
        // together; above 0.75 none run.
        var (s75, s50, s25) = EngineSmokes(engine.HealthPercent);
        EngineHealth75Particles?.SceneObject.SetActive(s75);
        EngineHealth50Particles?.SceneObject.SetActive(s50);
        EngineHealth25Particles?.SceneObject.SetActive(s25);
    }

    public void OnBackFire()
    {
        for (int i = 0; i < BackFireParticles.Count; i++) BackFireParticles[i]?.Emit(1);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Car == null) return;
        // Mirrors the subscriptions made in AwakeVFX, so the engine part and car stop calling a
        // destroyed component.
        if (Car.EngineDamageableObject != null) Car.EngineDamageableObject.OnChangeHealthAction -= OnChangeHealthEngine;
        Car.BackFireAction -= OnBackFire;
    }
}
