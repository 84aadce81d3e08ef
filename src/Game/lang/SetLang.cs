using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// A static text of the interface in the player's language: Russian for language 0, English for 1, Turkish for 2
/// (English where no Turkish text was given). Refreshes when created and when the language changes.
/// </summary>
public sealed class SetLang : Component
{
    public string ru = "", en = "";
    /// <summary>Further texts; Turkish is shown for language 2, the others are kept for the scene.</summary>
    public string es = "", de = "", tr = "";
    /// <summary>The text it writes; the label on the same object when not set.</summary>
    public Label? label;

    protected override void OnCreated()
    {
        label ??= GetComponent<Label>();
        if (label != null) label.ShrinkToFit = true;
        updateLang();
    }

    public void updateLang()
    {
        label ??= GetComponent<Label>();
        if (label != null) label.Text = Pick(StaticVar.lang, ru, en, tr);
    }

    /// <summary>The text of language <paramref name="lang"/>: Russian for 0, Turkish for 2 when given, English otherwise.</summary>
    public static string Pick(int lang, string ru, string en, string tr) => lang switch
    {
        0 when ru.Length > 0 => ru,
        2 when tr.Length > 0 => tr,
        _ => en,
    };
}
