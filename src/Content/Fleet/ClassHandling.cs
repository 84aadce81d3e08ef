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
    public float[] Gears { get; init; } = Array.Empty<float>();
    /// <summary>Top speed the gearing is laid out for, km/h: the final drive puts the limiter in top gear just above it.</summary>
    public float TopSpeed { get; init; }
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragArea { get; init; } = 0.7f;
    public float ShiftTime { get; init; } = 0.25f;
    public bool FrontDrive { get; init; }
    public bool RearDrive { get; init; } = true;
    /// <summary>Share of the weight on the front axle.</summary>
    public float FrontWeight { get; init; } = 0.55f;
    /// <summary>Centre of mass above the underside of the body, as a share of the body's height to the beltline.</summary>
    public float ComHeight { get; init; } = 0.3f;
    /// <summary>Peak tyre grip (friction coefficient) of the front tyres.</summary>
    public float Grip { get; init; } = 1f;
    /// <summary>Rear tyre grip as a share of the front's: above 1 keeps the tail planted.</summary>
    public float RearGripShare { get; init; } = 1.05f;
    /// <summary>Grip left in a slide as a share of the peak: high is forgiving, low snaps.</summary>
    public float SlideGripShare { get; init; } = 0.6f;
    /// <summary>Tyre slip (m/s) at peak grip: large is progressive, small is sharp.</summary>
    public float PeakSlip { get; init; } = 1f;
    /// <summary>Share of the tyres' grip the brakes can use in a full stop (a little above 1 locks them: the load moves faster than the brakes).</summary>
    public float BrakeShare { get; init; } = 1f;
    /// <summary>Suspension travel, m, and the share of it the car sits into at rest.</summary>
    public float Travel { get; init; } = 0.2f;
    public float Sag { get; init; } = 0.45f;
    /// <summary>Suspension damping ratio.</summary>
    public float DampingRatio { get; init; } = 0.6f;
    /// <summary>Height of the tyre force point above the contact as a share of the centre of mass height (less roll).</summary>
    public float AntiRoll { get; init; } = 0.4f;
    public float WheelMass { get; init; } = 20f;
    /// <summary>Bearing damping of the wheels; with the body's drag it is what the car's top end pushes against.</summary>
    public float WheelDamping { get; init; } = 0.3f;
    /// <summary>Linear drag of the body, per second.</summary>
    public float BodyDrag { get; init; } = 0.005f;
    public float MaxSteerAngle { get; init; } = 30f;
    /// <summary>Share of the lock left at 30 m/s.</summary>
    public float SteerAtSpeed { get; init; } = 0.35f;
    /// <summary>Steering rate towards the direction of motion, degrees per second.</summary>
    public float SteerRate { get; init; } = 150f;
    /// <summary>Share of the slide angle steered against it for the driver: high catches slides.</summary>
    public float CounterSteer { get; init; } = 0.6f;
    /// <summary>Strength of the yaw help in slides and with the hand brake, 0..1: high makes the car rotate eagerly.</summary>
    public float YawHelp { get; init; } = 0.6f;
    /// <summary>Boost reserve, s (0: none).</summary>
    public float Boost { get; init; }
}
