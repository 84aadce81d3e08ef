using System.Numerics;
using Engine.UI;

namespace Torq;

/// <summary>
/// Lets the session globals and the HUD code write to a UI label. Copied with the UI object that holds it (a list
/// row made from a template), it writes to the copy's own label.
/// </summary>
[Serializable]
public sealed class LabelText : IUiText, IUiColor
{
    public LabelText(Label label) => Label = label;

    public Label Label;

    public string text { get => Label.Text; set => Label.Text = value; }

    public void SetNumber(string prefix, int value) => Label.SetNumber(prefix, value);

    public bool shown { get => Label.SceneObject.ActiveSelf; set => Label.SceneObject.SetActive(value); }

    public Vector4 color { get => Label.Color; set => Label.Color = value; }
}
