using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip (or a generator such as the engine synthesiser) from its object. <see cref="SpatialBlend"/> 0 is a
/// flat 2D sound; 1 is attenuated by distance to the listener (full volume within <see cref="MinDistance"/>, falling
/// as MinDistance / distance, silent beyond <see cref="MaxDistance"/>) and panned to its side. One-shots play over
/// the main clip with the source's volume, pitch and position.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f, pitch = 1f, spatialBlend;
    internal Voice? voice;
    internal bool playRequested;

    public AudioClip? Clip;

    /// <summary>Plays instead of <see cref="Clip"/> when set.</summary>
    public IAudioGenerator? Generator;

    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    /// <summary>Keeps playing while the audio is paused (menu sounds).</summary>
    public bool IgnorePause;

    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    public float Volume { get => volume; set => volume = Mathx.Clamp01(value); }

    /// <summary>Playback speed (and pitch) factor, 0..3.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 3f); }

    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Mathx.Clamp01(value); }

    /// <summary>Whether the main clip (or generator) is playing.</summary>
    public bool IsPlaying => voice != null && voice.source == this && !voice.oneShot && voice.playing;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => IsPlaying && voice!.clip is { } c ? (float)(voice.position / c.SampleRate) : 0f;

    AudioSystem? System => SceneObject == null ? null : Runtime.GetSystem<AudioSystem>();

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisabled() => System?.StopSource(this, includeOneShots: false);

    protected internal override void OnDestroyed() => System?.StopSource(this, includeOneShots: true);

    /// <summary>Starts the main clip from its beginning.</summary>
    public void Play() => System?.Play(this);

    public void Stop() => System?.StopSource(this, includeOneShots: false);

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null) System?.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>
    /// Plays a clip once at a world position (a 3D sound on its own), on the current runtime: full volume within
    /// <paramref name="minDistance"/> metres of the listener, then falling as minDistance / distance.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, float minDistance = 1f)
    {
        if (clip != null) Runtime.Current?.GetSystem<AudioSystem>()?.PlayAtPoint(clip, position, volume, minDistance);
    }
}
