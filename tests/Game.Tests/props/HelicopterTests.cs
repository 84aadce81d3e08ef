/*
 * Tests three helicopter behaviours: AddHelicopter sends out waves over a highway, HelicopterMove
 * flies one for a limited time, and HelicopterFollower keeps one near a target. Waves builds the
 * first scene: a switched-off road with two marker pieces, a template, two lanes and the adder
 * that copies the template. The adder reuses helicopters whose flight is over, so Made counts
 * departures while Fleet holds the actual objects. The tests advance simulated time and compare
 * positions, velocities and active states.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>Helicopter waves over a stand-in highway, flying helicopters and the one that follows a car.</summary>
public sealed class HelicopterTests : IDisposable
{
    const float Step = PropWorld.Step;
    /// <summary>
    /// The fixed seed makes the random choices repeat from run to run.
    /// </summary>
    readonly PropWorld world = new(seed: 9);
    Runtime runtime => world.Runtime;

    public void Dispose() => world.Dispose();

    (AddHelicopter Adder, MoveRoadHighway Road) Waves(bool forward)
    {
        // A highway that is never started: only its pieces behind and ahead are read.
        var roadObject = runtime.CreateObject("Road");
        // Must be switched off before the component is added, or the highway would start itself.
        roadObject.SetActive(false);
        var road = roadObject.AddComponent<MoveRoadHighway>();
        road.zEndWay = runtime.CreateObject("Piece behind");
        road.zEndWay.Transform.Position = new Vector3(0f, 1f, -100f);
        road.zForwardWay = runtime.CreateObject("Piece ahead");
        // The two pieces differ in height as well as in z, so a wrong choice between them shows up
        // in both coordinates.
        road.zForwardWay.Transform.Position = new Vector3(0f, 2f, 200f);
        var template = runtime.CreateTemplate("Helicopter");
        template.AddComponent<Rigidbody>().UseGravity = false;
        var fly = template.AddComponent<HelicopterMove>();
        fly.speed = 10f;
        // Longer than the two seconds between departures but shorter than the gap between waves,
        // so flights overlap and yet all end before the next wave.
        fly.timeDestroy = 3f;
        var adder = runtime.CreateObject("Waves").AddComponent<AddHelicopter>();
        adder.timeAddHelicopter = 10f;
        adder.helicopter = template;
        adder.moveRoadHighway = road;
        adder.forward = forward;
        adder.plusPos = new Vector3(1f, 20f, 5f);
        adder.angle = new Vector3(0f, 90f, 0f);
        var points = new[] { -8f, 8f }.Select(x =>
        {
            var p = runtime.CreateObject("Lane");
            p.Transform.Position = new Vector3(x, 0f, 0f);
            return p.Transform;
        }).ToArray();
        adder.posIns = points;
        return (adder, road);
    }

    /// <summary>
    /// Leaves out the template itself, which also carries a Rigidbody, and finds the copies by the
    /// start of their name.
    /// </summary>
    List<SceneObject> Helicopters() => runtime.FindAll<Rigidbody>().Select(r => r.SceneObject).Where(o => !o.IsTemplate && o.Name.StartsWith("Helicopter")).ToList();

    /// <summary>
    /// Departures fall at 10, 12 and 14 s, and the next wave begins at 20 s. The checks come 0.1 s
    /// after each, at 10.1, 12.1, 14.1 and 20.1.
    /// </summary>
    [Fact]
    public void EachWaveBringsThreeHelicoptersTwoSecondsApart()
    {
        var (adder, _) = Waves(forward: true);
        world.Run(9.9f);
        Assert.Equal(0, adder.Made);
        world.Run(0.2f);
        Assert.Equal(1, adder.Made);
        world.Run(2f);
        Assert.Equal(2, adder.Made);
        world.Run(2f);
        Assert.Equal(3, adder.Made);
        world.Run(6f);
        Assert.Equal(4, adder.Made);
    }

    [Fact]
    public void AHelicopterWhoseFlightIsOverFliesAgainWithALaterWave()
    {
        var (adder, _) = Waves(forward: false);
        // Waves of three at 10, 12, 14 s and 20, 22, 24 s; each helicopter flies 3 s, so never more than two are up.
        world.Run(17.6f);
        Assert.Equal(3, adder.Made);
        // Three departures need only two objects: the one sent at 10 s is done at 13 s and goes
        // out again at 14 s.
        Assert.Equal(2, adder.Fleet.Count);
        Assert.All(adder.Fleet, h => Assert.False(h.ActiveSelf));
        // Now at 24.5 s: the departures of 22 s and 24 s are both still in the air, the later one
        // until 27 s.
        world.Run(6.9f);
        Assert.Equal(6, adder.Made);
        Assert.Equal(2, adder.Fleet.Count);
        // Sent off again from the piece ahead, their clocks started afresh.
        Assert.All(adder.Fleet, h => Assert.True(h.ActiveSelf));
        Assert.All(adder.Fleet, h => Assert.InRange(h.Transform.Position.Z, 205f, 205f + 10f * 3f));
        world.Run(3f);
        Assert.All(adder.Fleet, h => Assert.False(h.ActiveSelf));
    }

    /// <summary>
    /// Forward takes the piece behind: 1 + 20 = 21 and -100 + 5 = -95. Otherwise the piece ahead
    /// gives 2 + 20 = 22 and 200 + 5 = 205.
    /// </summary>
    [Theory]
    [InlineData(true, 21f, -95f)]
    [InlineData(false, 22f, 205f)]
    public void AHelicopterComesOverALaneAtThePieceBehindOrAheadWithTheOffset(bool forward, float y, float z)
    {
        var (adder, _) = Waves(forward);
        runtime.Tick(Step);
        // Called directly, with no tick afterwards, so the helicopters are still exactly where
        // they were placed.
        for (int i = 0; i < 20; i++) adder.addHelicopter2();
        var xs = new HashSet<float>();
        foreach (var h in Helicopters())
        {
            var p = h.Transform.Position;
            xs.Add(p.X);
            Assert.Equal(y, p.Y, 3);
            Assert.Equal(z, p.Z, 3);
            Assert.Equal(90f, h.Transform.EulerAngles.Y, 1);
        }
        // Lanes at -8 and 8 shifted by 1. The set must match exactly, so both lanes have to turn
        // up within the twenty calls.
        Assert.Equal(new HashSet<float> { -7f, 9f }, xs);
    }

    /// <summary>
    /// A yaw of 90 degrees points along +X, which tells flight along the heading from flight along
    /// world +Z. This helicopter belongs to no fleet and is destroyed after its 3 s, whereas those
    /// of a fleet are only switched off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlyingHelicopterKeepsItsSpeedAlongItsHeadingOrNorthAndGoesWhenItsTimeIsUp(bool forwardObj)
    {
        var o = runtime.CreateObject("Helicopter");
        o.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var move = o.AddComponent<HelicopterMove>();
        move.speed = 20f;
        move.timeDestroy = 3f;
        move.forwardObj = forwardObj;
        world.Run(1f);
        var expected = forwardObj ? new Vector3(20f, 0f, 0f) : new Vector3(0f, 0f, 20f);
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 0.01f, $"velocity {rb.Velocity}");
        world.Run(2.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void TheFollowerClosesOnItsPointAboveAndAheadOfTheTargetAndFacesIt()
    {
        var target = runtime.CreateObject("Car");
        target.Transform.Position = new Vector3(50f, 0f, 100f);
        var o = runtime.CreateObject("Follower");
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var follow = o.AddComponent<HelicopterFollower>();
        follow.target = target.Transform;
        // The target's position plus 5 up and 10 along its forward axis, which is +Z as the car is
        // not rotated.
        var goal = new Vector3(50f, 5f, 110f);
        float before = Vector3.Distance(goal, o.Transform.Position);
        world.Run(0.2f);
        float after = Vector3.Distance(goal, o.Transform.Position);
        // The range has two sides: above 0.9 it has hardly moved, below 0.05 it has jumped to the
        // point instead of gliding there.
        Assert.InRange(after, 0.05f * before, 0.9f * before);
        world.Run(4f);
        Assert.True(Vector3.Distance(goal, o.Transform.Position) < 0.1f, $"at {o.Transform.Position}");
        var toTarget = Vector3.Normalize(target.Transform.Position - o.Transform.Position);
        // A dot product of 0.99 allows about 8 degrees between the nose and the line to the car.
        Assert.True(Vector3.Dot(o.Transform.Forward, toTarget) > 0.99f);
    }

    [Fact]
    public void WithoutATargetTheFollowerStaysPut()
    {
        var o = runtime.CreateObject("Follower");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        // Kinematic, so gravity does not move it and any change of position would come from the
        // follower.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<HelicopterFollower>();
        world.Run(1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position);
    }
}
