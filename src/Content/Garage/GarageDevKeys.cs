using Engine.Core;
using Engine.Input;

namespace Torq.Content.Garage;

/// <summary>Developer shortcut of the garage: F9 fills the money counter (the ride-height panel's <see cref="TunPodveska.addMon"/>).</summary>
public sealed class GarageDevKeys : Component
{
    /// <summary>Developer shortcuts are off unless the run asks for them (the command line's --dev).</summary>
    public static bool Allowed { get; set; }

    public TunPodveska? Height;
    InputSystem? input;

    protected override void OnStarted()
    {
        input = Runtime.GetSystem<InputSystem>();
        // A run without input (tests, tools) has no keys to read.
        if (input == null || !Allowed) Enabled = false;
    }

    protected override void OnFrame()
    {
        if (Height != null && input!.GetKeyDown(Key.F9)) Height.addMon();
    }
}
