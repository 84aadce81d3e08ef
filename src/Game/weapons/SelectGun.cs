using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The gun shop's carousel of guns (mode 0) and rocket types (mode 1): stats, price, purchase in the gun-shop
/// currency and the choice stored for the car on the stand.
/// </summary>
public class SelectGun : Component
{
    /// <summary>What the gun-shop currency is set to each time the shop opens.</summary>
    public const int ShopMoney = 1000000;

    public List<SceneObject?> Guns = new(), Rockets = new();
    public float[] DamageG = [], SpeedG = [];
    public string[] NameG = [];
    public int[] priceG = [];
    public Image? damageG, speedG;
    public IUiText? nameG;
    public float[] Damage = [], Speed = [], Aim = [];
    public new string[] Name = [];
    public int[] priceR = [];
    public Image? damage, speed, aim;
    public IUiText? name;
    public IUiText? priceText;
    public SceneObject? Buy, Select, cam1, cam2, state, rocket, stateG, gun;

    public int mode, iG, iR, lenG, lenR;

    /// <summary>The car the choice is stored for (the garage's stand car).</summary>
    public Func<int>? Car;

    protected override void OnStarted()
    {
        lenG = NameG.Length;
        lenR = Name.Length;
    }

    /// <summary>Opening the shop: its currency is topped up to <see cref="ShopMoney"/> and saved.</summary>
    public void OpenShop()
    {
        if (SaveManager.instance is not { } profile) return;
        profile.Money = ShopMoney;
        profile.Save();
        StaticVarGun.textMoney?.SetNumber("", profile.Money);
    }

    public void OnGunSelectMode(int mode)
    {
        Show(Guns, iG, false);
        Show(Rockets, iR, false);
        iG = iR = 0;
        this.mode = mode;
        Show(Guns, 0, true);
        Show(Rockets, 0, true);
        cam2?.SetActive(true);
        cam1?.SetActive(false);
        state?.SetActive(mode == 1);
        rocket?.SetActive(mode == 1);
        stateG?.SetActive(mode == 0);
        gun?.SetActive(mode == 0);
        // The first item's stats and buttons, as a step would show them.
        if (mode == 1) ShowRocket(); else ShowGun();
    }

    public void next(bool next)
    {
        if (mode == 1) nextRocket(next); else nextGun(next);
    }

    public void nextGun(bool next)
    {
        Show(Guns, iG, false);
        iG = Step(iG, Math.Max(1, lenG), next);
        ShowGun();
    }

    public void nextRocket(bool next)
    {
        Show(Rockets, iR, false);
        iR = Step(iR, Math.Max(1, lenR), next);
        ShowRocket();
    }

    void ShowGun()
    {
        if (damageG != null) damageG.FillAmount = At(DamageG, iG);
        if (speedG != null) speedG.FillAmount = At(SpeedG, iG);
        nameG?.text = iG < NameG.Length ? NameG[iG] : "";
        Offer(Owned(SaveManager.instance?.OpenGun, iG), iG < priceG.Length ? priceG[iG] : 0);
        Show(Guns, iG, true);
    }

    void ShowRocket()
    {
        if (damage != null) damage.FillAmount = At(Damage, iR);
        if (speed != null) speed.FillAmount = At(Speed, iR);
        if (aim != null) aim.FillAmount = At(Aim, iR);
        name?.text = iR < Name.Length ? Name[iR] : "";
        Offer(Owned(SaveManager.instance?.OpenRocket, iR), iR < priceR.Length ? priceR[iR] : 0);
        Show(Rockets, iR, true);
    }

    void Offer(bool owned, int price)
    {
        // An owned item shows no price.
        priceText?.text = owned ? "" : price.ToString(CultureInfo.InvariantCulture);
        Buy?.SetActive(!owned);
        Select?.SetActive(owned);
    }

    public void BuyResult()
    {
        int price = mode == 1 ? At(priceR, iR) : At(priceG, iG);
        if (!StaticVarGun.OrdeyBuy(price) || SaveManager.instance is not { } profile) return;
        var open = mode == 1 ? profile.OpenRocket : profile.OpenGun;
        int k = mode == 1 ? iR : iG;
        if (k < open.Length) open[k] = true;
        priceText?.text = "";
        Buy?.SetActive(false);
        Select?.SetActive(true);
        profile.Save();
    }

    public void Back()
    {
        cam1?.SetActive(true);
        cam2?.SetActive(false);
        state?.SetActive(false);
        stateG?.SetActive(false);
        rocket?.SetActive(false);
        gun?.SetActive(false);
    }

    public void SelectBut()
    {
        Back();
        if (SaveManager.instance is not { } profile) return;
        int car = Math.Clamp(Car?.Invoke() ?? 0, 0, profile.Gun.Length - 1);
        if (mode == 0) profile.Gun[car] = iG;
        else profile.RocketsTypeAuto[car] = iR + 1;
        profile.Save();
    }

    /// <summary>The carousel step: past the last item back to the first, before the first to the last.</summary>
    public static int Step(int i, int count, bool next) => next ? (i + 1) % count : (i - 1 + count) % count;

    static bool Owned(bool[]? open, int k) => open != null && k < open.Length && open[k];
    static float At(float[] a, int k) => k < a.Length ? a[k] : 0f;
    static int At(int[] a, int k) => k < a.Length ? a[k] : 0;

    static void Show(List<SceneObject?> items, int k, bool on)
    {
        if (k < items.Count) items[k]?.SetActive(on);
    }
}
