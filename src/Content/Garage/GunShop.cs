using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Torq.Content.Arena;
using Torq.Content.Menus;
using Torq.Content.Models;
using Torq.Content.Vehicles;

namespace Torq.Content.Garage;

/// <summary>
/// The gun shop, opened by the mode menu's gun arena. Its car view shows the car on the stand with the gun and
/// rockets fitted to it (the car can be changed, and bought, here); GUNS and ROCKETS open the weapon view, where a
/// showcase beside the stand shows each gun or rocket launcher with its bars, price, BUY and SELECT (fit it to
/// the car); then the arena level and START into the arena.
/// </summary>
public static class GunShop
{
    /// <summary>The mode of the gun arena.</summary>
    public const int Mode = 10;

    /// <summary>Where the showcase of guns and launchers stands, beside the car's stand.</summary>
    public static readonly Vector3 Showcase = new(6.5f, 0f, -5f);

    public sealed record Built(SceneObject Panel, SelectGun Shop, SelectCarGun Cars, OnOffGunUI Preview);

    public static Built Build(Runtime runtime, Canvas canvas, SelectCar select, Camera garageCamera, Action close)
    {
        // Under the garage's money and diamond counters, which stay in view: a car bought here is paid from that money.
        var panel = MenuKit.Panel(canvas, "Gun shop", new Vector2(-570f, -52f), new Vector2(740f, 954f), new Vector4(0.08f, 0.1f, 0.14f, 0.93f));
        MenuKit.Text(panel, "Gun shop", new Vector2(0f, 430f), new Vector2(700f, 60f), 48f);
        var money = MenuKit.Text(panel, "", new Vector2(0f, 385f), new Vector2(700f, 36f), 28f, MenuKit.Gold);

        // The car row.
        var carName = MenuKit.Text(panel, "", new Vector2(0f, 330f), new Vector2(440f, 56f), 34f);
        var carPrice = MenuKit.Text(panel, "", new Vector2(0f, 282f), new Vector2(700f, 34f), 24f, MenuKit.Gold);
        var buyCar = MenuKit.Button(panel, "BUY CAR", new Vector2(0f, 228f), new Vector2(300f, 64f), () => { });
        var fitted = MenuKit.Text(panel, "", new Vector2(0f, 228f), new Vector2(700f, 32f), 24f, MenuKit.Grey);
        var fittedRockets = MenuKit.Text(panel, "", new Vector2(0f, 192f), new Vector2(700f, 32f), 24f, MenuKit.Grey);

        // The weapon tabs: shown for a car the player owns.
        var tabs = Ui.Object(panel, "Weapon tabs", 700, 80);
        tabs.Place(MenuKit.Centre, new Vector2(0f, 120f), new Vector2(700f, 80f));
        var gunTab = Ui.Panel(tabs, "Guns tab lamp", 300, 6, new Vector4(1f, 0.75f, 0.2f, 1f));
        gunTab.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-165f, -2f), new Vector2(300f, 6f));
        var rocketTab = Ui.Panel(tabs, "Rockets tab lamp", 300, 6, new Vector4(1f, 0.75f, 0.2f, 1f));
        rocketTab.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(165f, -2f), new Vector2(300f, 6f));

        // The weapon view.
        var weapon = Ui.Object(panel, "Weapon view", 700, 400);
        weapon.Place(MenuKit.Centre, new Vector2(0f, -120f), new Vector2(700f, 400f));
        var name = MenuKit.Text(weapon, "", new Vector2(0f, 160f), new Vector2(400f, 56f), 40f);
        Image Bar(Component parent, string caption, float y)
        {
            MenuKit.Text(parent, caption, new Vector2(-250f, y), new Vector2(200f, 36f), 24f, MenuKit.Grey, TextAlignment.MiddleRight);
            var back = Ui.Panel(parent, caption + " bar", 360f, 24f, new Vector4(0.2f, 0.22f, 0.28f, 1f));
            back.RectTransform.Place(MenuKit.Centre, new Vector2(60f, y), new Vector2(360f, 24f));
            var fill = Ui.Image(back, caption + " fill", 360f, 24f, null, new Vector4(0.95f, 0.6f, 0.15f, 1f));
            fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360f, 24f));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            return fill;
        }
        RectTransform Stats(string n)
        {
            var s = Ui.Object(weapon, n, 700, 160);
            s.Place(MenuKit.Centre, new Vector2(0f, 50f), new Vector2(700f, 160f));
            return s;
        }
        var gunStats = Stats("Gun stats");
        var damageG = Bar(gunStats, "DAMAGE", 40f);
        var rateG = Bar(gunStats, "RATE", -5f);
        var rocketStats = Stats("Rocket stats");
        var damageR = Bar(rocketStats, "DAMAGE", 40f);
        var speedR = Bar(rocketStats, "SPEED", -5f);
        var aimR = Bar(rocketStats, "AIM", -50f);
        var price = MenuKit.Text(weapon, "", new Vector2(0f, -50f), new Vector2(500f, 40f), 30f, MenuKit.Gold);

        var shopObject = panel.SceneObject;
        var shop = shopObject.AddComponent<SelectGun>();
        var guns = GunTable.Guns;
        var rockets = RocketTable.Rockets;
        shop.NameG = guns.Select(g => g.Name).ToArray();
        shop.DamageG = guns.Select(GunTable.DamageFill).ToArray();
        shop.SpeedG = guns.Select(GunTable.SpeedFill).ToArray();
        shop.priceG = guns.Select(g => g.Price).ToArray();
        shop.damageG = damageG;
        shop.speedG = rateG;
        shop.nameG = new LabelText(name);
        shop.Name = rockets.Select(r => r.Name).ToArray();
        shop.Damage = rockets.Select(RocketTable.DamageFill).ToArray();
        shop.Speed = rockets.Select(RocketTable.SpeedFill).ToArray();
        shop.Aim = rockets.Select(RocketTable.AimFill).ToArray();
        shop.priceR = rockets.Select(r => r.Price).ToArray();
        shop.damage = damageR;
        shop.speed = speedR;
        shop.aim = aimR;
        shop.name = shop.nameG;
        shop.priceText = new PriceText(price);
        shop.stateG = gunStats.SceneObject;
        shop.gun = gunTab.SceneObject;
        shop.state = rocketStats.SceneObject;
        shop.rocket = rocketTab.SceneObject;
        shop.Car = () => SelectCarGun.i;

        // The cameras: the car with its weapons, and the showcase.
        var spawner = new Rendering.ModelSpawner();
        var (carCam, showcaseCam) = Cameras(runtime);
        shop.cam1 = carCam.SceneObject;
        shop.cam2 = showcaseCam.SceneObject;
        var showcase = BuildShowcase(runtime, spawner, shop);

        // The weapons fitted, shown on the car on the stand.
        var previewObject = runtime.CreateObject("Weapons on the car");
        previewObject.SetActive(false);
        var preview = previewObject.AddComponent<OnOffGunUI>();
        foreach (var g in guns) preview.guns.Add(Place(runtime, GunModel.Template(runtime, spawner, g, armed: false), previewObject.Transform, Vector3.Zero));
        var paints = RocketTable.Paints();
        for (int t = 1; t <= rockets.Length; t++)
        {
            var pair = Place(runtime, Launchers(runtime, t, paints), previewObject.Transform, Vector3.Zero);
            preview.rocketsL.Add(pair.Transform.GetChild(0).SceneObject);
            preview.rocketsR.Add(pair.Transform.GetChild(1).SceneObject);
        }
        preview.lenG = preview.guns.Count;
        preview.lenR = preview.rocketsR.Count;
        foreach (var o in preview.guns.Concat(preview.rocketsL).Concat(preview.rocketsR)) o?.SetActive(false);

        // The car carousel.
        var cars = shopObject.AddComponent<SelectCarGun>();
        var data = select.Data;
        // Guns ride on a car's roof: the bike after the cars has no place for one.
        if (data != null) cars.cars.AddRange(data.cars.Take(Fleet.StreetBike.Index));
        cars.priceCar = data?.priceCar ?? [];
        cars.Buy = buyCar.SceneObject;
        cars.Tuning = tabs.SceneObject;
        cars.textPriceCar = new CarPriceText(carPrice);

        void Refresh()
        {
            var profile = SaveManager.instance;
            int car = SelectCarGun.i;
            var carEntry = CarFleet.Get(car);
            carName.Text = carEntry.Name;
            bool owned = profile != null && car < profile.openCars.Length && profile.openCars[car];
            carPrice.SceneObject.SetActive(!owned);
            int gun = profile != null && car < profile.Gun.Length ? profile.Gun[car] : 0;
            int t = profile != null && car < profile.RocketsTypeAuto.Length ? profile.RocketsTypeAuto[car] : 0;
            bool inWeapons = weapon.SceneObject.ActiveSelf;
            fitted.SceneObject.SetActive(owned && !inWeapons);
            fittedRockets.SceneObject.SetActive(owned && !inWeapons);
            fitted.Text = Lang.UiTexts.F("Fitted to {0}: {1}", carEntry.Name, guns[Math.Clamp(gun, 0, guns.Length - 1)].Name);
            fittedRockets.Text = Lang.UiTexts.F("Rockets on {0}: {1}", carEntry.Name, t == 0 ? Lang.UiTexts.T("none") : rockets[Math.Clamp(t - 1, 0, rockets.Length - 1)].Name);
            money.Text = "$ " + (profile?.Money ?? 0).ToString("N0", CultureInfo.InvariantCulture);
            // The preview rides on the car shown, on its roof, and shows what is fitted now.
            if (data != null && car < data.cars.Length && data.cars[car] is { } carObject)
            {
                previewObject.Transform.SetParent(carObject.Transform, false);
                previewObject.Transform.LocalPosition = GunMount.Of(car);
                previewObject.Transform.LocalRotation = Quaternion.Identity;
            }
            preview.i = car;
            previewObject.SetActive(false);
            // One preview serves every car, and a car without rockets leaves the launchers as they are: take down
            // the last car's first.
            foreach (var o in preview.rocketsL.Concat(preview.rocketsR)) o?.SetActive(false);
            previewObject.SetActive(!inWeapons);
        }
        cars.Shown += k =>
        {
            // The garage's stand follows the shop's carousel, with the car's own tuning.
            SelectCar.i = k;
            SelectCar.iOrder = data != null ? Math.Max(0, Array.IndexOf(data.orderCars, k)) : k;
            BAS_StaticVar.selectCar = k;
            select.UpdateCar();
            Refresh();
        };
        buyCar.OnClick.AddListener(() => { cars.BuyResult(); Refresh(); });

        void OpenWeapons(int mode)
        {
            weapon.SceneObject.SetActive(true);
            shop.OnGunSelectMode(mode);
            showcase.Aim(showcaseCam, mode);
            Refresh();
        }
        FocusGroup? focus = null;
        Button? fitButton = null, gunsButtonRef = null;
        void CarView()
        {
            if (focus != null) focus.First = gunsButtonRef;
            shop.Back();
            weapon.SceneObject.SetActive(false);
            Refresh();
        }

        MenuKit.Button(panel, "<", new Vector2(-300f, 330f), new Vector2(90f, 70f), () => cars.nextCar(false));
        MenuKit.Button(panel, ">", new Vector2(300f, 330f), new Vector2(90f, 70f), () => cars.nextCar(true));
        var gunsButton = MenuKit.Button(tabs, "GUNS", new Vector2(-165f, 0f), new Vector2(300f, 70f), () => OpenWeapons(0));
        gunsButtonRef = gunsButton;
        MenuKit.Button(tabs, "ROCKETS", new Vector2(165f, 0f), new Vector2(300f, 70f), () => OpenWeapons(1));
        MenuKit.Button(weapon, "<", new Vector2(-300f, 160f), new Vector2(90f, 70f), () => shop.next(false));
        MenuKit.Button(weapon, ">", new Vector2(300f, 160f), new Vector2(90f, 70f), () => shop.next(true));
        // Only one of BUY and SELECT shows at a time: they share the place under the next-item arrow, one key down from it.
        var buy = MenuKit.Button(weapon, "BUY", new Vector2(150f, -120f), new Vector2(300f, 70f), () =>
        {
            shop.BuyResult();
            // The bought item's SELECT takes the keyboard's place of the BUY that went.
            if (focus != null && shop.Select is { ActiveSelf: true }) focus.First = fitButton;
            Refresh();
        });
        var fit = MenuKit.Button(weapon, "SELECT", new Vector2(150f, -120f), new Vector2(300f, 70f), () => { shop.SelectBut(); CarView(); });
        fitButton = fit;
        shop.Buy = buy.SceneObject;
        shop.Select = fit.SceneObject;

        var levels = ArenaScene.Waves.Length;
        // The level steppers sit right above START and BACK, so the arrows move straight between them.
        var level = MenuKit.Text(panel, "", new Vector2(0f, -300f), new Vector2(400f, 44f), 30f);
        void ShowLevel() => level.Text = Lang.UiTexts.F("Arena level {0}", (StaticVarGun.selectLvl + 1).ToString(CultureInfo.InvariantCulture));
        MenuKit.Button(panel, "-", new Vector2(-150f, -355f), new Vector2(160f, 56f), () => { StaticVarGun.selectLvl = SelectGun.Step(StaticVarGun.selectLvl, levels, false); ShowLevel(); });
        MenuKit.Button(panel, "+", new Vector2(150f, -355f), new Vector2(160f, 56f), () => { StaticVarGun.selectLvl = SelectGun.Step(StaticVarGun.selectLvl, levels, true); ShowLevel(); });

        var start = MenuKit.Button(panel, "START", new Vector2(-150f, -430f), new Vector2(260f, 76f), () =>
        {
            cars.selectCar();
            SelectCar.i = SelectCarGun.i;
            runtime.Log.Info($"[Menu] gun arena level {StaticVarGun.selectLvl} with car {SelectCarGun.i}");
            StaticVar.mode = Mode;
            runtime.Scenes.Load(StartModeScene.SceneOf(Mode));
        });
        cars.Select = start.SceneObject;
        void Close()
        {
            // Back from the weapon view to the car, and from the car view out of the shop.
            if (weapon.SceneObject.ActiveSelf)
            {
                CarView();
                return;
            }
            shop.Back();
            carCam.SceneObject.SetActive(false);
            garageCamera.SceneObject.SetActive(true);
            previewObject.SetActive(false);
            panel.SceneObject.SetActive(false);
            // The stand may hold another car now: the garage's buttons follow it.
            select.ShowButtons();
            close();
        }
        MenuKit.Button(panel, "BACK", new Vector2(150f, -430f), new Vector2(260f, 76f), Close);
        focus = MenuKit.Group(panel.SceneObject, 2, Close, gunsButton);

        var opener = shopObject.AddComponent<GunShopOpener>();
        opener.Opened = () =>
        {
            shop.OpenShop();
            garageCamera.SceneObject.SetActive(false);
            weapon.SceneObject.SetActive(false);
            shop.Back();
            BAS_StaticVar.selectCar = SelectCar.i;
            cars.Begin();
            ShowLevel();
        };
        panel.SceneObject.SetActive(false);
        carCam.SceneObject.SetActive(false);
        showcaseCam.SceneObject.SetActive(false);
        return new Built(panel.SceneObject, shop, cars, preview);
    }

    /// <summary>The pair of launchers of rocket type <paramref name="t"/>, painted as the arena paints them, looks only.</summary>
    static SceneObject Launchers(Runtime runtime, int t, Material[] paints)
    {
        var pair = RocketModel.Launchers(runtime, null, "Launchers " + RocketTable.Rockets[t - 1].Name);
        pair.GetComponent<MatRocket>()!.Paint(t, paints);
        return pair;
    }

    static SceneObject Place(Runtime runtime, SceneObject template, Transform parent, Vector3 at)
    {
        var o = runtime.Instantiate(template, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Quaternion.Identity;
        return o;
    }

    static (Camera car, Camera showcase) Cameras(Runtime runtime)
    {
        Camera Make(string name)
        {
            var o = runtime.CreateObject(name);
            var c = o.AddComponent<Camera>();
            c.FieldOfView = 40f;
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.12f, 0.13f, 0.15f);
            c.ShadowDistance = 20f;
            return c;
        }
        // The car from above its front quarter, set to the right of the shop's panel.
        var car = Make("Gun shop car camera");
        car.Transform.Position = new Vector3(4.6f, 3.4f, 5.4f);
        LookRightOfCentre(car.Transform, new Vector3(0f, 0.9f, 0f), 1.7f);
        var showcase = Make("Gun shop showcase camera");
        showcase.NearClip = 0.05f;
        return (car, showcase);
    }

    /// <summary>Turns the camera so that <paramref name="subject"/> shows <paramref name="offset"/> metres right of the picture's middle, clear of the panel.</summary>
    static void LookRightOfCentre(Transform camera, Vector3 subject, float offset)
    {
        var forward = Vector3.Normalize(subject - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(Mathx.Up, forward));
        camera.LookAt(subject - right * offset);
    }

    /// <summary>Two pedestals beside the stand: the guns on one, the rocket launchers on the other, one item shown at a time.</summary>
    static ShowcaseStand BuildShowcase(Runtime runtime, Rendering.ModelSpawner spawner, SelectGun shop)
    {
        var stand = new ShowcaseStand();
        var plinth = new Material("Showcase plinth", new Color(0.18f, 0.19f, 0.22f)) { Smoothness = 0.6f, Metallic = 0.3f };
        var paints = RocketTable.Paints();
        for (int m = 0; m < 2; m++)
        {
            var at = Showcase + new Vector3(m * 3f, 0f, 0f);
            var pedestal = runtime.CreateObject(m == 0 ? "Gun pedestal" : "Rocket pedestal");
            pedestal.Transform.Position = at + new Vector3(0f, 0.45f, 0f);
            Looks.Box(pedestal, new Vector3(1.6f, 0.9f, 1.6f), plinth);
            var top = runtime.CreateObject("Showcase");
            top.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
            top.Transform.Rotation = Mathx.Euler(0f, -30f, 0f);
            top.AddComponent<Turntable>();
            stand.Points[m] = at + new Vector3(0f, 1.15f, 0f);
            if (m == 0)
                foreach (var g in GunTable.Guns) shop.Guns.Add(Place(runtime, GunModel.Template(runtime, spawner, g, armed: false), top.Transform, Vector3.Zero));
            else
                for (int t = 1; t <= RocketTable.Rockets.Length; t++) shop.Rockets.Add(Place(runtime, Launchers(runtime, t, paints), top.Transform, Vector3.Zero));
        }
        foreach (var o in shop.Guns.Concat(shop.Rockets)) o?.SetActive(false);
        var lamp = runtime.CreateObject("Showcase lamp");
        lamp.Transform.Position = Showcase + new Vector3(1.5f, 4f, 1.5f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 9f;
        light.Intensity = 1.4f;
        light.Shadows = false;
        return stand;
    }

    /// <summary>The showcase camera's two views: the gun pedestal and the rocket pedestal.</summary>
    sealed class ShowcaseStand
    {
        public readonly Vector3[] Points = new Vector3[2];

        public void Aim(Camera camera, int mode)
        {
            var p = Points[Math.Clamp(mode, 0, 1)];
            // Close from the front, the item a little right of the middle, clear of the panel.
            camera.Transform.Position = p + new Vector3(1.3f, 1.3f, 3.4f);
            LookRightOfCentre(camera.Transform, p, 1.1f);
        }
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

    /// <summary>The price of a car not owned yet.</summary>
    sealed class CarPriceText(Label label) : IUiText
    {
        public string text { get => label.Text; set => label.Text = Lang.UiTexts.F("Car $ {0}: buy it to arm it", value); }
    }
}

/// <summary>Refreshes the gun shop each time its panel is shown.</summary>
public sealed class GunShopOpener : Component
{
    public Action? Opened;

    protected override void OnEnabled() => Opened?.Invoke();
}
