using Engine.UI;

namespace Torq;

/// <summary>Lets the session globals and the garage set a UI label's text through <see cref="IUiText"/>.</summary>
public sealed class UiLabelText(Label label) : IUiText
{
    public Label Label { get; } = label;

    public string text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    public void SetNumber(string prefix, int value) => Label.SetNumber(prefix, value);
}
