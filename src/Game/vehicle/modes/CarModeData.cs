using Engine.Core;

namespace Torq;

/// <summary>The driving modes of one car; every array is indexed by mode number.</summary>
public class CarModeData : Component
{
    /// <summary>Rigid-body mass per mode.</summary>
    public float[] mass = Array.Empty<float>();
    public EngineConfig[] EngineConfigs = Array.Empty<EngineConfig>();
    public GearboxConfig[] GearboxConfigs = Array.Empty<GearboxConfig>();
    public SteerConfig[] SteerConfigs = Array.Empty<SteerConfig>();
    /// <summary>Rear-wheel set-up per mode.</summary>
    public CarModeDataWheel[] rear = Array.Empty<CarModeDataWheel>();
    /// <summary>Front-wheel set-up per mode.</summary>
    public CarModeDataWheel[] forward = Array.Empty<CarModeDataWheel>();

    /// <summary>Whether every table has an entry for mode <paramref name="m"/>.</summary>
    public bool HasMode(int m) =>
        m >= 0 && m < mass.Length && m < EngineConfigs.Length && m < GearboxConfigs.Length && m < SteerConfigs.Length
        && m < rear.Length && m < forward.Length
        && EngineConfigs[m] != null && GearboxConfigs[m] != null && SteerConfigs[m] != null && rear[m] != null && forward[m] != null;
}
