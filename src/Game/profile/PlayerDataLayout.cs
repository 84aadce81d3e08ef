namespace Torq;

/// <summary>
/// The fixed layout of the save file's one record: class name, library name and the members in file order,
/// and what each member may hold. The writer and the reader both go by this table, so they cannot disagree.
/// </summary>
internal static class PlayerDataLayout
{
    public const string ClassName = "PlayerData_Storage";

    /// <summary>Name of the library record; readers ignore it, but it must be a well-formed assembly name.</summary>
    public const string LibraryName = "Torq.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The hood-sticker and window-flag indices that mean none; the real ones count up to them.</summary>
    public const int NoSticker = 8, NoFlag = 15;

    /// <summary>Guns and rocket types of the gun shop.</summary>
    public const int Guns = 6;

    /// <summary>Ride height beyond which no car's body can sit, metres either way.</summary>
    public const float MaxRideHeight = 10f;

    public static readonly PlayerDataMember[] Members =
    [
        new("money", PlayerDataMemberKind.Int32, r => r.money, (r, v) => r.money = (int)v!, PlayerDataRule.Count),
        new("newPlayerName", PlayerDataMemberKind.String, r => r.newPlayerName, (r, v) => r.newPlayerName = (string?)v),
        new("openLevels", PlayerDataMemberKind.BooleanArray, r => r.openLevels, (r, v) => r.openLevels = (bool[]?)v),
        new("openCars", PlayerDataMemberKind.BooleanArray, r => r.openCars, (r, v) => r.openCars = (bool[]?)v, PlayerDataRule.PerCar),
        new("currentCar", PlayerDataMemberKind.Int32, r => r.currentCar, (r, v) => r.currentCar = (int)v!),
        new("TotalScore", PlayerDataMemberKind.Int32, r => r.TotalScore, (r, v) => r.TotalScore = (int)v!),
        new("nCars", PlayerDataMemberKind.Int32, r => r.nCars, (r, v) => r.nCars = (int)v!),
        new("DownloadedCars", PlayerDataMemberKind.BooleanArray, r => r.DownloadedCars, (r, v) => r.DownloadedCars = (bool[]?)v, PlayerDataRule.PerCar),
        new("OrderCars", PlayerDataMemberKind.Int32Array, r => r.OrderCars, (r, v) => r.OrderCars = (int[]?)v, new(SaveManager.nCar, 0, SaveManager.nCar - 1)),
        new("iWheelAuto", PlayerDataMemberKind.Int32Array, r => r.iWheelAuto, (r, v) => r.iWheelAuto = (int[]?)v, new(SaveManager.nCar, Min: 0)),
        new("numbers", PlayerDataMemberKind.StringArray, r => r.numbers, (r, v) => r.numbers = (string?[]?)v),
        new("FlashLights", PlayerDataMemberKind.BooleanArray, r => r.FlashLights, (r, v) => r.FlashLights = (bool[]?)v),
        new("ColorAutoR", PlayerDataMemberKind.SingleArray, r => r.ColorAutoR, (r, v) => r.ColorAutoR = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorSalonR", PlayerDataMemberKind.SingleArray, r => r.ColorSalonR, (r, v) => r.ColorSalonR = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorDiskR", PlayerDataMemberKind.SingleArray, r => r.ColorDiskR, (r, v) => r.ColorDiskR = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorNumberR", PlayerDataMemberKind.SingleArray, r => r.ColorNumberR, (r, v) => r.ColorNumberR = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorNumberTextR", PlayerDataMemberKind.SingleArray, r => r.ColorNumberTextR, (r, v) => r.ColorNumberTextR = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorAutoG", PlayerDataMemberKind.SingleArray, r => r.ColorAutoG, (r, v) => r.ColorAutoG = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorSalonG", PlayerDataMemberKind.SingleArray, r => r.ColorSalonG, (r, v) => r.ColorSalonG = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorDiskG", PlayerDataMemberKind.SingleArray, r => r.ColorDiskG, (r, v) => r.ColorDiskG = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorNumberG", PlayerDataMemberKind.SingleArray, r => r.ColorNumberG, (r, v) => r.ColorNumberG = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorNumberTextG", PlayerDataMemberKind.SingleArray, r => r.ColorNumberTextG, (r, v) => r.ColorNumberTextG = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorAutoB", PlayerDataMemberKind.SingleArray, r => r.ColorAutoB, (r, v) => r.ColorAutoB = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorSalonB", PlayerDataMemberKind.SingleArray, r => r.ColorSalonB, (r, v) => r.ColorSalonB = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorDiskB", PlayerDataMemberKind.SingleArray, r => r.ColorDiskB, (r, v) => r.ColorDiskB = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorNumberB", PlayerDataMemberKind.SingleArray, r => r.ColorNumberB, (r, v) => r.ColorNumberB = (float[]?)v, PlayerDataRule.PerCarShare),
        new("ColorNumberTextB", PlayerDataMemberKind.SingleArray, r => r.ColorNumberTextB, (r, v) => r.ColorNumberTextB = (float[]?)v, PlayerDataRule.PerCarShare),
        new("MetalicaAuto", PlayerDataMemberKind.SingleArray, r => r.MetalicaAuto, (r, v) => r.MetalicaAuto = (float[]?)v, PlayerDataRule.PerCarShare),
        new("StickerAutoHood", PlayerDataMemberKind.Int32Array, r => r.StickerAutoHood, (r, v) => r.StickerAutoHood = (int[]?)v, new(SaveManager.nCar, 0, NoSticker)),
        new("StickerAutoGlass", PlayerDataMemberKind.Int32Array, r => r.StickerAutoGlass, (r, v) => r.StickerAutoGlass = (int[]?)v, new(SaveManager.nCar, 0, NoFlag)),
        new("recordDrift", PlayerDataMemberKind.Int32Array, r => r.recordDrift, (r, v) => r.recordDrift = (int[]?)v, PlayerDataRule.Count),
        new("first", PlayerDataMemberKind.Boolean, r => r.first, (r, v) => r.first = (bool)v!),
        new("PosPodveska", PlayerDataMemberKind.SingleArray, r => r.PosPodveska, (r, v) => r.PosPodveska = (float[]?)v, new(SaveManager.nCar, -MaxRideHeight, MaxRideHeight)),
        new("Tonirovka", PlayerDataMemberKind.SingleArray, r => r.Tonirovka, (r, v) => r.Tonirovka = (float[]?)v, PlayerDataRule.PerCarShare),
        new("recordDrift1", PlayerDataMemberKind.Int32, r => r.recordDrift1, (r, v) => r.recordDrift1 = (int)v!),
        new("recordDrift2", PlayerDataMemberKind.Int32, r => r.recordDrift2, (r, v) => r.recordDrift2 = (int)v!),
        new("recordDrift3", PlayerDataMemberKind.Int32, r => r.recordDrift3, (r, v) => r.recordDrift3 = (int)v!),
        new("record", PlayerDataMemberKind.Int32, r => r.record, (r, v) => r.record = (int)v!, PlayerDataRule.Count),
        new("Money", PlayerDataMemberKind.Int32, r => r.Money, (r, v) => r.Money = (int)v!, PlayerDataRule.Count),
        new("OpenCars", PlayerDataMemberKind.BooleanArray, r => r.OpenCars, (r, v) => r.OpenCars = (bool[]?)v),
        new("OpenGun", PlayerDataMemberKind.BooleanArray, r => r.OpenGun, (r, v) => r.OpenGun = (bool[]?)v, new(Guns)),
        new("OpenRocket", PlayerDataMemberKind.BooleanArray, r => r.OpenRocket, (r, v) => r.OpenRocket = (bool[]?)v, new(Guns)),
        new("Gun", PlayerDataMemberKind.Int32Array, r => r.Gun, (r, v) => r.Gun = (int[]?)v, new(SaveManager.nCar, 0, Guns - 1)),
        new("RocketsTypeAuto", PlayerDataMemberKind.Int32Array, r => r.RocketsTypeAuto, (r, v) => r.RocketsTypeAuto = (int[]?)v, new(SaveManager.nCar, 0, Guns)),
        new("lvl", PlayerDataMemberKind.Int32, r => r.lvl, (r, v) => r.lvl = (int)v!, PlayerDataRule.Count),
        new("title", PlayerDataMemberKind.Int32, r => r.title, (r, v) => r.title = (int)v!, new(Min: 0, Max: SystemTitlesUI.MaxTitles - 1)),
        new("titleExp", PlayerDataMemberKind.Int32, r => r.titleExp, (r, v) => r.titleExp = (int)v!, PlayerDataRule.Count),
        new("keys", PlayerDataMemberKind.Int32, r => r.keys, (r, v) => r.keys = (int)v!),
        new("diamond", PlayerDataMemberKind.Int32, r => r.diamond, (r, v) => r.diamond = (int)v!, PlayerDataRule.Count),
    ];
}
