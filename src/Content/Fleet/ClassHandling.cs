namespace Torq.Content.Fleet;

/// <summary>
/// The handling of one class of car in its stock mode, as the numbers a car of that class starts from: mass, engine,
/// gearbox, drive layout, weight balance, tyres, brakes, suspension and steering. <see cref="FleetHandling"/> turns
/// it into each car's mode data, spread by the car's own rating and size.
/// </summary>
public sealed record ClassHandling
{
    /// <summary>Kerb mass of a car of average size in the class, kg.</summary>
    public float Mass { get; init; }
    /// <summary>Peak engine torque, N·m.</summary>
    public float Torque { get; init; }
    /// <summary>Limiter speed; the torque curve, shift points and top speed scale with it.</summary>
    public float CutOffRPM { get; init; }
    /// <summary>Number of forward gears and the top gear's ratio (the final drive is laid out for it).</summary>
    public int GearCount { get; init; } = 6;
    public float TopGear { get; init; } = 0.75f;
    /// <summary>First gear's ratio over the top gear's: what a real box of the class spans.</summary>
    public float GearSpread { get; init; } = 5f;
    /// <summary>Top speed the gearing is laid out for, km/h: the final drive puts the limiter in top gear just above it.</summary>
    public float TopSpeed { get; init; }
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragArea { get; init; } = 0.7f;
    /// <summary>Rolling resistance coefficient of the tyres.</summary>
    public float RollingResistance { get; init; } = 0.012f;
    public float ShiftTime { get; init; } = 0.25f;
    public bool FrontDrive { get; init; }
    public bool RearDrive { get; init; } = true;
    /// <summary>Share of the weight on the front axle.</summary>
    public float FrontWeight { get; init; } = 0.55f;
    /// <summary>Height of the centre of mass above the road, m.</summary>
    public float ComHeight { get; init; } = 0.52f;
    /// <summary>Peak tyre grip (friction coefficient) of the front tyres across the tread.</summary>
    public float Grip { get; init; } = 1f;
    /// <summary>Rear tyre grip as a share of the front's: above 1 keeps the tail planted.</summary>
    public float RearGripShare { get; init; } = 1.05f;
    /// <summary>Sideways grip kept past the slide angle as a share of the peak: high is forgiving, low snaps.</summary>
    public float SlideGripShare { get; init; } = 0.9f;
    /// <summary>Slip angle of peak sideways grip, degrees: large is progressive, small is sharp.</summary>
    public float PeakSlipAngle { get; init; } = 7f;
    /// <summary>Share of the tyres' grip the brakes could use in a full stop; above 1 the anti-lock holds them at the peak.</summary>
    public float BrakeShare { get; init; } = 1.3f;
    /// <summary>Suspension travel, m, and the share of it the car sits into at rest.</summary>
    public float Travel { get; init; } = 0.2f;
    public float Sag { get; init; } = 0.45f;
    /// <summary>Suspension damping ratio.</summary>
    public float DampingRatio { get; init; } = 0.6f;
    /// <summary>Body roll in a steady turn, degrees per g of lateral acceleration: the anti-roll bars make up what the springs leave.</summary>
    public float RollGradient { get; init; } = 4.5f;
    public float WheelMass { get; init; } = 20f;
    public float MaxSteerAngle { get; init; } = 30f;
    /// <summary>Share of the lock left at 30 m/s.</summary>
    public float SteerAtSpeed { get; init; } = 0.18f;
    /// <summary>Steering rate towards the direction of motion, degrees per second.</summary>
    public float SteerRate { get; init; } = 150f;
    /// <summary>Share of the slide angle steered against it for the driver: high catches slides.</summary>
    public float CounterSteer { get; init; } = 0.6f;
    /// <summary>Strength of the yaw help in slides and with the hand brake, 0..1: high makes the car rotate eagerly.</summary>
    public float YawHelp { get; init; } = 0.6f;
    /// <summary>Drive slip the traction control allows, as a multiple of the tyre's peak slip ratio.</summary>
    public float TractionSlip { get; init; } = 1.2f;
    /// <summary>Boost reserve, s (0: none).</summary>
    public float Boost { get; init; }
}
