using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The gun shop's car carousel: steps through the preview cars, offers the ones not owned at their price (paid in
/// the garage's money) and makes the one shown the car to arm.
/// </summary>
public class SelectCarGun : Component
{
    public List<SceneObject?> cars = new();
    public SceneObject? Buy, Select, Tuning;
    public IUiText? textPriceCar;
    public int[] priceCar = [];
    /// <summary>The car shown.</summary>
    public static int i;
    public static int lenCar;

    /// <summary>Raised after the car shown changes (its gun preview follows it).</summary>
    public event Action<int>? Shown;

    protected override void OnStarted() => Begin();

    /// <summary>Shows the chosen car, as the carousel does when it starts.</summary>
    public void Begin()
    {
        lenCar = cars.Count;
        if (lenCar == 0) return;
        i = Math.Clamp(BAS_StaticVar.selectCar, 0, lenCar - 1);
        Offer();
        OnOff(true);
    }

    public void nextCar(bool next)
    {
        if (lenCar == 0) return;
        OnOff(false);
        i = SelectGun.Step(i, lenCar, next);
        Offer();
        OnOff(true);
    }

    void Offer()
    {
        var profile = SaveManager.instance;
        bool owned = profile != null && i < profile.openCars.Length && profile.openCars[i];
        Select?.SetActive(owned);
        Tuning?.SetActive(owned);
        if (!owned) textPriceCar?.text = At(priceCar, i).ToString(CultureInfo.InvariantCulture);
        Buy?.SetActive(!owned);
    }

    public void OnOff(bool on)
    {
        if (i < cars.Count) cars[i]?.SetActive(on);
        if (on) Shown?.Invoke(i);
    }

    public void selectCar() => BAS_StaticVar.selectCar = i;

    /// <summary>Buys the car the order table puts at this place, at that car's own price.</summary>
    public void BuyResult()
    {
        if (SaveManager.instance is not { } profile) return;
        int k = i < profile.OrderCars.Length ? profile.OrderCars[i] : i;
        if (k < 0 || k >= profile.openCars.Length || !BAS_StaticVar.OrdeyBuy(At(priceCar, k))) return;
        profile.openCars[k] = true;
        Tuning?.SetActive(true);
        Select?.SetActive(true);
        Buy?.SetActive(false);
        profile.Save();
    }

    static int At(int[] a, int k) => k >= 0 && k < a.Length ? a[k] : 0;
}
