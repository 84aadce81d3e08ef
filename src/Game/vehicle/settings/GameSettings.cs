using Engine.Core;

namespace Torq.GameBalance;

/// <summary>Game-wide vehicle settings: the speed unit and the vehicles on offer.</summary>
public sealed class GameSettings : Asset
{
    public EnumMeasurementSystem MeasurementSystem = EnumMeasurementSystem.KM;
    /// <summary>Vehicle object templates.</summary>
    public List<SceneObject> AvailableVehicles = new();

    /// <summary>
    /// Offers a scene's vehicle template, which the game controller rebuilds a vehicle of the same name from on repair.
    /// It takes the place of an offered template of that name, and templates left by an earlier game (another
    /// runtime) or destroyed are dropped.
    /// </summary>
    public void Offer(SceneObject template)
    {
        string? name = template.GetComponent<Torq.VehicleController>()?.VehicleName;
        AvailableVehicles.RemoveAll(t => t == null || t.IsDestroyed || t.Runtime != template.Runtime
            || t.GetComponent<Torq.VehicleController>()?.VehicleName == name);
        AvailableVehicles.Add(template);
    }
}
