namespace Torq.Engine.Tests.Graphics;

/// <summary>A test that needs a window: skipped, with the reason shown, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = TestDisplay.UnavailableReason();
        if (reason != null) Skip = reason;
    }
}
