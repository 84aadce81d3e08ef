namespace Torq.Content.Models;

/// <summary>The shape of the car behind its windscreen: what the part behind the cabin glass is.</summary>
public enum CabinStyle
{
    /// <summary>Three boxes: a low boot deck behind the rear screen.</summary>
    Notchback = 0,
    /// <summary>A long sloping rear screen running down to a short deck.</summary>
    Fastback = 1,
    /// <summary>Two boxes: the roof ends in a steep rear screen over a tailgate.</summary>
    Hatchback = 2,
    /// <summary>A long roof to the tail with a near-vertical tailgate.</summary>
    Estate = 3,
    /// <summary>A cab whose body rises behind the glass into a closed cargo box up to <see cref="CarModelDescription.CargoHeight"/>.</summary>
    Van = 4,
    /// <summary>A cab with an open bed behind it at beltline height.</summary>
    PickupCab = 5,
}
