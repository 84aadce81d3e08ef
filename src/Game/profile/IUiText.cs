namespace Torq;

/// <summary>
/// A text label the session globals point at (counters, HUD lines). The UI layer's label is adapted to it, so the
/// purchase rules and the HUD code can set text without knowing the widget.
/// </summary>
public interface IUiText
{
    string text { get; set; }

    /// <summary>Shows <paramref name="prefix"/> and <paramref name="value"/>; labels that can, do it without building a string (counters that change every step).</summary>
    void SetNumber(string prefix, int value) => text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the text is on screen (the arena's damage and kill messages come and go); always shown where a label cannot hide.</summary>
    bool shown { get => true; set { } }
}
