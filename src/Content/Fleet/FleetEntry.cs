using Torq.Content.Models;

namespace Torq.Content.Fleet;

/// <summary>
/// What the garage and the game scenes need to know about one car besides its looks and handling: its price, whether
/// a new profile owns it, whether it takes a bonnet sticker and a window flag, whether it has six wheels, and which
/// driving modes it offers (the mode-offer code of the in-game mode selector).
/// </summary>
public sealed record FleetEntry(int Index, string Name, CarClass Class, int Price, bool OwnedOnNewProfile, bool IsSticker, bool IsFlag, bool MoreWheels, int CarModes);
