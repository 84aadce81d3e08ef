/*
 * Tests the tyre model from the bottom up: a single friction curve, the combination of both curves
 * in TyreFriction, the slip a wheel reports in a running scene, and the arc tangent approximation.
 * All but the scene test call the maths directly, so a failure there points at a formula and not
 * at the simulation.
 */
using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class TyreModelTests
{
    public static TheoryData<WheelFrictionCurve> Curves => new()
    {
        WheelFrictionCurve.DefaultForward,
        WheelFrictionCurve.DefaultSideways,
        new WheelFrictionCurve(0.105f, 0.92f, 0.244f, 0.83f, 0.6f), // a sharper tyre on a low-grip surface
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void TheCurvePeaksAtItsExtremumAndStaysAtItsAsymptoteBeyond(WheelFrictionCurve c)
    {
        // Stiffness scales the whole curve, so the sharper tyre peaks at 0.92 * 0.6 = 0.552 and
        // levels off at 0.83 * 0.6 = 0.498.
        float peak = c.ExtremumValue * c.Stiffness;
        Assert.Equal(peak, c.Evaluate(c.ExtremumSlip), 4);
        // The curve gives the same positive value for either sign of slip; direction is left to
        // TyreFriction.
        Assert.Equal(peak, c.Evaluate(-c.ExtremumSlip), 4);
        for (float s = 0f; s < 3f * c.AsymptoteSlip; s += c.ExtremumSlip / 20f)
            Assert.True(c.Evaluate(s) <= peak + 1e-5f, $"{c.Evaluate(s)} at slip {s} is above the peak {peak}");
        Assert.True(c.Evaluate(0.5f * c.ExtremumSlip) < peak);
        Assert.Equal(c.AsymptoteValue * c.Stiffness, c.Evaluate(c.AsymptoteSlip), 4);
        Assert.Equal(c.AsymptoteValue * c.Stiffness, c.Evaluate(3f * c.AsymptoteSlip), 4);
    }

    [Theory]
    [InlineData(0.1f, 0f)]      // pure braking or drive at the peak
    [InlineData(0f, 7f)]        // pure cornering at the peak
    [InlineData(0.1f, 7f)]      // both at their peaks at once
    [InlineData(-1f, 3f)]       // locked wheel while turning
    [InlineData(0.4f, 20f)]     // spinning in a slide
    [InlineData(0.05f, 3.5f)]   // half way to both peaks
    [InlineData(-0.02f, -30f)]  // sliding the other way
    public void CombinedSlipStaysInsideTheFrictionCircle(float slipRatio, float slipAngleDegrees)
    {
        var fwd = WheelFrictionCurve.DefaultForward;
        var side = WheelFrictionCurve.DefaultSideways;
        WheelCollider.TyreFriction(fwd, side, slipRatio, slipAngleDegrees * MathF.PI / 180f, out float along, out float across);
        // Each force is divided by its own curve's peak, so full grip in any direction comes out
        // as 1. Reading both curves separately and adding them would give 2 when both slips are at
        // their peaks.
        float used = Sq(along / fwd.ExtremumValue) + Sq(across / side.ExtremumValue);
        Assert.True(used <= 1f + 1e-4f, $"{used} of the circle used");
        // Sign returns 0 for 0, so an axis without slip must get a force of exactly zero.
        Assert.Equal(MathF.Sign(slipRatio), MathF.Sign(along));
        Assert.Equal(MathF.Sign(slipAngleDegrees), MathF.Sign(across));
    }

    [Fact]
    public void PureSlipReadsEachCurveAlone()
    {
        var fwd = WheelFrictionCurve.DefaultForward;
        var side = WheelFrictionCurve.DefaultSideways;
        WheelCollider.TyreFriction(fwd, side, fwd.ExtremumSlip, 0f, out float along, out float across);
        Assert.Equal(fwd.ExtremumValue, along, 4);
        Assert.Equal(0f, across);
        // Twice the asymptote slip lies on the flat part of the curve, so the asymptote's value is
        // expected there.
        WheelCollider.TyreFriction(fwd, side, 0f, side.AsymptoteSlip * 2f, out along, out across);
        Assert.Equal(0f, along);
        Assert.Equal(side.AsymptoteValue, across, 4);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(28f)]
    public void SideSlipIsTheSlipAngleAtAnySpeed(float speed)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(100, 1, 600), new Vector3(0, -0.5f, 200));
        var car = s.Car(new Vector3(0, 0.55f, 0));
        s.Seconds(1f);
        // Sliding 5° to the right with the wheels rolling at the road's speed; one step of grip takes a little off.
        float angle = 5f * MathF.PI / 180f;
        car.Body.Velocity = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * speed;
        // Rolling at the forward part of the velocity leaves no slip ratio to use up grip. Road
        // speed over radius is rad/s, and 60 / 2π turns that into rpm.
        foreach (var w in car.Wheels) w.Rpm = speed * MathF.Cos(angle) / w.Radius * 60f / (2f * MathF.PI);
        s.Steps(1);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // The slip is an angle in radians, so both speeds share one range, although the
            // sideways speed is 0.87 m/s at 10 m/s and 2.44 m/s at 28 m/s.
            Assert.InRange(hit.SidewaysSlip * 180f / MathF.PI, 3f, 5.05f);
        }
    }

    [Fact]
    public void TheQuickArcTangentIsWithinATenthOfADegree()
    {
        for (float x = -60f; x <= 60f; x += 0.01f)
            Assert.InRange(WheelCollider.Atan(x) - MathF.Atan(x), -0.0016f, 0.0016f);
        // The loop adds up rounded steps and may miss zero, so the exact value there is checked
        // apart.
        Assert.Equal(0f, WheelCollider.Atan(0f));
    }

    static float Sq(float x) => x * x;
}
