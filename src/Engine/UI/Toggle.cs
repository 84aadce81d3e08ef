namespace Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, which shows or hides <see cref="Graphic"/> (the check mark).</summary>
public sealed class Toggle : UiControl
{
    bool isOn;

    public readonly UiEvent<bool> OnValueChanged = new();

    UiElement? graphic;

    /// <summary>Shown while the toggle is on.</summary>
    public UiElement? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            if (value != null) value.Enabled = isOn;
        }
    }

    /// <summary>Setting it reports a change to <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Shows a state without reporting it (to display a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (graphic != null) graphic.Enabled = value;
    }

    protected internal override void OnEnabled() { if (graphic != null) graphic.Enabled = isOn; }

    protected internal override void PointerClick(in PointerEvent e) => IsOn = !isOn;
}
