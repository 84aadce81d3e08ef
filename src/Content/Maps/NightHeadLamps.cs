using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// At night the player's car starts with its head lamps on, and so does each car that replaces it (a repair, the next
/// car): a dark road ahead of an unlit car is not how anyone sets off at night. The lamps key still switches them.
/// </summary>
public sealed class NightHeadLamps : Component
{
    Action<CarController?>? bind;

    protected override void OnStarted()
    {
        if (GameController.Instance is { } controller) controller.FollowPlayerCar(bind = LightUp);
    }

    static void LightUp(CarController? car)
    {
        if (car == null || car.IsDestroyed || car.GetComponent<HeadLampsOn>() != null) return;
        car.SceneObject.AddComponent<HeadLampsOn>();
    }

    protected override void OnDestroyed()
    {
        if (bind != null) GameController.Instance?.StopFollowingPlayerCar(bind);
    }
}
