using Engine.Core;
using Engine.Input;

namespace Torq.Content.Garage;

/// <summary>Developer shortcut of the garage: F9 fills the money counter (the ride-height panel's <see cref="TunPodveska.addMon"/>).</summary>
public sealed class GarageDevKeys : Component
{
    public TunPodveska? Height;

    protected override void OnFrame()
    {
        if (Height != null && Input.GetKeyDown(Key.F9)) Height.addMon();
    }
}
