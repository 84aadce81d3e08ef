/*
 * Describes the profile fields as data, so that saving and loading are loops over Members instead
 * of code per field. PlayerDataWriter.WriteMessage walks the table for names, then types, then
 * values, taking these from a PlayerData_Storage through the getters. PlayerDataReader.Read looks
 * up each entry by name, checks the stored type against Kind and the value against Rule, and only
 * then calls Set. SaveManager moves values between that record and the live profile in CopyTo and
 * FromRecord, which don't use this table, so a new field has to be added there as well.
 */
namespace Torq;

/// <summary>
/// The fixed layout of the save file's one record: class name, library name and the members in file order,
/// and what each member may hold. The writer and the reader both go by this table, so they cannot disagree.
/// </summary>
internal static class PlayerDataLayout
{
    /// <summary>
    /// Goes into the class record as it stands and is compared with the decoded type name by exact,
    /// case-sensitive equality. It carries no namespace although the class itself is in Torq, so it
    /// must not be replaced by the type's full name: the reader would then refuse existing saves
    /// with InvalidDataException.
    /// </summary>
    public const string ClassName = "PlayerData_Storage";

    /// <summary>Name of the library record; readers ignore it, but it must be a well-formed assembly name.</summary>
    public const string LibraryName = "Torq.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The hood-sticker and window-flag indices that mean none; the real ones count up to them.</summary>
    public const int NoSticker = 8, NoFlag = 15;

    /// <summary>Guns and rocket types of the gun shop.</summary>
    public const int Guns = 6;

    /// <summary>Ride height beyond which no car's body can sit, metres either way.</summary>
    public const float MaxRideHeight = 10f;

    /// <summary>
    /// Order matters to the writer, while the reader finds members by name and refuses a file that
    /// lacks one. Names differing only in case, such as money and Money, are separate fields. Rules
    /// are checked on reading, not by PlayerDataWriter, so narrowing one makes files with formerly
    /// valid values unreadable. Gun, for example, needs at least 40 entries from 0 to 5; 39 entries
    /// or a 6 is refused, but a null array passes and gets its default in FromRecord. FlashLights
    /// has no PerCar rule: firstStart gives it 12 entries, which a minimum of 40 would reject.
    /// </summary>
    public static readonly PlayerDataMember[] Members =
    [
        Int("money", r => r.money, (r, v) => r.money = v, PlayerDataRule.Count),
        new("newPlayerName", PlayerDataMemberKind.String, r => r.newPlayerName, (r, v) => r.newPlayerName = (string?)v),
        new("openLevels", PlayerDataMemberKind.BooleanArray, r => r.openLevels, (r, v) => r.openLevels = (bool[]?)v),
        new("openCars", PlayerDataMemberKind.BooleanArray, r => r.openCars, (r, v) => r.openCars = (bool[]?)v, PlayerDataRule.PerCar),
        Int("currentCar", r => r.currentCar, (r, v) => r.currentCar = v),
        Int("TotalScore", r => r.TotalScore, (r, v) => r.TotalScore = v),
        Int("nCars", r => r.nCars, (r, v) => r.nCars = v),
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
        Flag("first", r => r.first, (r, v) => r.first = v),
        new("PosPodveska", PlayerDataMemberKind.SingleArray, r => r.PosPodveska, (r, v) => r.PosPodveska = (float[]?)v, new(SaveManager.nCar, -MaxRideHeight, MaxRideHeight)),
        new("Tonirovka", PlayerDataMemberKind.SingleArray, r => r.Tonirovka, (r, v) => r.Tonirovka = (float[]?)v, PlayerDataRule.PerCarShare),
        Int("recordDrift1", r => r.recordDrift1, (r, v) => r.recordDrift1 = v),
        Int("recordDrift2", r => r.recordDrift2, (r, v) => r.recordDrift2 = v),
        Int("recordDrift3", r => r.recordDrift3, (r, v) => r.recordDrift3 = v),
        Int("record", r => r.record, (r, v) => r.record = v, PlayerDataRule.Count),
        Int("Money", r => r.Money, (r, v) => r.Money = v, PlayerDataRule.Count),
        new("OpenCars", PlayerDataMemberKind.BooleanArray, r => r.OpenCars, (r, v) => r.OpenCars = (bool[]?)v),
        new("OpenGun", PlayerDataMemberKind.BooleanArray, r => r.OpenGun, (r, v) => r.OpenGun = (bool[]?)v, new(Guns)),
        new("OpenRocket", PlayerDataMemberKind.BooleanArray, r => r.OpenRocket, (r, v) => r.OpenRocket = (bool[]?)v, new(Guns)),
        new("Gun", PlayerDataMemberKind.Int32Array, r => r.Gun, (r, v) => r.Gun = (int[]?)v, new(SaveManager.nCar, 0, Guns - 1)),
        new("RocketsTypeAuto", PlayerDataMemberKind.Int32Array, r => r.RocketsTypeAuto, (r, v) => r.RocketsTypeAuto = (int[]?)v, new(SaveManager.nCar, 0, Guns)),
        Int("lvl", r => r.lvl, (r, v) => r.lvl = v, PlayerDataRule.Count),
        Int("title", r => r.title, (r, v) => r.title = v, new(Min: 0, Max: SystemTitlesUI.MaxTitles - 1)),
        Int("titleExp", r => r.titleExp, (r, v) => r.titleExp = v, PlayerDataRule.Count),
        Int("keys", r => r.keys, (r, v) => r.keys = v),
        Int("diamond", r => r.diamond, (r, v) => r.diamond = v, PlayerDataRule.Count),
    ];

    /// <summary>
    /// Supplies the getter twice: boxed as Get, to fit the common delegate type, and unboxed as
    /// Int32Of, which the writer calls without a null check. An Int32 entry built with plain new
    /// and no Int32Of would therefore throw on the first save. The cast in the setter needs a boxed
    /// int, which the reader ensures by testing the raw value's type first. Without a rule any int
    /// is accepted; with PlayerDataRule.Count a stored -5 is outside the range from 0 up, so the
    /// file is refused.
    /// </summary>
    static PlayerDataMember Int(string name, Func<PlayerData_Storage, int> get, Action<PlayerData_Storage, int> set, PlayerDataRule? rule = null) =>
        new(name, PlayerDataMemberKind.Int32, r => get(r), (r, v) => set(r, (int)v!), rule) { Int32Of = get };

    /// <summary>
    /// Works like Int, with BooleanOf as the unboxed getter the writer relies on for Boolean
    /// members. It takes no rule because PlayerDataRule.Problem has no case for a single bool and
    /// would return null for both values. A stored false is thus valid to the reader, and for the
    /// member first it makes SaveManager.Load run firstStart.
    /// </summary>
    static PlayerDataMember Flag(string name, Func<PlayerData_Storage, bool> get, Action<PlayerData_Storage, bool> set) =>
        new(name, PlayerDataMemberKind.Boolean, r => get(r), (r, v) => set(r, (bool)v!)) { BooleanOf = get };
}
