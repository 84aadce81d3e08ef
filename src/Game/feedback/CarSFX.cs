using Engine.Audio;
using Engine.Core;

namespace Torq;

/// <summary>
/// A car's sounds: the vehicle's tyre, crash and scraping layers, plus the engine source's pitch by engine speed, the
/// turbo whistle and its blow-off valve, the boost sound and backfire bangs.
/// </summary>
public class CarSFX : VehicleSFX
{
    /// <summary>Engine source whose pitch follows engine speed (optional beside the engine-sound synthesiser).</summary>
    public AudioSource? EngineSource;
    public float MinEnginePitch = 0.5f;
    public float MaxEnginePitch = 1.5f;
    /// <summary>Turbo whistle (looping).</summary>
    public AudioSource? TurboSource;
    public AudioClip? TurboBlowOffClip;
    public float MaxBlowOffVolume = 0.5f;
    /// <summary>Shortest interval between blow-offs, seconds of real time.</summary>
    public float MinTimeBetweenBlowOffSounds = 1f;
    public float MaxTurboVolume = 0.5f;
    public float MinTurboPith = 0.5f;
    public float MaxTurboPith = 1.5f;
    /// <summary>Boost sound (looping).</summary>
    public AudioSource? BoostSource;
    public List<AudioClip> BackFireClips = new();
    /// <summary>Plays blow-offs and backfires as one-shots.</summary>
    public AudioSource? OtherEffectsSource;
    [NonSerialized] public CarController? Car;
    /// <summary>Real time of the last blow-off.</summary>
    public float LastBlowOffTime;

    protected override void StartSFX()
    {
        base.StartSFX();
        if (!Enabled) return;
        Car = Vehicle as CarController;
        if (Car == null)
        {
            Runtime.Log.Error($"[{Name}] CarSFX without CarController in parent");
            Enabled = false;
            return;
        }
        if (BoostSource != null && !Car.Engine.EnableBoost) BoostSource.Stop();
        if (TurboSource != null && !Car.Engine.EnableTurbo) TurboSource.Stop();
        UpdateTurbo();
        UpdateBoost();
        Car.BackFireAction += OnBackFire;
    }

    protected override void UpdateSFX()
    {
        base.UpdateSFX();
        if (Car == null) return;
        UpdateTurbo();
        UpdateBoost();
        if (EngineSource != null) EngineSource.Pitch = EnginePitch(Car.EngineRPM, Car.MinRPM, Car.MaxRPM);
    }

    /// <summary>Engine pitch: <see cref="MinEnginePitch"/> at idle rising linearly to <see cref="MaxEnginePitch"/> at the top.</summary>
    public float EnginePitch(float rpm, float minRpm, float maxRpm) =>
        MinEnginePitch + (MaxEnginePitch - MinEnginePitch) * (maxRpm > minRpm ? Mathx.Clamp01((rpm - minRpm) / (maxRpm - minRpm)) : 0f);

    void UpdateTurbo()
    {
        var car = Car;
        if (car == null || !car.Engine.EnableTurbo || TurboSource == null) return;
        float t = Mathx.Clamp01(car.CurrentTurbo);
        TurboSource.Volume = MaxTurboVolume * t;
        TurboSource.Pitch = MinTurboPith + (MaxTurboPith - MinTurboPith) * t;
        if (t > 0f && !TurboSource.IsPlaying && TurboSource.Clip != null) TurboSource.Play();
        float realNow = (float)Time.RealTime;
        // Lifting off (or shifting) with boost pressure built up vents it through the valve.
        if (car.CurrentTurbo > 0.2f && (car.CurrentAcceleration < 0.2f || car.ChangeGearTimer > 0f)
            && realNow - LastBlowOffTime > MinTimeBetweenBlowOffSounds)
        {
            OtherEffectsSource?.PlayOneShot(TurboBlowOffClip, MaxBlowOffVolume * car.CurrentTurbo);
            LastBlowOffTime = realNow;
        }
    }

    void UpdateBoost()
    {
        var car = Car;
        if (car == null || !car.Engine.EnableBoost || BoostSource == null) return;
        if (car.InBoost)
        {
            if (!BoostSource.IsPlaying) BoostSource.Play();
        }
        else if (BoostSource.IsPlaying) BoostSource.Stop();
    }

    public void OnBackFire() => OtherEffectsSource?.PlayOneShot(PickBackFireClip());

    /// <summary>One of <see cref="BackFireClips"/>, each equally likely; null when there are none.</summary>
    public AudioClip? PickBackFireClip() =>
        BackFireClips == null || BackFireClips.Count == 0 ? null : BackFireClips[Runtime.Random.Range(0, BackFireClips.Count)];

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Car != null) Car.BackFireAction -= OnBackFire;
    }
}
