using Engine.Core;

namespace Torq.Content.Vehicles;

/// <summary>
/// Telemetry of whatever car the player drives: follows the scene's game controller to its player car and keeps a
/// <see cref="VehicleTelemetry"/> on that car writing to <see cref="Output"/>.
/// </summary>
public sealed class PlayerTelemetry : Component
{
    [NonSerialized] public TextWriter? Output;

    VehicleTelemetry? telemetry;

    protected override void OnPhysicsStep()
    {
        var car = GameController.Instance?.PlayerCar1;
        if (car == null || (telemetry != null && telemetry.Car == car && !telemetry.IsDestroyed)) return;
        if (telemetry != null && !telemetry.IsDestroyed) Destroy(telemetry);
        telemetry = car.SceneObject.AddComponent<VehicleTelemetry>();
        telemetry.Car = car;
        telemetry.Output = Output;
    }

    /// <summary>Adds the recorder to the loaded scene, writing to <paramref name="output"/>.</summary>
    public static PlayerTelemetry Attach(Runtime runtime, TextWriter output)
    {
        var o = runtime.CreateObject("Telemetry");
        o.KeepAcrossLoads();
        var t = o.AddComponent<PlayerTelemetry>();
        t.Output = output;
        return t;
    }
}
