using Engine.Core;

namespace Torq;

/// <summary>
/// Base of every per-player component (the input, the camera, the player object itself): binds to one vehicle and
/// remembers it. A component placed in a scene with <see cref="TargetVehicle"/> set binds to it when the scene starts;
/// one with <see cref="FollowPlayerCar"/> set binds to the car the game controller has bound, and again to each car
/// that replaces it (next car, repair).
/// </summary>
public class InitializePlayer : Component
{
    /// <summary>Vehicle to bind to when the scene starts (optional).</summary>
    public VehicleController? TargetVehicle;
    /// <summary>Bind to the player's car, following the game controller through every change of car.</summary>
    public bool FollowPlayerCar;

    VehicleController? vehicle;
    CarController? car;
    bool isInitialized;
    GameController? followed;
    Action<CarController?>? follow;

    /// <summary>The bound vehicle.</summary>
    public VehicleController? Vehicle => vehicle;
    /// <summary>The bound vehicle when it is a car.</summary>
    public CarController? Car => car;
    public bool IsInitialized => isInitialized;

    /// <summary>The scene's game controller.</summary>
    protected GameController? GameController => GameController.Instance;

    /// <summary>Binds to <paramref name="vehicle"/>; false (and an error line) when it is missing.</summary>
    public virtual bool Initialize(VehicleController? vehicle)
    {
        this.vehicle = vehicle;
        car = vehicle as CarController;
        isInitialized = vehicle != null;
        if (!isInitialized) Runtime.Log.Error("Error initialize player: Car is null");
        return isInitialized;
    }

    protected override void OnStarted()
    {
        if (TargetVehicle != null) Initialize(TargetVehicle);
        if (FollowPlayerCar) StartFollowing();
    }

    /// <summary>Binds to the game controller's car from now on; nothing without a game controller.</summary>
    void StartFollowing()
    {
        var gc = GameController;
        if (gc == null || followed != null) return;
        followed = gc;
        follow ??= car => { if (car != null && car != vehicle) Initialize(car); };
        gc.FollowPlayerCar(follow);
    }

    protected override void OnDestroyed()
    {
        if (followed != null && follow != null) followed.StopFollowingPlayerCar(follow);
        followed = null;
    }
}
