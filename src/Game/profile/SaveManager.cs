using Engine.Core;

namespace Torq;

/// <summary>
/// The player's profile: money, owned cars, per-car tuning, records, guns and titles. The first one created becomes
/// <see cref="instance"/> and lives across scene loads; features change its fields directly and call <see cref="Save"/>.
/// Per-car arrays are indexed by the car index 0 to 39.
/// </summary>
public sealed class SaveManager : Component
{
    /// <summary>Number of per-car slots.</summary>
    public const int nCar = 40;

    /// <summary>The live profile that every feature reads and changes.</summary>
    public static SaveManager? instance { get; private set; }

    public int money;
    /// <summary>The title and experience the garage showed last in this run (not saved): a return with more shows the gain.</summary>
    public int TitleShown = -1, TitleExpShown = -1;
    public int diamond = 10;
    public string? newPlayerName = "Hello!";
    public bool[] openLevels = new bool[21];
    public bool[] openCars = new bool[nCar];
    public int currentCar;
    public int TotalScore;
    public int nCars;
    public bool[] DownloadedCars = new bool[nCar];
    public int[] OrderCars = new int[nCar];
    public int[] iWheelAuto = new int[nCar];
    /// <summary>Number-plate text per car; entries without a plate are null, not empty.</summary>
    public string?[] numbers = new string?[100];
    public bool[] FlashLights = new bool[nCar];
    public float[] ColorAutoR = new float[nCar];
    public float[] ColorSalonR = new float[nCar];
    public float[] ColorDiskR = new float[nCar];
    public float[] ColorNumberR = new float[nCar];
    public float[] ColorNumberTextR = new float[nCar];
    public float[] ColorAutoG = new float[nCar];
    public float[] ColorSalonG = new float[nCar];
    public float[] ColorDiskG = new float[nCar];
    public float[] ColorNumberG = new float[nCar];
    public float[] ColorNumberTextG = new float[nCar];
    public float[] ColorAutoB = new float[nCar];
    public float[] ColorSalonB = new float[nCar];
    public float[] ColorDiskB = new float[nCar];
    public float[] ColorNumberB = new float[nCar];
    public float[] ColorNumberTextB = new float[nCar];
    public float[] MetalicaAuto = new float[nCar];
    public int[] StickerAutoHood = new int[nCar];
    public int[] StickerAutoGlass = new int[nCar];
    public int[] recordDrift = new int[10];
    public bool first;
    public float[] PosPodveska = new float[nCar];
    public float[] Tonirovka = new float[nCar];
    public int recordDrift1;
    public int recordDrift2;
    public int recordDrift3;
    public int record;
    /// <summary>The gun shop's own currency, apart from <see cref="money"/>.</summary>
    public int Money;
    public bool[] OpenCars = FirstOnly(5);
    public bool[] OpenGun = FirstOnly(6);
    public bool[] OpenRocket = FirstOnly(6);
    public int[] Gun = new int[nCar];
    public int[] RocketsTypeAuto = new int[nCar];
    public int lvl;
    public int title;
    public int titleExp;
    public int keys;

    // Not saved: set in the scene, or reset each time the game starts.
    /// <summary>Switched on once the profile is loaded.</summary>
    public SceneObject? startPanel;
    public SceneObject? reward;
    /// <summary>Switched on once the profile is loaded.</summary>
    public SceneObject? titleSystem;
    public int idSave;
    public bool isFirstSession = true;
    public string language = "ru";
    public bool promptDone;

    PlayerDataFile? saveFile;
    // The record every save fills (its arrays are the profile's own; the save file copies them at once).
    readonly PlayerData_Storage saving = new();

    /// <summary>The save file of this runtime's data folder.</summary>
    public PlayerDataFile SaveFile => saveFile ??= new PlayerDataFile(Runtime.DataFolder.Path, Runtime.Log, Runtime.Writer, Runtime.DataFolder.ReadOnly);

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed) Runtime.Log.Info("lol");
        else instance = this;
        SceneObject.KeepAcrossLoads();
        Load();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reads the save file into the profile, or starts a new profile when there is none to read.</summary>
    public void Load()
    {
        var record = SaveFile.Load();
        if (record == null)
        {
            firstStart();
        }
        else
        {
            FromRecord(record);
            if (!first) firstStart();
        }
        startPanel?.SetActive(true);
        titleSystem?.SetActive(true);
    }

    /// <summary>
    /// Writes the whole profile to the save file: the profile as it is now is copied at once, and written off the
    /// main thread (on disk before the next scene loads or the game ends).
    /// </summary>
    public void Save()
    {
        CopyTo(saving);
        SaveFile.Save(saving);
    }

    /// <summary>Gives the profile a new player's cars and tuning, keeping currencies other than money, guns and titles, then saves.</summary>
    public void firstStart()
    {
        openCars = new bool[nCar];
        for (int i = 0; i < 5; i++) openCars[i] = true;

        DownloadedCars = new bool[nCar];
        OrderCars = new int[nCar];
        iWheelAuto = new int[nCar];
        numbers = new string?[100];

        ColorAutoR = new float[nCar];
        ColorSalonR = new float[nCar];
        ColorDiskR = new float[nCar];
        ColorNumberR = new float[nCar];
        ColorNumberTextR = new float[nCar];
        ColorAutoG = new float[nCar];
        ColorSalonG = new float[nCar];
        ColorDiskG = new float[nCar];
        ColorNumberG = new float[nCar];
        ColorNumberTextG = new float[nCar];
        ColorAutoB = new float[nCar];
        ColorSalonB = new float[nCar];
        ColorDiskB = new float[nCar];
        ColorNumberB = new float[nCar];
        ColorNumberTextB = new float[nCar];
        MetalicaAuto = new float[nCar];
        StickerAutoHood = new int[nCar];
        StickerAutoGlass = new int[nCar];
        recordDrift = new int[nCar];
        PosPodveska = new float[nCar];
        Tonirovka = new float[nCar];
        openLevels = new bool[21];
        FlashLights = new bool[12];
        Array.Fill(FlashLights, true);

        for (int i = 0; i < nCar; i++)
        {
            OrderCars[i] = i;
            DownloadedCars[i] = true;
            numbers[i] = "Kovintar";
            StickerAutoHood[i] = 8;
            StickerAutoGlass[i] = 15;
            ColorDiskR[i] = ColorDiskG[i] = ColorDiskB[i] = 1f;
            ColorNumberTextR[i] = ColorNumberTextG[i] = ColorNumberTextB[i] = 1f;
            MetalicaAuto[i] = 1f;
        }

        money = 0;
        first = true;
        Save();
    }

    /// <summary>Fills <paramref name="r"/> with the saved form of the profile; arrays are shared, not copied.</summary>
    public void CopyTo(PlayerData_Storage r)
    {
        r.money = money;
        r.newPlayerName = newPlayerName;
        r.openLevels = openLevels;
        r.openCars = openCars;
        r.currentCar = currentCar;
        r.TotalScore = TotalScore;
        r.nCars = nCars;
        r.DownloadedCars = DownloadedCars;
        r.OrderCars = OrderCars;
        r.iWheelAuto = iWheelAuto;
        r.numbers = numbers;
        r.FlashLights = FlashLights;
        r.ColorAutoR = ColorAutoR;
        r.ColorSalonR = ColorSalonR;
        r.ColorDiskR = ColorDiskR;
        r.ColorNumberR = ColorNumberR;
        r.ColorNumberTextR = ColorNumberTextR;
        r.ColorAutoG = ColorAutoG;
        r.ColorSalonG = ColorSalonG;
        r.ColorDiskG = ColorDiskG;
        r.ColorNumberG = ColorNumberG;
        r.ColorNumberTextG = ColorNumberTextG;
        r.ColorAutoB = ColorAutoB;
        r.ColorSalonB = ColorSalonB;
        r.ColorDiskB = ColorDiskB;
        r.ColorNumberB = ColorNumberB;
        r.ColorNumberTextB = ColorNumberTextB;
        r.MetalicaAuto = MetalicaAuto;
        r.StickerAutoHood = StickerAutoHood;
        r.StickerAutoGlass = StickerAutoGlass;
        r.recordDrift = recordDrift;
        r.first = first;
        r.PosPodveska = PosPodveska;
        r.Tonirovka = Tonirovka;
        r.recordDrift1 = recordDrift1;
        r.recordDrift2 = recordDrift2;
        r.recordDrift3 = recordDrift3;
        r.record = record;
        r.Money = Money;
        r.OpenCars = OpenCars;
        r.OpenGun = OpenGun;
        r.OpenRocket = OpenRocket;
        r.Gun = Gun;
        r.RocketsTypeAuto = RocketsTypeAuto;
        r.lvl = lvl;
        r.title = title;
        r.titleExp = titleExp;
        r.keys = keys;
        r.diamond = diamond;
    }

    /// <summary>Takes every saved field over as stored, arrays with their stored lengths; a missing array gets the new-profile default.</summary>
    public void FromRecord(PlayerData_Storage r)
    {
        money = r.money;
        newPlayerName = r.newPlayerName;
        openLevels = r.openLevels ?? new bool[21];
        openCars = r.openCars ?? new bool[nCar];
        currentCar = r.currentCar;
        TotalScore = r.TotalScore;
        nCars = r.nCars;
        DownloadedCars = r.DownloadedCars ?? new bool[nCar];
        OrderCars = r.OrderCars ?? new int[nCar];
        iWheelAuto = r.iWheelAuto ?? new int[nCar];
        numbers = r.numbers ?? new string?[100];
        FlashLights = r.FlashLights ?? new bool[nCar];
        ColorAutoR = r.ColorAutoR ?? new float[nCar];
        ColorSalonR = r.ColorSalonR ?? new float[nCar];
        ColorDiskR = r.ColorDiskR ?? new float[nCar];
        ColorNumberR = r.ColorNumberR ?? new float[nCar];
        ColorNumberTextR = r.ColorNumberTextR ?? new float[nCar];
        ColorAutoG = r.ColorAutoG ?? new float[nCar];
        ColorSalonG = r.ColorSalonG ?? new float[nCar];
        ColorDiskG = r.ColorDiskG ?? new float[nCar];
        ColorNumberG = r.ColorNumberG ?? new float[nCar];
        ColorNumberTextG = r.ColorNumberTextG ?? new float[nCar];
        ColorAutoB = r.ColorAutoB ?? new float[nCar];
        ColorSalonB = r.ColorSalonB ?? new float[nCar];
        ColorDiskB = r.ColorDiskB ?? new float[nCar];
        ColorNumberB = r.ColorNumberB ?? new float[nCar];
        ColorNumberTextB = r.ColorNumberTextB ?? new float[nCar];
        MetalicaAuto = r.MetalicaAuto ?? new float[nCar];
        StickerAutoHood = r.StickerAutoHood ?? new int[nCar];
        StickerAutoGlass = r.StickerAutoGlass ?? new int[nCar];
        recordDrift = r.recordDrift ?? new int[10];
        first = r.first;
        PosPodveska = r.PosPodveska ?? new float[nCar];
        Tonirovka = r.Tonirovka ?? new float[nCar];
        recordDrift1 = r.recordDrift1;
        recordDrift2 = r.recordDrift2;
        recordDrift3 = r.recordDrift3;
        record = r.record;
        Money = r.Money;
        OpenCars = r.OpenCars ?? FirstOnly(5);
        OpenGun = r.OpenGun ?? FirstOnly(6);
        OpenRocket = r.OpenRocket ?? FirstOnly(6);
        Gun = r.Gun ?? new int[nCar];
        RocketsTypeAuto = r.RocketsTypeAuto ?? new int[nCar];
        lvl = r.lvl;
        title = r.title;
        titleExp = r.titleExp;
        keys = r.keys;
        diamond = r.diamond;
    }

    /// <summary>
    /// Grows the owned and present flags to one per vehicle of a garage with <paramref name="vehicles"/> of them (the
    /// forty cars and the bike after them). The save file keeps such longer arrays as stored; the car tuning arrays
    /// stay at one entry per car.
    /// </summary>
    public void CoverVehicles(int vehicles)
    {
        if (openCars.Length < vehicles) Array.Resize(ref openCars, vehicles);
        if (DownloadedCars.Length < vehicles) Array.Resize(ref DownloadedCars, vehicles);
    }

    static bool[] FirstOnly(int length)
    {
        var flags = new bool[length];
        flags[0] = true;
        return flags;
    }

    /// <summary>Forgets the live profile (tests start each case without one).</summary>
    internal static void ResetInstance() => instance = null;
}
