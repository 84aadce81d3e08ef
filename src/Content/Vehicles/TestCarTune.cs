namespace Torq.Content.Vehicles;

/// <summary>
/// The engine and gearbox the test car drives with: the fixed tune's torque curve, speed range (700..7500 rpm, the
/// limiter at 7000 pulling to 6600) and eight gears on a 3.3 final drive with quick 0.16 s shifts, at 250 Nm rather
/// than the tune's 650 (through a 13.9 first gear that would be four times what the rear tyres can put down), and with
/// the wheelspin block at a slip ratio of 0.5 (the drive wheels half as fast again as the road).
/// </summary>
public static class TestCarTune
{
    /// <summary>Engine speed in thousands of rpm and the torque factor there.</summary>
    public static readonly (float rpm, float factor)[] TorqueCurveKeys =
    {
        (0.7f, 0.35f), (1.5f, 0.45f), (2.5f, 0.65f), (3.5f, 0.85f), (5.0f, 1.0f),
        (6.3f, 0.98f), (6.7f, 0.9f), (7.0f, 0.6f), (7.5f, 0.0f),
    };

    public static readonly float[] GearsRatio = { 4.2f, 2.5f, 1.7f, 1.3f, 1.05f, 0.9f, 0.8f, 0.72f };

    /// <summary>The fixed tune's own torque, for reference.</summary>
    public const float TuneMaxMotorTorque = 650f;

    public static EngineConfig Engine() => new()
    {
        MaxMotorTorque = 250f,
        MinRPM = 700f,
        MaxRPM = 7500f,
        RPMToNextGear = 6300f,
        RPMToPrevGearDiff = 700f,
        CutOffRPM = 7000f,
        TargetCutOffRPM = 6600f,
        CutOffTime = 0.06f,
        RPMEngineToRPMWheelsFast = 10f,
        RPMEngineToRPMWheelsSlow = 5f,
        // Flat tangents: the curve eases through every key.
        MotorTorqueFromRpmCurve = Curve.Flat(TorqueCurveKeys),
        EnableBoost = true,
        BoostAmount = 3f,
    };

    public static GearboxConfig Gearbox() => new()
    {
        MainRatio = 3.3f,
        GearsRatio = (float[])GearsRatio.Clone(),
        ReversGearRatio = 3.1f,
        ChangeUpGearTime = 0.16f,
        ChangeDownGearTime = 0.16f,
        MaxForwardSlipToBlockChangeGear = 0.5f,
    };

    /// <summary>Steering of a light rear-driven car: quick lock at walking pace, a fifth of it at motorway speed (what the tyres can use there), strong drift help.</summary>
    public static SteerConfig Steer() => new()
    {
        MaxSteerAngle = 32f,
        SteerLimitCurve = Curve.Linear((0f, 1f), (10f, 0.6f), (25f, 0.22f), (50f, 0.13f)),
        SteerChangeSpeedToVelocity = Curve.Linear((0f, 160f), (45f, 220f)),
        SteerChangeSpeedFromVelocity = Curve.Linear((0f, 120f), (45f, 80f)),
        // Negative times: the hand-brake yaw push per step; positive times: brake-stand spin rate / 5.
        HandBrakeAngularHelpCurve = Curve.Linear((-4f, 0.005f), (-1f, 0.02f), (0f, 0.03f), (1f, 0.35f), (4f, 0.35f)),
        AngularHelperCurve = Curve.Linear((0f, 0f), (30f, 0.02f), (90f, 0.03f)),
        PositiveChangeIntensity = Curve.Linear((0f, 1f), (2.5f, 0.2f)),
        OppositeChangeIntensity = Curve.Linear((0f, 1f), (2.5f, 1.5f)),
    };
}
