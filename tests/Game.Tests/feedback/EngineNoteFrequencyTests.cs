using Engine.Audio;

namespace Torq.Game.Tests.feedback;

/// <summary>
/// The engine note checked without ears: rendered offline and taken apart with an FFT, its strongest frequency must
/// be the firing frequency of the car's cylinder count, so it rises with rpm; shifts and the limiter must show in the
/// level.
/// </summary>
public class EngineNoteFrequencyTests
{
    const int SampleRate = 44100;
    const int FftLength = 1 << 16;

    static float[] Render(EngineSoundSynth synth, int samples)
    {
        var buffer = new float[samples];
        // Blocks the size the mixer asks for, so the smoothing runs as it does in play.
        for (int i = 0; i < samples; i += 1024) synth.Render(buffer.AsSpan(i, Math.Min(1024, samples - i)), SampleRate, 1f);
        return buffer;
    }

    static double DominantFrequency(int cylinders, float rpm)
    {
        var synth = new EngineSoundSynth { Cylinders = cylinders };
        synth.Set(rpm, 7000f, 1f, 0.5f, shifting: false, reversing: false, speed: 20f);
        Render(synth, SampleRate / 2); // let the inner smoothing settle
        var samples = Render(synth, FftLength);
        var signal = new double[FftLength];
        for (int i = 0; i < FftLength; i++) signal[i] = samples[i];
        new FftSharp.Windows.Hanning().ApplyInPlace(signal);
        var magnitude = FftSharp.FFT.Magnitude(FftSharp.FFT.Forward(signal));
        int best = 1;
        // Above 15 Hz: below that lies only what is left of the DC blocker.
        int first = (int)(15.0 * FftLength / SampleRate);
        for (int i = first; i < magnitude.Length; i++)
            if (magnitude[i] > magnitude[best]) best = i;
        return best * (double)SampleRate / FftLength;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void DominantFrequencyIsTheFiringFrequencyAndRisesWithRpm(int cylinders)
    {
        var rpms = new[] { 1000f, 3000f, 6000f };
        var found = new double[rpms.Length];
        for (int k = 0; k < rpms.Length; k++)
        {
            found[k] = DominantFrequency(cylinders, rpms[k]);
            double firing = rpms[k] / 60.0 * cylinders / 2.0;
            Assert.InRange(found[k], firing * 0.97, firing * 1.03);
        }
        Assert.True(found[0] < found[1] && found[1] < found[2], $"{found[0]} {found[1]} {found[2]}");
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void AGearChangeDipsTheNote()
    {
        var synth = new EngineSoundSynth();
        synth.Set(4000f, 7000f, 1f, 0.8f, false, false, 20f);
        Render(synth, SampleRate / 2);
        double pulling = Rms(Render(synth, SampleRate / 4));
        synth.Set(4000f, 7000f, 1f, 0.8f, true, false, 20f);
        Render(synth, SampleRate / 10);
        double shifting = Rms(Render(synth, SampleRate / 4));
        Assert.True(shifting < pulling * 0.6, $"shifting {shifting} vs pulling {pulling}");
    }

    [Fact]
    public void TheLimiterStuttersTheNote()
    {
        // 20 ms windows: at the limiter the level jumps between cut and fired windows; below it stays steady.
        static double Spread(float rpm)
        {
            var synth = new EngineSoundSynth();
            synth.Set(rpm, 7000f, 1f, 1f, false, false, 30f);
            Render(synth, SampleRate / 2);
            var s = Render(synth, SampleRate / 2);
            int window = SampleRate / 100;
            double min = double.MaxValue, max = 0;
            for (int i = 0; i + window <= s.Length; i += window)
            {
                double r = Rms(s.AsSpan(i, window));
                min = Math.Min(min, r);
                max = Math.Max(max, r);
            }
            return max / Math.Max(min, 1e-9);
        }
        double below = Spread(6000f), atLimit = Spread(7000f);
        Assert.True(atLimit > 2.5 * below, $"limiter spread {atLimit} vs below {below}");
    }
}
