using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The garage's session globals (the selected car, the money counters, the garage's car table, the drift HUD texts)
/// and the purchase rules of the garage: a price is paid only when the currency covers it.
/// </summary>
public static class BAS_StaticVar
{
    /// <summary>Car index chosen in the garage; the car built in the game scene.</summary>
    public static int selectCar;
    /// <summary>The garage's car data object.</summary>
    public static Asset? dataAsset;
    /// <summary>Number-plate sign materials of the garage.</summary>
    public static Asset[]? Znaki;
    /// <summary>Body of the car being tuned for ride height.</summary>
    public static Transform? TunBody;
    public static IUiText? textMoney;
    public static IUiText? textDiamond;
    public static IUiText? DriftPoints;
    public static IUiText? DriftTextX;
    public static IUiText? DriftPointsTotal;
    public static IUiText? DriftMoney;
    public static SceneObject? DriftText;
    /// <summary>Colours of the drift HUD (red, green, blue, alpha).</summary>
    public static Vector4[]? colorDrift;
    public static int nCatapults;
    public static bool tunTonirovkaOpen;

    /// <summary>
    /// Pays <paramref name="price"/> from the profile's money and shows the rest on the garage counter. False, with
    /// nothing changed, when the money does not cover it. The caller stores what was bought and saves.
    /// </summary>
    public static bool OrdeyBuy(int price)
    {
        var profile = SaveManager.instance;
        if (profile == null || !TryPay(profile.money, price, out int remaining)) return false;
        profile.money = remaining;
        if (textMoney != null) textMoney.text = remaining.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>As <see cref="OrdeyBuy"/>, paid in diamonds and shown on the diamond counter.</summary>
    public static bool OrdeyBuyDiamond(int price)
    {
        var profile = SaveManager.instance;
        if (profile == null || !TryPay(profile.diamond, price, out int remaining)) return false;
        profile.diamond = remaining;
        if (textDiamond != null) textDiamond.text = remaining.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// The shared purchase rule. A negative price would pay the player, so it is refused; the subtraction is done
    /// wide so that no balance can wrap around.
    /// </summary>
    internal static bool TryPay(int held, int price, out int remaining)
    {
        long rest = (long)held - price;
        if (price < 0 || rest < 0)
        {
            remaining = held;
            return false;
        }
        remaining = (int)rest;
        return true;
    }

    internal static void Reset()
    {
        selectCar = nCatapults = 0;
        dataAsset = null;
        Znaki = null;
        TunBody = null;
        textMoney = textDiamond = DriftPoints = DriftTextX = DriftPointsTotal = DriftMoney = null;
        DriftText = null;
        colorDrift = null;
        tunTonirovkaOpen = false;
    }
}
