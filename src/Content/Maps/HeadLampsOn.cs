using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>Switches a car's head lamps on once it is running (traffic and the player's car at night), then stops looking.</summary>
public sealed class HeadLampsOn : Component
{
    protected override void OnFrame()
    {
        // The lamps join their groups when the car's lighting starts, so they are switched on in the first frame after.
        var lighting = GetComponent<CarLighting>();
        if (lighting != null && !lighting.MainLightsIsOn) lighting.SwitchMainLights();
        Enabled = false;
    }
}
