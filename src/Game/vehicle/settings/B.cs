namespace Torq.GameBalance;

/// <summary>
/// Static access to the vehicle settings asset "Settings". It is loaded on first use through <see cref="Loader"/>
/// (the content layer points it at the game's asset; without one a default asset is made) and then kept.
/// </summary>
public static class B
{
    static Settings? settings;

    /// <summary>Makes the "Settings" asset; set once at start-up, before the first use.</summary>
    public static Func<Settings>? Loader { get; set; }

    public static Settings Settings => settings ??= Loader?.Invoke() ?? new Settings();

    public static GameSettings GameSettings => Settings.GameSettings;

    public static ResourcesSettings ResourcesSettings => Settings.ResourcesSettings;

    /// <summary>Drops the loaded asset so the next use loads it again (scene tests).</summary>
    public static void Unload() => settings = null;
}
