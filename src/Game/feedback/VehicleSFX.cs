using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The sounds every vehicle makes: tyres rolling and skidding on each ground surface, crashes by layer and speed
/// band, and scraping while the body rubs along something. Tyre and scraping sources are made once per surface and
/// per clip and then reused.
/// </summary>
public class VehicleSFX : Component
{
    /// <summary>A surface counts as skidding from this slip on.</summary>
    public const float SlipThreshold = 0.4f;

    /// <summary>Template of the tyre sources; its object receives one extra source per ground surface.</summary>
    public AudioSource? WheelsEffectSourceRef;
    public float MinTimeBetweenCollisions = 0.1f;
    /// <summary>Speed at which a crash sound reaches full volume when no event gives one.</summary>
    public float DefaultMagnitudeDivider = 20f;
    public AudioClip? DefaultCollisionClip;
    /// <summary>
    /// Within this distance of the hit a crash sounds at full volume, metres: about a car's length, so a driver
    /// listening from the car hears its crash at the volume it was played with, not dimmed by the bonnet's length.
    /// </summary>
    public float CollisionMinDistance = 5f;
    public List<ColissionEvent> CollisionEvents = new();
    /// <summary>Template and first source of the scraping sounds.</summary>
    public AudioSource? FrictionEffectSourceRef;
    /// <summary>A scraping sound fades out over this time after the last rub, seconds.</summary>
    public float PlayFrictionTime = 0.5f;
    public AudioClip? DefaultFrictionClip;
    public List<ColissionEvent> FrictionEvents = new();

    public Dictionary<GroundConfig, WheelSoundData> WheelSounds = new(ReferenceEqualityComparer.Instance);
    public Dictionary<AudioClip, FrictionSoundData> FrictionSounds = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public VehicleController? Vehicle;
    [NonSerialized] public AudioClip? CurrentFrictionClip;
    public float LastCollisionTime;

    protected override void OnStarted() => StartSFX();

    /// <summary>Finds the vehicle, subscribes to its contacts and silences the templates.</summary>
    protected virtual void StartSFX()
    {
        Vehicle = GetComponentInParent<VehicleController>(includeInactive: true);
        if (Vehicle == null)
        {
            Runtime.Log.Error($"[{Name}] VehicleSFX without VehicleController in parent");
            Enabled = false;
            return;
        }
        Vehicle.CollisionAction += PlayCollisionSound;
        Vehicle.CollisionStayAction += PlayCollisionStayAction;
        if (WheelsEffectSourceRef != null) WheelsEffectSourceRef.Volume = 0f;
        if (FrictionEffectSourceRef != null)
        {
            FrictionEffectSourceRef.Volume = 0f;
            if (FrictionEffectSourceRef.Clip != null)
                FrictionSounds[FrictionEffectSourceRef.Clip] = new FrictionSoundData { Source = FrictionEffectSourceRef, LastFrictionTime = Time.Now };
            FrictionEffectSourceRef.Stop();
        }
    }

    protected override void OnFrame() => UpdateSFX();

    /// <summary>Tyres, then scraping.</summary>
    protected virtual void UpdateSFX()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return;
        UpdateWheelSounds(vehicle.Wheels, vehicle.CurrentSpeed, Time.DeltaTime);
        UpdateFrictionSounds(Mathx.Clamp01(vehicle.CurrentSpeed / 30f), Time.Now);
    }

    /// <summary>Collects the wheels by surface and moves every surface's source towards its roll or skid level.</summary>
    internal void UpdateWheelSounds(Wheel[] wheels, float currentSpeed, float dt)
    {
        foreach (var wheel in wheels)
        {
            if (wheel == null || wheel.IsDead) continue;
            var surface = wheel.CurrentGroundConfig;
            if (surface == null) continue;
            if (!WheelSounds.TryGetValue(surface, out var data))
            {
                data = CreateWheelSound(surface);
                if (data == null) continue;
            }
            data.WheelsCount++;
            data.Slip = MathF.Max(data.Slip, wheel.SlipNormalized);
        }

        float speed = Mathx.Clamp01(currentSpeed / 30f);
        float follow = Mathx.Clamp01(dt * 10f);
        foreach (var pair in WheelSounds)
        {
            var surface = pair.Key;
            var data = pair.Value;
            var source = data.Source;
            bool skids = data.Slip >= SlipThreshold;
            var clip = (skids ? surface.SlipAudioClip : surface.IdleAudioClip) as AudioClip;
            float target = skids ? Mathx.Clamp01(data.Slip) : speed;
            if (clip != null && !ReferenceEquals(clip, source.Clip))
            {
                bool was = source.IsPlaying;
                source.Clip = clip;
                if (was) source.Play();
            }
            if (data.WheelsCount == 0 || speed == 0f || clip == null) target = 0f;
            source.Volume += (target - source.Volume) * follow;
            source.Pitch = 0.7f + 0.5f * Mathx.Clamp01(source.Volume);
            data.Slip = 0f;
            data.WheelsCount = 0;
            if (source.Volume < 1e-4f)
            {
                if (source.IsPlaying) source.Stop();
            }
            else if (!source.IsPlaying && source.Clip != null) source.Play();
        }
    }

    WheelSoundData? CreateWheelSound(GroundConfig surface)
    {
        var template = WheelsEffectSourceRef;
        if (template == null) return null;
        var source = template.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = template.PlayOnAwake;
        source.SpatialBlend = template.SpatialBlend;
        // Roll and skid clips are loops.
        source.Loop = true;
        source.MinDistance = template.MinDistance;
        source.MaxDistance = template.MaxDistance;
        source.Clip = surface.IdleAudioClip as AudioClip;
        source.Stop();
        source.Volume = 0f;
        var data = new WheelSoundData { Source = source };
        WheelSounds[surface] = data;
        return data;
    }

    /// <summary>Fades every playing scraping source linearly after its last rub and stops it at the end.</summary>
    internal void UpdateFrictionSounds(float speed, float now)
    {
        foreach (var pair in FrictionSounds)
        {
            var data = pair.Value;
            var source = data.Source;
            if (!source.IsPlaying) continue;
            float elapsed = now - data.LastFrictionTime;
            if (elapsed > PlayFrictionTime)
            {
                source.Pitch = 0f;
                source.Volume = 0f;
                source.Stop();
            }
            else
            {
                source.Pitch = 0.4f + 0.8f * speed;
                source.Volume = speed * (1f - elapsed / PlayFrictionTime);
            }
        }
    }

    public void PlayCollisionSound(VehicleController vehicle, Collision collision)
    {
        if (collision == null || Vehicle == null || !Vehicle.VehicleIsVisible || collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        var clip = PlayCollision(collision.SceneObject.Layer, collision.RelativeVelocity, contact.Normal, Time.Now, out float volume);
        if (clip != null) AudioSource.PlayClipAtPoint(clip, contact.Point, volume, CollisionMinDistance);
    }

    /// <summary>
    /// The crash of one contact: nothing within <see cref="MinTimeBetweenCollisions"/> of the last; a glancing
    /// contact scrapes instead; otherwise the clip of the layer and speed band and its volume (null when silent).
    /// </summary>
    internal AudioClip? PlayCollision(int layer, Vector3 relativeVelocity, Vector3 normal, float now, out float volume)
    {
        volume = 0f;
        if (now - LastCollisionTime < MinTimeBetweenCollisions) return null;
        LastCollisionTime = now;
        float m = relativeVelocity.Length();
        // The relative velocity is this body's against the other and the normal pushes this body away, so a
        // head-on hit has them opposed: the approach direction -d against the normal tells hits from grazes.
        var d = m < 0.00001f ? Vector3.Zero : relativeVelocity / m;
        if (Vector3.Dot(-d, normal) < 0.2f)
        {
            if (Vehicle != null && Vehicle.CurrentSpeed >= 1f) PlayFrictionSound(layer, m, now);
            return null;
        }
        var clip = GetClipForCollision(layer, m, out float divider);
        volume = CollisionVolume(m, Math.Clamp(divider, 0f, 40f));
        return clip;
    }

    /// <summary>Crash volume: full at the band's divider speed.</summary>
    public static float CollisionVolume(float magnitude, float divider) => divider <= 0f ? 1f : Mathx.Clamp01(magnitude / divider);

    public void PlayCollisionStayAction(VehicleController vehicle, Collision collision)
    {
        if (collision == null) return;
        PlayFrictionSound(collision, collision.RelativeVelocity.Length());
    }

    public void PlayFrictionSound(Collision collision, float magnitude)
    {
        if (Vehicle == null || Vehicle.CurrentSpeed < 1f) return;
        PlayFrictionSound(collision.SceneObject.Layer, magnitude, Time.Now);
    }

    /// <summary>Starts (or keeps alive) the scraping source of the clip chosen for the layer and magnitude.</summary>
    internal void PlayFrictionSound(int layer, float magnitude, float now)
    {
        var clip = GetClipForFriction(layer, magnitude);
        CurrentFrictionClip = clip;
        if (clip == null) return;
        if (!FrictionSounds.TryGetValue(clip, out var data))
        {
            var host = FrictionEffectSourceRef != null ? FrictionEffectSourceRef.SceneObject : SceneObject;
            var source = host.AddComponent<AudioSource>();
            if (FrictionEffectSourceRef != null)
            {
                source.SpatialBlend = FrictionEffectSourceRef.SpatialBlend;
                source.MinDistance = FrictionEffectSourceRef.MinDistance;
                source.MaxDistance = FrictionEffectSourceRef.MaxDistance;
            }
            source.Loop = true;
            source.Clip = clip;
            data = new FrictionSoundData { Source = source };
            FrictionSounds[clip] = data;
        }
        if (!data.Source.IsPlaying) data.Source.Play();
        data.LastFrictionTime = now;
    }

    /// <summary>
    /// The crash clip of the first event, in list order, whose mask holds the layer and whose band holds the
    /// magnitude, with its maximum as the volume divider (the default divider for an open band); the default clip and
    /// divider when none matches.
    /// </summary>
    public AudioClip? GetClipForCollision(int layer, float collisionMagnitude, out float magnitudeDivider)
    {
        for (int i = 0; i < CollisionEvents.Count; i++)
        {
            var e = CollisionEvents[i];
            if (!e.Matches(layer, collisionMagnitude)) continue;
            magnitudeDivider = float.IsPositiveInfinity(e.MaxMagnitudeCollision) ? DefaultMagnitudeDivider : e.MaxMagnitudeCollision;
            return e.AudioClip;
        }
        magnitudeDivider = DefaultMagnitudeDivider;
        return DefaultCollisionClip;
    }

    /// <summary>The scraping clip of the first matching friction event, or the default one.</summary>
    public AudioClip? GetClipForFriction(int layer, float collisionMagnitude)
    {
        for (int i = 0; i < FrictionEvents.Count; i++)
            if (FrictionEvents[i].Matches(layer, collisionMagnitude)) return FrictionEvents[i].AudioClip;
        return DefaultFrictionClip;
    }

    protected override void OnDestroyed()
    {
        if (Vehicle != null)
        {
            Vehicle.CollisionAction -= PlayCollisionSound;
            Vehicle.CollisionStayAction -= PlayCollisionStayAction;
        }
        foreach (var data in WheelSounds.Values)
            if (data.Source != null && !data.Source.IsDestroyed) data.Source.Stop();
        foreach (var data in FrictionSounds.Values)
            if (data.Source != null && !data.Source.IsDestroyed) data.Source.Stop();
    }
}
