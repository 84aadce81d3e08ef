using Engine.Core;

namespace Engine.Audio;

/// <summary>A mono sound held in memory as samples -1..1 (the synthesised clips of <see cref="SoundSynth"/>).</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int sampleRate = SoundSynth.SampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;
}
