namespace Torq;

/// <summary>The six driving inputs a car reads each physics step.</summary>
public interface ICarControl
{
    /// <summary>Throttle, 0..1.</summary>
    float Acceleration { get; }
    /// <summary>Brake, 0..1; drives backwards in automatic reverse.</summary>
    float BrakeReverse { get; }
    /// <summary>Steering, -1 (left) .. 1 (right).</summary>
    float Horizontal { get; }
    /// <summary>Lean, -1..1; only the bike reads it.</summary>
    float Pitch { get; }
    bool HandBrake { get; }
    bool Boost { get; }
}
