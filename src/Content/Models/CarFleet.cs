/*
 * Builds one fixed table of car shapes and paints when the type is initialised, then serves it
 * through Get and All. Create does the assembly: each entry calls one base-shape method, lays its
 * own values over the result with a with expression, and takes its colours from Paint. A final
 * pass stamps each description with its place in the list, so list order is what decides a car's
 * index. After that the shared array is not written again here, and lookups only read from it.
 */
namespace Torq.Content.Models;

/// <summary>
/// The looks of the game's 40 cars, by car index. Cars 0 to 4 are the cheap cars a new profile owns. Each class has a
/// base shape below; each car changes its size, cabin and colours from there. Prices and handling live with the
/// vehicle data, not here.
/// </summary>
public static class CarFleet
{
    /// <summary>
    /// Must equal the number of entries listed in Create. Get checks its argument against this
    /// constant and not against the array length, and its error text spells out the range 0..39, so
    /// adding or removing a car means changing the list, this value and that text together.
    /// </summary>
    public const int Count = 40;

    /// <summary>
    /// Filled once by the type initialiser, so an exception inside Create would reach the first
    /// caller as a TypeInitializationException. Static initialisers run in textual order: a new
    /// static field that Create reads has to be declared above this one, or Create would see it
    /// unset.
    /// </summary>
    static readonly CarModelDescription[] cars = Create();

    /// <summary>
    /// Returns the shared array itself behind a read-only interface, with no copy made per call.
    /// Position and Index agree, so All[7].Index is 7.
    /// </summary>
    public static IReadOnlyList<CarModelDescription> All => cars;

    /// <summary>
    /// The cast to uint folds both bounds into one comparison: a negative index wraps to a huge
    /// value, so -1 becomes 4294967295 and fails the test just as 40 does. Index 0 gives Kroha and
    /// 39 gives Titan. An index out of range throws; it is never clamped and null is never returned
    /// for it.
    /// </summary>
    public static CarModelDescription Get(int index) =>
        (uint)index < Count ? cars[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "Car index must be 0..39.");

    /// <summary>
    /// Sets the three colours the record's constructor demands and leaves the rest at the defaults
    /// of CarColourScheme: Metallic 0.4, Smoothness 0.7, GlassTint 0.35, black Accent, painted
    /// rims. Cars that need another finish add a with after the call, so Vesta ends with Metallic
    /// 0.1 and Smoothness 0.5 but keeps GlassTint 0.35.
    /// </summary>
    static CarColourScheme Paint(uint body, uint interior = 0x2E2E30, uint rim = 0xB8BCC0) =>
        new(Rgba32.FromHex(body), Rgba32.FromHex(interior), Rgba32.FromHex(rim));

    /// <summary>
    /// Starts from a new description, so a value not named here, such as DoorCount or RimSpokes,
    /// keeps the default of CarModelDescription. BonnetLength and BootLength come out of Length:
    /// 3.7 - 0.95 - 0.08 leaves 2.67 between them, and Kroha, which only shortens Length to 3.6,
    /// has 2.57. A larger rake is a steeper screen, hence 62 for this tailgate against 20 for the
    /// sports car's sloping one.
    /// </summary>
    static CarModelDescription Hatch() => new()
    {
        Class = CarClass.Hatchback, Cabin = CabinStyle.Hatchback, Length = 3.7f, Width = 1.65f, Height = 1.45f, Wheelbase = 2.4f,
        RideHeight = 0.15f, BeltlineHeight = 0.92f, NoseHeight = 0.7f, BonnetLength = 0.95f, BootLength = 0.08f,
        WindscreenRake = 30f, RearScreenRake = 62f, RoofDrop = 0.05f, WheelRadius = 0.29f, WheelWidth = 0.18f, RimRatio = 0.58f,
    };

    /// <summary>
    /// Also the starting point of Coupe and Estate, so a change here reaches the cars built from
    /// those two as well, wherever neither they nor the car set that value themselves. Width 1.8,
    /// for instance, passes through both.
    /// </summary>
    static CarModelDescription Sedan() => new()
    {
        Class = CarClass.Sedan, Cabin = CabinStyle.Notchback, Length = 4.6f, Width = 1.8f, Height = 1.46f, Wheelbase = 2.7f,
        BeltlineHeight = 0.95f, NoseHeight = 0.72f, BonnetLength = 1.15f, BootLength = 0.85f, WindscreenRake = 30f, RearScreenRake = 28f,
        WheelRadius = 0.31f, WheelWidth = 0.2f,
    };

    /// <summary>
    /// Takes over Sedan's Notchback cabin and Width and replaces nearly everything else it sets.
    /// Class has to be set again, or the result would stay a Sedan. Baikal turns this shape into a
    /// Fastback and still counts as a Coupe, because Cabin and Class are independent.
    /// </summary>
    static CarModelDescription Coupe() => Sedan() with
    {
        Class = CarClass.Coupe, DoorCount = 2, Length = 4.5f, Height = 1.35f, Wheelbase = 2.65f, BeltlineHeight = 0.9f, NoseHeight = 0.66f,
        BonnetLength = 1.3f, BootLength = 0.75f, WindscreenRake = 26f, RearScreenRake = 24f, RideHeight = 0.14f, WheelRadius = 0.32f, WheelWidth = 0.23f,
    };

    /// <summary>
    /// The SpoilerHeight of 0.1 passes to a car that does not set its own: Iskra keeps it, while
    /// Meteor raises it to 0.14. Yastreb swaps the Fastback cabin for a Notchback and therefore
    /// also gives its own BootLength and RearScreenRake, since changing Cabin does not adjust them.
    /// </summary>
    static CarModelDescription Sports() => new()
    {
        Class = CarClass.SportsCar, Cabin = CabinStyle.Fastback, DoorCount = 2, Length = 4.3f, Width = 1.82f, Height = 1.28f, Wheelbase = 2.5f,
        RideHeight = 0.12f, BeltlineHeight = 0.83f, NoseHeight = 0.6f, BonnetLength = 1.25f, BootLength = 0.45f, WindscreenRake = 24f,
        RearScreenRake = 20f, RoofDrop = 0.03f, Tumblehome = 0.3f, WheelRadius = 0.33f, WheelWidth = 0.25f, RimRatio = 0.7f, RimSpokes = 10,
        SpoilerHeight = 0.1f,
    };

    /// <summary>
    /// The cars built on this keep BeltlineHeight 0.78, so lowering Height alone narrows the band
    /// between beltline and roof: 1.13 - 0.78 leaves 0.35 here, and Fantom at 1.1 has 0.32. No
    /// spoiler is set here, so cars that need one name its height themselves.
    /// </summary>
    static CarModelDescription Supercar() => new()
    {
        Class = CarClass.Supercar, Cabin = CabinStyle.Fastback, DoorCount = 2, Length = 4.5f, Width = 2.0f, Height = 1.13f, Wheelbase = 2.65f,
        AxleShift = -0.05f, RideHeight = 0.1f, BeltlineHeight = 0.78f, NoseHeight = 0.5f, BonnetLength = 0.95f, BootLength = 0.75f,
        WindscreenRake = 22f, RearScreenRake = 18f, RoofDrop = 0.02f, Tumblehome = 0.34f, WheelRadius = 0.34f, WheelWidth = 0.28f,
        RimRatio = 0.72f, RimSpokes = 6,
    };

    /// <summary>
    /// AxleShift, ArchFlare and RimSpokes reach all the muscle cars unchanged. Shtorm replaces the
    /// Fastback cabin with a Notchback, and lengthens the boot from 0.7 to 0.9 and steepens the
    /// rear screen from 22 to 26 to go with it.
    /// </summary>
    static CarModelDescription Muscle() => new()
    {
        Class = CarClass.MuscleCar, Cabin = CabinStyle.Fastback, DoorCount = 2, Length = 4.9f, Width = 1.9f, Height = 1.33f, Wheelbase = 2.8f,
        AxleShift = 0.1f, RideHeight = 0.14f, BeltlineHeight = 0.9f, NoseHeight = 0.75f, BonnetLength = 1.6f, BootLength = 0.7f,
        WindscreenRake = 28f, RearScreenRake = 22f, Tumblehome = 0.2f, WheelRadius = 0.33f, WheelWidth = 0.26f, RimRatio = 0.62f,
        ArchFlare = 0.03f, RimSpokes = 5,
    };

    /// <summary>
    /// Stretches Sedan by moving the tail: BootLength falls from 0.85 to 0.06 and RearScreenRake
    /// rises from 28 to 75, which carries the roof almost to the rear. WindscreenRake,
    /// BeltlineHeight, NoseHeight and the wheel sizes still come from Sedan.
    /// </summary>
    static CarModelDescription Estate() => Sedan() with
    {
        Class = CarClass.Estate, Cabin = CabinStyle.Estate, Length = 4.75f, Height = 1.5f, Wheelbase = 2.8f, BonnetLength = 1.05f,
        BootLength = 0.06f, RearScreenRake = 75f, RoofDrop = 0.02f,
    };

    /// <summary>
    /// BootLength is the length of the open bed here. The bed, bonnet and cab share one Length: 5.2
    /// - 1.45 - 1.7 leaves 2.05 for the cab, while Kolos, shorter overall at 4.9 but with a 2.0
    /// bed, is left with 1.5 and sets DoorCount to 2.
    /// </summary>
    static CarModelDescription Pickup() => new()
    {
        Class = CarClass.Pickup, Cabin = CabinStyle.PickupCab, Length = 5.2f, Width = 1.86f, Height = 1.8f, Wheelbase = 3.1f,
        AxleShift = -0.05f, RideHeight = 0.28f, BeltlineHeight = 1.15f, NoseHeight = 1.0f, BonnetLength = 1.45f, BootLength = 1.7f,
        WindscreenRake = 35f, RearScreenRake = 85f, RoofDrop = 0.01f, Tumblehome = 0.12f, WheelRadius = 0.38f, WheelWidth = 0.26f,
        RimRatio = 0.55f, RimSpokes = 6,
    };

    /// <summary>
    /// Shares the Estate cabin style but is built from scratch, so edits to Estate or Sedan do not
    /// touch it. Heights do not follow each other: Medved lifts RideHeight from 0.3 to 0.36 and has
    /// to raise NoseHeight, BeltlineHeight and Height by name too.
    /// </summary>
    static CarModelDescription OffRoad() => new()
    {
        Class = CarClass.OffRoader, Cabin = CabinStyle.Estate, Length = 4.8f, Width = 1.95f, Height = 1.8f, Wheelbase = 2.85f,
        RideHeight = 0.3f, BeltlineHeight = 1.15f, NoseHeight = 0.98f, BonnetLength = 1.0f, BootLength = 0.05f, WindscreenRake = 40f,
        RearScreenRake = 82f, RoofDrop = 0.01f, Tumblehome = 0.1f, WheelRadius = 0.38f, WheelWidth = 0.27f, RimRatio = 0.55f,
        ArchFlare = 0.04f, RimSpokes = 6,
    };

    /// <summary>
    /// BootLength covers the cargo box, so it is more than half of Length. Gazel grows Length to
    /// 5.4 and the box to 3.05 together, which leaves 1.4 for the cab, close to the 1.45 of this
    /// base. CargoHeight is not set, so the default of CarModelDescription applies.
    /// </summary>
    static CarModelDescription Van() => new()
    {
        Class = CarClass.Van, Cabin = CabinStyle.Van, Length = 4.9f, Width = 1.95f, Height = 2.2f, Wheelbase = 3.0f,
        RideHeight = 0.2f, BeltlineHeight = 1.15f, NoseHeight = 1.0f, BonnetLength = 0.85f, BootLength = 2.6f, WindscreenRake = 55f,
        RearScreenRake = 85f, RoofDrop = 0f, Tumblehome = 0.06f, WheelRadius = 0.34f, WheelWidth = 0.22f, RimRatio = 0.55f, RimSpokes = 8,
    };

    /// <summary>
    /// Uses the Van cabin with a box that rises above the cab: CargoHeight 3.2 against Height 2.9.
    /// WheelCount 6 is set here, so both trucks get it. Ural switches to PickupCab for an open bed
    /// and remains a Truck by Class.
    /// </summary>
    static CarModelDescription Truck() => new()
    {
        Class = CarClass.Truck, Cabin = CabinStyle.Van, WheelCount = 6, Length = 7.2f, Width = 2.45f, Height = 2.9f, Wheelbase = 3.6f,
        AxleShift = 0.9f, RideHeight = 0.45f, BeltlineHeight = 1.55f, NoseHeight = 1.3f, BonnetLength = 0.3f, BootLength = 5.0f,
        WindscreenRake = 75f, RearScreenRake = 88f, RoofDrop = 0f, Tumblehome = 0.05f, WheelRadius = 0.5f, WheelWidth = 0.32f,
        RimRatio = 0.5f, RimSpokes = 8, CargoHeight = 3.2f,
    };

    /// <summary>
    /// No entry overrides Class, so the base method chosen for a car also fixes its class, and with
    /// it the handling side: small as it is, Zubr is an OffRoader because it starts from OffRoad.
    /// </summary>
    static CarModelDescription[] Create()
    {
        // Order matters: an entry's position becomes its index, so a car inserted or moved in the
        // middle shifts the others, and data held by car index would then point at the wrong car.
        // Each entry supplies its own Name and Colours, which the base shapes leave unset. Every
        // car also keeps NoseHeight below BeltlineHeight and BeltlineHeight below Height; check
        // this against the inherited values when overriding just one of them.
        var list = new List<CarModelDescription>
        {
            // 0-4: the starter cars, small and plain.
            Hatch() with { Name = "Kroha", DoorCount = 2, Length = 3.6f, Width = 1.62f, Colours = Paint(0xC23B22, 0x3A3A3A, 0xA8ACB0) },
            Sedan() with { Name = "Vesta", Length = 4.25f, Width = 1.7f, Height = 1.45f, Wheelbase = 2.5f, BonnetLength = 1.05f, BootLength = 0.8f,
                WindscreenRake = 34f, RearScreenRake = 32f, Tumblehome = 0.12f, WheelRadius = 0.29f, WheelWidth = 0.17f, RimRatio = 0.52f, RimSpokes = 4,
                Colours = Paint(0xD9C9A3, 0x4A4036, 0x8E9296) with { Metallic = 0.1f, Smoothness = 0.5f } },
            OffRoad() with { Name = "Zubr", Length = 3.75f, Width = 1.7f, Height = 1.65f, Wheelbase = 2.2f, BeltlineHeight = 1.05f, NoseHeight = 0.9f,
                BonnetLength = 0.95f, DoorCount = 2, WheelRadius = 0.36f, WheelWidth = 0.2f, ArchFlare = 0.02f, RimSpokes = 5,
                Colours = Paint(0x4E6B3A, 0x303028, 0x5A5E60) with { Metallic = 0.05f, Smoothness = 0.45f } },
            Hatch() with { Name = "Pchela", DoorCount = 2, Length = 3.4f, Width = 1.56f, Height = 1.42f, Wheelbase = 2.25f, BonnetLength = 0.85f,
                RearScreenRake = 70f, WheelRadius = 0.27f, WheelWidth = 0.16f, RimSpokes = 4,
                Colours = Paint(0xF2C230, 0x2A2A2A, 0xE0E0E0) with { Metallic = 0.1f } },
            Estate() with { Name = "Universal", Length = 4.1f, Width = 1.65f, Height = 1.47f, Wheelbase = 2.42f, BonnetLength = 1.0f,
                WindscreenRake = 36f, Tumblehome = 0.1f, WheelRadius = 0.29f, WheelWidth = 0.17f, RimRatio = 0.52f, RimSpokes = 4,
                Colours = Paint(0x7FA7C9, 0x383838, 0x9A9EA2) with { Metallic = 0.1f, Smoothness = 0.5f } },

            // 5-39: the rest of the fleet, a spread of classes from city cars to six-wheel trucks.
            Hatch() with { Name = "Strela", Length = 4.0f, Width = 1.76f, Height = 1.42f, Wheelbase = 2.55f, RideHeight = 0.13f, WheelRadius = 0.31f,
                WheelWidth = 0.21f, RimRatio = 0.66f, RimSpokes = 5, SpoilerHeight = 0.05f,
                Colours = Paint(0x1F4FA8, 0x202020, 0xD0D4D8) with { Accent = Rgba32.FromHex(0xF4F4F4), AccentStyle = AccentStyle.Roof } },
            Sedan() with { Name = "Kama", Colours = Paint(0x4A4F57, 0x2B2B2B, 0xC8CCD0) with { Metallic = 0.7f } },
            Coupe() with { Name = "Alta", Colours = Paint(0xC6CACF, 0x6B2A22, 0xDADDE0) with { Metallic = 0.8f, Smoothness = 0.8f } },
            Van() with { Name = "Granit", Colours = Paint(0xF0F0EC, 0x3A3A3A, 0x9A9EA2) with { Metallic = 0.05f, Smoothness = 0.5f } },
            Pickup() with { Name = "Taiga", Colours = Paint(0x7A1E1E, 0x2F2A26, 0xB0B4B8) with { Metallic = 0.5f } },
            Estate() with { Name = "Volna", Colours = Paint(0x2F6B4F, 0x4A3F35, 0xC0C4C8) with { Metallic = 0.6f } },
            OffRoad() with { Name = "Buran", Colours = Paint(0x17181A, 0x5A4632, 0x2A2C2E) with { Metallic = 0.5f, Smoothness = 0.85f } },
            Sports() with { Name = "Iskra", Colours = Paint(0xF06A10, 0x1A1A1A, 0x2A2C2E) with { Accent = Rgba32.FromHex(0x18181A), AccentStyle = AccentStyle.Roof } },
            Muscle() with { Name = "Molot", Colours = Paint(0x14306E, 0x1E1E1E, 0xD8DCE0) with { Accent = Rgba32.FromHex(0xF2F2F2), AccentStyle = AccentStyle.Bonnet, ChromeRims = true } },
            Sedan() with { Name = "Sokol", Length = 5.0f, Width = 1.88f, Height = 1.47f, Wheelbase = 3.0f, BonnetLength = 1.3f, BootLength = 0.95f,
                WheelRadius = 0.33f, WheelWidth = 0.23f, RimRatio = 0.66f, RimSpokes = 10,
                Colours = Paint(0x0E0F12, 0xC9B89A, 0xCED2D6) with { Metallic = 0.6f, Smoothness = 0.9f, GlassTint = 0.7f, ChromeRims = true } },
            Supercar() with { Name = "Vihr", Colours = Paint(0x8FD21E, 0x151515, 0x1C1C1E) with { Accent = Rgba32.FromHex(0x151515), AccentStyle = AccentStyle.Bumpers } },
            Truck() with { Name = "Gruz", Colours = Paint(0xD23A1E, 0x333333, 0xC8C8C8) with { Metallic = 0.1f, Smoothness = 0.45f, Accent = Rgba32.FromHex(0xE8E8E8) } },
            Hatch() with { Name = "Kedr", Length = 4.1f, Width = 1.74f, Height = 1.48f, Wheelbase = 2.6f, BonnetLength = 1.0f, RearScreenRake = 55f,
                WheelRadius = 0.3f, WheelWidth = 0.2f, Colours = Paint(0x1F8A8A, 0x2E2E2E, 0xB8BCC0) with { Metallic = 0.5f } },
            Coupe() with { Name = "Baikal", Length = 4.75f, Width = 1.9f, Height = 1.32f, Wheelbase = 2.75f, BonnetLength = 1.45f, Cabin = CabinStyle.Fastback,
                RearScreenRake = 22f, BootLength = 0.6f, WheelRadius = 0.34f, RimRatio = 0.68f, RimSpokes = 10,
                Colours = Paint(0x6E0F1A, 0xC8B48E, 0xD0D0D0) with { Metallic = 0.8f, Smoothness = 0.9f } },
            Muscle() with { Name = "Shtorm", Length = 5.0f, Width = 1.92f, Height = 1.36f, Wheelbase = 2.9f, Cabin = CabinStyle.Notchback, RearScreenRake = 26f,
                BootLength = 0.9f, SpoilerHeight = 0.06f,
                Colours = Paint(0xE8741C, 0x1A1A1A, 0x2C2C2C) with { Accent = Rgba32.FromHex(0x111111), AccentStyle = AccentStyle.Bonnet } },
            Sports() with { Name = "Meteor", Length = 4.2f, Width = 1.85f, Height = 1.22f, Wheelbase = 2.45f, BeltlineHeight = 0.8f, NoseHeight = 0.56f,
                SpoilerHeight = 0.14f,
                Colours = Paint(0xF2F4F6, 0x202020, 0x2050C0) with { Accent = Rgba32.FromHex(0x2050C0), AccentStyle = AccentStyle.Roof } },
            Pickup() with { Name = "Tundra", Length = 5.6f, Width = 2.0f, Height = 1.9f, Wheelbase = 3.4f, BeltlineHeight = 1.2f, NoseHeight = 1.08f,
                BonnetLength = 1.55f, BootLength = 1.9f, WheelRadius = 0.4f, WheelWidth = 0.28f, ArchFlare = 0.03f,
                Colours = Paint(0xA9ADB2, 0x2B2B2B, 0x3A3C3E) with { Metallic = 0.7f } },
            Truck() with { Name = "Ural", Cabin = CabinStyle.PickupCab, Length = 7.5f, Width = 2.5f, Height = 2.95f, Wheelbase = 3.8f, AxleShift = 0.95f,
                BootLength = 5.1f, SecondAxleSpacing = 1.45f, WheelRadius = 0.54f, WheelWidth = 0.36f, RideHeight = 0.5f, BeltlineHeight = 1.65f,
                NoseHeight = 1.4f, Colours = Paint(0x5F6B3C, 0x2E2E26, 0x3C3F33) with { Metallic = 0f, Smoothness = 0.3f } },
            Supercar() with { Name = "Almaz", Length = 4.6f, Width = 2.02f, Height = 1.15f, Wheelbase = 2.7f, SpoilerHeight = 0.18f,
                Colours = Paint(0x5B2A8C, 0x101010, 0x1A1A1A) with { Metallic = 0.8f, Smoothness = 0.9f, Accent = Rgba32.FromHex(0x101010), AccentStyle = AccentStyle.Roof } },
            Estate() with { Name = "Start", Length = 4.6f, Width = 1.78f, Height = 1.55f, Wheelbase = 2.7f, RideHeight = 0.18f,
                Colours = Paint(0x8CA0B4, 0x303030, 0xB0B4B8) with { Metallic = 0.6f } },
            Hatch() with { Name = "Briz", Length = 3.85f, Width = 1.68f, Height = 1.52f, Wheelbase = 2.45f, RearScreenRake = 68f, NoseHeight = 0.74f,
                BeltlineHeight = 0.95f, Colours = Paint(0x9ED8C4, 0x3A3A3A, 0xF0F0F0) with { Accent = Rgba32.FromHex(0xF4F4F0), AccentStyle = AccentStyle.Roof, Metallic = 0.2f } },
            Sports() with { Name = "Yastreb", Cabin = CabinStyle.Notchback, Length = 4.4f, Width = 1.84f, Height = 1.3f, Wheelbase = 2.55f,
                BootLength = 0.7f, RearScreenRake = 24f, SpoilerHeight = 0.2f,
                Colours = Paint(0xF5D000, 0x111111, 0x161616) with { Accent = Rgba32.FromHex(0x141414), AccentStyle = AccentStyle.Bonnet } },
            Van() with { Name = "Gazel", Length = 5.4f, Width = 2.05f, Height = 2.3f, Wheelbase = 3.3f, BonnetLength = 0.95f, BootLength = 3.05f,
                WheelRadius = 0.35f, Colours = Paint(0xC9CCCF, 0x333333, 0x8A8E92) with { Metallic = 0.2f } },
            OffRoad() with { Name = "Medved", Length = 4.6f, Width = 1.98f, Height = 1.95f, Wheelbase = 2.7f, RideHeight = 0.36f, BeltlineHeight = 1.25f,
                NoseHeight = 1.08f, DoorCount = 2, WheelRadius = 0.44f, WheelWidth = 0.32f, ArchFlare = 0.05f, WindscreenRake = 55f,
                Colours = Paint(0xE0651B, 0x262626, 0x1E1E1E) with { Metallic = 0.2f } },
            Sedan() with { Name = "Rubin", Length = 4.7f, Width = 1.82f, Height = 1.44f, Wheelbase = 2.75f, WindscreenRake = 27f, RearScreenRake = 25f,
                BootLength = 0.8f, RimRatio = 0.64f, RimSpokes = 6, Colours = Paint(0x9B111E, 0x2A2A2A, 0xC8CCD0) with { Metallic = 0.8f } },
            Supercar() with { Name = "Kometa", Length = 4.4f, Width = 1.98f, Height = 1.12f, Wheelbase = 2.6f, BonnetLength = 1.05f, BootLength = 0.65f,
                Colours = Paint(0xF4F4F4, 0x8A1010, 0xC01818) with { Accent = Rgba32.FromHex(0xC01818), AccentStyle = AccentStyle.Bumpers } },
            Muscle() with { Name = "Orel", Length = 4.8f, Width = 1.88f, Height = 1.3f, Wheelbase = 2.75f,
                Colours = Paint(0x1E5A32, 0x1C1C1C, 0xD8DCE0) with { Accent = Rgba32.FromHex(0xEDEDED), AccentStyle = AccentStyle.Roof, ChromeRims = true } },
            Estate() with { Name = "Sever", Length = 4.95f, Width = 1.86f, Height = 1.52f, Wheelbase = 2.9f, BonnetLength = 1.15f,
                Colours = Paint(0x23392B, 0x8C7A62, 0xC0C4C8) with { Metallic = 0.7f, GlassTint = 0.6f } },
            Coupe() with { Name = "Polet", Length = 4.3f, Width = 1.78f, Height = 1.34f, Wheelbase = 2.55f, BonnetLength = 1.2f, BootLength = 0.7f,
                Colours = Paint(0x6FA8DC, 0xE8E0D0, 0xE0E0E0) with { Metallic = 0.5f } },
            OffRoad() with { Name = "Tigr", Length = 4.9f, Width = 2.1f, Height = 1.95f, Wheelbase = 3.0f, BeltlineHeight = 1.3f, NoseHeight = 1.15f,
                BonnetLength = 1.25f, WindscreenRake = 62f, Tumblehome = 0.05f, WheelRadius = 0.45f, WheelWidth = 0.32f, RideHeight = 0.4f,
                Colours = Paint(0x555B3A, 0x2C2C24, 0x33352A) with { Metallic = 0f, Smoothness = 0.25f } },
            Supercar() with { Name = "Fantom", Length = 4.7f, Width = 2.05f, Height = 1.1f, Wheelbase = 2.75f, BonnetLength = 1.0f, BootLength = 0.85f,
                SpoilerHeight = 0.12f, RimSpokes = 5,
                Colours = Paint(0x0B0B0D, 0x3A2A1A, 0xC9A13B) with { Metallic = 0.9f, Smoothness = 0.95f, GlassTint = 0.8f, ChromeRims = true } },
            Van() with { Name = "Gonets", Length = 4.4f, Width = 1.8f, Height = 1.9f, Wheelbase = 2.7f, BonnetLength = 0.95f, BootLength = 2.05f,
                WindscreenRake = 45f, NoseHeight = 0.92f, BeltlineHeight = 1.05f, WheelRadius = 0.31f, WheelWidth = 0.2f,
                Colours = Paint(0xF2B705, 0x333333, 0x9A9EA2) with { Metallic = 0.1f } },
            Pickup() with { Name = "Kolos", Length = 4.9f, Width = 1.8f, Height = 1.7f, Wheelbase = 2.95f, DoorCount = 2, BonnetLength = 1.4f,
                BootLength = 2.0f, Colours = Paint(0x2B5DA8, 0x2E2E2E, 0xA8ACB0) with { Metallic = 0.4f } },
            Sports() with { Name = "Vulkan", Length = 4.35f, Width = 1.86f, Height = 1.25f, Wheelbase = 2.5f, SpoilerHeight = 0.16f, ArchFlare = 0.02f,
                Colours = Paint(0xC4161C, 0x141414, 0x202022) with { Metallic = 0.6f, Smoothness = 0.9f } },
            Sedan() with { Name = "Titan", Length = 5.3f, Width = 1.95f, Height = 1.5f, Wheelbase = 3.25f, BonnetLength = 1.35f, BootLength = 1.0f,
                WheelRadius = 0.34f, WheelWidth = 0.24f, RimRatio = 0.68f, RimSpokes = 8,
                Colours = Paint(0x8E9398, 0xD8CCB4, 0xDDE0E3) with { Accent = Rgba32.FromHex(0x18191B), AccentStyle = AccentStyle.Roof, Metallic = 0.8f, Smoothness = 0.9f, ChromeRims = true } },
        };
        // The with expression yields a changed copy, so it must be stored back into the list to
        // take effect. Numbering by position here spares the entries from carrying hand-written
        // indices that could repeat or leave gaps.
        for (int i = 0; i < list.Count; i++) list[i] = list[i] with { Index = i };
        // Must come after the numbering, because the array receives the list's elements as they
        // stand at this moment. Its length is the number of entries, which has to match Count.
        return list.ToArray();
    }
}
