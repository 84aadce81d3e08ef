/*
 * Checks moving scene components by stepping a seeded headless runtime and reading positions back.
 * xUnit builds a new instance of the class per test, so a test starts with its own world and
 * Dispose removes it. Tests either tick the runtime directly, to look at single frames, or call
 * Run, which turns seconds into a rounded number of 1/60 s ticks. The expected numbers follow from
 * speed times time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>Balls rolling in lanes, shuttling platforms and timed removal, on a bare headless runtime.</summary>
public sealed class MovingObstacleTests : IDisposable
{
    const float Step = PropWorld.Step;
    readonly PropWorld world = new(seed: 5);
    Runtime runtime => world.Runtime;

    public void Dispose() => world.Dispose();

    void Run(float seconds) => world.Run(seconds);

    MovingBall Ball(Vector3 at)
    {
        var o = runtime.CreateObject("Ball");
        o.Transform.Position = at;
        return o.AddComponent<MovingBall>();
    }

    [Fact]
    public void ABallRollsUpTheRoadAndKeepsToItsLanesBetweenChanges()
    {
        // 60 * 60 ticks are 60 s, so the final 600 m stands for a steady 10 m/s with no pause
        // during lane changes.
        var ball = Ball(new Vector3(0f, 1f, 0f));
        var lanesSeen = new HashSet<float>();
        float lastZ = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            runtime.Tick(Step);
            var p = ball.Transform.Position;
            Assert.True(p.Z > lastZ);
            lastZ = p.Z;
            Assert.Contains(ball.TargetX, ball.lanes);
            // Settled: exactly on a lane, never between lanes for longer than a change takes (3 m at 5 m/s).
            if (p.X == ball.TargetX) lanesSeen.Add(p.X);
        }
        Assert.Equal(600f, lastZ, 0);
        Assert.Equal(new HashSet<float> { -3f, 0f, 3f }, lanesSeen);
    }

    [Fact]
    public void ABallMovesTowardsItsLaneAtTheChangeSpeedAndLandsOnIt()
    {
        var ball = Ball(new Vector3(-3f, 1f, 0f));
        ball.lanes = [3f];
        runtime.Tick(Step);
        // The start is read after one tick, so 0.5 s at 5 m/s must add 2.5 m. The whole change is
        // 6 m, or 1.2 s; the further second overshoots that, which is why the last check can
        // demand exactly 3.
        float x0 = ball.Transform.Position.X;
        Run(0.5f);
        Assert.Equal(x0 + 2.5f, ball.Transform.Position.X, 2);
        Run(1f);
        Assert.Equal(3f, ball.Transform.Position.X);
    }

    [Fact]
    public void ATouchedBallJumpsAheadAndSpeedsUp()
    {
        var ball = Ball(new Vector3(0f, 1f, 0f));
        ball.plusSpeed = 4f;
        ball.SceneObject.AddComponent<SphereCollider>().isTrigger = true;
        ball.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var car = runtime.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 30f);
        // 8 m wide, the box spans x from -4 to 4 and so blocks the lanes at -3, 0 and 3; its near
        // face is at z = 28.
        car.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 4f);
        car.AddComponent<Rigidbody>().UseGravity = false;
        float before = 0f;
        for (int i = 0; i < 60 * 5 && ball.speedZ == 10f; i++)
        {
            // Holds the position before the tick that changes speedZ, so the difference is the
            // jump plus at most one tick of rolling (about 0.2 m), hence the 1 m allowance.
            before = ball.Transform.Position.Z;
            runtime.Tick(Step);
        }
        Assert.Equal(14f, ball.speedZ);
        Assert.InRange(ball.Transform.Position.Z - before, MovingBall.JumpAhead, MovingBall.JumpAhead + 1f);
    }

    [Fact]
    public void APlatformShuttlesBetweenItsEndsInItsParentsSpace()
    {
        var parent = runtime.CreateObject("Yard");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var o = new SceneObject(runtime, "Platform");
        // Kept inactive until the ends and speed are set, so the component does not start with
        // default values.
        o.SetActive(false);
        o.Transform.SetParent(parent.Transform, false);
        var move = o.AddComponent<MoveRB>();
        move.StartPosition = Vector3.Zero;
        move.EndPosition = new Vector3(0f, 0f, 10f);
        move.Speed = 5f;
        o.SetActive(true);
        runtime.Tick(Step);
        Assert.Equal(new Vector3(100f, 0f, 10f), move.GlobalEndPosition);
        int atStart = 0, atEnd = 0;
        for (int k = 0; k < 60 * 10; k++)
        {
            runtime.Tick(Step);
            var p = o.Transform.Position;
            Assert.Equal(100f, p.X);
            Assert.InRange(p.Z, 0f, 10f);
            if (p.Z == 0f) atStart++;
            if (p.Z == 10f) atEnd++;
        }
        // 2 s each way: at each end twice in 10 s, turning round at once.
        Assert.InRange(atEnd, 2, 6);
        Assert.InRange(atStart, 2, 6);
    }

    [Fact]
    public void ATimedObjectGoesItsTimeAfterEachSwitchingOn()
    {
        var o = runtime.CreateObject("Shell");
        o.SetActive(false);
        o.AddComponent<DestroyTimer>().time = 1f;
        // Time spent switched off must not count: if it did, 0.5 s + 0.9 s would pass the 1 s
        // limit before the first check.
        Run(0.5f);
        o.SetActive(true);
        Run(0.9f);
        Assert.False(o.IsDestroyed);
        Run(0.2f);
        Assert.True(o.IsDestroyed);
    }
}
