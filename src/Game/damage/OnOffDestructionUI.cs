using Engine.Core;
using Engine.UI;

/// <summary>The settings switch that lets the player turn car destruction off (stored under "Destruction").</summary>
public class OnOffDestructionUI : Component
{
    public Toggle? toggleDestruction;

    /// <summary>The stored setting: 1 means destruction is off, anything else on.</summary>
    public int DestructionOnOff
    {
        get => Runtime.Preferences.GetInt("Destruction", 0);
        set => Runtime.Preferences.SetInt("Destruction", value);
    }

    protected override void OnCreated() => toggleDestruction?.OnValueChanged.AddListener(onDestruction);

    protected override void OnEnabled()
    {
        toggleDestruction?.SetIsOnWithoutNotify(DestructionOnOff != 1);
    }

    protected override void OnDestroyed() => toggleDestruction?.OnValueChanged.RemoveListener(onDestruction);

    public void onDestruction(bool on) => DestructionOnOff = on ? 0 : 1;
}
