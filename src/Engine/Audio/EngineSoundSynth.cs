namespace Engine.Audio;

/// <summary>
/// A running engine's sound, made sample by sample from what the car reports each frame. A four-stroke engine fires
/// <see cref="Cylinders"/> / 2 times per crank turn, so the tone's fundamental is rpm / 60 × cylinders / 2 and its
/// harmonics are multiples of it; a weaker half-order component gives the uneven rumble of real firing. Load makes
/// the upper harmonics and the combustion noise stronger (a harder, brighter note) and lifts the volume; off throttle
/// the note darkens. At the rev limit the ignition is cut and restored about 18 times a second, which is heard as a
/// stutter; a gear change dips the note for its duration; reverse adds the whine of straight-cut gears at a pitch set
/// by the car's speed. Inputs are smoothed inside, so they may jump from frame to frame.
/// </summary>
public sealed class EngineSoundSynth : IAudioGenerator
{
    const float Tau = MathF.PI * 2f;
    const int Harmonics = 8;

    readonly float[] weights = new float[Harmonics + 1];
    SoundSynth.Noise noise = new(7);
    double firingPhase, cutPhase, whinePhase;
    float rpmS = 800f, loadS, throttleS, shiftGain = 1f, cutGain = 1f, whineGain;
    float noiseLp, outLp, dcX, dcY, cornerK = 0.3f;
    bool primed;

    /// <summary>Engine speed, revolutions per minute.</summary>
    public float Rpm = 800f;

    /// <summary>Where the limiter cuts, rpm.</summary>
    public float RevLimit = 7000f;

    /// <summary>Throttle 0..1 (the gas pedal).</summary>
    public float Throttle;

    /// <summary>Engine load 0..1: how hard the engine works against the car.</summary>
    public float Load;

    public bool Shifting;
    public bool Reversing;

    /// <summary>Car speed, metres per second.</summary>
    public float Speed;

    public int Cylinders = 4;

    /// <summary>Overall level 0..1.</summary>
    public float Volume = 0.8f;

    /// <summary>Fundamental frequency of the firing pulses at the given rpm, Hz.</summary>
    public float FiringFrequency(float rpm) => rpm / 60f * Math.Max(1, Cylinders) * 0.5f;

    /// <summary>The limiter is cutting the ignition now.</summary>
    public bool LimiterActive => rpmS >= RevLimit - 60f;

    /// <summary>Feeds the six values the car reports, plus load.</summary>
    public void Set(float rpm, float revLimit, float throttle, float load, bool shifting, bool reversing, float speed)
    {
        Rpm = rpm;
        RevLimit = revLimit;
        Throttle = throttle;
        Load = load;
        Shifting = shifting;
        Reversing = reversing;
        Speed = speed;
    }

    public void Render(Span<float> output, int sampleRate, float pitch)
    {
        float dt = 1f / sampleRate;
        float targetRpm = Math.Clamp(float.IsFinite(Rpm) ? Rpm : 0f, 0f, 20000f);
        float targetLoad = Shifting ? 0f : Math.Clamp(float.IsFinite(Load) ? Load : 0f, 0f, 1f);
        float targetThrottle = Shifting ? 0f : Math.Clamp(float.IsFinite(Throttle) ? Throttle : 0f, 0f, 1f);
        float limit = float.IsFinite(RevLimit) && RevLimit > 0 ? RevLimit : 7000f;
        float speed = float.IsFinite(Speed) ? MathF.Abs(Speed) : 0f;
        if (!primed) { rpmS = targetRpm; loadS = targetLoad; throttleS = targetThrottle; primed = true; }

        // Per-sample smoothing coefficients: rpm follows in ~15 ms, load and throttle in ~40 ms.
        float kRpm = 1f - MathF.Exp(-dt / 0.015f), kLoad = 1f - MathF.Exp(-dt / 0.04f), kShift = 1f - MathF.Exp(-dt / 0.02f);
        float cyl = Math.Max(1, Cylinders) * 0.5f;
        float level = Math.Clamp(Volume, 0f, 1f);

        for (int i = 0; i < output.Length; i++)
        {
            rpmS += (targetRpm - rpmS) * kRpm;
            loadS += (targetLoad - loadS) * kLoad;
            throttleS += (targetThrottle - throttleS) * kLoad;
            shiftGain += ((Shifting ? 0.35f : 1f) - shiftGain) * kShift;

            // Limiter: cut and restore the spark at about 18 Hz while at the limit.
            bool atLimit = rpmS >= limit - 60f;
            cutPhase = atLimit ? cutPhase + 18.0 * dt : 0.0;
            bool cut = atLimit && (cutPhase - Math.Floor(cutPhase)) < 0.5;
            cutGain += ((cut ? 0.12f : 1f) - cutGain) * 0.02f;

            float f = rpmS / 60f * cyl;
            firingPhase += f * dt;
            if (firingPhase > 1e6) firingPhase -= 1e6;
            float p = (float)(firingPhase - Math.Floor(firingPhase));

            // Harmonic series of the firing frequency: roll-off 1/k^(1.7 - load), so load brightens the note.
            // The weights change slowly, so they are worked out every 64 samples; sin(k·x) comes from the recurrence
            // sin(kx) = 2·cos(x)·sin((k-1)x) - sin((k-2)x).
            if ((i & 63) == 0)
            {
                float rolloff = 1.7f - 0.9f * loadS;
                for (int k = 1; k <= Harmonics; k++) weights[k] = MathF.Pow(k, -rolloff);
                float corner = 900f + 4200f * MathF.Max(loadS, throttleS);
                cornerK = 1f - MathF.Exp(-Tau * corner * dt);
            }
            float x = Tau * p, sin1 = MathF.Sin(x), cos2 = 2f * MathF.Cos(x);
            float sPrev = 0f, sCur = sin1, tone = sin1 * weights[1];
            for (int k = 2; k <= Harmonics; k++)
            {
                float sNext = cos2 * sCur - sPrev;
                sPrev = sCur;
                sCur = sNext;
                tone += sCur * weights[k];
            }
            // Half order: one cylinder of the cycle a little stronger than the rest.
            float half = (float)((firingPhase * 0.5) - Math.Floor(firingPhase * 0.5));
            tone += MathF.Sin(Tau * half) * 0.22f + MathF.Sin(Tau * 3f * half) * 0.1f;

            // Combustion noise in bursts after each firing, stronger under load.
            float n = noise.Next();
            noiseLp += (n - noiseLp) * (0.08f + 0.3f * loadS);
            float burst = MathF.Exp(-p * 7f);
            float combustion = noiseLp * burst * (0.25f + 0.9f * loadS);

            float drive = (0.45f + 0.55f * MathF.Max(loadS, throttleS * 0.6f)) * cutGain;
            float mech = MathF.Sin(Tau * 2f * p) * 0.08f + n * 0.015f; // valvetrain, heard even during the cut
            float s = (tone * 0.55f + combustion) * drive + mech;

            // Reverse gear whine.
            whineGain += ((Reversing && speed > 0.2f ? 1f : 0f) - whineGain) * 0.001f;
            if (whineGain > 1e-4f)
            {
                whinePhase += (260f + speed * 90f) * dt;
                s += MathF.Sin(Tau * (float)(whinePhase - Math.Floor(whinePhase))) * 0.12f * whineGain;
            }

            // Timbre: a low-pass whose corner opens with load and throttle.
            outLp += (s - outLp) * cornerK;
            // DC blocker.
            float y = outLp - dcX + 0.995f * dcY;
            dcX = outLp;
            dcY = y;
            float o = y * shiftGain * level * 0.6f;
            output[i] = float.IsFinite(o) ? Math.Clamp(o, -1f, 1f) : 0f;
        }
        if (!float.IsFinite(dcY) || !float.IsFinite(outLp)) { dcX = dcY = outLp = noiseLp = 0f; }
    }
}
