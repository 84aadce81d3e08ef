namespace Torq;

/// <summary>Engine-speed band of the dashboard's warning colour.</summary>
public enum RpmState
{
    Low = 0,
    Medium = 1,
    High = 2,
}
