/*
 * Renders audio from an EngineSoundSynth into plain float buffers and checks the result by
 * measurement, so no audio device takes part. Each test puts the synth in a driving state with Set
 * or a property, renders through the Render helper or directly, and compares pitch, loudness,
 * brightness or sample steps using ToneProbe. The synth carries its state from one Render call to
 * the next, and several tests rely on that to measure what follows a change.
 */
using Engine.Audio;

namespace Torq.Engine.Tests.Audio;

public class EngineSoundSynthTests
{
    const int Rate = 44100;

    /// <summary>
    /// Throws away the first skip samples (11025, a quarter second, by default) and returns the
    /// next stretch from the same synth, so start-up smoothing does not colour the measurement.
    /// </summary>
    static float[] Render(EngineSoundSynth synth, float seconds, int skip = Rate / 4)
    {
        var warm = new float[skip];
        synth.Render(warm, Rate, 1f);
        var s = new float[(int)(seconds * Rate)];
        synth.Render(s, Rate, 1f);
        return s;
    }

    [Theory]
    [InlineData(900, 4, 0.2f)]
    [InlineData(2500, 4, 0.5f)]
    [InlineData(4000, 4, 1f)]
    [InlineData(6000, 4, 0.8f)]
    [InlineData(3000, 6, 0.6f)]
    [InlineData(2000, 8, 1f)]
    public void DominantFrequencyIsTheFiringFrequencyOfTheRpm(float rpm, int cylinders, float load)
    {
        var synth = new EngineSoundSynth { Cylinders = cylinders, RevLimit = 7500 };
        synth.Set(rpm, 7500, load, load, false, false, 20);
        var s = Render(synth, 0.5f);
        // In a four-stroke engine each cylinder fires once in two turns, so 900 rpm with 4
        // cylinders gives 15 * 4 / 2 = 30 Hz.
        double expected = rpm / 60.0 * cylinders / 2.0;
        // The scan goes in 1 Hz steps, so at 30 Hz the 3% tolerance (29.1 to 30.9) accepts just
        // the exact step.
        double peak = ToneProbe.Peak(s, 15, 1200, 1, Rate);
        Assert.InRange(peak, expected * 0.97, expected * 1.03);
    }

    [Fact]
    public void LoadMakesTheNoteBrighterAndLouder()
    {
        var light = new EngineSoundSynth();
        light.Set(3000, 7000, 0f, 0f, false, false, 10);
        var hard = new EngineSoundSynth();
        hard.Set(3000, 7000, 1f, 1f, false, false, 10);
        var a = Render(light, 0.4f);
        var b = Render(hard, 0.4f);
        Assert.True(ToneProbe.Rms(b) > ToneProbe.Rms(a) * 1.3, $"{ToneProbe.Rms(a)} vs {ToneProbe.Rms(b)}");
        Assert.True(ToneProbe.Centroid(b, 50, 3000, 10, Rate) > ToneProbe.Centroid(a, 50, 3000, 10, Rate) + 50);
    }

    [Fact]
    public void TheLimiterCutIsHeardAsAStutter()
    {
        static double Stutter(float[] s)
        {
            // Energy in 10 ms windows; the cut makes it swing at about 18 Hz.
            int w = Rate / 100;
            var env = new float[s.Length / w];
            for (int i = 0; i < env.Length; i++) env[i] = (float)ToneProbe.Rms(s.AsSpan(i * w, w));
            double mean = env.Average();
            // Standard deviation over mean, so a louder signal does not count as a stronger
            // stutter.
            return Math.Sqrt(env.Select(e => (e - mean) * (e - mean)).Average()) / mean;
        }
        var free = new EngineSoundSynth();
        free.Set(6500, 7000, 1f, 1f, false, false, 30);
        var limited = new EngineSoundSynth();
        limited.Set(7000, 7000, 1f, 1f, false, false, 30);
        double a = Stutter(Render(free, 1f)), b = Stutter(Render(limited, 1f));
        Assert.True(limited.LimiterActive);
        Assert.True(b > a * 3 && b > 0.3, $"free {a:F3}, limited {b:F3}");
    }

    [Fact]
    public void AGearChangeDipsTheNoteAndReverseAddsAWhine()
    {
        var synth = new EngineSoundSynth();
        synth.Set(4000, 7000, 1f, 1f, false, false, 20);
        double driving = ToneProbe.Rms(Render(synth, 0.3f));
        synth.Shifting = true;
        // Continues the same synth, leaving a tenth of a second for the dip to set in before
        // measuring.
        double shifting = ToneProbe.Rms(Render(synth, 0.2f, skip: Rate / 10));
        Assert.True(shifting < driving * 0.5, $"{driving} → {shifting}");

        var reverse = new EngineSoundSynth();
        reverse.Set(2000, 7000, 0.5f, 0.5f, false, true, 5);
        var forward = new EngineSoundSynth();
        forward.Set(2000, 7000, 0.5f, 0.5f, false, false, 5);
        // With the speed of 5 passed to Set, the whine is expected at 710 Hz.
        double whine = 260 + 5 * 90;
        Assert.True(ToneProbe.Magnitude(Render(reverse, 0.5f, Rate), whine, Rate) > 5 * ToneProbe.Magnitude(Render(forward, 0.5f, Rate), whine, Rate));
    }

    [Fact]
    public void WildInputsNeverGiveNaNOrLeaveTheRange()
    {
        var synth = new EngineSoundSynth();
        var rng = new Random(3);
        var block = new float[512];
        float[] odd = { float.NaN, float.PositiveInfinity, -5000, 0, 1e6f };
        for (int i = 0; i < 400; i++)
        {
            synth.Set(rng.Next(0, 12000), rng.Next(0, 9000), (float)rng.NextDouble() * 2 - 0.5f, (float)rng.NextDouble(), rng.Next(4) == 0, rng.Next(3) == 0, rng.Next(-30, 80));
            // Comes after Set so the odd value is in force for this block. Steps 0, 37, 74, 111
            // and 148 pick entries 0, 2, 4, 1 and 3, so all five get used.
            if (i % 37 == 0) synth.Rpm = odd[i % odd.Length];
            synth.Render(block, Rate, 1f);
            foreach (float v in block) Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"{v} at step {i}");
        }
    }

    [Fact]
    public void RpmChangesGlideWithoutJumps()
    {
        var synth = new EngineSoundSynth();
        synth.Set(1000, 7000, 1, 1, false, false, 0);
        var s = new float[Rate / 2];
        // Both halves go into one buffer, so the loop below also checks the step across the rpm
        // change.
        synth.Render(s.AsSpan(0, Rate / 4), Rate, 1);
        synth.Rpm = 6000;
        synth.Render(s.AsSpan(Rate / 4), Rate, 1);
        float maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(maxStep < 0.25f, $"step {maxStep}");
    }
}
