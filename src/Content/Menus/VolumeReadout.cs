using Engine.Core;
using Engine.UI;

namespace Torq.Content.Menus;

/// <summary>Shows the volume slider's value as a percentage once the stored value is on it.</summary>
public sealed class VolumeReadout : Component
{
    Slider? slider;
    Label? label;

    public void Bind(Slider s, Label l) { slider = s; label = l; }

    protected override void OnStarted()
    {
        if (slider != null && label != null) label.Text = SettingsPanel.Percent(slider.Value);
    }
}
