using Engine.Core;
using Engine.UI;
using Torq.Content.Lang;
using Torq.Content.Fleet;

namespace Torq.Content.Garage;

/// <summary>Says what a start will drive: the car on the stand and the time of day; rewritten only when either or the language changes.</summary>
public sealed class DrivesCaption : Component
{
    public Label? Label;
    public string Prefix = "Drives: ";

    int shownCar = -1;
    int shownDay = -1;
    int shownLang = -1;

    protected override void OnFrame()
    {
        int car = SelectCar.i, day = StaticVar.day ? 1 : 0;
        if (Label == null || (car == shownCar && day == shownDay && StaticVar.lang == shownLang) || (uint)car >= StreetBike.VehicleCount) return;
        shownCar = car;
        shownDay = day;
        shownLang = StaticVar.lang;
        Label.Text = UiTexts.T(Prefix) + StreetBike.VehicleName(car) + UiTexts.T(day == 1 ? ", by day" : ", by night");
    }
}
