using Engine.UI;

namespace Torq;

/// <summary>
/// The click actions one owner (the player's input, the camera, the game controller) hooked onto the on-screen
/// buttons, so that it can unhook exactly those when it goes.
/// </summary>
public sealed class MobileButtonHooks
{
    readonly List<(Button button, Action click)> hooks = new();

    /// <summary>Hooks <paramref name="click"/> onto <paramref name="button"/>, when there is such a button.</summary>
    public void Add(Button? button, Action click)
    {
        if (button == null) return;
        button.OnClick.AddListener(click);
        hooks.Add((button, click));
    }

    /// <summary>Unhooks everything hooked through this list.</summary>
    public void RemoveAll()
    {
        foreach (var (button, click) in hooks)
            if (!button.IsDestroyed) button.OnClick.RemoveListener(click);
        hooks.Clear();
    }
}
