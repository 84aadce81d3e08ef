using System.Text;
using Engine.Graphics;

namespace Torq;

/// <summary>
/// What a number plate may say: at most <see cref="MaxLength"/> characters the plate font draws (Latin letters,
/// digits, space, hyphen, full stop, and the Cyrillic letters that plates share with Latin), no leading or trailing
/// space. The same rule cleans what the player types and what a saved profile holds.
/// </summary>
public static class NumberPlate
{
    public const int MaxLength = 9;

    /// <summary>The text a new plate proposes.</summary>
    public const string Default = "Kovintar";

    /// <summary><paramref name="text"/> with characters the plate cannot show dropped, trimmed and cut to <see cref="MaxLength"/>.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(MaxLength);
        foreach (char c in text)
        {
            if (!PixelFont.Has(c)) continue;
            if (c == ' ' && (sb.Length == 0 || sb[^1] == ' ')) continue;
            sb.Append(c);
            if (sb.Length == MaxLength) break;
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>Whether car <paramref name="car"/> of the profile has a plate at all (null and empty mean none).</summary>
    public static bool Has(SaveManager profile, int car) => !string.IsNullOrEmpty(DataAsset.At(profile.numbers, car));

    /// <summary>The plate colour of a car (alpha 1).</summary>
    public static Color PlateColor(SaveManager p, int car) =>
        new(DataAsset.At(p.ColorNumberR, car), DataAsset.At(p.ColorNumberG, car), DataAsset.At(p.ColorNumberB, car), 1f);

    /// <summary>The plate text colour of a car (alpha 1).</summary>
    public static Color TextColor(SaveManager p, int car) =>
        new(DataAsset.At(p.ColorNumberTextR, car), DataAsset.At(p.ColorNumberTextG, car), DataAsset.At(p.ColorNumberTextB, car), 1f);
}
