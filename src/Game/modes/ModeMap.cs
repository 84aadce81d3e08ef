namespace Torq;

/// <summary>The scenes and mode numbers the mode menu and the game start agree on (docs/modes.md).</summary>
public static class ModeMap
{
    public const int MenuScene = 0;
    public const int DayScene = 1;
    public const int NightScene = 2;
    /// <summary>First build index of the level scenes; level k (0-based) is scene FirstLevelScene + k.</summary>
    public const int FirstLevelScene = 6;
    /// <summary>Highest mode number the day and night scenes keep a table entry for.</summary>
    public const int ModeCount = 14;

    /// <summary>Mode of the drift area with its own drift record.</summary>
    public const int Drift = 5;
    /// <summary>Free drive on the day map (the level list's first entry).</summary>
    public const int FreeDrive = 0;
}
