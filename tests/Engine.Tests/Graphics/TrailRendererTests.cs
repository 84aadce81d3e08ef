/*
 * Checks which positions a TrailRenderer keeps as its object moves: spacing, expiry by age, breaks
 * in emission and the cap on points. Each test takes a fresh runtime and trail from Setup, then
 * steps them with MoveAndTick. Points are read back oldest first, so index 0 moves along as old
 * points are dropped.
 */
using System.Numerics;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class TrailRendererTests
{
    /// <summary>
    /// The runtime is returned undisposed: the caller owns it, which is why each test binds it to a
    /// using variable.
    /// </summary>
    static (TestRuntime t, TrailRenderer trail) Setup(float lifetime = 1f, float minDistance = 0.1f)
    {
        var t = new TestRuntime().NoPhysics();
        var o = t.Runtime.CreateObject("Wheel");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Lifetime = lifetime;
        trail.MinVertexDistance = minDistance;
        return (t, trail);
    }

    static void MoveAndTick(TestRuntime t, TrailRenderer trail, Vector3 to)
    {
        trail.Transform.Position = to;
        t.Frames(1, 0.1);
    }

    [Fact]
    public void RecordsAPointEachTimeTheObjectHasMovedFarEnough()
    {
        var (t, trail) = Setup(lifetime: 100f, minDistance: 0.5f);
        using var _ = t;
        MoveAndTick(t, trail, new Vector3(0, 0, 0));
        MoveAndTick(t, trail, new Vector3(0, 0, 0.2f));   // too close: skipped
        // Distance counts from the last recorded point, not the last position: 0.6 from 0 passes
        // the 0.5 limit, while 0.4 from the skipped 0.2 would not.
        MoveAndTick(t, trail, new Vector3(0, 0, 0.6f));
        MoveAndTick(t, trail, new Vector3(0, 0, 2f));
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0.6f), trail.GetPoint(1));
        Assert.Equal(new Vector3(0, 0, 2f), trail.GetPoint(2));
    }

    [Fact]
    public void PointsExpireAfterTheLifetime()
    {
        var (t, trail) = Setup(lifetime: 0.35f);
        using var _ = t;
        for (int i = 0; i < 10; i++) MoveAndTick(t, trail, new Vector3(i, 0, 0));
        // Frames are 0.1 s apart: points younger than 0.35 s are the last four.
        Assert.Equal(4, trail.PointCount);
        // At the last frame x = 9, 8, 7 and 6 are 0, 0.1, 0.2 and 0.3 s old; x = 5 is 0.4 s old
        // and gone.
        Assert.Equal(new Vector3(6, 0, 0), trail.GetPoint(0));
        trail.Emitting = false;
        t.Frames(5, 0.1);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void PausingEmissionStartsANewPieceInsteadOfBridgingTheGap()
    {
        var (t, trail) = Setup(lifetime: 100f);
        using var _ = t;
        MoveAndTick(t, trail, new Vector3(0, 0, 0));
        MoveAndTick(t, trail, new Vector3(1, 0, 0));
        trail.Emitting = false;
        MoveAndTick(t, trail, new Vector3(2, 0, 0));
        trail.Emitting = true;
        MoveAndTick(t, trail, new Vector3(3, 0, 0));
        MoveAndTick(t, trail, new Vector3(4, 0, 0));
        // The move to x = 2 left no point, so the four are x = 0, 1, 3 and 4, and index 2 is the
        // first after the pause.
        Assert.Equal(4, trail.PointCount);
        Assert.True(trail.StartsPiece(0));
        Assert.False(trail.StartsPiece(1));
        Assert.True(trail.StartsPiece(2));
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(2));
        Assert.False(trail.StartsPiece(3));
    }

    [Fact]
    public void ClearForgetsEveryPointAndMaxPointsDropsTheOldest()
    {
        var (t, trail) = Setup(lifetime: 100f);
        using var _ = t;
        trail.MaxPoints = 100;
        for (int i = 0; i < 250; i++) MoveAndTick(t, trail, new Vector3(i, 0, 0));
        Assert.Equal(100, trail.PointCount);
        // Points 0 to 149 have been pushed out, leaving 150 to 249.
        Assert.Equal(new Vector3(150, 0, 0), trail.GetPoint(0));
        Assert.Equal(new Vector3(249, 0, 0), trail.GetPoint(99));
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        MoveAndTick(t, trail, new Vector3(0, 0, 0));
        Assert.True(trail.StartsPiece(0));
    }
}
