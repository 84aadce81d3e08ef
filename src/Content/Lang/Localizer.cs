using Engine.Core;
using Engine.UI;

namespace Torq.Content.Lang;

/// <summary>
/// Gives every label of the scene whose text is one of <see cref="UiTexts"/> a <see cref="SetLang"/> with its three
/// texts, once the scene is built (at its start), and hands them to the scene's <see cref="LangControl"/>, if any.
/// </summary>
public sealed class Localizer : Component
{
    public LangControl? control;

    protected override void OnStarted() => Apply();

    public void Apply()
    {
        var all = new List<SetLang>();
        foreach (var label in Runtime.FindAll<Label>())
        {
            var own = label.GetComponent<SetLang>();
            if (own == null && UiTexts.Of(label.Text) is { } t)
            {
                // Creation writes the text (empty until the fields are filled), so the English is taken first.
                string en = label.Text;
                own = label.SceneObject.AddComponent<SetLang>();
                own.label = label;
                own.en = en;
                own.ru = t.ru;
                own.tr = t.tr;
                own.updateLang();
                label.ShrinkToFit = true;
            }
            if (own != null) all.Add(own);
        }
        if (control != null) control.setLangs = all.ToArray();
    }
}
