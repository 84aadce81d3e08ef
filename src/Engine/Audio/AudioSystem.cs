using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Plays the audio sources of the scene through one software mixer after the frame steps: gains and panning follow
/// the listener each frame, and the mix is fed to the audio device in blocks of <see cref="BufferFrames"/> frames.
/// Headless runs, and windowed runs where no device opens, stay silent (said once in the log) while clips still
/// advance in real time, so sounds end when they would have.
/// </summary>
public sealed unsafe class AudioSystem : EngineSystem
{
    // The window library allows one audio device per process: the first windowed audio system owns it.
    static readonly object DeviceGate = new();
    static AudioSystem? deviceOwner;

    readonly AudioMixer mixer;
    readonly List<AudioListener> listeners = new();
    float[] block = Array.Empty<float>();
    AudioStream stream;
    bool started, hasDevice;

    public AudioSystem(int sampleRate = SoundSynth.SampleRate, int bufferFrames = 2048)
    {
        if (bufferFrames < 256) throw new ArgumentOutOfRangeException(nameof(bufferFrames), "Audio blocks need at least 256 frames.");
        mixer = new AudioMixer(sampleRate);
        BufferFrames = bufferFrames;
    }

    public override int Order => 200;

    public int SampleRate => mixer.SampleRate;

    /// <summary>Frames per block handed to the device (two blocks are queued).</summary>
    public int BufferFrames { get; }

    /// <summary>Whether sound reaches a device.</summary>
    public bool HasDevice => hasDevice;

    public float MasterVolume
    {
        get => mixer.MasterVolume;
        set => mixer.MasterVolume = Mathx.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Pauses every voice except those of sources that ignore the pause.</summary>
    public bool Paused { get => mixer.Paused; set => mixer.Paused = value; }

    /// <summary>The listener that hears (the one enabled last), or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Voices playing now (main clips and one-shots).</summary>
    public int PlayingVoices => mixer.PlayingCount;

    internal AudioMixer Mixer => mixer;

    /// <summary>Receives a frame's worth of the software mix (interleaved stereo) at the system's sample rate.</summary>
    public delegate void MixHandler(ReadOnlySpan<float> stereo);

    /// <summary>
    /// Without a device (headless runs, no sound card) the mix is normally skipped; with a handler set, each frame's
    /// stretch of real time is mixed and handed to it instead, so tests and probes can listen to the game.
    /// </summary>
    public MixHandler? MixCaptured;

    double captureCarry;
    float[] captureBlock = Array.Empty<float>();

    internal void ListenerEnabled(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void ListenerDisabled(AudioListener l) => listeners.Remove(l);

    // ---- Playing ----

    internal void Play(AudioSource s)
    {
        var v = s.voice != null && s.voice.source == s && !s.voice.oneShot ? s.voice : mixer.Acquire();
        if (v == null) return;
        v.Reset();
        v.source = s;
        v.clip = s.Clip;
        v.generator = s.Generator;
        if (v.clip == null && v.generator == null) return;
        v.playing = true;
        s.voice = v;
        UpdateVoice(v);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        var v = mixer.Acquire();
        if (v == null) return;
        v.source = s;
        v.clip = clip;
        v.oneShot = true;
        v.volumeScale = Mathx.Clamp01(volumeScale);
        v.playing = true;
        UpdateVoice(v);
    }

    internal void PlayAtPoint(AudioClip clip, Vector3 position, float volume, float minDistance = 1f)
    {
        var v = mixer.Acquire();
        if (v == null) return;
        v.clip = clip;
        v.oneShot = true;
        v.atPoint = true;
        v.point = position;
        v.blend = 1f;
        v.minDistance = MathF.Max(0f, minDistance);
        v.volumeScale = Mathx.Clamp01(volume);
        v.playing = true;
        UpdateVoice(v);
    }

    internal void StopSource(AudioSource s, bool includeOneShots)
    {
        foreach (var v in mixer.Voices)
        {
            if (v.source != s || !v.playing) continue;
            if (v.oneShot && !includeOneShots) continue;
            v.playing = false;
        }
        if (includeOneShots) s.voice = null;
    }

    // ---- Each frame ----

    public override void AfterFrameUpdate()
    {
        if (!started) Start();
        foreach (var v in mixer.Voices)
            if (v.playing) UpdateVoice(v);
        if (hasDevice) Pump();
        else if (MixCaptured != null) Capture(Runtime.Time.UnscaledDeltaTime);
        else mixer.Advance(Runtime.Time.UnscaledDeltaTime);
    }

    void Capture(double seconds)
    {
        captureCarry += seconds * SampleRate;
        int frames = (int)captureCarry;
        captureCarry -= frames;
        if (frames <= 0) return;
        if (captureBlock.Length < frames * 2) captureBlock = new float[frames * 2];
        var stereo = captureBlock.AsSpan(0, frames * 2);
        mixer.Mix(stereo);
        MixCaptured!(stereo);
    }

    void UpdateVoice(Voice v)
    {
        var s = v.source;
        float volume;
        Vector3 position;
        if (s != null)
        {
            if (s.IsDestroyed) { v.playing = false; return; }
            volume = (s.Mute ? 0f : s.Volume) * v.volumeScale;
            v.pitch = s.Pitch;
            v.ignorePause = s.IgnorePause;
            if (!v.oneShot) v.loop = s.Loop;
            v.blend = s.SpatialBlend;
            v.minDistance = s.MinDistance;
            v.maxDistance = s.MaxDistance;
            position = v.blend > 0f ? s.Transform.Position : Vector3.Zero;
        }
        else
        {
            volume = v.volumeScale;
            position = v.point;
        }
        var l = Listener;
        bool hasListener = l != null && l.IsActiveAndEnabled;
        var lp = hasListener ? l!.Transform.Position : Vector3.Zero;
        var lr = hasListener ? l!.Transform.Right : Vector3.UnitX;
        (v.targetLeft, v.targetRight) = AudioMixer.Gains(volume, v.blend, position, v.minDistance, v.maxDistance, hasListener, lp, lr);
    }

    void Start()
    {
        started = true;
        if (Runtime.Headless)
        {
            Runtime.Log.Info("Headless run: audio is silent");
            return;
        }
        lock (DeviceGate)
        {
            if (deviceOwner != null)
            {
                Runtime.Log.Warning("Audio device not available (another runtime holds it); running silently");
                return;
            }
            try
            {
                if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    Runtime.Log.Warning("Audio device not available; running silently");
                    return;
                }
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
                Raylib.PlayAudioStream(stream);
                block = new float[BufferFrames * 2];
                deviceOwner = this;
                hasDevice = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Runtime.Log.Warning($"Audio device not available ({e.Message}); running silently");
            }
        }
    }

    void Pump()
    {
        // Raylib double-buffers the stream: refill whichever halves it has played.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(block);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public override void Shutdown()
    {
        if (!hasDevice) return;
        lock (DeviceGate)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
            hasDevice = false;
            deviceOwner = null;
        }
    }
}
