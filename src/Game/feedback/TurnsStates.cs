namespace Torq;

/// <summary>The blink mode of the turn signals.</summary>
public enum TurnsStates
{
    Off = 0,
    Left = 1,
    Right = 2,
    Alarm = 3,
}
