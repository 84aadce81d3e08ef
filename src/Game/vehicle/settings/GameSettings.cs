using Engine.Core;

namespace Torq.GameBalance;

/// <summary>Game-wide vehicle settings: the speed unit and the vehicles on offer.</summary>
public sealed class GameSettings : Asset
{
    public EnumMeasurementSystem MeasurementSystem = EnumMeasurementSystem.KM;
    /// <summary>Vehicle object templates.</summary>
    public List<SceneObject> AvailableVehicles = new();
}
