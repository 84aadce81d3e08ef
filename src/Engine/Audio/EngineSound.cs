using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The engine-sound component: an <see cref="EngineSoundSynth"/> playing through an audio source on its object
/// (added when missing, looping, 3D). Feed it every frame with <see cref="Set"/> or the fields of <see cref="Synth"/>.
/// </summary>
public sealed class EngineSound : Component
{
    public readonly EngineSoundSynth Synth = new();

    /// <summary>How much of the sound is placed in the world (0 flat, 1 fully 3D).</summary>
    public float SpatialBlend = 1f;

    public AudioSource? Source { get; private set; }

    public float Volume { get => Synth.Volume; set => Synth.Volume = Mathx.Clamp01(value); }

    /// <summary>Engine speed and rev limit (rpm), throttle and load (0..1), shifting, reversing and car speed (m/s).</summary>
    public void Set(float rpm, float revLimit, float throttle, float load, bool shifting, bool reversing, float speed) =>
        Synth.Set(rpm, revLimit, throttle, load, shifting, reversing, speed);

    protected internal override void OnEnabled()
    {
        Source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        Source.Generator = Synth;
        Source.Loop = true;
        Source.SpatialBlend = SpatialBlend;
        if (!Source.IsPlaying) Source.Play();
    }

    protected internal override void OnDisabled() => Source?.Stop();
}
