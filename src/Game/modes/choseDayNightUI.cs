using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>The day/night switch of the mode menu: the chosen time of day is drawn white, the other grey.</summary>
public class choseDayNightUI : Component
{
    public static readonly Vector4 Chosen = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 NotChosen = new(0.5f, 0.5f, 0.5f, 1f);

    public Image? imgDay;
    public Image? imgNight;

    protected override void OnEnabled() => Refresh();

    public void setDayNight(bool day)
    {
        StaticVar.day = day;
        Refresh();
    }

    void Refresh()
    {
        if (imgDay != null) imgDay.Color = StaticVar.day ? Chosen : NotChosen;
        if (imgNight != null) imgNight.Color = StaticVar.day ? NotChosen : Chosen;
    }
}
