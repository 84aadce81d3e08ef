using Engine.Core;

namespace Torq.Benchmarks.Vehicle;

/// <summary>Fixed driving inputs: part throttle and a steady turn, so a car circles.</summary>
public sealed class BenchControl : Component, ICarControl
{
    public float Acceleration { get; set; } = 0.5f;
    public float BrakeReverse { get; set; }
    public float Horizontal { get; set; } = 0.35f;
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }
}
