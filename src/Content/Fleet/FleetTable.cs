using Torq.Content.Models;

namespace Torq.Content.Fleet;

/// <summary>
/// The garage's per-car table, by car index 0..39: prices from a few hundred for the starter cars (0 to 4, owned by a
/// new profile) to six figures for the supercars, sticker and flag support, six-wheel flags and the modes each car
/// offers. Looks come from <see cref="CarFleet"/>, handling from <see cref="FleetHandling"/>.
/// </summary>
public static class FleetTable
{
    /// <summary>Mode-offer code for modes 0, 1 and 2 (stock and the two fixed tunes).</summary>
    public const int ThreeModes = 5;

    // Before the table: static fields start in the order they are written.
    static readonly int[] StarterPrices = { 500, 800, 1200, 600, 1000 };
    static readonly FleetEntry[] entries = Create();

    public static IReadOnlyList<FleetEntry> All => entries;

    public static FleetEntry Get(int index) =>
        (uint)index < CarFleet.Count ? entries[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "Car index must be 0..39.");

    /// <summary>Purchase prices by car index (the garage's price array).</summary>
    public static int[] Prices() => entries.Select(e => e.Price).ToArray();
    public static bool[] Stickers() => entries.Select(e => e.IsSticker).ToArray();
    public static bool[] Flags() => entries.Select(e => e.IsFlag).ToArray();
    /// <summary>Six-wheel flags by car index.</summary>
    public static bool[] MoreWheels() => entries.Select(e => e.MoreWheels).ToArray();
    public static int[] CarModes() => entries.Select(e => e.CarModes).ToArray();

    /// <summary>What a car of each class costs before its own rating; the starter cars have their own prices.</summary>
    public static int BasePrice(CarClass c) => c switch
    {
        CarClass.Hatchback => 9000,
        CarClass.Sedan => 16000,
        CarClass.Estate => 15000,
        CarClass.Coupe => 26000,
        CarClass.Van => 18000,
        CarClass.Pickup => 22000,
        CarClass.OffRoader => 32000,
        CarClass.MuscleCar => 48000,
        CarClass.SportsCar => 65000,
        CarClass.Truck => 75000,
        CarClass.Supercar => 140000,
        _ => 20000,
    };

    static FleetEntry[] Create()
    {
        var list = new FleetEntry[CarFleet.Count];
        foreach (var d in CarFleet.All)
        {
            int i = d.Index;
            bool starter = i < StarterPrices.Length;
            // The car's own rating within its class (the same number that spreads its engine), rounded to 500.
            int price = starter ? StarterPrices[i] : (int)(MathF.Round(BasePrice(d.Class) * FleetHandling.Rating(i) / 500f) * 500f);
            // Stickers go on a real bonnet; flags on side glass a flag can hang from.
            bool sticker = d.Class is not (CarClass.Truck or CarClass.Van);
            bool flag = d.Class is not CarClass.Supercar;
            list[i] = new FleetEntry(i, d.Name, d.Class, price, starter, sticker, flag, d.WheelCount == 6, ThreeModes);
        }
        return list;
    }
}
