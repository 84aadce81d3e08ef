/*
 * Stores what a test assigns and returns it unchanged through ICarControl, so the car sees exactly
 * the chosen inputs.
 */
using Engine.Core;

namespace Torq.Game.Tests.vehicle;

/// <summary>Driving inputs a test sets by hand.</summary>
public sealed class TestControl : Component, ICarControl
{
    public float Acceleration { get; set; }
    public float BrakeReverse { get; set; }
    public float Horizontal { get; set; }
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }
}
