using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>A button that also reports whether the pointer is over it and whether it is held down.</summary>
public class CustomButton : Component
{
    public Button? button;

    public bool IsPointerInside => button != null && button.IsPointerInside;

    public bool Pressed => button != null && button.IsHeld;

    protected override void OnCreated() => button ??= GetComponent<Button>();
}
