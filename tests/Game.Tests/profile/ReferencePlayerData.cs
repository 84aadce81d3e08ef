// A stand-in for the game's saved record, for the runtime's own binary serializer to write reference files with.
// It lives in the global namespace so that the serializer names it exactly as the game's save file does.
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
