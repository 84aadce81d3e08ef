using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Keeps its object on the player's car (the one the game controller has bound, so a repaired or changed car too), so
/// a distance counter on it measures the car's way.
/// </summary>
public sealed class FollowPlayerCar : Component
{
    protected override void OnFrame()
    {
        var car = GameController.Instance?.PlayerCar1?.SceneObject ?? StaticVar.insAuto;
        if (car != null && !car.IsDestroyed) Transform.Position = car.Transform.Position;
    }
}
