using Engine.Core;

namespace Torq;

/// <summary>
/// Base of every per-player component (the input, the camera, the player object itself): binds to one vehicle and
/// remembers it. A component placed in a scene with <see cref="TargetVehicle"/> set binds to it when the scene starts.
/// </summary>
public class InitializePlayer : Component
{
    /// <summary>Vehicle to bind to when the scene starts (optional).</summary>
    public VehicleController? TargetVehicle;

    VehicleController? vehicle;
    CarController? car;
    bool isInitialized;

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
    }
}
