using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Content.Garage;

/// <summary>
/// Scene 0, the menu and garage: the profile and its counters, the forty cars on a turntable under a garage camera,
/// browsing, buying and selecting, the paint, tint, wheel and ride-height panels, and the start button.
/// </summary>
public static class GarageScene
{
    /// <summary>Ride-height range of every car, metres about its stock height: x highest, y lowest.</summary>
    public static readonly Vector3 HeightLimits = new(0.06f, -0.1f, 0f);

    /// <summary>Where buttons sit on the 1920×1080 canvas (centre offsets from the canvas centre), for scripted play.</summary>
    public static class Layout
    {
        public static readonly Vector2 Previous = new(-560, -430), Next = new(560, -430);
        public static readonly Vector2 Buy = new(0, -430), Select = new(-170, -430), Tuning = new(170, -430), Start = new(780, -450);
        public static readonly Vector2 Download = new(0, -430);
        // Tuning menu, a column on the right.
        public static readonly Vector2 Paint = new(780, 300), Interior = new(780, 200), Tint = new(780, 100), Wheels = new(780, 0), Height = new(780, -100), TuningBack = new(780, -200);
        // Inside a tuning panel.
        public static readonly Vector2 PanelBuy = new(-700, -300), PanelBack = new(-700, -400);
        public static readonly Vector2 Picker = new(-700, 150);
        public static readonly Vector2 WheelSet0 = new(-820, -150), WheelSetStep = new(80, 0);
        public static readonly Vector2 HeightUp = new(-780, 100), HeightDown = new(-620, 100), HeightStock = new(-700, 0);
        public static readonly Vector2 SmoothSlider = new(-700, -120), TintSlider = new(-700, 0);
    }

    public static void Build(Runtime runtime)
    {
        var builder = new FleetCarBuilder();

        // The profile first: everything below reads it.
        if (SaveManager.instance == null || SaveManager.instance.IsDestroyed)
            runtime.CreateObject("SaveManager").AddComponent<SaveManager>();

        BuildRoom(runtime);
        var (mainCam, sideCam, diskCam, salonCam) = BuildCameras(runtime);

        var canvas = Ui.Canvas(runtime, "Garage UI");
        var money = Counter(canvas, "$", new Vector2(-800, 490), new Vector4(0.5f, 1f, 0.5f, 1f));
        var diamonds = Counter(canvas, "D", new Vector2(-560, 490), new Vector4(0.5f, 0.85f, 1f, 1f));

        var loader = runtime.CreateObject("LoadDataStatic");
        loader.SetActive(false);
        var lds = loader.AddComponent<LoadDataStatic>();
        lds.textMoney = money;
        lds.textDiamond = diamonds;
        loader.SetActive(true);

        // The stand and its cars.
        var stand = runtime.CreateObject("Turntable");
        var turntable = stand.AddComponent<Turntable>();
        turntable.RestAngle = 0f;
        var disc = runtime.CreateObject("Stand");
        var discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.Mesh = Primitives.Cylinder(3.1f, 0.12f, 48, "Stand");
        discRenderer.SharedMaterial = new Material("Stand", new Color(0.22f, 0.23f, 0.26f)) { Smoothness = 0.7f, Metallic = 0.4f };
        disc.Transform.SetParent(stand.Transform, false);
        disc.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);

        int n = CarFleet.Count;
        var dataObject = runtime.CreateObject("Data");
        dataObject.SetActive(false);
        var data = dataObject.AddComponent<DataAsset>();
        var wheelObject = runtime.CreateObject("WheelChange");
        wheelObject.SetActive(false);
        var wheels = wheelObject.AddComponent<WheelChange>();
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

        var browse = Ui.Object(canvas, "Browse", 1920, 1080);
        browse.Stretch();
        Button(browse, "<", Layout.Previous, 140, () => select.nextCar(false));
        Button(browse, ">", Layout.Next, 140, () => select.nextCar(true));
        var buy = Button(browse, "BUY", Layout.Buy, 260, select.BuyResult);
        var choose = Button(browse, "SELECT", Layout.Select, 260, select.selectCar);
        var tuning = Button(browse, "TUNING", Layout.Tuning, 260, () => { });
        var start = Button(browse, "START", Layout.Start, 280, () =>
        {
            StaticVar.mode = 0;
            select.StartGame(1);
        });
        data.ButtonPlay = start;
        // Under the buy button, so it goes when the button does.
        var price = Text(buy.GetComponent<RectTransform>()!, "", new Vector2(0, 80), 420, 44, new Vector4(1f, 0.9f, 0.4f, 1f));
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

        BuildTuning(runtime, canvas, browse.SceneObject, tuning, select, data, wheels, turntable, mainCam, sideCam, salonCam);

        dataObject.SetActive(true);
        wheelObject.SetActive(true);
        controllerObject.SetActive(true);
        var nameShower = controllerObject.AddComponent<StandCarName>();
        nameShower.Label = carName.Label;
        controllerObject.AddComponent<GarageFrameTimes>();
    }

    static void FillTable(Runtime runtime, FleetCarBuilder builder, DataAsset data, WheelChange wheels, Transform stand, int n)
    {
        data.orderCars = Enumerable.Range(0, n).ToArray();
        data.cars = new SceneObject?[n];
        data.priceCar = FleetTable.Prices();
        data.isSticker = FleetTable.Stickers();
        data.isFlag = FleetTable.Flags();
        data.moreWheels = FleetTable.MoreWheels();
        data.AutoImage = new Sprite?[n];
        data.AssetURL = new string?[n];
        data.AssetSha256 = new string?[n];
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
        wheels.stockFR = new SceneObject?[n];
        wheels.stockFL = new SceneObject?[n];
        wheels.stockRR = new SceneObject?[n];
        wheels.stockRL = new SceneObject?[n];
        wheels.stockRR2 = new SceneObject?[n];
        wheels.stockRL2 = new SceneObject?[n];
        wheels.StockColorDisk = new Material?[n];

        for (int k = 0; k < n; k++)
        {
            var car = builder.SpawnerOf(k).Spawn(runtime, builder.Model(k), stand);
            car.Name = $"Car{k}";
            OwnMaterials(car, k, data, wheels);
            var group = car.Transform.GetChild(FleetLayout.WheelsChild);
            SceneObject Mesh(int h) => FleetLayout.WheelMesh(car, h);
            wheels.stockFR[k] = Mesh(FleetLayout.FrontRight);
            wheels.stockRR[k] = Mesh(FleetLayout.RearRight);
            wheels.stockRL[k] = Mesh(FleetLayout.RearLeft);
            wheels.stockFL[k] = Mesh(FleetLayout.FrontLeft);
            if (group.ChildCount == 6)
            {
                wheels.stockRR2[k] = Mesh(FleetLayout.SecondRearRight);
                wheels.stockRL2[k] = Mesh(FleetLayout.SecondRearLeft);
            }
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
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SharedMaterial is not { } m) continue;
            if (m.Name is not ("Body" or "Body2" or "Glass" or "Interior" or "Rim")) continue;
            if (!copies.TryGetValue(m, out var own)) copies[m] = own = m.Clone($"{m.Name} {k}");
            r.SharedMaterial = own;
            switch (m.Name)
            {
                case "Body": data.ColorAutoMat[k] = own; break;
                case "Body2": data.ColorAutoMat2[k] = own; break;
                case "Glass": data.ColorClassMat[k] = own; data.GlassMeshRend[k] ??= r; break;
                case "Interior": data.ColorSalonMat[k] = own; break;
                case "Rim": wheels.StockColorDisk[k] = own; break;
            }
        }
    }

    static void BuildRoom(Runtime runtime)
    {
        var floor = runtime.CreateObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Primitives.Box(new Vector3(40f, 0.2f, 40f), "Floor");
        fr.SharedMaterial = new Material("Garage floor", new Color(0.32f, 0.33f, 0.35f)) { Smoothness = 0.45f };
        fr.CastShadows = false;
        floor.Transform.Position = new Vector3(0f, -0.22f, 0f);
        var wallMaterial = new Material("Garage wall", new Color(0.42f, 0.44f, 0.48f)) { Smoothness = 0.1f };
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
        spot.Shadows = false;
    }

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
        disk.NearClip = 0.05f;
        disk.ShadowDistance = 10f;
        var salon = Make("Interior camera", false);
        salon.FieldOfView = 70f;
        salon.NearClip = 0.05f;
        salon.ShadowDistance = 10f;
        return (main, side, disk, salon);
    }

    static void BuildTuning(Runtime runtime, Canvas canvas, SceneObject browse, SceneObject tuningButton, SelectCar select, DataAsset data,
        WheelChange wheels, Turntable turntable, Camera mainCam, Camera sideCam, Camera salonCam)
    {
        var ui = runtime.CreateObject("Tuning panels");
        ui.SetActive(false);
        var paint = ui.AddComponent<TunColor>();
        var tint = ui.AddComponent<TunTonirovka>();
        var height = ui.AddComponent<TunPodveska>();

        // The main tuning menu.
        var tunPan = Ui.Object(canvas, "TunPan", 1920, 1080);
        tunPan.Stretch();
        var paintPan = Ui.Object(canvas, "tunColorPan", 1920, 1080).Stretch().SceneObject;
        var tintPan = Ui.Object(canvas, "tunTonirovkaPan", 1920, 1080).Stretch().SceneObject;
        var wheelPan = Ui.Object(canvas, "tunWheelPan", 1920, 1080).Stretch().SceneObject;
        var heightPan = Ui.Object(canvas, "tunPodveskaPan", 1920, 1080).Stretch().SceneObject;
        turntable.HoldStill = [tunPan.SceneObject, paintPan, tintPan, wheelPan, heightPan];

        void Open(SceneObject pan)
        {
            turntable.Snap();
            tunPan.SceneObject.SetActive(false);
            pan.SetActive(true);
        }
        // Leaving a panel unpaid puts the stored look back on the car.
        void Back(SceneObject pan)
        {
            pan.SetActive(false);
            tunPan.SceneObject.SetActive(true);
            paint.OnOffColorTunMode(false);
            wheels.OnOffDiskTunMode(false);
            height.OnOffDiskTunMode(false);
            select.UpdateCar();
        }

        tuningButton.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            turntable.Snap();
            browse.SetActive(false);
            tunPan.SceneObject.SetActive(true);
        });
        Button(tunPan, "PAINT", Layout.Paint, 300, () => { Open(paintPan); paint.OnColorPicker(0); });
        Button(tunPan, "INTERIOR", Layout.Interior, 300, () => { Open(paintPan); paint.OnColorPicker(1); });
        Button(tunPan, "TINT", Layout.Tint, 300, () => Open(tintPan));
        Button(tunPan, "WHEELS", Layout.Wheels, 300, () => { Open(wheelPan); wheels.OnOffDiskTunMode(true); });
        Button(tunPan, "HEIGHT", Layout.Height, 300, () => { Open(heightPan); select.OpenTunPodveksa(); height.OnOffDiskTunMode(true); });
        Button(tunPan, "BACK", Layout.TuningBack, 300, () =>
        {
            tunPan.SceneObject.SetActive(false);
            browse.SetActive(true);
        });

        // Paint: body colour pickers, smoothness, interior.
        var picker = Ui.ColorPicker(paintPan.GetComponent<RectTransform>()!, 380, 300);
        picker.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.Picker, new Vector2(380, 300));
        var picker2 = Ui.ColorPicker(paintPan.GetComponent<RectTransform>()!, 220, 180);
        picker2.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.Picker + new Vector2(330, 60), new Vector2(220, 180));
        var smooth = Ui.Slider(paintPan.GetComponent<RectTransform>()!, 380, 32);
        smooth.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.SmoothSlider, new Vector2(380, 32));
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
        paint.priceText = Text(paintPan.GetComponent<RectTransform>()!, "", Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        paint.ButBuy = Button(paintPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, paint.BuyResult);
        paint.ButBuy.SetActive(false);
        Button(paintPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { paint.ButBuy.SetActive(false); Back(paintPan); });

        // Tint.
        var tintSlider = Ui.Slider(tintPan.GetComponent<RectTransform>()!, 380, 32);
        tintSlider.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Layout.TintSlider, new Vector2(380, 32));
        var circle = Ui.Image(tintPan.GetComponent<RectTransform>()!, "Tint circle", 120, 120, ProceduralSprites.Disc, new Vector4(0, 0, 0, 0.5f));
        circle.RectTransform.Place(new Vector2(0.5f, 0.5f), Layout.TintSlider + new Vector2(0, 130), new Vector2(120, 120));
        tint.Data = data;
        tint.imageControlCircle = circle;
        tint.TunPan = tunPan.SceneObject;
        tint.tunTonirovkaPan = tintPan;
        Text(tintPan.GetComponent<RectTransform>()!, tint.price.ToString(), Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        tint.ButBuy = Button(tintPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, tint.BuyResult);
        tint.ButBuy.SetActive(false);
        Button(tintPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { tint.ButBuy.SetActive(false); Back(tintPan); });
        var tintUi = tintPan.AddComponent<UIUpdateTonirovka>();
        tintUi.Ton = tint;
        tintUi.Slider = tintSlider;

        // Wheels: the sets and a rim colour.
        for (int set = 0; set <= CustomWheelSets.Count; set++)
        {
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
        wheels.tunPodveskaPan = wheelPan;
        wheels.priceText = Text(wheelPan.GetComponent<RectTransform>()!, "", Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        wheels.ButBuy = Button(wheelPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, wheels.BuyResult);
        wheels.ButBuy.SetActive(false);
        Button(wheelPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { wheels.ButBuy.SetActive(false); Back(wheelPan); });

        // Ride height.
        height.main = mainCam;
        height.camera2 = sideCam;
        height.TunPan = tunPan.SceneObject;
        height.tunPodveskaPan = heightPan;
        Button(heightPan.GetComponent<RectTransform>()!, "UP", Layout.HeightUp, 140, () => height.UoDownBody(true));
        Button(heightPan.GetComponent<RectTransform>()!, "DOWN", Layout.HeightDown, 140, () => height.UoDownBody(false));
        Button(heightPan.GetComponent<RectTransform>()!, "STOCK", Layout.HeightStock, 300, height.SetStock);
        Text(heightPan.GetComponent<RectTransform>()!, height.price.ToString(), Layout.PanelBuy + new Vector2(0, 80), 300, 40, new Vector4(1f, 0.9f, 0.4f, 1f));
        height.ButBuy = Button(heightPan.GetComponent<RectTransform>()!, "BUY", Layout.PanelBuy, 260, height.BuyResult);
        height.ButBuy.SetActive(false);
        Button(heightPan.GetComponent<RectTransform>()!, "BACK", Layout.PanelBack, 260, () => { height.ButBuy.SetActive(false); Back(heightPan); });

        foreach (var pan in new[] { tunPan.SceneObject, paintPan, tintPan, wheelPan, heightPan }) pan.SetActive(false);
        ui.AddComponent<GarageDevKeys>().Height = height;
        ui.SetActive(true);
    }

    static UiLabelText Counter(Component parent, string sign, Vector2 at, Vector4 colour)
    {
        var box = Ui.Panel(parent, "Counter", 220, 64);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(220, 64));
        var s = Ui.Label(box, sign, 36, 50, 64);
        s.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(50, 64));
        s.Color = colour;
        var label = Ui.Label(box, "0", 36, 150, 64, TextAlignment.MiddleRight);
        label.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(150, 64));
        return new UiLabelText(label);
    }

    static UiLabelText Text(Component parent, string text, Vector2 at, float width, float size, Vector4 colour)
    {
        var label = Ui.Label(parent, text, size, width, size * 1.4f);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(width, size * 1.4f));
        label.Color = colour;
        return new UiLabelText(label);
    }

    static SceneObject Button(Component parent, string text, Vector2 at, float width, Action onClick)
    {
        var b = Ui.Button(parent, text, width, 72);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), at, new Vector2(width, 72));
        b.OnClick.AddListener(onClick);
        return b.SceneObject;
    }
}
