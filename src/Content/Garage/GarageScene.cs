/*
 * Builds the menu and garage scene in code and wires its components together. Build is the entry
 * point: it sets up the profile and language, then the room, cameras, stand, vehicles and screens,
 * which meet in shared DataAsset, WheelChange and SelectCar components. Those sit on inactive
 * objects until their fields are filled, so the order of the steps matters. FillTable spawns the
 * vehicles and OwnMaterials gives each car its own materials. BuildTuning makes the tuning menu,
 * whose panels buy through Buying and close through Back. Screens change by switching their parent
 * objects on and off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Torq.Content.Fleet;
using Torq.Content.Lang;
using Torq.Content.Menus;
using Torq.Content.Models;

namespace Torq.Content.Garage;

/// <summary>
/// Scene 0, the menu and garage: the profile and its counters, the forty cars on a turntable under a garage camera,
/// browsing, buying and selecting, the paint, tint, wheel and ride-height panels, the titles, the settings, the
/// mode menu that START opens (day or night, the modes, the level list) and the quit button. Every panel can be
/// worked with the keyboard and the game pad as well as the pointer.
/// </summary>
public static class GarageScene
{
    /// <summary>Ride-height range of every car, metres about its stock height: x highest, y lowest.</summary>
    public static readonly Vector3 HeightLimits = new(0.06f, -0.1f, 0f);

    /// <summary>Where buttons sit on the 1920×1080 canvas (centre offsets from the canvas centre), for scripted play.</summary>
    public static class Layout
    {
        public static readonly Vector2 Previous = new(-560, -430), Next = new(560, -430);
        /// <summary>
        /// Buy, 260 wide, spans x -130 to 130 and so overlaps Select (-300 to -40) and Tuning (40
        /// to 300). The row works only while Buy is not shown together with those two; Download
        /// shares Buy's centre too.
        /// </summary>
        public static readonly Vector2 Buy = new(0, -430), Select = new(-170, -430), Tuning = new(170, -430), Start = new(780, -450);
        public static readonly Vector2 Download = new(0, -430);
        public static readonly Vector2 Russian = new(-860, -490), English = new(-770, -490), Turkish = new(-680, -490);
        public static readonly Vector2 Rewards = new(380, 490), Settings = new(620, 490), Quit = new(860, 490), Status = new(0, -255);
        // Beside the language buttons, clear of the browsing row.
        public static readonly Vector2 Replay = new(-800, -395);
        // Tuning menu, a column on the right.
        public static readonly Vector2 Paint = new(780, 300), Interior = new(780, 200), Tint = new(780, 100), Wheels = new(780, 0), Height = new(780, -100),
            Stickers = new(780, -200), Plate = new(780, -300), TuningBack = new(780, -400);
        // Inside a tuning panel.
        public static readonly Vector2 PanelBuy = new(-700, -300), PanelBack = new(-700, -400);
        /// <summary>
        /// Used by both the paint panel and the wheel panel for their main colour picker.
        /// </summary>
        public static readonly Vector2 Picker = new(-700, 150);
        /// <summary>
        /// Set s sits at WheelSet0 + s * WheelSetStep, so set 0 is at x -820 and set 3 at -580.
        /// </summary>
        public static readonly Vector2 WheelSet0 = new(-820, -150), WheelSetStep = new(80, 0);
        public static readonly Vector2 HeightUp = new(-780, 100), HeightDown = new(-620, 100), HeightStock = new(-700, 0);
        public static readonly Vector2 SmoothSlider = new(-700, -120), TintSlider = new(-700, 0);
    }

    public static void Build(Runtime runtime)
    {
        // The models must exist before FillTable, which spawns the stand cars from this same
        // builder.
        var builder = new FleetCarBuilder();
        builder.BuildAllModels();

        // The profile first: everything below reads it.
        if (SaveManager.instance == null || SaveManager.instance.IsDestroyed)
            runtime.CreateObject("SaveManager").AddComponent<SaveManager>();

        // The language next: every text below is written in it.
        var lang = runtime.CreateObject("LangControl").AddComponent<LangControl>();

        // The key light is kept because the settings need it further down, to apply the shadow
        // choice.
        var keyLight = BuildRoom(runtime);
        var (mainCam, sideCam, diskCam, salonCam) = BuildCameras(runtime);

        var canvas = Ui.Canvas(runtime, "Garage UI");
        var money = Counter(canvas, "MONEY", "$", new Vector2(-800, 490), new Vector4(0.5f, 1f, 0.5f, 1f));
        var diamonds = Counter(canvas, "DIAMONDS", "D", new Vector2(-560, 490), new Vector4(0.5f, 0.85f, 1f, 1f));

        var loader = runtime.CreateObject("LoadDataStatic");
        // The object is off while its component is filled in, so the component goes live with both
        // labels already set. The same pattern is used for the settings, the vehicle data, the
        // wheels, the controller and the tuning panels.
        loader.SetActive(false);
        var lds = loader.AddComponent<LoadDataStatic>();
        lds.textMoney = money;
        lds.textDiamond = diamonds;
        loader.SetActive(true);

        // The settings, applied as the garage opens: the stored volume, shadows on the key light and the quality.
        var settingsObject = runtime.CreateObject("ControlGame");
        // Stays off until SettingsPanel.Build has been given the component, and is switched on
        // right after the browsing screen is complete.
        settingsObject.SetActive(false);
        var settings = settingsObject.AddComponent<ControlGame>();
        settings.directionalLight = keyLight;

        // The stand and its cars.
        var stand = runtime.CreateObject("Turntable");
        var turntable = stand.AddComponent<Turntable>();
        turntable.RestAngle = 0f;
        var disc = runtime.CreateObject("Stand");
        var discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.Mesh = Primitives.Cylinder(3.1f, 0.12f, 48, "Stand");
        discRenderer.SharedMaterial = new Material("Stand", new Color(0.22f, 0.23f, 0.26f)) { Smoothness = 0.7f, Metallic = 0.4f };
        disc.Transform.SetParent(stand.Transform, false);
        // The disc is 0.12 thick, so centred at -0.06 its top is at y = 0, where the cars stand,
        // and its underside at -0.12, level with the top of the floor.
        disc.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);

        // The forty cars, then the street bike.
        int n = StreetBike.VehicleCount;
        var dataObject = runtime.CreateObject("Data");
        // Data, wheels and controller stay off to the end of Build, because the buttons, labels
        // and cameras they refer to are made in between.
        dataObject.SetActive(false);
        var data = dataObject.AddComponent<DataAsset>();
        var wheelObject = runtime.CreateObject("WheelChange");
        wheelObject.SetActive(false);
        var wheels = wheelObject.AddComponent<WheelChange>();
        // This creates the per-vehicle arrays, so it has to run before anything below takes one of
        // them from data, as the controller does with ColorAutoMat.
        FillTable(runtime, builder, data, wheels, stand.Transform, n);
        CustomWheelSets.Build(runtime, wheels);
        wheels.main = mainCam;
        wheels.disk = diskCam;

        // The garage buttons.
        var controllerObject = runtime.CreateObject("SelectCar");
        controllerObject.SetActive(false);
        var select = controllerObject.AddComponent<SelectCar>();
        select.Data = data;
        select.wheelChange = wheels;
        select.textMoney = money;
        select.textDiamond = diamonds;
        select.colorAuto = data.ColorAutoMat;

        // Parent of the browsing controls: hiding this one object clears the screen for another
        // menu, and ToBrowse brings them back.
        var browse = Ui.Object(canvas, "Browse", 1920, 1080);
        browse.Stretch();
        var status = BuildStatus(canvas);
        var statusText = controllerObject.AddComponent<GarageStatus>();
        statusText.Label = status.label;
        statusText.Box = status.box;
        Button(browse, "<", Layout.Previous, 140, () => select.nextCar(false));
        Button(browse, ">", Layout.Next, 140, () => select.nextCar(true));
        // The wording is chosen at the press, from the vehicle then on the stand. The button is
        // looked up then too, since select.Buy is assigned only further down.
        var buy = Button(browse, "BUY", Layout.Buy, 260, () => Buying(statusText, select.BuyResult, StreetBike.Is(SelectCar.i) ? "this bike" : "this car", () => select.Buy));
        var choose = Button(browse, "SELECT", Layout.Select, 260, () =>
        {
            select.selectCar();
            statusText.Show(UiTexts.F(StreetBike.Is(SelectCar.i) ? "{0} is your bike: START takes it to a ride" : "{0} is your car: START takes it to a drive", StreetBike.VehicleName(SelectCar.i)));
        });
        // The action is empty because the tuning menu does not exist yet; BuildTuning adds the
        // real listener to this button.
        var tuning = Button(browse, "TUNING", Layout.Tuning, 260, () => { });
        // Declared ahead of its value because the START action refers to it before ModeMenu.Build
        // has run. The lambdas read it only when called, and by the time a button can be pressed
        // it is set.
        ModeMenu.Built? modes = null;
        var start = Button(browse, "START", Layout.Start, 280, () =>
        {
            browse.SceneObject.SetActive(false);
            modes!.ModeOn.OnModePanel();
        });
        data.ButtonPlay = start;
        var drives = Text(start.GetComponent<RectTransform>()!, "", new Vector2(-120, 80), 560, 28, MenuKit.Gold);
        drives.Label.Alignment = TextAlignment.MiddleRight;
        browse.SceneObject.AddComponent<DrivesCaption>().Label = drives.Label;
        void ToBrowse() => browse.SceneObject.SetActive(true);
        // The way back hides the mode panel itself before showing the browsing controls, or both
        // would be on screen together.
        modes = ModeMenu.Build(runtime, canvas, select, () => { modes!.ModePanel.SetActive(false); ToBrowse(); });
        // The action handed to the gun shop leads to the mode panel, not to the browsing screen.
        GunShop.Build(runtime, canvas, select, mainCam, () => modes!.ModeOn.OnModePanel());
        var settingsPanel = SettingsPanel.Build(runtime, settings, ToBrowse);
        Button(browse, "SETTINGS", Layout.Settings, 220, () => { browse.SceneObject.SetActive(false); settingsPanel.Open(); });
        Button(browse, "QUIT", Layout.Quit, 160, runtime.Quit);
        var rewards = RewardPanels.Build(runtime, canvas, browse.SceneObject, money, diamonds, statusText, ToBrowse);
        // The numbers are the language codes passed to changeLang: 0 Russian, 1 English, 2
        // Turkish. The three bars are assigned before Highlight is called, as it lights one of
        // them.
        lang.img0 = LanguageButton(browse, "RU", Layout.Russian, () => lang.changeLang(0));
        lang.img1 = LanguageButton(browse, "EN", Layout.English, () => lang.changeLang(1));
        lang.img2 = LanguageButton(browse, "TR", Layout.Turkish, () => lang.changeLang(2));
        lang.Highlight();
        Button(browse, "REWARDS", Layout.Rewards, 220, () => { browse.SceneObject.SetActive(false); rewards.Panel.SetActive(true); });
        Button(browse, "REPLAY", Layout.Replay, 220, () =>
        {
            // A non-null result is a text saying why no replay is shown, and goes to the status
            // line; null needs no message.
            if (ReplayViewer.WatchNewest(runtime) is { } refused) statusText.Show(refused);
        });
        var titles = TitlePanels.Build(runtime, canvas, browse.SceneObject, ToBrowse);
        // The number grows with the depth of the screen: 0 here, 1 for the tuning menu, 2 for its
        // panels. Browsing is the outermost screen, so it has no leave action.
        MenuKit.Group(browse.SceneObject, 0, null, start.GetComponent<Button>());
        settingsObject.SetActive(true);
        // Under the buy button, so it goes when the button does.
        var price = Text(buy.GetComponent<RectTransform>()!, "", new Vector2(0, 80), 420, 44, new Vector4(1f, 0.9f, 0.4f, 1f));
        Text(buy.GetComponent<RectTransform>()!, "PRICE $", new Vector2(0, 122), 300, 22, MenuKit.Grey);
        // The controller receives its buttons while it is still off, so none of these fields is
        // null when it goes live.
        select.Buy = buy;
        select.Select = choose;
        select.Tuning = tuning;
        select.textPriceCar = price;
        var download = Button(browse, "DOWNLOAD", Layout.Download, 300, select.Download);
        download.SetActive(false);
        data.ButtonDownload = download;
        var downloadText = Text(browse, "Loading...", Layout.Download + new Vector2(0, 150), 700, 40, UiColors.White);
        data.DownloadText = downloadText.Label.SceneObject;
        data.DownloadText.SetActive(false);
        select.textDownload = downloadText;
        var picture = Ui.Image(browse, "AutoDemo", 640, 360);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(640, 360));
        picture.SceneObject.SetActive(false);
        select.AutoDemo = picture;
        var carName = Text(browse, "", new Vector2(0, 470), 900, 56, UiColors.White);

        // Called once the controller, data and wheels exist, as the panels keep references to
        // them. The returned panels tell StandFraming when to leave the stand camera to the
        // tuning.
        var holds = BuildTuning(runtime, canvas, browse.SceneObject, tuning, select, data, wheels, turntable, mainCam, sideCam, salonCam, statusText);
        var framing = mainCam.SceneObject.AddComponent<StandFraming>();
        framing.Camera = mainCam;
        framing.Data = data;
        framing.Hold = holds;

        // Switched on only now that every reference is filled in, the data first and the
        // controller last, since the controller refers to the other two.
        dataObject.SetActive(true);
        wheelObject.SetActive(true);
        controllerObject.SetActive(true);
        var nameShower = controllerObject.AddComponent<StandCarName>();
        nameShower.Label = carName.Label;
        controllerObject.AddComponent<GarageFrameTimes>();
        TitlePanels.ShowGainSinceLastVisit(titles, browse.SceneObject);
        // Hidden objects are searched as well, because the titles screen may be closed at this
        // point.
        lang.title = runtime.FindFirst<SystemTitlesUI>(includeInactive: true);
        controllerObject.AddComponent<Localizer>().control = lang;
    }

    /// <summary>
    /// Creates the per-vehicle arrays of data and wheels and spawns each vehicle, hidden, under the
    /// stand. One index means the same vehicle in all of them. The lists taken from FleetTable get
    /// one extra entry for the bike, so they match n only while the bike is the single vehicle
    /// after the cars.
    /// </summary>
    static void FillTable(Runtime runtime, FleetCarBuilder builder, DataAsset data, WheelChange wheels, Transform stand, int n)
    {
        // The browsing order is the identity: place 0 shows vehicle 0, place 1 vehicle 1, and so
        // on.
        data.orderCars = Enumerable.Range(0, n).ToArray();
        data.cars = new SceneObject?[n];
        // The bike has a price and none of a car's tuning: no sticker, no flag, two wheels.
        data.priceCar = [.. FleetTable.Prices(), StreetBike.Price];
        data.isSticker = [.. FleetTable.Stickers(), false];
        data.isFlag = [.. FleetTable.Flags(), false];
        data.moreWheels = [.. FleetTable.MoreWheels(), false];
        // Picture, address and checksum entries stay null here: each vehicle is spawned below from
        // a built model.
        data.AutoImage = new Sprite?[n];
        data.AssetURL = new string?[n];
        data.AssetSha256 = new string?[n];
        // The same "Car{k}" names are given to the spawned objects below, and to the roots of the
        // bundles that CarBundleExport.FleetCar writes.
        data.AssetNameAuto = Enumerable.Range(0, n).Select(k => $"Car{k}").ToArray();
        data.AssetPostion = new Vector3[n];
        data.MaxMinPosPodveska = Enumerable.Repeat(HeightLimits, n).ToArray();
        data.ColorAutoMat = new Material?[n];
        data.ColorAutoMat2 = new Material?[n];
        data.ColorClassMat = new Material?[n];
        data.ColorSalonMat = new Material?[n];
        data.numberMatStickHood = new int[n];
        data.numberMatStickGlass = new int[n];
        data.HoodMeshRend = new Renderer?[n];
        data.GlassMeshRend = new Renderer?[n];
        // The wheel slots of the bike stay null, as do the second rear pair of a car with four
        // wheels, so readers have to allow for null.
        wheels.stockFR = new SceneObject?[n];
        wheels.stockFL = new SceneObject?[n];
        wheels.stockRR = new SceneObject?[n];
        wheels.stockRL = new SceneObject?[n];
        wheels.stockRR2 = new SceneObject?[n];
        wheels.stockRL2 = new SceneObject?[n];
        wheels.StockColorDisk = new Material?[n];

        // The bike skips the car loop below, and with it OwnMaterials, so its paint, glass,
        // interior and rim entries stay null.
        var bike = StreetBike.CreateStandModel(runtime, new Rendering.ModelSpawner(), stand);
        bike.Name = $"Car{StreetBike.Index}";
        bike.SetActive(false);
        data.cars[StreetBike.Index] = bike;

        for (int k = 0; k < CarFleet.Count; k++)
        {
            var car = builder.SpawnerOf(k).Spawn(runtime, builder.Model(k), stand, merge: true);
            car.Name = $"Car{k}";
            // Runs before the plate and the decals are fitted, so it sees only the renderers the
            // car was spawned with.
            OwnMaterials(car, k, data, wheels);
            var group = car.Transform.GetChild(FleetLayout.WheelsChild);
            SceneObject Mesh(int h) => FleetLayout.WheelMesh(car, h);
            wheels.stockFR[k] = Mesh(FleetLayout.FrontRight);
            wheels.stockRR[k] = Mesh(FleetLayout.RearRight);
            wheels.stockRL[k] = Mesh(FleetLayout.RearLeft);
            wheels.stockFL[k] = Mesh(FleetLayout.FrontLeft);
            // Six children in the wheel group mean a second rear axle; with any other count those
            // two slots are left null.
            if (group.ChildCount == 6)
            {
                wheels.stockRR2[k] = Mesh(FleetLayout.SecondRearRight);
                wheels.stockRL2[k] = Mesh(FleetLayout.SecondRearLeft);
            }
            FleetPlates.Fit(car, k);
            // The stand car's sticker and flag layers; the driving scenes show neither.
            if (data.isSticker[k]) data.HoodMeshRend[k] = StickerDecals.Hood(car);
            // Cars that take no sticker or flag keep a null renderer here, matching their false
            // entry in isSticker or isFlag.
            if (data.isFlag[k]) data.GlassMeshRend[k] = StickerDecals.Window(car);
            // Each vehicle is left hidden, so the stand is empty until one is switched on.
            car.SetActive(false);
            data.cars[k] = car;
        }
    }

    /// <summary>
    /// Gives a stand car its own paint, glass, interior and rim materials, apart from those of the car's templates,
    /// so a preview on the stand never shows on another object of the same car.
    /// </summary>
    static void OwnMaterials(SceneObject car, int k, DataAsset data, WheelChange wheels)
    {
        // One copy per source material, matched by reference: parts that shared a material share
        // its copy, and one colour change still reaches them together.
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SharedMaterial is not { } m) continue;
            // Parts with another material name, tyres for example, are never repainted here and
            // keep the shared material.
            if (m.Name is not ("Body" or "Body2" or "Glass" or "Interior" or "Rim")) continue;
            // The copy's name carries the car's index, so "Body" of car 7 becomes "Body 7". The
            // switch below therefore tests the source's name, not the copy's.
            if (!copies.TryGetValue(m, out var own)) copies[m] = own = m.Clone($"{m.Name} {k}");
            r.SharedMaterial = own;
            switch (m.Name)
            {
                case "Body": data.ColorAutoMat[k] = own; break;
                case "Body2": data.ColorAutoMat2[k] = own; break;
                case "Glass": data.ColorClassMat[k] = own; break;
                case "Interior": data.ColorSalonMat[k] = own; break;
                case "Rim": wheels.StockColorDisk[k] = own; break;
            }
        }
    }

    /// <summary>
    /// Runs a purchase; when it did not go through (nothing paid and its BUY button still there: the money, or the
    /// diamonds, do not cover the price), says so and how they are earned.
    /// </summary>
    static void Buying(GarageStatus status, Action buy, string what, Func<SceneObject?> button, bool diamonds = false)
    {
        // The outcome is judged from outside, as the purchase returns nothing. With $500 held and
        // a price of $800, the purchase leaves 500 and the BUY button stays, so the message
        // appears. If the count changed, or the button went away, the purchase is taken as done.
        var p = SaveManager.instance;
        int Held() => p == null ? 0 : diamonds ? p.diamond : p.money;
        int before = Held();
        buy();
        // The button is fetched after the purchase, so its state is the new one. ActiveInHierarchy
        // also counts it as gone when its panel was closed. Without a profile nothing is reported.
        if (p == null || Held() != before || button() is not { ActiveInHierarchy: true }) return;
        string held = before.ToString(System.Globalization.CultureInfo.InvariantCulture);
        status.Show(diamonds
            ? UiTexts.F("Not enough diamonds for {0}: you have D {1}. Diamonds come with the daily reward", UiTexts.T(what), held)
            : UiTexts.F("Not enough money for {0}: you have $ {1}. Earn money by drifting: START, then Free drive or Drift pad", UiTexts.T(what), held));
    }

    /// <summary>
    /// Makes the message line, hidden at first, and returns the label and its box separately, so
    /// that GarageStatus can write the one and show or hide the other.
    /// </summary>
    static (Label label, SceneObject box) BuildStatus(Canvas canvas)
    {
        var box = Ui.Panel(canvas, "Status", 1500, 64, MenuKit.Backing);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Layout.Status, new Vector2(1500, 64));
        // The box is 1500 wide and lies over the stand, so it must not catch the pointer.
        box.RaycastTarget = false;
        var label = Ui.Label(box, "", 30, 1460, 64);
        label.RectTransform.Stretch(20, 0, 20, 0);
        label.Color = MenuKit.Gold;
        // The longer Russian and Turkish messages shrink to the box rather than run out of it.
        label.ShrinkToFit = true;
        box.SceneObject.SetActive(false);
        return (label, box.SceneObject);
    }

    /// <summary>
    /// Builds the floor, two walls and the lights, and returns the key light. Only the sides at x =
    /// -9 and z = -9 have walls: the main camera stands on the opposite side, at positive x and z,
    /// and looks towards them.
    /// </summary>
    static Light BuildRoom(Runtime runtime)
    {
        var floor = runtime.CreateObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Primitives.Box(new Vector3(40f, 0.2f, 40f), "Floor");
        fr.SharedMaterial = new Material("Garage floor", new Color(0.32f, 0.33f, 0.35f)) { Smoothness = 0.45f };
        fr.CastShadows = false;
        floor.Transform.Position = new Vector3(0f, -0.22f, 0f);
        var wallMaterial = new Material("Garage wall", new Color(0.42f, 0.44f, 0.48f)) { Smoothness = 0.1f };
        // The walls are 6.5 high and centred at y = 3, so they reach down to -0.25, below the
        // floor's top at -0.12, and no gap shows along the edge.
        foreach (var (pos, size) in new[] { (new Vector3(0f, 3f, -9f), new Vector3(40f, 6.5f, 0.3f)), (new Vector3(-9f, 3f, 0f), new Vector3(0.3f, 6.5f, 40f)) })
        {
            var wall = runtime.CreateObject("Wall");
            var wr = wall.AddComponent<MeshRenderer>();
            wr.Mesh = Primitives.Box(size, "Wall");
            wr.SharedMaterial = wallMaterial;
            wr.CastShadows = false;
            wall.Transform.Position = pos;
        }
        var keyObject = runtime.CreateObject("Key light");
        keyObject.Transform.Rotation = Mathx.Euler(55f, -35f, 0f);
        var key = keyObject.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.97f, 0.92f);
        key.Intensity = 1.1f;
        var spotObject = runtime.CreateObject("Stand lamp");
        spotObject.Transform.Position = new Vector3(0f, 5.5f, 0f);
        spotObject.Transform.Rotation = Mathx.Euler(90f, 0f, 0f);
        var spot = spotObject.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.SpotAngle = 70f;
        spot.Range = 12f;
        spot.Intensity = 1.6f;
        // The lamp adds light from straight above but no shadow, so the car's shadow on the stand
        // comes from the key light alone.
        spot.Shadows = false;
        return key;
    }

    /// <summary>
    /// Makes the four cameras, with only the main one enabled. The others get no position here;
    /// they are handed to the wheel, ride height and paint components, which use them for their own
    /// views.
    /// </summary>
    static (Camera main, Camera side, Camera disk, Camera salon) BuildCameras(Runtime runtime)
    {
        Camera Make(string name, bool on)
        {
            var o = runtime.CreateObject(name);
            var c = o.AddComponent<Camera>();
            c.FieldOfView = 45f;
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.12f, 0.13f, 0.15f);
            c.Enabled = on;
            // The room is small: the sun's shadow map covers only it, so the car's shadow on the stand is sharp.
            c.ShadowDistance = 20f;
            return c;
        }
        var main = Make("Main Camera", true);
        main.Transform.Position = new Vector3(5.2f, 2.0f, 5.6f);
        main.Transform.LookAt(new Vector3(0f, 0.55f, 0f));
        var side = Make("Side camera", false);
        var disk = Make("Wheel camera", false);
        disk.FieldOfView = 70f;
        // This camera looks at a wheel from close by, so the near plane is pulled in to 5 cm to
        // keep near parts from being cut away; the interior camera needs the same.
        disk.NearClip = 0.05f;
        disk.ShadowDistance = 10f;
        var salon = Make("Interior camera", false);
        salon.FieldOfView = 70f;
        salon.NearClip = 0.05f;
        salon.ShadowDistance = 10f;
        return (main, side, disk, salon);
    }

    /// <summary>Builds the tuning menu and its panels; returns the panels, during which the stand camera is the tuning's.</summary>
    static SceneObject?[] BuildTuning(Runtime runtime, Canvas canvas, SceneObject browse, SceneObject tuningButton, SelectCar select, DataAsset data,
        WheelChange wheels, Turntable turntable, Camera mainCam, Camera sideCam, Camera salonCam, GarageStatus status)
    {
        var ui = runtime.CreateObject("Tuning panels");
        // Off until the panels are finished, because the tuning components added here, and the
        // sticker component that DecorPanels adds, are filled in step by step.
        ui.SetActive(false);
        var paint = ui.AddComponent<TunColor>();
        var tint = ui.AddComponent<TunTonirovka>();
        var height = ui.AddComponent<TunPodveska>();

        // The main tuning menu.
        var tunPan = Ui.Object(canvas, "TunPan", 1920, 1080);
        tunPan.Stretch();
        // The panels are siblings of the tuning menu, not children, so the menu can be hidden
        // while one of them is open.
        var paintPan = Ui.Object(canvas, "tunColorPan", 1920, 1080).Stretch().SceneObject;
        var tintPan = Ui.Object(canvas, "tunTonirovkaPan", 1920, 1080).Stretch().SceneObject;
        var wheelPan = Ui.Object(canvas, "tunWheelPan", 1920, 1080).Stretch().SceneObject;
        var heightPan = Ui.Object(canvas, "tunPodveskaPan", 1920, 1080).Stretch().SceneObject;

        // Opens a panel in place of the menu. The turntable is snapped first, before the panel,
        // one of its HoldStill objects, becomes active.
        void Open(SceneObject pan)
        {
            turntable.Snap();
            tunPan.SceneObject.SetActive(false);
            pan.SetActive(true);
        }
        // Leaving a panel unpaid puts the stored look back on the car.
        void Back(SceneObject pan)
        {
            // Every panel leaves through here, so all three modes are switched off whichever was
            // open, and the panels need no exits of their own. UpdateCar comes last, once no mode
            // is active. The BUY button is not handled here: callers hide theirs first.
            pan.SetActive(false);
            tunPan.SceneObject.SetActive(true);
            paint.OnOffColorTunMode(false);
            wheels.OnOffDiskTunMode(false);
            height.OnOffDiskTunMode(false);
            select.UpdateCar();
        }

        // This is the action that the TUNING button was created without.
        tuningButton.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            turntable.Snap();
            browse.SetActive(false);
            tunPan.SceneObject.SetActive(true);
        });
        // The wrapper binds the status line, so DecorPanels can report failed purchases without
        // knowing about it.
        var decor = DecorPanels.Build(runtime, canvas, ui, tunPan.SceneObject, data, (buy, what, button, diamonds) => Buying(status, buy, what, button, diamonds), Back);
        select.tunSticker = decor.Stickers;
        // In the order the menu's entries are known by: 4 is stickers and flags, shown only for cars that take one.
        var entries = tunPan.SceneObject.AddComponent<SetTun>();
        // PAINT and INTERIOR open the same panel; the 0 or 1 given to OnColorPicker tells the
        // component which of the two is being painted.
        entries.tun =
        [
            Button(tunPan, "PAINT", Layout.Paint, 300, () => { Open(paintPan); paint.OnColorPicker(0); }),
            Button(tunPan, "INTERIOR", Layout.Interior, 300, () => { Open(paintPan); paint.OnColorPicker(1); }),
            Button(tunPan, "TINT", Layout.Tint, 300, () => Open(tintPan)),
            Button(tunPan, "WHEELS", Layout.Wheels, 300, () => { Open(wheelPan); wheels.OnOffDiskTunMode(true); }),
            Button(tunPan, "STICKERS", Layout.Stickers, 300, () => { Open(decor.StickerPanel); decor.Stickers.OnStick(); }),
            Button(tunPan, "HEIGHT", Layout.Height, 300, () => { Open(heightPan); select.OpenTunPodveksa(); height.OnOffDiskTunMode(true); }),
            Button(tunPan, "PLATE", Layout.Plate, 300, () => Open(decor.PlatePanel)),
        ];
        // The menu itself previews nothing and each panel has already restored the car on its way
        // out, so leaving only swaps the screens.
        void LeaveTuning()
        {
            tunPan.SceneObject.SetActive(false);
            browse.SetActive(true);
        }
        Button(tunPan, "BACK", Layout.TuningBack, 300, LeaveTuning);
        MenuKit.Group(tunPan.SceneObject, 1, LeaveTuning);

        // Paint: body colour pickers, smoothness, interior.
        var picker = Ui.ColorPicker(paintPan.GetComponent<RectTransform>()!, 380, 300);
        picker.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.Picker, new Vector2(380, 300));
        var picker2 = Ui.ColorPicker(paintPan.GetComponent<RectTransform>()!, 220, 180);
        picker2.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.Picker + new Vector2(330, 60), new Vector2(220, 180));
        var smooth = Ui.Slider(paintPan.GetComponent<RectTransform>()!, 380, 32);
        smooth.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.SmoothSlider, new Vector2(380, 32));
        Text(paintPan.GetComponent<RectTransform>()!, "SHINE: matt to gloss", Layout.SmoothSlider + new Vector2(0, 44), 380, 28, MenuKit.Grey);
        var swatch = Ui.Panel(paintPan.GetComponent<RectTransform>()!, "Smoothness swatch", 60, 60, UiColors.White);
        swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), Layout.SmoothSlider + new Vector2(240, 0), new Vector2(60, 60));
        paint.colorPicker = picker;
        paint.colorPicker2 = picker2;
        paint.SliderMetallic = smooth;
        paint.ImageSlider = swatch;
        paint.data = data;
        paint.camMain = mainCam;
        paint.cameraHelp = salonCam;
        paint.TunPan = tunPan.SceneObject;
        paint.tunColorPan = paintPan;
        // Starts empty because the paint component writes the price. Tint and ride height have one
        // fixed price, so their panels write it once as they are built.
        paint.priceText = Text(paintPan.GetComponent<RectTransform>()!, "", Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        paint.ButBuy = Button(paintPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, () => Buying(status, paint.BuyResult, "this paint", () => paint.ButBuy));
        paint.ButBuy.SetActive(false);
        // BUY goes off before the panel does. Hiding only the panel would leave the button's own
        // state on, and it would be there at the next opening with nothing chosen.
        Button(paintPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { paint.ButBuy.SetActive(false); Back(paintPan); });
        MenuKit.Group(paintPan, 2, () => { paint.ButBuy.SetActive(false); Back(paintPan); });

        // Tint.
        var tintSlider = Ui.Slider(tintPan.GetComponent<RectTransform>()!, 380, 32);
        tintSlider.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.TintSlider, new Vector2(380, 32));
        Text(tintPan.GetComponent<RectTransform>()!, "WINDOW TINT: clear to dark", Layout.TintSlider + new Vector2(0, -44), 420, 28, MenuKit.Grey);
        var circle = Ui.Image(tintPan.GetComponent<RectTransform>()!, "Tint circle", 120, 120, ProceduralSprites.Disc, new Vector4(0, 0, 0, 0.5f));
        circle.RectTransform.Place(new Vector2(0.5f, 0.5f), Layout.TintSlider + new Vector2(0, 130), new Vector2(120, 120));
        tint.Data = data;
        tint.imageControlCircle = circle;
        tint.TunPan = tunPan.SceneObject;
        tint.tunTonirovkaPan = tintPan;
        Text(tintPan.GetComponent<RectTransform>()!, tint.price.ToString(), Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        tint.ButBuy = Button(tintPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, () => Buying(status, tint.BuyResult, "this tint", () => tint.ButBuy));
        tint.ButBuy.SetActive(false);
        Button(tintPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { tint.ButBuy.SetActive(false); Back(tintPan); });
        MenuKit.Group(tintPan, 2, () => { tint.ButBuy.SetActive(false); Back(tintPan); });
        // Sitting on the panel itself, this component is live only while the tint panel is open.
        var tintUi = tintPan.AddComponent<UIUpdateTonirovka>();
        tintUi.Ton = tint;
        tintUi.Slider = tintSlider;

        // Wheels: the sets and a rim colour.
        for (int set = 0; set <= CustomWheelSets.Count; set++)
        {
            // The copy gives each button its own set. Sharing the loop variable, they would all
            // ask for set 4, its value after the loop.
            int j = set;
            Button(wheelPan.GetComponent<RectTransform>()!, set == 0 ? "S" : set.ToString(), Layout.WheelSet0 + Layout.WheelSetStep * set, 70, () =>
            {
                wheels.changeWheel(j);
                wheels.OnOffButBuy();
            });
        }
        var rimPicker = Ui.ColorPicker(wheelPan.GetComponent<RectTransform>()!, 380, 300);
        rimPicker.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.Picker, new Vector2(380, 300));
        wheels.colorPicker = rimPicker;
        wheels.TunPan = tunPan.SceneObject;
        // Here the field holds the wheel panel, whatever its name suggests; the ride height
        // component has a field of the same name for its own panel.
        wheels.tunPodveskaPan = wheelPan;
        wheels.priceText = Text(wheelPan.GetComponent<RectTransform>()!, "", Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        wheels.ButBuy = Button(wheelPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, () => Buying(status, wheels.BuyResult, "these wheels", () => wheels.ButBuy));
        wheels.ButBuy.SetActive(false);
        Button(wheelPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { wheels.ButBuy.SetActive(false); Back(wheelPan); });
        MenuKit.Group(wheelPan, 2, () => { wheels.ButBuy.SetActive(false); Back(wheelPan); });

        // Ride height.
        height.main = mainCam;
        height.camera2 = sideCam;
        height.TunPan = tunPan.SceneObject;
        height.tunPodveskaPan = heightPan;
        Button(heightPan.GetComponent<RectTransform>()!, "UP", Layout.HeightUp, 140, () => height.UoDownBody(true));
        Button(heightPan.GetComponent<RectTransform>()!, "DOWN", Layout.HeightDown, 140, () => height.UoDownBody(false));
        Button(heightPan.GetComponent<RectTransform>()!, "STOCK", Layout.HeightStock, 300, height.SetStock);
        Text(heightPan.GetComponent<RectTransform>()!, height.price.ToString(), Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        height.ButBuy = Button(heightPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, () => Buying(status, height.BuyResult, "this ride height", () => height.ButBuy));
        height.ButBuy.SetActive(false);
        Button(heightPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { height.ButBuy.SetActive(false); Back(heightPan); });
        MenuKit.Group(heightPan, 2, () => { height.ButBuy.SetActive(false); Back(heightPan); });

        // The two decoration panels are missing from this list because DecorPanels.Build has
        // already hidden its own.
        foreach (var pan in new[] { tunPan.SceneObject, paintPan, tintPan, wheelPan, heightPan }) pan.SetActive(false);
        ui.AddComponent<GarageDevKeys>().Height = height;
        ui.SetActive(true);
        // The menu and all its panels, the decoration ones included. The turntable and the stand
        // framing both work from this list, so a new tuning panel has to be added to it as well.
        SceneObject?[] holds = [tunPan.SceneObject, paintPan, tintPan, wheelPan, heightPan, decor.StickerPanel, decor.PlatePanel];
        turntable.HoldStill = holds;
        return holds;
    }

    /// <summary>
    /// Makes a counter box and returns only its number label, for others to write to; caption and
    /// sign stay as given. The number starts at 0 until the profile's value is written into it.
    /// </summary>
    static UiLabelText Counter(Component parent, string caption, string sign, Vector2 at, Vector4 colour)
    {
        var box = Ui.Panel(parent, "Counter", 220, 64);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(220, 64));
        var title = Ui.Label(box, caption, 18, 220, 24, TextAlignment.MiddleLeft);
        // Anchored to the box's lower left corner with a negative offset, so the caption hangs
        // below the box.
        title.RectTransform.Place(new Vector2(0f, 0f), new Vector2(10, -26), new Vector2(220, 24));
        title.Color = colour;
        var s = Ui.Label(box, sign, 36, 50, 64);
        s.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(50, 64));
        s.Color = colour;
        var label = Ui.Label(box, "0", 36, 150, 64, TextAlignment.MiddleRight);
        label.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(150, 64));
        return new UiLabelText(label);
    }

    /// <summary>
    /// The label's height is 1.4 times the letter size, 56 for size 40, which leaves room for the
    /// parts of letters above and below the line.
    /// </summary>
    static UiLabelText Text(Component parent, string text, Vector2 at, float width, float size, Vector4 colour)
    {
        var label = Ui.Label(parent, text, size, width, size * 1.4f);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(width, size * 1.4f));
        label.Color = colour;
        return new UiLabelText(label);
    }

    /// <summary>A language button; the bar under its letters is what the language choice lights up.</summary>
    static Image LanguageButton(Component parent, string text, Vector2 at, Action onClick)
    {
        var b = Button(parent, text, at, 80, onClick);
        var bar = Ui.Panel(b.GetComponent<RectTransform>()!, "Chosen", 56, 6, UiColors.White);
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(56, 6));
        // The bar lies on the button, so it has to let presses through.
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>
    /// Returns the scene object rather than the button, since callers mostly switch it on and off;
    /// those that need the button itself fetch it with GetComponent.
    /// </summary>
    static SceneObject Button(Component parent, string text, Vector2 at, float width, Action onClick)
    {
        var b = Ui.Button(parent, text, width, 72);
        // Darker than the default control, so the buttons stand out against the pale floor of the stand.
        if (b.TargetGraphic is Image face) face.Color = Ui.PanelColor;
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), at, new Vector2(width, 72));
        b.OnClick.AddListener(onClick);
        return b.SceneObject;
    }
}
