using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Torq.Content.Garage;

/// <summary>Shows the price a panel is waiting to be paid, blank while nothing is chosen; rewritten only when it changes.</summary>
public sealed class PendingPriceLabel : Component
{
    Label? label;
    Func<int>? price;
    string prefix = "";
    int shown = -1;

    public void Bind(Label target, Func<int> pending, string sign)
    {
        label = target;
        price = pending;
        prefix = sign;
    }

    protected override void OnFrame()
    {
        if (label == null || price == null) return;
        int p = price();
        if (p == shown) return;
        shown = p;
        label.Text = p > 0 ? prefix + p.ToString(CultureInfo.InvariantCulture) : "";
    }
}
