using System.Numerics;
using Torq.GameBalance;

namespace Torq.Game.Tests.ai;

[Collection("Globals")]
public class DriftAIControlTests
{
    /// <summary>A car on a straight path through its centre, turned <paramref name="yaw"/> off it, moving at <paramref name="speed"/> along its nose.</summary>
    static DriftAIControl Turned(AIWorld w, float yaw, float speed, float speedLimit = 100f)
    {
        var path = w.Straight(speedLimit: speedLimit, config: new DriftAIConfigAsset());
        var ai = w.Car<DriftAIControl>(Vector3.Zero, yaw, a => a.AIPath = path);
        w.Step();
        AIWorld.Move(ai, ai.Transform.Forward * speed);
        w.Step();
        return ai;
    }

    [Theory]
    // 20° off the nose is a sharp turn (above half the look angle): target 6 + (1/3) × 74 = 30.7 m/s.
    [InlineData(20f, 50f, true, 0f)]   // target under 80 % of the speed: hand brake, never the pedal
    [InlineData(20f, 35f, false, 0f)]  // target within 80 %: neither
    // 10° off: target 6 + (2/3) × 74 = 55.3 m/s; at 80 m/s the pedal brakes.
    [InlineData(10f, 80f, false, 0.31f)]
    public void InSharpTurnsTheDriftDriverSlowsWithTheHandBrakeOnly(float yaw, float speed, bool handBrake, float brake)
    {
        using var w = new AIWorld();
        var ai = Turned(w, yaw, speed);
        Assert.Equal(handBrake, ai.HandBrake);
        Assert.Equal(brake, ai.BrakeReverse, 2);
        Assert.Equal(0f, ai.Acceleration);
    }

    [Fact]
    public void StraightAheadTheDriftDriverAimsForItsOwnMaximumNotThePathsLimit()
    {
        using var w = new AIWorld();
        var ai = Turned(w, 0f, 40f, speedLimit: 150f);
        Assert.Equal(80f / 40f - 1f, ai.Acceleration, 2);
        Assert.False(ai.HandBrake);
    }

    [Theory]
    [InlineData(15f, 0f)]   // a body at the full ray length does not slow the car
    [InlineData(7.5f, 0.5f)]
    [InlineData(0f, 1f)]    // one at the ray's start limits it to the body's own speed
    public void ABodyAheadSlowsTheDriftDriverByItsDistance(float distance, float share)
    {
        using var w = new AIWorld();
        var ai = Turned(w, 0f, 0f);
        var body = w.Obstacle(new Vector3(0f, 0.5f, 40f), Vector3.One, body: true).GetComponent<Engine.Physics.Rigidbody>()!;
        ai.AheadRB = body;
        ai.DistanceToAheadRB = distance;
        ai.LastMainHitTime = 1000f; // keep this reading until the step below
        // Straight ahead the target is 80 m/s; the body stands still, so it takes the target down to 80 × distance / 15.
        float target = 80f * (1f - share);
        AIWorld.Move(ai, new Vector3(0f, 0f, 50f));
        w.Step();
        Assert.Equal(Math.Clamp(target / 50f - 1f, -1f, 1f), ai.Acceleration - ai.BrakeReverse, 2);
    }

    [Fact]
    public void SlidingSidewaysTheRayStartsNearerAndPointsHalfwayBetweenHeadingAndTravel()
    {
        using var w = new AIWorld();
        var ai = Turned(w, 0f, 0f);
        AIWorld.Move(ai, new Vector3(12f, 0f, 0f)); // travelling right, nose along +Z
        var wall = w.Obstacle(new Vector3(6f, 0.5f, 6f), new Vector3(1f, 2f, 1f));
        ai.LastMainHitTime = -10f;
        w.Step();
        Assert.Same(wall.GetComponent<Engine.Physics.BoxCollider>(), ai.MainHit.Collider);
        Assert.Null(ai.AheadRB);
    }

    [Fact]
    public void AStuckDriftCarReversesAtFullReverseThrottle()
    {
        using var w = new AIWorld();
        var path = w.Straight(x: 0.5f, config: new DriftAIConfigAsset());
        var ai = w.Car<DriftAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Run(2.2f);
        Assert.True(ai.Reverse);
        Assert.Equal((0f, 1f), (ai.Acceleration, ai.BrakeReverse));
        Assert.True(ai.Horizontal < 0f);
    }

    [Fact]
    public void AtTheEndOfAnOpenPathTheDriftCarHoldsTheHandBrake()
    {
        using var w = new AIWorld();
        var path = w.Straight(from: 0f, to: 50f, config: new DriftAIConfigAsset());
        var ai = w.Car<DriftAIControl>(new Vector3(0f, 0f, 60f), configure: a => a.AIPath = path);
        w.Step(3);
        Assert.True(ai.Finished);
        Assert.True(ai.HandBrake);
        Assert.Equal(0f, ai.Vertical);
    }
}
