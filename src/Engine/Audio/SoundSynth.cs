namespace Engine.Audio;

/// <summary>
/// The game's sound effects, made in code so no sound files are needed. Every clip is mono at
/// <see cref="SampleRate"/>, peaks at or below 0.9 and is the same on every run (fixed noise seeds). Looping clips
/// (tyres, scrape, wind, turbo, boost) join end to start without a click: their last part is cross-faded into their
/// beginning.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    const float Tau = MathF.PI * 2f;

    /// <summary>Tyres rolling on tarmac: a low rumble with road texture. Loops; pitch follows speed.</summary>
    public static AudioClip TyreRoll(float seconds = 2f)
    {
        var rng = new Noise(11);
        var s = new float[Samples(seconds) + Fade];
        var texture = new Resonator(320f, 0.9f);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float n = rng.Next();
            lp1 += (n - lp1) * 0.02f;                // two poles near 140 Hz: the rumble
            lp2 += (lp1 - lp2) * 0.02f;
            float t = (float)i / SampleRate;
            float wobble = 1f + 0.15f * MathF.Sin(Tau * 3f * t);
            s[i] = (lp2 * 10f + texture.Step(n) * 0.35f) * wobble;
        }
        return Loop("TyreRoll", s);
    }

    /// <summary>
    /// A skidding tyre: a squeal of several partials (a wandering fundamental near 800 Hz, its second and third
    /// harmonics and an inharmonic overtone) that the rubber's stick-slip chatters, over a hiss of scrubbing noise. Loops.
    /// </summary>
    public static AudioClip TyreSkid(float seconds = 2f)
    {
        var rng = new Noise(12);
        var s = new float[Samples(seconds) + Fade];
        var hiss = new Resonator(2600f, 1.4f);
        var grit = new Resonator(5200f, 2f);
        float p1 = 0, p2 = 0, p3 = 0, pi = 0;
        float wander = 0, jitter = 0, chatter = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            // The pitch wanders slowly and jitters quickly, as the contact patch grips and lets go.
            wander += (rng.Next() - wander) * 0.0004f;
            jitter += (rng.Next() - jitter) * 0.02f;
            float f = 800f + 900f * wander + 120f * jitter + 40f * MathF.Sin(Tau * 3.1f * t);
            p1 += f / SampleRate;
            p2 += 2.02f * f / SampleRate;
            p3 += 3.01f * f / SampleRate;
            pi += 1.47f * f / SampleRate;
            p1 -= MathF.Floor(p1); p2 -= MathF.Floor(p2); p3 -= MathF.Floor(p3); pi -= MathF.Floor(pi);
            float tone = MathF.Sin(Tau * p1) + 0.6f * MathF.Sin(Tau * p2) + 0.35f * MathF.Sin(Tau * p3) + 0.3f * MathF.Sin(Tau * pi);
            // Stick-slip: a rough flutter near 30 Hz whose depth itself wanders.
            chatter += (rng.Next() - chatter) * 0.003f;
            float flutter = 0.65f + (0.25f + 0.15f * chatter) * MathF.Sin(Tau * 31f * t + 3f * chatter);
            lp += (n - lp) * 0.25f;
            s[i] = tone * flutter * 0.45f + hiss.Step(n) * 0.9f + grit.Step(n) * 0.35f + lp * 0.15f;
        }
        return Loop("TyreSkid", s);
    }

    /// <summary>Tyres rolling on gravel or dirt: the rumble with stones crunching at random. Loops.</summary>
    public static AudioClip GravelRoll(float seconds = 2f)
    {
        var rng = new Noise(13);
        var s = new float[Samples(seconds) + Fade];
        var crunch = new Resonator(2200f, 2f);
        float lp1 = 0, lp2 = 0, grain = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float n = rng.Next();
            lp1 += (n - lp1) * 0.03f;
            lp2 += (lp1 - lp2) * 0.03f;
            // About 60 stones a second, each a few milliseconds of bright noise.
            if (rng.Next() > 0.9973f) grain = 1f;
            grain *= 0.994f;
            s[i] = lp2 * 8f + crunch.Step(n) * grain * 1.5f;
        }
        return Loop("GravelRoll", s);
    }

    /// <summary>A tyre sliding on dirt or grass: a hissing, scrubbing roar without the tarmac squeal. Loops.</summary>
    public static AudioClip DirtSkid(float seconds = 2f)
    {
        var rng = new Noise(14);
        var s = new float[Samples(seconds) + Fade];
        var band = new Resonator(700f, 1.1f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp += (n - lp) * 0.06f;
            float surge = 0.75f + 0.25f * MathF.Sin(Tau * 4.1f * t) * MathF.Sin(Tau * 1.3f * t);
            s[i] = (band.Step(n) * 0.8f + lp * 1.5f) * surge;
        }
        return Loop("DirtSkid", s);
    }

    /// <summary>
    /// A crash: a hard thump and a crunch of tearing metal in its first tenth of a second, then ringing panels dying
    /// away. Saturated, then scaled to a peak of <paramref name="gain"/> × 0.9, so its first moments are dense and loud rather than one thin peak.
    /// </summary>
    public static AudioClip Crash(float seconds = 1.2f, int seed = 21, float gain = 1f)
    {
        var rng = new Noise(seed);
        var s = new float[Samples(seconds)];
        var ring1 = new Resonator(420f, 18f);
        var ring2 = new Resonator(1270f, 22f);
        var ring3 = new Resonator(2630f, 30f);
        var crunchBand = new Resonator(1800f, 1.2f);
        float lp = 0, grain = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp += (n - lp) * 0.25f;
            float hit = MathF.Exp(-t * 9f);
            float thump = MathF.Sin(Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 14f);
            // The crunch: dense cracks, a few hundred a second at first, thinning out over 0.15 s.
            if (rng.Next() > 1f - 0.04f * MathF.Exp(-t * 12f)) grain = 1f;
            grain *= 0.985f;
            float crunch = crunchBand.Step(n) * grain * MathF.Exp(-t * 7f);
            float metal = (ring1.Step(n) + ring2.Step(n) * 0.8f + ring3.Step(n) * 0.6f) * MathF.Exp(-t * 4f);
            float x = thump * 0.9f + lp * hit * 1.2f + crunch * 2.2f + metal * 0.5f;
            s[i] = MathF.Tanh(1.6f * x);
        }
        return OneShot("Crash", s, 0.9f * gain);
    }

    /// <summary>Metal scraping along something: gritty band noise with a chattering grind. Loops.</summary>
    public static AudioClip Scrape(float seconds = 2f)
    {
        var rng = new Noise(31);
        var s = new float[Samples(seconds) + Fade];
        var band1 = new Resonator(1800f, 6f);
        var band2 = new Resonator(3400f, 8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            float chatter = 0.6f + 0.4f * MathF.Abs(MathF.Sin(Tau * 23f * t + 2f * MathF.Sin(Tau * 1.7f * t)));
            s[i] = (band1.Step(n) + band2.Step(n) * 0.7f) * chatter;
        }
        return Loop("Scrape", s);
    }

    /// <summary>Wind rushing past: slowly swelling filtered noise. Loops; volume and pitch follow speed.</summary>
    public static AudioClip Wind(float seconds = 4f)
    {
        var rng = new Noise(41);
        var s = new float[Samples(seconds) + Fade];
        var band = new Resonator(600f, 1.2f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp += (n - lp) * 0.05f;
            float gust = 0.7f + 0.3f * MathF.Sin(Tau * 0.5f * t) * MathF.Sin(Tau * 0.23f * t + 1f);
            s[i] = (band.Step(n) * 0.6f + lp * 2f) * gust;
        }
        return Loop("Wind", s);
    }

    /// <summary>A turbo's whistle: a pure tone with a breathy edge. Loops; the source's pitch follows boost pressure.</summary>
    public static AudioClip TurboWhistle(float frequency = 2400f, float seconds = 1f)
    {
        var rng = new Noise(51);
        var s = new float[Samples(seconds) + Fade];
        var band = new Resonator(frequency, 12f);
        // A whole number of cycles so the tone itself joins seamlessly.
        float f = MathF.Round(frequency * seconds) / seconds;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(Tau * f * t) * 0.6f + MathF.Sin(Tau * 2f * f * t) * 0.08f + band.Step(rng.Next()) * 0.25f;
        }
        return Loop("TurboWhistle", s);
    }

    /// <summary>The blow-off valve: a sharp hiss that falls in pitch and fades.</summary>
    public static AudioClip BlowOff(float seconds = 0.6f)
    {
        var rng = new Noise(61);
        var s = new float[Samples(seconds)];
        var band = new Resonator(3200f, 3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            band.Tune(3200f - 2200f * t / seconds, 3f);
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 5f);
            s[i] = band.Step(rng.Next()) * env;
        }
        return OneShot("BlowOff", s);
    }

    /// <summary>Boost (nitrous) roaring: a deep whoosh with a rumble. Loops.</summary>
    public static AudioClip Boost(float seconds = 2f)
    {
        var rng = new Noise(71);
        var s = new float[Samples(seconds) + Fade];
        var band = new Resonator(900f, 1.5f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp += (n - lp) * 0.03f;
            s[i] = band.Step(n) * 0.5f + lp * 3f + MathF.Sin(Tau * 55f * t) * 0.15f;
        }
        return Loop("Boost", s);
    }

    /// <summary>A backfire pop from the exhaust: a short bang with a low body; seeds vary the pop.</summary>
    public static AudioClip Backfire(int seed = 81)
    {
        var rng = new Noise(seed);
        var s = new float[Samples(0.35f)];
        float body = 80f + 40f * (rng.Next() * 0.5f + 0.5f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp += (n - lp) * 0.35f;
            s[i] = lp * MathF.Exp(-t * 40f) * 1.5f + MathF.Sin(Tau * body * t) * MathF.Exp(-t * 18f);
        }
        return OneShot("Backfire", s);
    }

    /// <summary>A short, soft UI click.</summary>
    public static AudioClip UiClick()
    {
        var s = new float[Samples(0.05f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t * 140f) + MathF.Sin(Tau * 650f * t) * MathF.Exp(-t * 80f) * 0.5f;
        }
        return OneShot("UiClick", s);
    }

    /// <summary>A gunshot: a cracking transient with a short boom and a tail.</summary>
    public static AudioClip Gunshot(int seed = 91) =>
        Shot("Gunshot", seed, 0.5f, smoothing: 0.2f, crack: (1.2f, 90f), boom: (110f, 60f, 20f), tail: (0.6f, 9f));

    /// <summary>A cannon shot: a deep thump under a short crack, with a rolling tail.</summary>
    public static AudioClip Cannon(int seed = 97) =>
        Shot("Cannon", seed, 0.9f, smoothing: 0.05f, crack: (0.7f, 60f), boom: (70f, 30f, 7f), tail: (1.5f, 4f));

    /// <summary>
    /// A shot: a noise crack (gain, decay per second), a falling tone (start hertz, fall in hertz per second, decay)
    /// and a tail of noise smoothed by <paramref name="smoothing"/> (gain, decay).
    /// </summary>
    static AudioClip Shot(string name, int seed, float seconds, float smoothing, (float Gain, float Decay) crack,
        (float Hz, float Fall, float Decay) boom, (float Gain, float Decay) tail)
    {
        var rng = new Noise(seed);
        var s = new float[Samples(seconds)];
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp += (n - lp) * smoothing;
            s[i] = n * MathF.Exp(-t * crack.Decay) * crack.Gain
                + MathF.Sin(Tau * (boom.Hz - boom.Fall * t) * t) * MathF.Exp(-t * boom.Decay)
                + lp * MathF.Exp(-t * tail.Decay) * tail.Gain;
        }
        return OneShot(name, s);
    }

    /// <summary>An explosion: a deep falling boom with rumbling debris noise, about two seconds long.</summary>
    public static AudioClip Explosion(int seed = 101)
    {
        var rng = new Noise(seed);
        var s = new float[Samples(2.2f)];
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float n = rng.Next();
            lp1 += (n - lp1) * 0.01f;
            lp2 += (n - lp2) * 0.08f;
            float boom = MathF.Sin(Tau * (60f * MathF.Exp(-t * 1.5f) + 20f) * t) * MathF.Exp(-t * 2.2f);
            float attack = MathF.Min(1f, t * 300f);
            s[i] = attack * (boom * 0.9f + lp1 * 12f * MathF.Exp(-t * 1.6f) + lp2 * 1.5f * MathF.Exp(-t * 4f));
        }
        return OneShot("Explosion", s);
    }

    /// <summary>A laser zap: a bright tone sweeping down.</summary>
    public static AudioClip Laser()
    {
        var s = new float[Samples(0.3f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = 2200f * MathF.Exp(-t * 9f) + 180f;
            phase += f / SampleRate;
            float wave = MathF.Sin(Tau * phase) + 0.3f * MathF.Sin(Tau * phase * 2f);
            s[i] = wave * MathF.Exp(-t * 8f);
        }
        return OneShot("Laser", s);
    }

    // ---- Shaping ----

    const int Fade = SampleRate / 10; // 0.1 s of cross-fade for loops

    static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>Cross-fades the extra tail into the start (equal power), then normalises.</summary>
    static AudioClip Loop(string name, float[] s)
    {
        int n = s.Length - Fade;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < Fade; i++)
        {
            float x = (float)i / Fade;
            float fadeIn = MathF.Sin(x * MathF.PI * 0.5f), fadeOut = MathF.Cos(x * MathF.PI * 0.5f);
            // The sample after o[n-1] is s[n]; blending it into o[0] makes o[n-1] → o[0] continuous.
            o[i] = s[i] * fadeIn + s[n + i] * fadeOut;
        }
        Normalise(o, 0.9f);
        return new AudioClip(name, o);
    }

    static AudioClip OneShot(string name, float[] s, float peak = 0.9f)
    {
        // A few milliseconds of fade at the end so a clip never stops on a step.
        int tail = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < tail; i++) s[s.Length - 1 - i] *= (float)i / tail;
        Normalise(s, peak);
        return new AudioClip(name, s);
    }

    static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Deterministic white noise -1..1.</summary>
    internal struct Noise
    {
        uint state;
        public Noise(int seed) => state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A two-pole band-pass filter at a frequency with a quality factor.</summary>
    internal struct Resonator
    {
        float b0, a1, a2, y1, y2, x1, x2;

        public Resonator(float frequency, float q) : this() => Tune(frequency, q);

        public void Tune(float frequency, float q)
        {
            float w = Tau * frequency / SampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            b0 = alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Step(float x)
        {
            float y = b0 * x - b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
