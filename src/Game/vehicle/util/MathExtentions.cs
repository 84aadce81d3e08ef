namespace Torq;

/// <summary>Small numeric helpers shared by the vehicle code.</summary>
public static class MathExtentions
{
    public static float Abs(this float value) => value < 0f ? -value : value;

    public static int Abs(this int value) => value < 0 ? -value : value;

    public static float Clamp(this float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(this int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>Clamps to 0..1.</summary>
    public static float Clamp(this float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Wraps <paramref name="value"/> cyclically into min..max, in steps of max - min + 1.</summary>
    public static int Repeat(this int value, int min, int max)
    {
        int span = max - min + 1;
        if (span <= 0) return min;
        int offset = (value - min) % span;
        if (offset < 0) offset += span;
        return min + offset;
    }

    /// <summary>
    /// Float equality within rounding: |a - b| below the larger of 1e-6 of the bigger magnitude and 8 times the
    /// smallest positive float. Against zero this only accepts zero (and denormals).
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
