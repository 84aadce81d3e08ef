/*
 * Pins down how a curve is evaluated: exact values at its keys, clamping outside them, and cubic
 * Hermite interpolation in between with flat, linear or explicit tangents. It also covers empty
 * and single-key curves and checks that evaluation allocates no memory. Each test builds its own
 * curve, so there is no shared state.
 */
namespace Torq.Game.Tests.vehicle;

public class CurveTests
{
    [Theory]
    [InlineData(-5f, 2f)]    // clamped before the first key
    [InlineData(0f, 2f)]
    [InlineData(10f, 6f)]
    [InlineData(25f, 0f)]    // clamped after the last key
    public void ReadsItsKeysAndClampsOutsideThem(float time, float expected)
    {
        var c = Curve.Flat((0f, 2f), (10f, 6f), (20f, 0f));
        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void FlatTangentsEaseThroughEveryKey()
    {
        var c = Curve.Flat((0f, 0f), (1f, 1f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // Smoothstep shape: slow near the keys, fast in the middle.
        Assert.Equal(3f * 0.01f - 2f * 0.001f, c.Evaluate(0.1f), 5);
        // Smoothstep gives about 0.0003 here, where a straight line would give 0.01.
        Assert.True(c.Evaluate(0.01f) < 0.001f);
    }

    [Fact]
    public void LinearTangentsGiveStraightSegments()
    {
        var c = Curve.Linear((0f, 1f), (40f, 0.25f), (60f, 0.25f));
        // A quarter of the way from 1 to 0.25: 1 - 0.1875 = 0.8125.
        Assert.Equal(1f - 0.75f * 0.25f, c.Evaluate(10f), 4);
        Assert.Equal(0.25f, c.Evaluate(50f), 5);
    }

    [Fact]
    public void HermiteSegmentUsesBothTangentsScaledByTheSegmentLength()
    {
        // The segment uses the first key's outgoing tangent (2) and the second key's incoming one
        // (-2); the outer two zeros play no part.
        var c = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f, -2f, 0f));
        // h10 x dt x m0 + h11 x dt x m1 at t = 0.5: 0.125 x 2 x 2 + (-0.125) x 2 x (-2) = 1.
        Assert.Equal(1f, c.Evaluate(1f), 5);
    }

    [Fact]
    public void KeysAreSortedAndDegenerateCurvesAreSafe()
    {
        var c = new Curve(new Keyframe(5f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(0f, c.Keys[0].Time);
        // A curve without keys reads 0.
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(-100f));
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(100f));
    }

    [Fact]
    public void EvaluationAllocatesNothing()
    {
        var c = Curve.Flat((0.7f, 0.35f), (1.5f, 0.45f), (2.5f, 0.65f), (3.5f, 0.85f), (5f, 1f), (6.3f, 0.98f), (6.7f, 0.9f), (7f, 0.6f), (7.5f, 0f));
        // Evaluating once first keeps any first-call cost out of the measurement. The loop then
        // covers 0 to 9.999, so both clamped ends and every segment are included.
        float sum = c.Evaluate(1f);
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10000; i++) sum += c.Evaluate(i * 0.001f); }));
        Assert.True(sum > 0f);
    }
}
