/*
 * Builds a complete garage in code, so tests can browse, buy and tune cars without scene files.
 * The constructor resets the static state, creates the runtime and profile, and has Build make the
 * objects with their holders switched off, so a test can still change data. Open then switches
 * them on in the order they depend on each other, and Tick advances time. Tests reach the parts
 * through the public fields, while StandCar, Body and ShownWheels read the car tree by child index
 * and so rely on the order in which Build attaches children.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.garage;

/// <summary>
/// A headless garage: a profile, a car table of small stand cars in the garage's layout (body, marker, wheel group of
/// four or six holders), three custom wheel sets, the panels and the controller, with scenes 0, 1 and 2 registered.
/// </summary>
sealed class GarageWorld : IDisposable
{
    public const int Sets = 3;
    public readonly ProfileWorld World;
    public Runtime Runtime => World.Runtime;
    public SaveManager Profile = null!;
    public DataAsset Data = null!;
    public SelectCar Select = null!;
    public WheelChange Wheels = null!;
    public TunColor Paint = null!;
    public TunTonirovka Tint = null!;
    public TunPodveska Height = null!;
    public SceneObject BuyButton = null!, SelectButton = null!, TuningButton = null!;
    public readonly FakeText Money = new(), Diamond = new(), Price = new(), WheelPrice = new(), PaintPrice = new();

    public GarageWorld(int cars = 8, bool[]? sixWheels = null, string? dataDir = null, Action<SaveManager>? setUpProfile = null, Action<Runtime>? buildSceneOne = null)
    {
        // Static state from an earlier garage has to go before the world and profile are made, as
        // both would otherwise start from it.
        GarageGlobals.Reset();
        World = new ProfileWorld(dataDir);
        Runtime.Scenes.Registry.Add(0, "menu", r => { }).Add(1, "day", buildSceneOne ?? (r => { })).Add(2, "night", r => { });
        Runtime.Scenes.LoadNow(0);
        Profile = World.CreateProfile();
        // Runs before the panels exist, so the garage already finds these profile values when it
        // wakes.
        setUpProfile?.Invoke(Profile);
        BAS_StaticVar.textMoney = Money;
        Build(cars, sixWheels ?? new bool[cars]);
    }

    void Build(int n, bool[] six)
    {
        var r = Runtime;
        var dataObject = r.CreateObject("Data");
        // Switched off before the component is added, so it does not wake while its arrays are
        // still null; Open switches it on. The wheels, panels and controller are treated the same
        // way.
        dataObject.SetActive(false);
        Data = dataObject.AddComponent<DataAsset>();
        Data.orderCars = Enumerable.Range(0, n).ToArray();
        Data.cars = new SceneObject?[n];
        // Prices rise by 1000 per car: car 0 costs 1000 and car 7 costs 8000, so a price tells
        // which car it belongs to.
        Data.priceCar = Enumerable.Range(0, n).Select(k => 1000 * (k + 1)).ToArray();
        Data.MaxMinPosPodveska = Enumerable.Repeat(new Vector3(0.1f, -0.1f, 0f), n).ToArray();
        Data.ColorAutoMat = new Material?[n];
        Data.ColorAutoMat2 = new Material?[n];
        Data.ColorClassMat = new Material?[n];
        Data.ColorSalonMat = new Material?[n];
        Data.moreWheels = six;
        Data.ButtonDownload = r.CreateObject("Download");
        Data.ButtonPlay = r.CreateObject("Play");
        Data.DownloadText = r.CreateObject("DownloadText");
        Data.DownloadText.SetActive(false);
        Data.AssetURL = new string?[n];
        Data.AssetSha256 = new string?[n];
        Data.AssetNameAuto = Enumerable.Range(0, n).Select(k => $"Car{k}").ToArray();
        Data.AssetPostion = new Vector3[n];

        var wheelObject = r.CreateObject("Wheels");
        wheelObject.SetActive(false);
        Wheels = wheelObject.AddComponent<WheelChange>();
        Wheels.lenCustomWheel = Sets;
        Wheels.priceText = WheelPrice;
        // Sets the twelve arrays by field name. Stock arrays have one slot per car; the custom
        // ones have Sets + 1, as sets count from 1 and slot 0 stays null. Renaming a field in
        // WheelChange makes GetField return null and fails here.
        foreach (var name in new[] { "FR", "FL", "RR", "RL", "RR2", "RL2", "stockFR", "stockFL", "stockRR", "stockRL", "stockRR2", "stockRL2" })
            typeof(WheelChange).GetField(name)!.SetValue(Wheels, new SceneObject?[name.StartsWith("stock") ? n : Sets + 1]);
        Wheels.ColorDisk = new Material?[Sets + 1];
        Wheels.StockColorDisk = new Material?[n];
        for (int set = 1; set <= Sets; set++)
        {
            Wheels.ColorDisk[set] = new Material($"rim{set}", Color.White);
            // SetArrays reads the fields at the moment of the call, so it can only be used after
            // the loop above has assigned them.
            foreach (var (arr, pos) in SetArrays()) arr[set] = Wheel($"set{set}_{pos}");
        }

        for (int k = 0; k < n; k++)
        {
            var car = r.CreateObject($"Car{k}");
            var body = r.CreateObject("Body");
            // The order of attaching matters: body is child 0, CentreOfMass child 1 and the wheel
            // group child 2, and Body and ShownWheels look them up by these numbers.
            body.Transform.SetParent(car.Transform, false);
            r.CreateObject("EyePoint").Transform.SetParent(body.Transform, false);
            r.CreateObject("CentreOfMass").Transform.SetParent(car.Transform, false);
            var group = r.CreateObject("Wheels");
            group.Transform.SetParent(car.Transform, false);
            int wheels = six[k] ? 6 : 4;
            // Listed in holder order, not array order: right front, right rear, left rear, left
            // front, then the extra rear pair, which only six-wheeled cars use.
            var holderPos = new[] { new Vector3(0.8f, 0.3f, 1.3f), new Vector3(0.8f, 0.3f, -1.3f), new Vector3(-0.8f, 0.3f, -1.3f), new Vector3(-0.8f, 0.3f, 1.3f), new Vector3(0.8f, 0.3f, -2.5f), new Vector3(-0.8f, 0.3f, -2.5f) };
            var meshes = new SceneObject[wheels];
            for (int h = 0; h < wheels; h++)
            {
                var holder = r.CreateObject($"Holder{h}");
                holder.Transform.SetParent(group.Transform, false);
                holder.Transform.LocalPosition = holderPos[h];
                // The pivot is the holder's only child and carries the wheel, so a custom wheel
                // attached beside the stock one is found by ShownWheels too.
                var pivot = r.CreateObject("Pivot");
                pivot.Transform.SetParent(holder.Transform, false);
                meshes[h] = r.CreateObject($"Stock{k}_{h}");
                meshes[h].Transform.SetParent(pivot.Transform, false);
            }
            // Holders are FR, RR, RL, FL, RR2, RL2; the panel's arrays are FR, FL, RR, RL, RR2, RL2.
            Wheels.stockFR[k] = meshes[0];
            Wheels.stockRR[k] = meshes[1];
            Wheels.stockRL[k] = meshes[2];
            Wheels.stockFL[k] = meshes[3];
            // On four-wheeled cars these two slots stay null, which code using the arrays has to
            // allow for.
            if (wheels == 6) { Wheels.stockRR2[k] = meshes[4]; Wheels.stockRL2[k] = meshes[5]; }
            Wheels.StockColorDisk[k] = new Material($"stockRim{k}", Color.Gray);
            Data.ColorAutoMat[k] = new Material($"paint{k}", Color.White);
            // Only odd cars have a second paint, so tests meet both cases: car 1 has an accent and
            // car 0 has null.
            if (k % 2 == 1) Data.ColorAutoMat2[k] = new Material($"accent{k}", Color.White);
            Data.ColorClassMat[k] = new Material($"glass{k}", new Color(0, 0, 0, 0.3f), RenderQueue.Transparent);
            Data.ColorSalonMat[k] = new Material($"salon{k}", Color.Gray);
            car.SetActive(false);
            Data.cars[k] = car;
        }

        var ui = r.CreateObject("Panels");
        ui.SetActive(false);
        BuyButton = r.CreateObject("Buy");
        SelectButton = r.CreateObject("Select");
        TuningButton = r.CreateObject("Tuning");
        // The paint, tint and height panels share one object, so switching on Paint's object in
        // Open wakes all three.
        Paint = ui.AddComponent<TunColor>();
        Paint.data = Data;
        Paint.priceText = PaintPrice;
        Paint.ButBuy = r.CreateObject("PaintBuy");
        Paint.ButBuy.SetActive(false);
        Paint.SliderMetallic = r.CreateObject("Smoothness").AddComponent<Engine.UI.Slider>();
        Paint.colorPicker2 = r.CreateObject("Picker2").AddComponent<Engine.UI.ColorPicker>();
        Tint = ui.AddComponent<TunTonirovka>();
        Tint.Data = Data;
        Height = ui.AddComponent<TunPodveska>();
        var controller = r.CreateObject("SelectCar");
        controller.SetActive(false);
        Select = controller.AddComponent<SelectCar>();
        Select.Data = Data;
        Select.wheelChange = Wheels;
        Select.Buy = BuyButton;
        Select.Select = SelectButton;
        Select.Tuning = TuningButton;
        Select.textMoney = Money;
        Select.textDiamond = Diamond;
        Select.textPriceCar = Price;
    }

    SceneObject Wheel(string name)
    {
        var o = Runtime.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    IEnumerable<(SceneObject?[] arr, string pos)> SetArrays() =>
        new[] { (Wheels.FR, "FR"), (Wheels.FL, "FL"), (Wheels.RR, "RR"), (Wheels.RL, "RL"), (Wheels.RR2, "RR2"), (Wheels.RL2, "RL2") };

    /// <summary>Wakes the garage as the scene does: data first, then the wheel panel, the other panels, the controller.</summary>
    public GarageWorld Open()
    {
        Data.SceneObject.SetActive(true);
        Wheels.SceneObject.SetActive(true);
        Paint.SceneObject.SetActive(true);
        Select.SceneObject.SetActive(true);
        return this;
    }

    /// <summary>
    /// Follows the static index of the selection, so it changes with browsing; for a car missing
    /// from the table it gives null despite its type.
    /// </summary>
    public SceneObject StandCar => Data.cars[SelectCar.i]!;
    public Transform Body => StandCar.Transform.GetChild(0);

    /// <summary>The wheel objects visible at each of the car's positions (FR, FL, RR, RL, RR2, RL2 order), by name.</summary>
    public string[] ShownWheels(int car)
    {
        // Child 2 is the wheel group. Each holder's first child is the pivot, and the wheels hang
        // under that.
        var holders = Data.cars[car]!.Transform.GetChild(2);
        var names = new List<string>();
        for (int h = 0; h < holders.ChildCount; h++)
            foreach (var c in holders.GetChild(h).GetChild(0).Children)
                if (c.SceneObject.ActiveSelf) names.Add(c.SceneObject.Name);
        // Sorted by ordinal name, so the place in the result does not tell the position: set2_FL
        // comes before set2_FR. Wheels count by their own active flag, even while the car itself
        // is hidden.
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    public void Tick(int frames = 1)
    {
        for (int f = 0; f < frames; f++) Runtime.Tick(1.0 / 60.0);
    }

    public void Dispose()
    {
        // The world goes first, since shutting it down may still use the globals; the reset then
        // leaves nothing for the next test.
        World.Dispose();
        GarageGlobals.Reset();
    }
}
