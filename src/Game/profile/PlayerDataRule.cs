using System.Globalization;

namespace Torq;

/// <summary>
/// What one saved field may hold: an array's least length (one entry per car for the car arrays, which features
/// write by car index; longer arrays are kept as stored), and the range of a number or of every number in an array.
/// A value outside it is not something the game ever writes, so a file holding one is damaged.
/// </summary>
internal sealed record PlayerDataRule(int? MinLength = null, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity)
{
    /// <summary>Not below zero: currencies, records, experience.</summary>
    public static readonly PlayerDataRule Count = new(Min: 0);

    /// <summary>At least one entry per car, any value.</summary>
    public static readonly PlayerDataRule PerCar = new(SaveManager.nCar);

    /// <summary>At least one entry per car, each a share from 0 to 1 (colour channels, smoothness, tint).</summary>
    public static readonly PlayerDataRule PerCarShare = new(SaveManager.nCar, 0, 1);

    /// <summary>Why <paramref name="value"/> breaks the rule, or null when it keeps it. Null arrays are allowed (the profile fills them in).</summary>
    public string? Problem(object? value) => value switch
    {
        int i => Outside(i),
        Array a when MinLength is int n && a.Length < n => $"has {a.Length} entries, fewer than {n}",
        int[] ints => First(ints, v => Outside(v)),
        float[] floats => First(floats, v => float.IsFinite(v) ? Outside(v) : $"is {v.ToString(CultureInfo.InvariantCulture)}"),
        _ => null,
    };

    string? Outside(double v) =>
        v >= Min && v <= Max ? null : $"is {v.ToString(CultureInfo.InvariantCulture)}, outside {Shown(Min)}..{Shown(Max)}";

    static string Shown(double bound) => double.IsInfinity(bound) ? "" : bound.ToString(CultureInfo.InvariantCulture);

    static string? First<T>(T[] values, Func<T, string?> problem)
    {
        for (int k = 0; k < values.Length; k++)
            if (problem(values[k]) is { } p) return $"entry {k} {p}";
        return null;
    }
}
