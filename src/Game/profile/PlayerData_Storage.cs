namespace Torq;

/// <summary>
/// The saved form of the player's profile. The save file holds exactly these fields, by these names, in this order,
/// with these types; changing any of them makes old saves unreadable.
/// </summary>
[Serializable]
public sealed class PlayerData_Storage
{
    public int money;
    public string? newPlayerName;
    public bool[]? openLevels;
    public bool[]? openCars;
    public int currentCar;
    public int TotalScore;
    public int nCars;
    public bool[]? DownloadedCars;
    public int[]? OrderCars;
    public int[]? iWheelAuto;
    public string?[]? numbers;
    public bool[]? FlashLights;
    public float[]? ColorAutoR;
    public float[]? ColorSalonR;
    public float[]? ColorDiskR;
    public float[]? ColorNumberR;
    public float[]? ColorNumberTextR;
    public float[]? ColorAutoG;
    public float[]? ColorSalonG;
    public float[]? ColorDiskG;
    public float[]? ColorNumberG;
    public float[]? ColorNumberTextG;
    public float[]? ColorAutoB;
    public float[]? ColorSalonB;
    public float[]? ColorDiskB;
    public float[]? ColorNumberB;
    public float[]? ColorNumberTextB;
    public float[]? MetalicaAuto;
    public int[]? StickerAutoHood;
    public int[]? StickerAutoGlass;
    public int[]? recordDrift;
    public bool first;
    public float[]? PosPodveska;
    public float[]? Tonirovka;
    public int recordDrift1;
    public int recordDrift2;
    public int recordDrift3;
    public int record;
    public int Money;
    public bool[]? OpenCars;
    public bool[]? OpenGun;
    public bool[]? OpenRocket;
    public int[]? Gun;
    public int[]? RocketsTypeAuto;
    public int lvl;
    public int title;
    public int titleExp;
    public int keys = 10;
    public int diamond;
}
