using Engine.Core;
using Engine.UI;

namespace Torq.Content.Maps;

/// <summary>
/// Shows a backing panel only while one of its labels has something to say: modes without a score or timer leave the
/// top of the screen clear instead of an empty box.
/// </summary>
public sealed class BackingFollowsText : Component
{
    public Image? Backing;
    public Label[] Labels = [];

    protected override void OnFrame()
    {
        if (Backing == null) return;
        bool any = false;
        foreach (var l in Labels)
            if (l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text)) { any = true; break; }
        if (Backing.Enabled != any) Backing.Enabled = any;
    }
}
