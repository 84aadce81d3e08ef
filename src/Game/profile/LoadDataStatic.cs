using Engine.Core;

namespace Torq;

/// <summary>
/// Garage-scene component that hands the garage's car table, plate materials and money counters to
/// <see cref="BAS_StaticVar"/> when it is created, and puts the player's stored volume on the listener. The first
/// garage start of each process stores quality level 2 when the player has not chosen one yet; a chosen level is
/// kept from run to run.
/// </summary>
public sealed class LoadDataStatic : Component
{
    /// <summary>Quality level of a player who has not chosen one.</summary>
    public const int StartQuality = 2;

    static bool twoStart;

    /// <summary>The garage's car data object.</summary>
    public Asset? dt;
    public Asset[]? Znaki;
    public IUiText? textMoney;
    public IUiText? textDiamond;

    protected override void OnCreated()
    {
        Runtime.Time.TimeScale = 1f;
        Common.MainMenu.SettingsMenu.VolumeSettings.ApplyStored(Runtime);
        BAS_StaticVar.dataAsset = dt;
        BAS_StaticVar.Znaki = Znaki;
        BAS_StaticVar.textMoney = textMoney;
        BAS_StaticVar.textDiamond = textDiamond;
        if (twoStart) return;
        twoStart = true;
        if (!Runtime.Preferences.HasKey(PreferenceKeys.Quality)) Runtime.Preferences.SetInt(PreferenceKeys.Quality, StartQuality);
    }

    internal static void Reset() => twoStart = false;
}
