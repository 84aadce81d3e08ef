using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Arena;
using Torq.Content.Menus;

namespace Torq.Content.Garage;

/// <summary>
/// The gun shop, opened by the mode menu's gun arena: the guns with their damage and rate bars, price, buy and fit
/// for the stand car, the arena level, and START into the arena.
/// </summary>
public static class GunShop
{
    /// <summary>The mode of the gun arena.</summary>
    public const int Mode = 10;

    public sealed record Built(SceneObject Panel, SelectGun Shop);

    public static Built Build(Runtime runtime, Canvas canvas, SelectCar select, Action close)
    {
        var panel = MenuKit.Panel(canvas, "Gun shop", new Vector2(0f, -30f), new Vector2(1100f, 820f), new Vector4(0.08f, 0.1f, 0.14f, 0.95f));
        MenuKit.Text(panel, "Gun shop", new Vector2(0f, 350f), new Vector2(800f, 70f), 52f);
        var money = MenuKit.Text(panel, "", new Vector2(0f, 290f), new Vector2(800f, 40f), 28f, MenuKit.Gold);
        var fitted = MenuKit.Text(panel, "", new Vector2(0f, 245f), new Vector2(900f, 36f), 24f, MenuKit.Grey);
        var name = MenuKit.Text(panel, "", new Vector2(0f, 170f), new Vector2(600f, 60f), 44f);

        Image Bar(string caption, float y)
        {
            MenuKit.Text(panel, caption, new Vector2(-300f, y), new Vector2(200f, 40f), 26f, MenuKit.Grey, TextAlignment.MiddleRight);
            var back = Ui.Panel(panel, caption + " bar", 420f, 26f, new Vector4(0.2f, 0.22f, 0.28f, 1f));
            back.RectTransform.Place(MenuKit.Centre, new Vector2(40f, y), new Vector2(420f, 26f));
            var fill = Ui.Image(back, caption + " fill", 420f, 26f, null, new Vector4(0.95f, 0.6f, 0.15f, 1f));
            fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 26f));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            return fill;
        }
        var damage = Bar("DAMAGE", 90f);
        var rate = Bar("RATE", 40f);
        var price = MenuKit.Text(panel, "", new Vector2(0f, -20f), new Vector2(500f, 44f), 32f, MenuKit.Gold);

        var shopObject = panel.SceneObject;
        var shop = shopObject.AddComponent<SelectGun>();
        var guns = GunTable.Guns;
        shop.NameG = guns.Select(g => g.Name).ToArray();
        shop.DamageG = guns.Select(GunTable.DamageFill).ToArray();
        shop.SpeedG = guns.Select(GunTable.SpeedFill).ToArray();
        shop.priceG = guns.Select(g => g.Price).ToArray();
        shop.damageG = damage;
        shop.speedG = rate;
        shop.nameG = new LabelText(name);
        shop.priceText = new PriceText(price);
        shop.Car = () => SelectCar.i;

        void Refresh()
        {
            var profile = SaveManager.instance;
            int car = SelectCar.i;
            int gun = profile != null && car < profile.Gun.Length ? profile.Gun[car] : 0;
            fitted.Text = Lang.UiTexts.F("Fitted to {0}: {1}", Fleet.StreetBike.VehicleName(car), guns[Math.Clamp(gun, 0, guns.Length - 1)].Name);
            money.Text = "$ " + (profile?.Money ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        }

        MenuKit.Button(panel, "<", new Vector2(-420f, 170f), new Vector2(100f, 80f), () => shop.next(false));
        MenuKit.Button(panel, ">", new Vector2(420f, 170f), new Vector2(100f, 80f), () => shop.next(true));
        var buy = MenuKit.Button(panel, "BUY", new Vector2(-150f, -90f), new Vector2(260f, 76f), () => { shop.BuyResult(); Refresh(); });
        var fit = MenuKit.Button(panel, "SELECT", new Vector2(150f, -90f), new Vector2(260f, 76f), () => { shop.SelectBut(); Refresh(); });
        shop.Buy = buy.SceneObject;
        shop.Select = fit.SceneObject;

        var levels = ArenaScene.Waves.Length;
        var level = MenuKit.Text(panel, "", new Vector2(0f, -190f), new Vector2(400f, 50f), 32f);
        void ShowLevel() => level.Text = Lang.UiTexts.F("Arena level {0}", (StaticVarGun.selectLvl + 1).ToString(CultureInfo.InvariantCulture));
        MenuKit.Button(panel, "-", new Vector2(-260f, -190f), new Vector2(90f, 70f), () => { StaticVarGun.selectLvl = SelectGun.Step(StaticVarGun.selectLvl, levels, false); ShowLevel(); });
        MenuKit.Button(panel, "+", new Vector2(260f, -190f), new Vector2(90f, 70f), () => { StaticVarGun.selectLvl = SelectGun.Step(StaticVarGun.selectLvl, levels, true); ShowLevel(); });

        var start = MenuKit.Button(panel, "START", new Vector2(-150f, -320f), new Vector2(260f, 80f), () =>
        {
            select.selectCar();
            runtime.Log.Info($"[Menu] gun arena level {StaticVarGun.selectLvl} with car {SelectCar.i}");
            StaticVar.mode = Mode;
            runtime.Scenes.Load(StartModeScene.SceneOf(Mode));
        });
        void Close()
        {
            shop.Back();
            panel.SceneObject.SetActive(false);
            close();
        }
        MenuKit.Button(panel, "BACK", new Vector2(150f, -320f), new Vector2(260f, 80f), Close);
        MenuKit.Group(panel.SceneObject, 2, Close, start);

        var opener = shopObject.AddComponent<GunShopOpener>();
        opener.Opened = () =>
        {
            shop.OpenShop();
            shop.OnGunSelectMode(0);
            ShowLevel();
            Refresh();
        };
        panel.SceneObject.SetActive(false);
        return new Built(panel.SceneObject, shop);
    }

    /// <summary>Opens the gun shop of the garage, if it has one.</summary>
    public static bool Open(Runtime runtime)
    {
        if (runtime.FindFirst<GunShopOpener>(includeInactive: true) is not { } opener) return false;
        opener.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>A price on the shop's price line.</summary>
    sealed class PriceText(Label label) : IUiText
    {
        public string text { get => label.Text; set => label.Text = value.Length == 0 ? Lang.UiTexts.T("Owned") : "$ " + value; }
    }
}

/// <summary>Refreshes the gun shop each time its panel is shown.</summary>
public sealed class GunShopOpener : Component
{
    public Action? Opened;

    protected override void OnEnabled() => Opened?.Invoke();
}
