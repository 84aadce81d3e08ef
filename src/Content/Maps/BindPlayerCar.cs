using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Hands the player's car to a prop that watches it (a launcher's turret, a helicopter over the car): now, and again
/// whenever the game controller binds another car (a repair, the next car).
/// </summary>
public sealed class BindPlayerCar : Component
{
    public Action<Transform?>? Bind;
    GameController? controller;

    protected override void OnStarted()
    {
        controller = GameController.Instance;
        if (controller != null) controller.FollowPlayerCar(OnCar);
        else Bind?.Invoke(StaticVar.insAuto?.Transform);
    }

    void OnCar(CarController? car) => Bind?.Invoke(car?.Transform);

    protected override void OnDestroyed() => controller?.StopFollowingPlayerCar(OnCar);
}
