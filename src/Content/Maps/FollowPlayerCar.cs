using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>Keeps its object on the player's car, so a distance counter on it measures the car's way.</summary>
public sealed class FollowPlayerCar : Component
{
    protected override void OnFrame()
    {
        var car = StaticVar.insAuto;
        if (car != null && !car.IsDestroyed) Transform.Position = car.Transform.Position;
    }
}
