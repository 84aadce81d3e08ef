namespace Torq;

/// <summary>
/// A text label the session globals point at (counters, HUD lines). The UI layer's label is adapted to it, so the
/// purchase rules and the HUD code can set text without knowing the widget.
/// </summary>
public interface IUiText
{
    string text { get; set; }
}
