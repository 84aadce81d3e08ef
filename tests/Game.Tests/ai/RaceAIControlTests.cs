using System.Numerics;
using Torq.GameBalance;

namespace Torq.Game.Tests.ai;

/// <summary>Exposes the speed choice by turn angle.</summary>
public sealed class RaceProbe : RaceAIControl
{
    public float Factor(float angle) => TurnSpeedFactor(angle);
}

[Collection("Globals")]
public class RaceAIControlTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(40f, 0f, 0.5f)]
    public void OnAStraightTheCarDrivesToTheSpeedLimit(float speed, float throttle, float brake)
    {
        using var w = new AIWorld();
        var path = w.Straight(speedLimit: 20f);
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Step();
        AIWorld.Move(ai, new Vector3(0f, 0f, speed));
        w.Step();
        Assert.Equal(throttle, ai.Acceleration, 2);
        Assert.Equal(brake, ai.BrakeReverse, 2);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0.5f)]
    [InlineData(60f, 1f)]
    [InlineData(90f, 1f)]
    public void TheSpeedFallsToTheMinimumAtTheLookAngleAndRisesBeyondIt(float angle, float factor)
    {
        using var w = new AIWorld();
        var path = w.Straight();
        var ai = w.Car<RaceProbe>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Step();
        Assert.Equal(factor, ai.Factor(angle), 4);
    }

    [Theory]
    [InlineData(0.5f, 0.457f)]
    [InlineData(-0.5f, -0.457f)]
    [InlineData(3f, 1f)]
    public void SteeringIsTheAngleToTheTargetOverTheSteeringLockTimesTheGain(float pathX, float horizontal)
    {
        using var w = new AIWorld();
        // Standing, the target lies OffsetToTargetPoint = 5 m ahead on a path beside the car: atan(0.5 / 5) = 5.71°,
        // over the 25° lock, times 2.
        var path = w.Straight(x: pathX);
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Step(2);
        Assert.Equal(horizontal, ai.Horizontal, 2);
    }

    /// <summary>
    /// A car standing on a straight path with a small box just ahead of its front-left corner, in the front-left ray
    /// only. The path's limit is 0, so the car asks for no throttle and never counts as stuck.
    /// </summary>
    static (AIWorld World, RaceAIControl AI, Engine.Core.SceneObject Box) Blocked(float zone, bool body)
    {
        var w = new AIWorld();
        var path = w.Straight(zone: zone, speedLimit: 0f);
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        var box = w.Obstacle(new Vector3(-1.2f, 0.5f, 7.2f), new Vector3(0.6f, 1f, 0.4f), body);
        return (w, ai, box);
    }

    [Fact]
    public void AnObstacleInTheFrontLeftRayMovesTheAimRightInsideTheZoneOnly()
    {
        var (w, ai, box) = Blocked(zone: 4f, body: false);
        using (w)
        {
            w.Run(0.42f); // the first cast at 0.4 s
            Assert.NotNull(ai.MainHits[0].Collider);
            Assert.Null(ai.MainHits[1].Collider);
            Assert.Null(ai.MainHits[2].Collider);
            float before = ai.CurrentHorizontalOffset;
            w.Run(1f);
            // No body: the aim moves at 0.2 × 3 m/s.
            Assert.Equal(0.6f, ai.CurrentHorizontalOffset - before, 1);

            // Past the obstacle, with the left rear ray clear, the aim comes back to the middle.
            w.Runtime.Destroy(box);
            w.Run(1.5f);
            Assert.Equal(0f, ai.CurrentHorizontalOffset, 2);
        }

        var (w0, ai0, _) = Blocked(zone: 0f, body: false);
        using (w0)
        {
            w0.Run(1.5f);
            Assert.NotNull(ai0.MainHits[0].Collider);
            Assert.Equal(0f, ai0.CurrentHorizontalOffset);
        }
    }

    [Fact]
    public void AnObstacleWithABodyCloseByMovesTheAimFaster()
    {
        var (w, ai, _) = Blocked(zone: 4f, body: true);
        using (w)
        {
            w.Run(0.42f);
            Assert.NotNull(ai.AheadRB);
            float d = ai.DistanceToAheadCollider, before = ai.CurrentHorizontalOffset;
            w.Run(0.5f);
            Assert.Equal((1f - d / 15f) * 3f * 0.5f, ai.CurrentHorizontalOffset - before, 1);
        }
    }

    [Fact]
    public void WithBothFrontRaysBlockedTheCarPassesOnTheSideAwayFromTheNearerHit()
    {
        using var w = new AIWorld();
        var path = w.Straight(zone: 4f);
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Obstacle(new Vector3(1.2f, 0.5f, 6.2f), new Vector3(0.6f, 1f, 0.4f)); // nearer, on the right
        w.Obstacle(new Vector3(-1.2f, 0.5f, 9.2f), new Vector3(0.6f, 1f, 0.4f));
        w.Run(1.2f);
        Assert.True(ai.CurrentHorizontalOffset < -0.3f, $"offset {ai.CurrentHorizontalOffset}");
    }

    [Fact]
    public void AStuckCarReversesThenIsResetWhenStuckAgainSoonAfter()
    {
        using var w = new AIWorld();
        // The path runs 0.5 m to the right, so the car steers right while it pushes; there is no ground, so it never moves.
        var path = w.Straight(x: 0.5f);
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        float reverseStart = -1f, reverseEnd = -1f, reset = -1f, steerBefore = 0f, steerReversing = 0f;
        bool wasReversing = false;
        w.Step();
        ai.Car!.ResetVehicleAction += () => { if (reset < 0f) reset = w.Runtime.Time.Now; };
        w.Run(7f, () =>
        {
            float now = w.Runtime.Time.Now;
            if (ai.Reverse && !wasReversing) { reverseStart = now; steerReversing = ai.Horizontal; }
            if (!ai.Reverse && wasReversing) reverseEnd = now;
            if (!ai.Reverse && reverseStart < 0f) steerBefore = ai.Horizontal;
            wasReversing = ai.Reverse;
        });
        Assert.InRange(reverseStart, 2.0f, 2.1f);
        Assert.Equal(-steerBefore, steerReversing, 4);
        Assert.True(steerBefore > 0.3f);
        Assert.InRange(reverseEnd - reverseStart, 1.98f, 2.03f);
        // Stuck again within 6 s of the end of reversing: stood back up instead of reversing again.
        Assert.InRange(reset - reverseEnd, 2.0f, 2.1f);
        Assert.Equal((1, 1), (ai.ReverseCount, ai.ResetCount));
    }

    [Fact]
    public void AStuckCarReversesWithThePedalItWasUsing()
    {
        using var w = new AIWorld();
        var path = w.Straight();
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Run(2.2f);
        Assert.True(ai.Reverse);
        Assert.Equal((0f, 1f), (ai.Acceleration, ai.BrakeReverse));
    }
}
