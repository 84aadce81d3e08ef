/*
 * Checks the ready-made clips of SoundSynth by measuring their samples. Clip names drive the
 * theories: Make turns a name into a fresh clip, and Loops decides whether its ends must join or
 * fade out. General tests cover range, level and ends for the whole list, while the others examine
 * the character of particular sounds, such as the skid's partials or the laser's falling pitch.
 * Frequencies are measured with ToneProbe at 44100 samples a second.
 */
using Engine.Audio;

namespace Torq.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => new() { "TyreRoll", "GravelRoll", "TyreSkid", "DirtSkid", "Crash", "Scrape", "Wind", "TurboWhistle", "BlowOff", "Boost", "Backfire", "UiClick", "Gunshot", "Explosion", "Laser" };

    /// <summary>
    /// A name without its own arm falls through to Laser, so a new entry in Clips needs one here
    /// too; otherwise the name check in ClipsAreAudibleFiniteAndWithinRange fails.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "TyreRoll" => SoundSynth.TyreRoll(),
        "TyreSkid" => SoundSynth.TyreSkid(),
        "GravelRoll" => SoundSynth.GravelRoll(),
        "DirtSkid" => SoundSynth.DirtSkid(),
        "Crash" => SoundSynth.Crash(),
        "Scrape" => SoundSynth.Scrape(),
        "Wind" => SoundSynth.Wind(),
        "TurboWhistle" => SoundSynth.TurboWhistle(),
        "BlowOff" => SoundSynth.BlowOff(),
        "Boost" => SoundSynth.Boost(),
        "Backfire" => SoundSynth.Backfire(),
        "UiClick" => SoundSynth.UiClick(),
        "Gunshot" => SoundSynth.Gunshot(),
        "Explosion" => SoundSynth.Explosion(),
        _ => SoundSynth.Laser(),
    };

    /// <summary>
    /// A clip missing from this set is tested as a one-shot, which must end near silence.
    /// </summary>
    static readonly HashSet<string> Loops = new() { "TyreRoll", "GravelRoll", "TyreSkid", "DirtSkid", "Scrape", "Wind", "TurboWhistle", "Boost" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreAudibleFiniteAndWithinRange(string name)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        // The small margin above 0.9 allows for float rounding at the peak, which the last
        // assertion pins to 0.9 within three decimals.
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.9001f));
        Assert.True(ToneProbe.Rms(clip.Samples) > 0.02, $"rms {ToneProbe.Rms(clip.Samples)}");
        Assert.Equal(0.9f, clip.Samples.Max(MathF.Abs), 3);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void LoopsJoinWithoutAClickAndOneShotsFadeOut(string name)
    {
        var s = Make(name).Samples;
        // The typical step between neighbouring samples, for comparison with the step across the seam.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Using the 99th percentile instead of the maximum keeps a few rare large steps from
        // excusing an audible seam.
        float p99 = steps[(int)(steps.Length * 0.99)];
        if (Loops.Contains(name))
            Assert.True(MathF.Abs(s[0] - s[^1]) <= p99, $"seam {MathF.Abs(s[0] - s[^1])}, 99th percentile step {p99}");
        else
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"ends at {s[^1]}");
    }

    [Theory]
    [InlineData("Crash")]
    [InlineData("Gunshot")]
    [InlineData("Explosion")]
    [InlineData("Backfire")]
    [InlineData("BlowOff")]
    [InlineData("Laser")]
    public void ImpactsDieAway(string name)
    {
        var s = Make(name).Samples;
        // Compares the first and last tenth of the clip, so the test does not depend on its
        // length.
        int tenth = s.Length / 10;
        Assert.True(ToneProbe.Rms(s.AsSpan(0, tenth)) > 3 * ToneProbe.Rms(s.AsSpan(s.Length - tenth)));
    }

    [Fact]
    public void SkidSquealsAboveTheRollingRumbleAndTheTurboWhistlesAtItsPitch()
    {
        // 22050 samples are half a second. Equal stretches and the same scan band make the two
        // centroids comparable.
        var roll = SoundSynth.TyreRoll().Samples.AsSpan(0, 22050);
        var skid = SoundSynth.TyreSkid().Samples.AsSpan(0, 22050);
        double rollCentre = ToneProbe.Centroid(roll, 50, 4000, 25, 44100), skidCentre = ToneProbe.Centroid(skid, 50, 4000, 25, 44100);
        Assert.True(skidCentre > rollCentre + 300, $"roll {rollCentre:F0} Hz, skid {skidCentre:F0} Hz");
        var turbo = SoundSynth.TurboWhistle(2400).Samples.AsSpan(0, 22050);
        Assert.InRange(ToneProbe.Peak(turbo, 500, 6000, 5, 44100), 2380, 2420);
    }

    [Fact]
    public void TheSkidIsANoisySquealOfSeveralPartialsNotAWhistle()
    {
        var skid = SoundSynth.TyreSkid().Samples;
        for (int w = 0; w < 4; w++)
        {
            // Tenth-of-a-second windows through the loop, scanned in 10 Hz steps from 200 Hz to 6 kHz.
            var window = skid.AsSpan(w * 11025, 4410);
            var spectrum = new List<(double f, double m)>();
            for (double f = 200; f <= 6000; f += 10) spectrum.Add((f, ToneProbe.Magnitude(window, f, 44100)));
            var levels = spectrum.Select(x => x.m).OrderBy(x => x).ToList();
            // The median of the 581 levels stands for the hiss, since a few strong partials barely
            // move it.
            double floor = levels[levels.Count / 2], top = levels[^1];
            // Partials: peaks 10 dB over the floor, those less than 250 Hz apart counted as one.
            var partials = new List<double>();
            // Starts and stops two entries from the ends because each candidate is compared with
            // two neighbours on both sides.
            for (int i = 2; i < spectrum.Count - 2; i++)
            {
                var m = spectrum[i].m;
                // A factor of 3.16 in magnitude is 10 dB. Ties are refused on the left but allowed
                // on the right, so two equal neighbours at a summit give one peak.
                if (m < floor * 3.16 || m <= spectrum[i - 1].m || m < spectrum[i + 1].m || m <= spectrum[i - 2].m || m < spectrum[i + 2].m) continue;
                // The gap is measured from the last counted partial: after 800 Hz, a peak at 1000
                // is skipped and one at 1100 is counted.
                if (partials.Count == 0 || spectrum[i].f - partials[^1] > 250) partials.Add(spectrum[i].f);
            }
            Assert.True(partials.Count >= 3, $"window {w}: partials at {string.Join(", ", partials)} Hz");
            // Noisy: no single tone towers over the hiss the way a whistle does.
            double towers = 20 * Math.Log10(top / floor);
            Assert.True(towers < 32, $"window {w}: the strongest tone stands {towers:F0} dB over the noise");
        }
    }

    [Fact]
    public void TheLaserSweepsDown()
    {
        var s = SoundSynth.Laser().Samples;
        // Counts sign changes, roughly two per cycle, so over stretches of equal length the counts
        // compare like frequencies.
        static int Crossings(ReadOnlySpan<float> x)
        {
            int n = 0;
            for (int i = 1; i < x.Length; i++) if ((x[i - 1] < 0) != (x[i] < 0)) n++;
            return n;
        }
        // The first quarter is set against the third, which leaves out the faded end of the clip.
        int q = s.Length / 4;
        Assert.True(Crossings(s.AsSpan(0, q)) > 2 * Crossings(s.AsSpan(2 * q, q)));
    }

    [Fact]
    public void ClipsAreTheSameOnEveryRun()
    {
        Assert.Equal(SoundSynth.Crash().Samples, SoundSynth.Crash().Samples);
        // Different arguments must give different samples, which shows that repeatability does not
        // come from ignoring the argument.
        Assert.NotEqual(SoundSynth.Backfire(1).Samples, SoundSynth.Backfire(2).Samples);
    }
}
