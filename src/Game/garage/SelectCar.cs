using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>
/// The garage controller: shows one car of <see cref="DataAsset"/> on the stand, steps through the cars, buys them,
/// applies the profile's tuning to the stand car and starts the game with the chosen car.
/// </summary>
public sealed partial class SelectCar : Component
{
    /// <summary>Index of the car on the stand; kept across scene loads, so the garage reopens on the last car.</summary>
    public static int i;
    public static int lenCar;
    /// <summary>Position in <see cref="DataAsset.orderCars"/>.</summary>
    public static int iOrder;

    public SceneObject? Buy;
    public SceneObject? Select;
    public SceneObject? Tuning;
    public DataAsset? Data;
    public WheelChange? wheelChange;
    /// <summary>The sticker panel, which holds the sticker and flag materials.</summary>
    public TunSticker? tunSticker;
    public IUiText? textMoney;
    public IUiText? textDiamond;
    public IUiText? textPriceCar;
    /// <summary>Shows the picture of a car that is not on this device.</summary>
    public Image? AutoDemo;
    public Material?[] colorAuto = Array.Empty<Material?>();
    public ColorPicker? colorPicker;

    /// <summary>Per car: its model is on the stand.</summary>
    internal bool[] InsAuto = Array.Empty<bool>();
    /// <summary>Per car: the profile's tuning was applied during this visit.</summary>
    internal bool[] UpdateAuto = Array.Empty<bool>();

    /// <summary>The download routines in flight, by car, so a car is never fetched twice at once.</summary>
    readonly HashSet<int> fetching = new();

    static SaveManager? Profile => SaveManager.instance;

    protected override void OnCreated()
    {
        Runtime.Time.TimeScale = 1f;
        AudioListener.Pause = false;
        var data = Data ??= DataAsset.instance;
        if (data == null)
        {
            Runtime.Log.Warning($"[{Name}] SelectCar without DataAsset");
            Enabled = false;
            return;
        }
        lenCar = data.cars.Length;
        Runtime.Log.Info($"lenCar {lenCar}");
        if (lenCar == 0) return;
        // The statics outlive the scene; a garage with fewer cars than the last one starts at its first car.
        if ((uint)i >= (uint)lenCar) i = 0;
        if ((uint)iOrder >= (uint)Math.Max(1, data.orderCars.Length)) iOrder = 0;

        InsAuto = new bool[lenCar];
        UpdateAuto = new bool[lenCar];
        UpdateAuto[i] = true;
        var profile = Profile;
        profile?.CoverVehicles(lenCar);
        ShowCounters();
        for (int k = 0; k < lenCar; k++)
        {
            if (profile != null && k < profile.OrderCars.Length) profile.OrderCars[k] = k;
            // A car fetched on demand has no model until it arrives; one built into the garage is present whatever
            // an older profile says, so it is never offered for download.
            InsAuto[k] = data.cars[k] != null;
            if (InsAuto[k] && profile != null && k < profile.DownloadedCars.Length) profile.DownloadedCars[k] = true;
        }
        if (IsPresent(i)) DataAsset.At(data.cars, i)?.SetActive(true);
        UpdateCar();
        ShowButtonsFor(i);
    }

    /// <summary>Shows the next (true) or previous (false) car of the display order.</summary>
    public void nextCar(bool next)
    {
        var data = Data;
        if (data == null || lenCar == 0) return;
        if (IsPresent(i)) DataAsset.At(data.cars, i)?.SetActive(false);
        else AutoDemo?.SceneObject.SetActive(false);

        int steps = data.orderCars.Length > 0 ? data.orderCars.Length : lenCar;
        iOrder = next ? (iOrder >= steps - 1 ? 0 : iOrder + 1) : (iOrder <= 0 ? steps - 1 : iOrder - 1);
        i = data.orderCars.Length > 0 ? data.orderCars[iOrder] : iOrder;
        BAS_StaticVar.selectCar = i;

        if (IsPresent(i))
        {
            var model = DataAsset.At(data.cars, i);
            if (DataAsset.At(InsAuto, i) && model != null)
            {
                if (!UpdateAuto[i])
                {
                    UpdateAuto[i] = true;
                    UpdateCar();
                }
                wheelChange?.GetWheel();
                model.SetActive(true);
            }
            else if (fetching.Add(i))
            {
                StartRoutine(InstantiateObjectAddCar(i));
            }
        }
        ShowButtonsFor(i);
    }

    /// <summary>Buttons and picture for car <paramref name="k"/>: buy or select and tune when it is here, download when it is not.</summary>
    void ShowButtonsFor(int k)
    {
        var data = Data!;
        if (IsPresent(k))
        {
            data.ButtonDownload?.SetActive(false);
            // Only an owned car can be driven, so an unowned one on the stand hides the play button.
            data.ButtonPlay?.SetActive(IsOwned(k));
            if (IsOwned(k))
            {
                Select?.SetActive(true);
                Tuning?.SetActive(IsTunable(k));
                Buy?.SetActive(false);
            }
            else
            {
                Select?.SetActive(false);
                Tuning?.SetActive(false);
                if (textPriceCar != null) textPriceCar.text = DataAsset.At(data.priceCar, k).ToString(CultureInfo.InvariantCulture);
                Buy?.SetActive(true);
            }
        }
        else
        {
            if (AutoDemo != null)
            {
                AutoDemo.Sprite = DataAsset.At(data.AutoImage, k);
                AutoDemo.SceneObject.SetActive(true);
            }
            // A car that is not here can be neither bought nor tuned until it is fetched.
            Buy?.SetActive(false);
            Select?.SetActive(false);
            Tuning?.SetActive(false);
            data.ButtonDownload?.SetActive(true);
            data.ButtonPlay?.SetActive(false);
        }
    }

    public void selectCar() => BAS_StaticVar.selectCar = i;

    /// <summary>Buy, select, tune and play buttons for the car on the stand, after something else changed it (the gun shop).</summary>
    public void ShowButtons() => ShowButtonsFor(i);

    public void OnSelectCar()
    {
        i = BAS_StaticVar.selectCar;
        Buy?.SetActive(false);
        Select?.SetActive(true);
        Tuning?.SetActive(IsTunable(i));
    }

    public void updateSelectCar()
    {
        OnOffAuto(false);
        i = BAS_StaticVar.selectCar;
        wheelChange?.GetWheel();
        OnOffAuto(true);
    }

    /// <summary>Buys the car on the stand; a price the money does not cover changes nothing.</summary>
    public void BuyResult()
    {
        var profile = Profile;
        if (profile == null || Data == null) return;
        if (!BAS_StaticVar.OrdeyBuy(DataAsset.At(Data.priceCar, i))) return;
        // A profile started afresh since the garage opened has the new player's flags, one per car only.
        profile.CoverVehicles(lenCar);
        profile.openCars[i] = true;
        Data.ButtonPlay?.SetActive(true);
        Tuning?.SetActive(IsTunable(i));
        Select?.SetActive(true);
        Buy?.SetActive(false);
        profile.Save();
    }

    public void StartGame(int scene)
    {
        BAS_StaticVar.selectCar = i;
        LoadScene(scene);
    }

    /// <summary>Mode = tens of <paramref name="i"/> (0 below 10); the day scene is 1, the night scene 2.</summary>
    public void StartModeScene(int i)
    {
        StaticVar.mode = i >= 10 ? i / 10 : 0;
        LoadScene(StaticVar.day ? 1 : 2);
    }

    public void StartLvl(int i) => LoadScene(1);

    public void StartLvlXtreme(int i)
    {
        StaticVar.lvl = i;
        LoadScene(1);
    }

    /// <summary>Test drive of the stand car itself: a hidden copy goes with the player into scene 1.</summary>
    public void StartLvlTest()
    {
        var profile = Profile;
        var data = Data;
        var stand = data == null ? null : DataAsset.At(data.cars, i);
        if (profile == null || data == null || stand == null) return;
        int set = DataAsset.At(profile.iWheelAuto, i);
        if (set != 0) wheelChange?.startAddWheelGame(set);
        var copy = Runtime.Instantiate(stand, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(false);
        copy.KeepAcrossLoads();
        data.Auto = copy;
        // The data object goes along too, so the next scene can find the copy by its tag.
        data.SceneObject.Tag = "Data";
        data.SceneObject.KeepAcrossLoads();
        stand.SetActive(false);
        LoadScene(1);
    }

    /// <summary>Applies the profile's ride height, paint, tint and wheels to the stand car.</summary>
    public void UpdateCar()
    {
        UpdateCarPodveska();
        UpdateColor();
        UpdateCarTonirovka();
        UpdateSticker();
        GetComponentOfCar<SelectNumber>()?.Refresh();
        wheelChange?.GetWheel();
        wheelChange?.UpdateDisk();
    }

    public void UpdateCarPodveska()
    {
        var body = StandBody();
        var profile = Profile;
        if (body == null || profile == null) return;
        var p = body.LocalPosition;
        body.LocalPosition = new Vector3(p.X, DataAsset.At(profile.PosPodveska, i), p.Z);
    }

    public void UpdateColor()
    {
        var profile = Profile;
        var data = Data;
        if (profile == null || data == null) return;
        if (DataAsset.At(data.ColorAutoMat, i) is { } paint)
        {
            paint.Color = new Color(DataAsset.At(profile.ColorAutoR, i), DataAsset.At(profile.ColorAutoG, i), DataAsset.At(profile.ColorAutoB, i), 1f);
            paint.Smoothness = DataAsset.At(profile.MetalicaAuto, i);
        }
        if (DataAsset.At(data.ColorSalonMat, i) is { } salon)
            salon.Color = new Color(DataAsset.At(profile.ColorSalonR, i), DataAsset.At(profile.ColorSalonG, i), DataAsset.At(profile.ColorSalonB, i), 1f);
    }

    public void UpdateCarTonirovka()
    {
        var profile = Profile;
        if (profile == null || Data == null) return;
        if (DataAsset.At(Data.ColorClassMat, i) is { } glass) glass.Color = new Color(0f, 0f, 0f, DataAsset.At(profile.Tonirovka, i));
    }

    /// <summary>Puts the stored hood sticker and window flag on the stand car (only on cars that take them).</summary>
    public void UpdateSticker()
    {
        var profile = Profile;
        var data = Data;
        if (profile == null || data == null || tunSticker == null) return;
        if (DataAsset.At(data.isSticker, i))
            TunSticker.ApplyDecal(DataAsset.At(data.HoodMeshRend, i), tunSticker.Stick, DataAsset.At(profile.StickerAutoHood, i));
        if (DataAsset.At(data.isFlag, i))
            TunSticker.ApplyDecal(DataAsset.At(data.GlassMeshRend, i), tunSticker.Stcikers, DataAsset.At(profile.StickerAutoGlass, i));
    }

    public void OpenTunPodveksa() => BAS_StaticVar.TunBody = StandBody();

    public void OnOffAuto(bool on)
    {
        if (Data != null) DataAsset.At(Data.cars, i)?.SetActive(on);
    }

    public void OnColorChanged(Vector4 c)
    {
        if (Data != null && DataAsset.At(Data.ColorAutoMat, i) is { } paint) paint.Color = new Color(c.X, c.Y, c.Z, c.W);
    }

    public void UpdateCarAuth()
    {
        OnOffAuto(false);
        i = 0;
        UpdateCar();
        OnOffAuto(true);
        ShowCounters();
    }

    public void Reset() => Profile?.Save();

    /// <summary>Owned cars first, each group in its previous order.</summary>
    public void Sort()
    {
        if (Data == null) return;
        Data.orderCars = Data.orderCars.OrderByDescending(IsOwned).ToArray();
    }

    T? GetComponentOfCar<T>() where T : Component => Data == null ? null : DataAsset.At(Data.cars, i)?.GetComponent<T>();

    /// <summary>The body of the stand car (child 0 of its root), whose local height is the ride height.</summary>
    internal Transform? StandBody()
    {
        var car = Data == null ? null : DataAsset.At(Data.cars, i);
        return car != null && car.Transform.ChildCount > 0 ? car.Transform.GetChild(0) : null;
    }

    void ShowCounters()
    {
        var profile = Profile;
        if (profile == null) return;
        if (textMoney != null) textMoney.text = profile.money.ToString(CultureInfo.InvariantCulture);
        if (textDiamond != null) textDiamond.text = profile.diamond.ToString(CultureInfo.InvariantCulture);
    }

    static bool IsPresent(int k) => Profile is not { } p || DataAsset.At(p.DownloadedCars, k);
    static bool IsOwned(int k) => Profile is { } p && DataAsset.At(p.openCars, k);

    /// <summary>Only the cars have tuning slots in the profile; a vehicle past them (the bike) is ridden as it comes.</summary>
    static bool IsTunable(int k) => k < SaveManager.nCar;

    /// <summary>Loads a scene by build index; a scene that is not in the build is logged and nothing happens.</summary>
    internal void LoadScene(int buildIndex)
    {
        if (Runtime.Scenes.Registry.Get(buildIndex) == null)
        {
            Runtime.Log.Warning($"Scene {buildIndex} is not in the build");
            return;
        }
        Runtime.Scenes.Load(buildIndex);
    }

    internal static void ResetStatics() => i = lenCar = iOrder = 0;
}
