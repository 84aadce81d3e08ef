namespace Torq.GameBalance;

/// <summary>The unit of displayed speeds.</summary>
public enum EnumMeasurementSystem
{
    KM = 0,
    Mile = 1,
}
