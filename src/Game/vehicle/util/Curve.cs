namespace Torq;

/// <summary>
/// A curve through keys sorted by time, evaluated with cubic Hermite segments between keys (the tangents of the keys
/// give the slopes) and clamped to the first and last values outside them. An empty curve reads 0.
/// </summary>
[Serializable]
public sealed class Curve
{
    public Keyframe[] Keys = Array.Empty<Keyframe>();

    public Curve() { }

    /// <summary>A curve through the keys, sorted by time.</summary>
    public Curve(params Keyframe[] keys)
    {
        Keys = (Keyframe[])keys.Clone();
        Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A curve through (time, value) pairs with flat tangents: it eases through every key.</summary>
    public static Curve Flat(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        return new Curve(keys);
    }

    /// <summary>A curve through (time, value) pairs whose tangents are the slopes of the straight segments, so it reads as straight lines between keys.</summary>
    public static Curve Linear(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0) keys[i].InTangent = Slope(keys[i - 1], keys[i]);
            if (i < keys.Length - 1) keys[i].OutTangent = Slope(keys[i], keys[i + 1]);
        }
        return new Curve { Keys = keys };
    }

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public int Length => Keys.Length;

    public float Evaluate(float time)
    {
        var keys = Keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var k0 = ref keys[lo];
        ref readonly var k1 = ref keys[lo + 1];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        // An infinite tangent makes a step, as on hand-made curves.
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float t = (time - k0.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }
}
