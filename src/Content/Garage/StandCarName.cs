using Engine.Core;
using Engine.UI;
using Torq.Content.Fleet;

namespace Torq.Content.Garage;

/// <summary>Writes the name of the car on the stand above it; the text changes only when the car or the language does.</summary>
public sealed class StandCarName : Component
{
    public Label? Label;
    int shown = -1, shownLang = -1;

    protected override void OnFrame()
    {
        int i = SelectCar.i;
        if ((i == shown && StaticVar.lang == shownLang) || Label == null || (uint)i >= StreetBike.VehicleCount) return;
        shown = i;
        shownLang = StaticVar.lang;
        Label.Text = StreetBike.VehicleName(i);
    }
}
