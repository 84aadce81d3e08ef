using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>
/// The wheel panel: swaps the stand car's wheels for one of the custom sets shared by all cars (set 0 is the car's
/// own) and colours the rims. A set costs <see cref="price1"/>, a rim colour <see cref="price2"/>; both are stored
/// in the profile only when paid.
/// </summary>
public sealed class WheelChange : Component
{
    public SceneObject? ButBuy;
    public SceneObject? TunPan;
    public SceneObject? tunPodveskaPan;
    public IUiText? priceText;
    public int price1 = 300;
    public int price2 = 100;
    /// <summary>Number of custom sets; the set arrays hold one more entry (entry 0 is unused).</summary>
    public int lenCustomWheel;
    // Custom sets by set number, one wheel object per position.
    public SceneObject?[] FR = Array.Empty<SceneObject?>();
    public SceneObject?[] FL = Array.Empty<SceneObject?>();
    public SceneObject?[] RR = Array.Empty<SceneObject?>();
    public SceneObject?[] RL = Array.Empty<SceneObject?>();
    public SceneObject?[] RR2 = Array.Empty<SceneObject?>();
    public SceneObject?[] RL2 = Array.Empty<SceneObject?>();
    // Each car's own wheel meshes, by car index.
    public SceneObject?[] stockFR = Array.Empty<SceneObject?>();
    public SceneObject?[] stockFL = Array.Empty<SceneObject?>();
    public SceneObject?[] stockRR = Array.Empty<SceneObject?>();
    public SceneObject?[] stockRL = Array.Empty<SceneObject?>();
    public SceneObject?[] stockRR2 = Array.Empty<SceneObject?>();
    public SceneObject?[] stockRL2 = Array.Empty<SceneObject?>();
    public ColorPicker? colorPicker;
    /// <summary>Rim material of each custom set.</summary>
    public Material?[] ColorDisk = Array.Empty<Material?>();
    /// <summary>Rim material of each car's own wheels.</summary>
    public Material?[] StockColorDisk = Array.Empty<Material?>();
    public Camera? main;
    /// <summary>The wheel close-up camera.</summary>
    public Camera? disk;

    int sum;
    int iWheelAuto;
    Vector3 newColor;

    /// <summary>Price of the change waiting to be paid.</summary>
    public int PendingPrice => sum;
    /// <summary>The set shown in the preview.</summary>
    public int PreviewSet => iWheelAuto;

    static int Car => SelectCar.i;
    static bool SixWheels => DataAsset.At(StaticVar.moreWheels, Car);
    static int Positions => SixWheels ? 6 : 4;

    protected override void OnCreated() => colorPicker?.OnColorChanged.AddListener(OnColorChanged);

    SceneObject?[] SetArray(int position) => position switch
    {
        0 => FR, 1 => FL, 2 => RR, 3 => RL, 4 => RR2, _ => RL2,
    };

    SceneObject?[] StockArray(int position) => position switch
    {
        0 => stockFR, 1 => stockFL, 2 => stockRR, 3 => stockRL, 4 => stockRR2, _ => stockRL2,
    };

    /// <summary>Shows the stand car's stored wheel set.</summary>
    public void GetWheel()
    {
        for (int set = 0; set <= lenCustomWheel; set++) ShowSet(set, 6, false);
        int w = StoredSet();
        if (w != 0)
        {
            ShowStock(6, false);
            MoveSet(w, parentFirst: false);
            if (DataAsset.At(ColorDisk, w) is { } rim) rim.Color = StoredRim();
            ShowSet(w, Positions, true);
        }
        else
        {
            ShowStock(Positions, true);
        }
        // The preview now matches what is shown, so the next change hides the right wheels.
        iWheelAuto = w;
    }

    /// <summary>Back to the stored set and rim colour, nothing to pay.</summary>
    public void UpdateDisk()
    {
        changeWheel(StoredSet());
        PaintPreviewRim(StoredRim());
        sum = 0;
    }

    /// <summary>Previews wheel set <paramref name="j"/> (0: the car's own).</summary>
    public void changeWheel(int j)
    {
        if (sum == 0 || sum == price2)
        {
            sum += price1;
            ShowPrice();
        }
        ShowPreview(j);
    }

    void ShowPreview(int j)
    {
        int p = iWheelAuto;
        if (j != 0)
        {
            if (p == j) return;
            if (p != 0) ShowSet(p, 6, false);
            else ShowStock(Positions, false);
            MoveSet(j, parentFirst: true);
            ShowSet(j, Positions, true);
        }
        else
        {
            if (p != 0) ShowSet(p, 6, false);
            ShowStock(Positions, true);
        }
        iWheelAuto = j;
    }

    /// <summary>Previews rim colour <paramref name="c"/>.</summary>
    public void OnColorChanged(Vector4 c)
    {
        newColor = new Vector3(c.X, c.Y, c.Z);
        OnOffButBuy();
        if (sum == 0 || sum == price1)
        {
            sum += price2;
            ShowPrice();
        }
        PaintPreviewRim(new Color(c.X, c.Y, c.Z, c.W));
    }

    public void OnOffButBuy()
    {
        if (ButBuy != null && !ButBuy.ActiveSelf) ButBuy.SetActive(true);
    }

    /// <summary>The wheel close-up camera on or off; turning it on brings the preview back to the stored set.</summary>
    public void OnOffDiskTunMode(bool on)
    {
        if (on)
        {
            if (disk != null) disk.Transform.EulerAngles = new Vector3(0f, 270f, 0f);
            ShowPreview(StoredSet());
            if (disk != null && DataAsset.At(stockRR, Car) is { } rr) disk.Transform.Position = rr.Transform.Position + new Vector3(1.14f, 0f, 0f);
        }
        if (disk != null) disk.Enabled = on;
        if (main != null) main.Enabled = !on;
    }

    /// <summary>Pays the pending change and stores it; not enough money leaves the preview and the panel as they are.</summary>
    public void BuyResult()
    {
        var profile = SaveManager.instance;
        if (profile == null || !BAS_StaticVar.OrdeyBuy(sum)) return;
        profile.iWheelAuto[Car] = iWheelAuto;
        OnOffDiskTunMode(false);
        tunPodveskaPan?.SetActive(false);
        TunPan?.SetActive(true);
        if (sum == price2 || sum == price1 + price2)
        {
            profile.ColorDiskR[Car] = newColor.X;
            profile.ColorDiskG[Car] = newColor.Y;
            profile.ColorDiskB[Car] = newColor.Z;
        }
        // Paid: the next job starts from nothing.
        sum = 0;
        profile.Save();
    }

    /// <summary>Registers the wheel meshes of a car that arrived at run time.</summary>
    public void addStockWheel(SceneObject auto, int i)
    {
        var t = auto.Transform;
        if (t.ChildCount < 3 || t.GetChild(2).ChildCount < 4) return;
        SceneObject? Mesh(int holder)
        {
            var h = t.GetChild(2).GetChild(holder);
            return h.ChildCount > 0 && h.GetChild(0).ChildCount > 0 ? h.GetChild(0).GetChild(0).SceneObject : null;
        }
        Put(stockFR, i, Mesh(0));
        Put(stockRR, i, Mesh(1));
        Put(stockRL, i, Mesh(2));
        Put(stockFL, i, Mesh(3));
    }

    /// <summary>Puts set <paramref name="j"/> on the stand car before it is copied for a test drive.</summary>
    public void startAddWheelGame(int j)
    {
        for (int p = 0; p < Positions; p++)
        {
            var wheel = DataAsset.At(SetArray(p), j);
            var stock = DataAsset.At(StockArray(p), Car);
            if (wheel == null || stock == null) continue;
            wheel.Transform.SetParent(stock.Transform.Parent, worldPositionStays: true);
            wheel.Transform.Position = stock.Transform.Position;
        }
    }

    static void Put(SceneObject?[] array, int i, SceneObject? value)
    {
        if ((uint)i < (uint)array.Length) array[i] = value;
    }

    /// <summary>Set <paramref name="w"/> takes the place of the car's own wheels: their world pose, their local scale, their parent.</summary>
    void MoveSet(int w, bool parentFirst)
    {
        for (int p = 0; p < Positions; p++)
        {
            var wheel = DataAsset.At(SetArray(p), w);
            var stock = DataAsset.At(StockArray(p), Car);
            if (wheel == null || stock == null) continue;
            var t = wheel.Transform;
            var s = stock.Transform;
            if (parentFirst) t.SetParent(s.Parent, worldPositionStays: true);
            t.SetPositionAndRotation(s.Position, s.Rotation);
            t.LocalScale = s.LocalScale;
            if (!parentFirst) t.SetParent(s.Parent, worldPositionStays: true);
        }
    }

    void ShowSet(int set, int positions, bool on)
    {
        for (int p = 0; p < positions; p++) DataAsset.At(SetArray(p), set)?.SetActive(on);
    }

    void ShowStock(int positions, bool on)
    {
        for (int p = 0; p < positions; p++) DataAsset.At(StockArray(p), Car)?.SetActive(on);
    }

    void PaintPreviewRim(Color c)
    {
        int p = iWheelAuto;
        var rim = p != 0 ? DataAsset.At(ColorDisk, p) : DataAsset.At(StockColorDisk, Car);
        if (rim != null) rim.Color = c;
    }

    static int StoredSet() => SaveManager.instance is { } p ? DataAsset.At(p.iWheelAuto, Car) : 0;

    static Color StoredRim() => SaveManager.instance is { } p
        ? new Color(DataAsset.At(p.ColorDiskR, Car), DataAsset.At(p.ColorDiskG, Car), DataAsset.At(p.ColorDiskB, Car), 1f)
        : Color.White;

    void ShowPrice()
    {
        if (priceText != null) priceText.text = sum.ToString(CultureInfo.InvariantCulture);
    }
}
