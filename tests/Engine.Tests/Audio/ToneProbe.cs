namespace Torq.Engine.Tests.Audio;

/// <summary>Small signal measurements for the synthesiser tests.</summary>
static class ToneProbe
{
    /// <summary>Magnitude of one frequency in a signal (Goertzel), normalised by length.</summary>
    public static double Magnitude(ReadOnlySpan<float> s, double frequency, int sampleRate)
    {
        double w = 2 * Math.PI * frequency / sampleRate, c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A Hann window keeps neighbouring peaks from leaking into each other.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            double s0 = s[i] * win + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) / s.Length;
    }

    /// <summary>The strongest frequency between two limits, searched in steps.</summary>
    public static double Peak(ReadOnlySpan<float> s, double from, double to, double step, int sampleRate)
    {
        double best = from, bestMag = -1;
        for (double f = from; f <= to; f += step)
        {
            double m = Magnitude(s, f, sampleRate);
            if (m > bestMag) { bestMag = m; best = f; }
        }
        return best;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>Average frequency weighted by magnitude over a band (brightness).</summary>
    public static double Centroid(ReadOnlySpan<float> s, double from, double to, double step, int sampleRate)
    {
        double num = 0, den = 0;
        for (double f = from; f <= to; f += step)
        {
            double m = Magnitude(s, f, sampleRate);
            num += f * m;
            den += m;
        }
        return num / den;
    }
}
