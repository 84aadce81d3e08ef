using Engine.Core;
using Engine.UI;
using Torq.Content.Fleet;

namespace Torq.Content.Garage;

/// <summary>
/// Locks the mode buttons a start cannot play with the vehicle on the stand each time the mode panel opens: the modes
/// still being built, and the gun arena for the bike, which has no roof for a gun.
/// </summary>
public sealed class ModeLocks : Component
{
    public Button?[] Buttons = Array.Empty<Button?>();

    protected override void OnEnabled()
    {
        var entries = ModeMenu.Entries;
        for (int k = 0; k < Buttons.Length && k < entries.Length; k++)
            if (Buttons[k] is { } b) b.Interactable = Offers(SelectCar.i, entries[k]);
    }

    /// <summary>Whether a start with vehicle <paramref name="vehicle"/> can play <paramref name="entry"/>.</summary>
    public static bool Offers(int vehicle, ModeMenu.Entry entry) => entry.Playable && !(StreetBike.Is(vehicle) && entry.Mode == GunShop.Mode);
}
