namespace Torq.Content.Models;

/// <summary>Which parts wear the second paint colour ("Body2").</summary>
public enum AccentStyle
{
    None = 0,
    /// <summary>Roof and pillars.</summary>
    Roof = 1,
    /// <summary>Bonnet and boot lid.</summary>
    Bonnet = 2,
    /// <summary>Both bumpers and the side skirts.</summary>
    Bumpers = 3,
}
