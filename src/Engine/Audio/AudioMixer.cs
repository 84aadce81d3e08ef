using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Mixes every playing voice into interleaved stereo: clips are read with linear interpolation at their pitch,
/// generators render in place, gains glide over each block so volume changes do not click, and the sum passes a soft
/// limiter so it never leaves -1..1. Runs without any device, so tests can listen to it.
/// </summary>
internal sealed class AudioMixer
{
    public const int MaxVoices = 64;

    readonly Voice[] voices = new Voice[MaxVoices];
    float[] scratch = new float[4096];
    long starts;

    public AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
    }

    public int SampleRate { get; }
    public float MasterVolume = 1f;
    public bool Paused;

    public ReadOnlySpan<Voice> Voices => voices;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.playing) n++;
            return n;
        }
    }

    /// <summary>A free voice, or the oldest one-shot when all are busy, or null.</summary>
    public Voice? Acquire()
    {
        Voice? oldest = null;
        foreach (var v in voices)
        {
            if (!v.playing) { v.Reset(); v.startedAt = ++starts; return v; }
            if (v.oneShot && (oldest == null || v.startedAt < oldest.startedAt)) oldest = v;
        }
        if (oldest == null) return null;
        oldest.Reset();
        oldest.startedAt = ++starts;
        return oldest;
    }

    /// <summary>Moves every voice on by a length of time without making sound (no device, headless runs).</summary>
    public void Advance(double seconds)
    {
        foreach (var v in voices)
        {
            if (!v.playing || (Paused && !v.ignorePause) || v.clip == null) continue;
            v.position += seconds * v.clip.SampleRate * v.pitch;
            WrapOrEnd(v);
        }
    }

    static void WrapOrEnd(Voice v)
    {
        int n = v.clip!.SampleCount;
        if (v.position < n) return;
        if (v.loop && n > 0) v.position %= n;
        else v.playing = false;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (scratch.Length < frames) scratch = new float[frames];
        var mono = scratch.AsSpan(0, frames);
        foreach (var v in voices)
        {
            if (!v.playing) continue;
            if (Paused && !v.ignorePause) continue;
            if (!v.gainsSet) { v.left = v.targetLeft; v.right = v.targetRight; v.gainsSet = true; }
            if (!Render(v, mono)) continue;
            float l0 = v.left, r0 = v.right;
            float dl = (v.targetLeft - l0) / frames, dr = (v.targetRight - r0) / frames;
            for (int i = 0; i < frames; i++)
            {
                float s = mono[i];
                stereo[2 * i] += s * (l0 + dl * i);
                stereo[2 * i + 1] += s * (r0 + dr * i);
            }
            v.left = v.targetLeft;
            v.right = v.targetRight;
        }
        float master = MasterVolume;
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i] * master);
    }

    bool Render(Voice v, Span<float> mono)
    {
        if (v.generator != null)
        {
            v.generator.Render(mono, SampleRate, v.pitch);
            return true;
        }
        var clip = v.clip;
        if (clip == null || clip.SampleCount == 0) { v.playing = false; return false; }
        var data = clip.Samples;
        int n = data.Length;
        double step = v.pitch * clip.SampleRate / SampleRate;
        double pos = v.position;
        int i = 0;
        for (; i < mono.Length; i++)
        {
            if (pos >= n)
            {
                if (!v.loop) break;
                pos %= n;
            }
            int a = (int)pos;
            float f = (float)(pos - a);
            int b = a + 1 < n ? a + 1 : (v.loop ? 0 : a);
            mono[i] = data[a] + (data[b] - data[a]) * f;
            pos += step;
        }
        for (; i < mono.Length; i++) mono[i] = 0f;
        v.position = pos;
        if (pos >= n && !v.loop) v.playing = false;
        return true;
    }

    /// <summary>Soft limiter: unchanged below 0.8, easing into ±1 above.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        if (!float.IsFinite(a)) return 0f;
        return MathF.Sign(x) * (0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
    }

    /// <summary>Left and right gains of a sound: volume, distance attenuation blended by the spatial blend, and panning.</summary>
    public static (float left, float right) Gains(float volume, float blend, Vector3 position, float minDistance, float maxDistance, bool hasListener, Vector3 listener, Vector3 listenerRight)
    {
        if (!hasListener || blend <= 0f) return (volume, volume);
        var d = position - listener;
        float dist = d.Length();
        float att = Attenuation(dist, minDistance, maxDistance);
        float pan = dist > 1e-4f ? Vector3.Dot(d / dist, listenerRight) * blend : 0f;
        float g = volume * (1f - blend + blend * att);
        return (g * MathF.Min(1f, 1f - pan), g * MathF.Min(1f, 1f + pan));
    }

    /// <summary>1 within the minimum distance, then minimum / distance, 0 beyond the maximum.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (distance >= maxDistance) return 0f;
        if (distance <= minDistance) return 1f;
        return minDistance / distance;
    }
}
