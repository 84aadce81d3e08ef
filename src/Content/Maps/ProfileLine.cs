using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>Shows the profile's money (the garage's, apart from the run's drift money) and title on the HUD, rewriting a label only when its number changes.</summary>
public sealed class ProfileLine : Component
{
    public LabelText? Money;
    public LabelText? Title;

    int shownMoney = int.MinValue, shownTitle = -1, shownExp = -1;

    protected override void OnFrame()
    {
        var p = SaveManager.instance;
        if (p == null) return;
        if (Money != null && p.money != shownMoney)
        {
            shownMoney = p.money;
            // As a number: a banked slide changes the money, and that frame builds no string.
            Money.SetNumber(Lang.UiTexts.T("Garage money $ "), p.money);
        }
        if (Title != null && (p.title != shownTitle || p.titleExp != shownExp))
        {
            shownTitle = p.title;
            shownExp = p.titleExp;
            var data = TitleData.Instance;
            var names = data.NamesFor(StaticVar.lang);
            string name = p.title < names.Length ? names[p.title] : "";
            Title.text = $"{name} {p.title + 1}/{data.titleExp.Length}  xp {p.titleExp}";
        }
    }
}
