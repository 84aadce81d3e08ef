using Engine.Core;

namespace Torq;

/// <summary>
/// The preference-store keys of settings that outlive the process, with the defaults they are read with.
/// All values are integers.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Quality level 0 to 3; set to 2 at the first garage start of each process.</summary>
    public const string Quality = "Quality";
    /// <summary>1 = hard shadows on the main light, 0 = none.</summary>
    public const string Shadow = "Shadow";
    /// <summary>1 = drift counter hidden.</summary>
    public const string Counter = "Counter";
    /// <summary>1 = car damage switched off.</summary>
    public const string Destruction = "Destruction";
    /// <summary>Language index as in <see cref="StaticVar.lang"/>.</summary>
    public const string Lang = "Lang";
    /// <summary>1 once the language was chosen automatically.</summary>
    public const string OneStartLang = "OneStartLang";
    /// <summary>Number of open level scenes; the level menu reads it with default 1.</summary>
    public const string Levels = "levels";
    /// <summary>Best drift points.</summary>
    public const string Record = "record";
    public const string RecordPoints = "RecordPoints";
    public const string RecordPointsPro = "RecordPointsPro";
    public const string RecordSalki = "RecordSalki";
    public const string RecordWar = "RecordWar";
    public const string LastDayReward = "LastDayReward";
    public const string DayReward = "DayReward";

    /// <summary>The stored quality level, or <paramref name="engineLevel"/> (the current one) when none is stored.</summary>
    public static int GetQuality(this Preferences prefs, int engineLevel) => prefs.GetInt(Quality, engineLevel);

    /// <summary>Open level scenes; at least the first level is open on a new device.</summary>
    public static int GetOpenLevels(this Preferences prefs) => prefs.GetInt(Levels, 1);

    public static bool GetHardShadows(this Preferences prefs) => prefs.GetInt(Shadow) == 1;
    public static bool GetDriftCounterHidden(this Preferences prefs) => prefs.GetInt(Counter) == 1;
    public static bool GetDestructionOff(this Preferences prefs) => prefs.GetInt(Destruction) == 1;
}
