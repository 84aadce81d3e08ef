/*
 * Pins down the edge cases of the small extension helpers for numbers, arrays, layer masks,
 * delegates and vectors. The tests need no runtime and share no state; each calls a helper
 * directly and compares the result.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.vehicle;

public class HelperTests
{
    /// <summary>
    /// Both ends belong to the range, so 0..3 holds four values and 5 becomes 5 - 4 = 1, while 1..3
    /// holds three and 7 becomes 7 - 6 = 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 1)]
    [InlineData(4, 0, 3, 0)]
    [InlineData(-1, 0, 3, 3)]
    [InlineData(2, 1, 3, 2)]
    [InlineData(0, 1, 3, 3)]
    [InlineData(7, 1, 3, 1)]
    public void RepeatWrapsCyclicallyIntoTheRange(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Repeat(min, max));

    [Fact]
    public void ClampAndAbs()
    {
        Assert.Equal(1f, 3f.Clamp());
        Assert.Equal(0f, (-3f).Clamp());
        Assert.Equal(0.4f, 0.4f.Clamp());
        Assert.Equal(2f, 5f.Clamp(-2f, 2f));
        Assert.Equal(3f, (-3f).Abs());
    }

    /// <summary>
    /// The tolerance grows with the operands: a gap of 0.0001 passes at 1000, yet 1e-7 against zero
    /// fails.
    /// </summary>
    [Fact]
    public void ApproximatelyZeroAcceptsOnlyZero()
    {
        Assert.True(MathExtentions.Approximately(0f, 0f));
        Assert.True(MathExtentions.Approximately(-0f, 0f));
        Assert.False(MathExtentions.Approximately(1e-7f, 0f));
        Assert.True(MathExtentions.Approximately(1000f, 1000.0001f));
    }

    [Fact]
    public void ArrayAddAppendsToACopy()
    {
        int[]? none = null;
        Assert.Equal(new[] { 4 }, none.Add(4));
        Assert.Equal(new[] { 4 }, Array.Empty<int>().Add(4));
        var a = new[] { 1, 2 };
        var b = a.Add(3);
        Assert.Equal(new[] { 1, 2, 3 }, b);
        Assert.Equal(new[] { 1, 2 }, a);
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so a bare 1 &lt;&lt; 32 would test bit
    /// 0 and find it set in -1; layer 32 must give false.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    public void LayerInMaskTestsOneBit(int mask, int layer, bool expected) => Assert.Equal(expected, mask.LayerInMask(layer));

    [Fact]
    public void SafeInvokeRaisesOnlyWithSubscribers()
    {
        Action? none = null;
        none.SafeInvoke();
        int got = 0;
        Action<int>? one = v => got = v;
        one.SafeInvoke(5);
        Assert.Equal(5, got);
    }

    [Fact]
    public void ZeroHeightDropsOnlyTheHeight() => Assert.Equal(new Vector3(1f, 0f, 3f), new Vector3(1f, 2f, 3f).ZeroHeight());

    [Fact]
    public void SuperSmoothLerpFollowsAMovingTarget()
    {
        var follower = Vector3.Zero;
        var target = Vector3.Zero;
        for (int i = 0; i < 200; i++)
        {
            var next = target + new Vector3(0f, 0f, 0.2f);
            follower = Vector3Extensions.SuperSmoothLerp(follower, target, next, 0.02f, 5f);
            target = next;
        }
        // Following a target at constant speed, the follower trails by speed / rate: 10 m/s / 5 = 2 m.
        Assert.InRange(target.Z - follower.Z, 1.8f, 2.2f);
        // With a time step of zero the follower must stay exactly where it is.
        Assert.Equal(follower, VectorExtentions.SuperSmoothLerp(follower, target, target, 0f, 5f));
    }
}
