using Engine.Core;

namespace Torq;

/// <summary>
/// The language the operating system reports for the player. The game runs with invariant globalization, so the
/// runtime's culture says nothing; on Linux and macOS the locale variables do (LC_ALL, then LC_MESSAGES, then LANG,
/// the first one set), read through the bounded reader for outside input.
/// </summary>
public static class SystemLanguage
{
    const int MaxChars = 256;

    /// <summary>The two-letter language code of the system ("ru", "tr", "en"...), lower case, or "" when none is set.</summary>
    public static string Code(Func<string, string?>? environment = null)
    {
        environment ??= name => OutsideInput.Environment(name, MaxChars);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value;
            try { value = environment(name); }
            catch (OutsideInputException) { continue; }
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "ru_RU.UTF-8", "tr_TR@euro", "be-BY": the letters before the territory, codeset or modifier.
            var code = value.Split('_', '.', '@', '-')[0].Trim().ToLowerInvariant();
            // "C" and "POSIX" name no language; a variable set to them still decides (it overrides the later ones).
            return code is "c" or "posix" ? "" : code;
        }
        return "";
    }

    /// <summary>
    /// The game's language for a system language code: Russian (0) for Russian and Belarusian, Turkish (2) for
    /// Turkish, English (1) for any other.
    /// </summary>
    public static int GameLanguage(string code) => code switch
    {
        "ru" or "be" => 0,
        "tr" => 2,
        _ => 1,
    };
}
