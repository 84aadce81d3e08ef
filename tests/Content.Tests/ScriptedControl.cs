using Engine.Core;
using Torq;

namespace Torq.Content.Tests;

/// <summary>Driving inputs set by the test script, read by the car each physics step.</summary>
public sealed class ScriptedControl : Component, ICarControl
{
    public float Acceleration { get; set; }
    public float BrakeReverse { get; set; }
    public float Horizontal { get; set; }
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }

    public void Release()
    {
        Acceleration = 0f;
        BrakeReverse = 0f;
        Horizontal = 0f;
        HandBrake = false;
        Boost = false;
    }
}
