using Engine.Core;

namespace Torq;

/// <summary>
/// Garage-scene component that hands the garage's car table, plate materials and money counters to
/// <see cref="BAS_StaticVar"/> when it is created. The first garage start of each process also resets the quality
/// level to 2.
/// </summary>
public sealed class LoadDataStatic : Component
{
    /// <summary>Quality level every process starts the garage with.</summary>
    public const int StartQuality = 2;

    static bool twoStart;

    /// <summary>The garage's car data object.</summary>
    public Asset? dt;
    public Asset[]? Znaki;
    public IUiText? textMoney;
    public IUiText? textDiamond;

    protected override void OnCreated()
    {
        // The master volume back to full and the stored quality level applied belong here as well; they wait for
        // the audio and graphics layers to offer them.
        Runtime.Time.TimeScale = 1f;
        BAS_StaticVar.dataAsset = dt;
        BAS_StaticVar.Znaki = Znaki;
        BAS_StaticVar.textMoney = textMoney;
        BAS_StaticVar.textDiamond = textDiamond;
        if (twoStart) return;
        twoStart = true;
        Runtime.Preferences.SetInt(PreferenceKeys.Quality, StartQuality);
    }

    internal static void Reset() => twoStart = false;
}
