using Engine.Core;
using Engine.UI;
using Torq.Content.Fleet;

namespace Torq.Content.Garage;

/// <summary>Writes the name of the car on the stand above it; the text changes only when the car does.</summary>
public sealed class StandCarName : Component
{
    public Label? Label;
    int shown = -1;

    protected override void OnFrame()
    {
        int i = SelectCar.i;
        if (i == shown || Label == null || (uint)i >= StreetBike.VehicleCount) return;
        shown = i;
        Label.Text = StreetBike.VehicleName(i);
    }
}
