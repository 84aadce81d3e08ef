/*
 * Pins down the conventions that Mathx and Transform have to agree on: forward is +Z, right is +X,
 * up is +Y, and Euler angles are degrees applied roll first, then pitch, then yaw. The maths tests
 * call Mathx or Perlin directly, while the hierarchy tests build parent and child objects in a
 * TestRuntime that is disposed when the test ends. Near compares vectors by distance, so rounding
 * does not fail a test.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// A NaN in either vector fails too, since NaN compares false with the tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward onto +X
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch up by a negative X angle
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardWhereExpected(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = Mathx.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Mathx.Forward, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(80, 200, 100)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Rotations are compared, not angles, because different angles can name one rotation: 350
        // degrees may come back as -10, and (10, 20, 30) turns the same way as (170, 200, 210).
        var back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        Assert.True(Mathx.Angle(Mathx.Euler(x, y, z), Mathx.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void RollIsAppliedBeforePitchAndYaw()
    {
        // Roll 90 then yaw 90: the right axis first goes up, then stays up.
        var q = Mathx.Euler(0, 90, 90);
        Near(Mathx.Up, Vector3.Transform(Mathx.Right, q));
        // Forward is the roll axis, so only the yaw moves it. Were the yaw applied first, forward
        // would go to +X and the roll would then lift it to +Y.
        Near(Mathx.Right, Vector3.Transform(Mathx.Forward, q));
    }

    [Fact]
    public void ChildWorldPoseFollowsParentAndInverseTransformsRoundTrip()
    {
        using var t = new TestRuntime();
        var parent = t.Runtime.CreateObject("p");
        var child = t.Runtime.CreateObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child is 2 ahead, doubled to 4 by the parent's scale and turned from +Z onto +X by
        // its yaw: 5 + 4 = 9.
        Near(new Vector3(9, 0, 0), child.Transform.Position);
        Near(Mathx.Right, child.Transform.Forward);
        var p = new Vector3(1, 2, 3);
        Near(p, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p)));

        // Keeping the world pose means the local one is rewritten: the old local position (0, 0,
        // 2) would otherwise become the world position.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(9, 0, 0), child.Transform.Position);
        Near(Mathx.Right, child.Transform.Forward);
    }

    [Fact]
    public void ChildRotationIsAppliedInTheParentsFrame()
    {
        using var t = new TestRuntime();
        var parent = t.Runtime.CreateObject("p");
        var child = t.Runtime.CreateObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        child.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
        // The child's pitch takes forward to up, and the parent's yaw leaves up alone. In the
        // wrong order forward would go to +X first and the pitch about X would leave it there.
        Near(Mathx.Up, child.Transform.Forward);
        Near(Mathx.Euler(-90, 0, 0).Rotate(Mathx.Forward), Quaternion.Inverse(parent.Transform.Rotation).Rotate(child.Transform.Forward));
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a");
        var b = t.Runtime.CreateObject("b");
        b.Transform.SetParent(a.Transform);
        // This would close a loop of parents, with no root for a walk upwards to end at.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, -90)]
    [InlineData(0, 0, -1, 180)]
    public void SignedAngleIsPositiveForATurnToTheRightAboutUp(float x, float y, float z, float expected)
    {
        // For exactly opposite directions either sign is right, so a half turn is compared by size
        // only.
        Assert.Equal(expected, Math.Abs(expected) == 180 ? Math.Abs(Mathx.SignedAngle(Mathx.Forward, new Vector3(x, y, z), Mathx.Up)) : Mathx.SignedAngle(Mathx.Forward, new Vector3(x, y, z), Mathx.Up), 3);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Mathx.LookRotation(dir, Mathx.Up);
        Near(dir, Vector3.Transform(Mathx.Forward, q));
        // The direction climbs 0.5 over a length of about 2.29, so without roll the up axis keeps
        // a Y of about 0.98.
        Assert.True(Vector3.Transform(Mathx.Up, q).Y > 0.8f);
    }

    /// <summary>
    /// The step is a positive size and the target gives the direction: from 5 towards -5 by 4 gives
    /// 1, and from 0 towards 2 by 3 stops at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowardsStepsWithoutOvershoot(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(from, to, step));

    [Fact]
    public void PerlinNoiseIsSmoothRepeatableAndInRange()
    {
        float prev = Perlin.Noise(0.3f, 7.1f);
        Assert.Equal(prev, Perlin.Noise(0.3f, 7.1f));
        for (int i = 1; i < 1000; i++)
        {
            // X runs from 0.31 to 10.29 and so crosses the whole numbers 1 to 10, where a badly
            // blended lattice would show a jump.
            float v = Perlin.Noise(0.3f + i * 0.01f, 7.1f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - prev) < 0.05f);
            prev = v;
        }
    }
}
