namespace Engine.Audio;

/// <summary>A sound made while it plays (the engine synthesiser) instead of read from a clip.</summary>
public interface IAudioGenerator
{
    /// <summary>Writes the next mono samples (-1..1) at a sample rate; <paramref name="pitch"/> is the source's pitch.</summary>
    void Render(Span<float> output, int sampleRate, float pitch);
}
