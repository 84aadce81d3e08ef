namespace Engine.Physics;

/// <summary>
/// Tyre force as a function of slip: rises to the extremum, falls to the asymptote, stays flat beyond. Values are
/// friction coefficients (force per unit of load); slips are slip ratios along the tread (0.1 = the tyre's surface
/// 10 % faster than the ground) and slip angles across it in radians (see docs/tyre-model.md).
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    /// <summary>Multiplies the whole curve (surface grip).</summary>
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue; Stiffness = stiffness;
    }

    /// <summary>A road tyre along its tread: the peak at 10 % slip, three quarters of it left locked or spinning.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.1f, 1f, 0.6f, 0.75f, 1f);
    /// <summary>A road tyre across its tread: the peak at 7° of slip angle, 90 % of it kept from 15° on.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.12f, 1f, 0.26f, 0.9f, 1f);

    /// <summary>Friction coefficient at a slip (its sign is ignored), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float ex = MathF.Max(ExtremumSlip, 1e-4f);
        float value;
        if (slip <= ex)
        {
            // Smooth rise from zero with the extremum as a flat top: 3t² - 2t³ would have zero slope at zero slip and
            // leave parked cars creeping, so the rise is t(2 - t), steepest at zero and flat at the extremum.
            float t = slip / ex;
            value = ExtremumValue * t * (2f - t);
        }
        else
        {
            float asym = MathF.Max(AsymptoteSlip, ex + 1e-4f);
            if (slip >= asym) value = AsymptoteValue;
            else
            {
                // Smooth fall from the extremum to the asymptote, flat at both ends.
                float t = (slip - ex) / (asym - ex);
                t = t * t * (3f - 2f * t);
                value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
            }
        }
        return value * Stiffness;
    }
}
