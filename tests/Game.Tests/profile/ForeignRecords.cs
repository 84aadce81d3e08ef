// Records that the runtime's serializer writes under the name PlayerData_Storage but that are not the game's record:
// each differs from it in one member only.
namespace Torq.Game.Tests.profile;

/// <summary>The money member stored as a 64-bit integer.</summary>
[Serializable]
public sealed class LongMoneyProfile
{
    public long money;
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
    /// <summary>
    /// A separate member from the long one at the top: the two names differ in case alone, so the
    /// file holds both and they have to be matched case-sensitively.
    /// </summary>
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

/// <summary>The owned-cars member stored as integers.</summary>
[Serializable]
public sealed class IntOpenCarsProfile
{
    /// <summary>
    /// Back to int, so that nothing ahead of openCars gives a reason to refuse the file.
    /// </summary>
    public int money;
    public string? newPlayerName;
    public bool[]? openLevels;
    public int[]? openCars;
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

/// <summary>The fitted-guns member stored as an array of arrays.</summary>
[Serializable]
public sealed class JaggedGunProfile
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
    public int[][]? Gun;
    public int[]? RocketsTypeAuto;
    public int lvl;
    public int title;
    public int titleExp;
    public int keys = 10;
    public int diamond;
}

/// <summary>A record with only two of the members.</summary>
[Serializable]
public sealed class ShortProfile
{
    /// <summary>
    /// Present with the right type, so the first gap in member order is newPlayerName, which is the
    /// name the refusal is expected to give.
    /// </summary>
    public int money;
    /// <summary>
    /// Comes much later in the full record; its presence shows that a gap in the middle is noticed,
    /// not just a missing tail.
    /// </summary>
    public bool first;
}
