/*
 * Checks that hinges and fixed joints hold, limit, drive and break, and that the forces, angles
 * and speeds they report are in newtons, degrees and degrees per second. A test adds the joint to
 * a body from PhysicsScene, sets it up, runs steps and compares the result with a value worked out
 * by hand from mass, speed and lever arm. Where no connected body is set, the joint holds its body
 * to a fixed place in the world. Gravity is switched off where a load or a spin must come from the
 * test alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(400f, false)]   // holds a 10 kg panel (98 N) and a 200 N pull
    [InlineData(250f, true)]    // the pull takes it past 250 N
    public void HingeBreaksAboveItsBreakForceAndReportsIt(float breakForce, bool breaks)
    {
        using var s = new PhysicsScene();
        // A panel hanging from its top edge.
        var panel = s.Box(new Vector3(0, 5, 0), new Vector3(1, 1, 0.05f), 10f);
        var hinge = panel.SceneObject.AddComponent<HingeJoint>();
        // Anchors are given in the body's own space: half the panel's height up from its centre,
        // so the hinge sits at y = 5.5 in the world.
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitX;
        hinge.BreakForce = breakForce;
        var rec = panel.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(2f);
        Assert.Equal(0, rec.Breaks);
        Assert.True(panel.Transform.Position.Y > 4f, "the hinge should hold the panel up");
        // The pull is added again before each step so that it lasts through all 50 (1 s). With the
        // weight it makes 98 + 200 = 298 N, above the 250 N limit and below the 400 N one.
        for (int i = 0; i < 50; i++)
        {
            panel.AddForce(new Vector3(0, -200f, 0));
            s.Steps(1);
        }
        Assert.Equal(breaks ? 1 : 0, rec.Breaks);
        if (breaks)
        {
            Assert.True(rec.LastBreakForce > breakForce);
            // Breaking takes the joint component away with it, so a reference kept past the break
            // points to a destroyed hinge.
            Assert.True(hinge.IsDestroyed);
            s.Seconds(1f);
            Assert.True(panel.Transform.Position.Y < 2f, "a broken hinge lets the panel fall");
        }
    }

    [Fact]
    public void HingeReportsTheWeightOfTheBodyHangingOnItInNewtons()
    {
        using var s = new PhysicsScene();
        var panel = s.Box(new Vector3(0, 5, 0), new Vector3(1, 1, 0.05f), 12f);
        var hinge = panel.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        s.Seconds(2f);
        // 12 × 9.81 = 117.7 N, so the reading must lie between about 114.2 and 121.3 N once the
        // panel hangs still.
        Assert.InRange(hinge.CurrentForce, 12f * 9.81f * 0.97f, 12f * 9.81f * 1.03f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    public void HingeReportsTheForceOfStoppingAJoltWithinTheStep(float speed)
    {
        using var s = new PhysicsScene();
        var panel = s.Box(new Vector3(0, 5, 0), new Vector3(1, 1, 0.05f), 12f);
        // With gravity off the hinge carries no load before the jolt, so the force read afterwards
        // is that of the jolt alone.
        panel.UseGravity = false;
        var hinge = panel.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        s.Steps(5);
        // Pulled straight away from the hinge: the hinge has to take all of it back within one step.
        panel.Velocity = new Vector3(0, -speed, 0);
        s.Steps(1);
        // Force is momentum over time: 12 kg × 2 m/s / 0.02 s = 1200 N, and 6000 N at 10 m/s. The
        // value depends on the step length, so it changes if Step does.
        float expected = 12f * speed / PhysicsScene.Step;
        Assert.InRange(hinge.CurrentForce, expected * 0.95f, expected * 1.05f);
        Assert.True(panel.Velocity.Length() < 0.05f * speed, $"the hinge let the panel move on at {panel.Velocity}");
    }

    [Fact]
    public void HingeLetsTheBodySwingOnlyAboutItsAxis()
    {
        using var s = new PhysicsScene();
        var door = s.Box(new Vector3(0, 5, 0), new Vector3(0.1f, 2f, 1f), 20f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0, -0.5f);
        hinge.Axis = Vector3.UnitY;
        // Pushes the edge opposite the hinge, 1 m from the axis. A 20 kg door has an inertia of
        // about 20 / 3 = 6.7 there, so it starts to turn at about 1.5 rad/s, ample to pass 10° in
        // half a second.
        door.AddForceAtPosition(new Vector3(10, 0, 0), new Vector3(0, 5, 0.5f), ForceMode.Impulse);
        s.Seconds(0.5f);
        var up = door.Transform.Up;
        // 0.999 is the cosine of about 2.6°. Gravity pulls at the door's centre, 0.5 m out from
        // the hinge line, so the hinge has to resist that tilt all the while.
        Assert.True(up.Y > 0.999f, $"door tilted: {up}");
        Assert.True(MathF.Abs(hinge.Angle) > 10f);
        // The hinge edge stays where it was.
        Assert.True(Vector3.Distance(door.Transform.TransformPoint(new Vector3(0, 0, -0.5f)), new Vector3(0, 5, -0.5f)) < 0.02f);
    }

    [Fact]
    public void HingeLimitStopsTheSwing()
    {
        using var s = new PhysicsScene();
        var lid = s.Box(new Vector3(0, 5, 0), new Vector3(1, 0.05f, 1), 5f);
        var hinge = lid.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0, -0.5f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 30f);
        s.Seconds(2f);
        // The sign is dropped because either stop will do here; the direction of turning has a
        // test of its own. The 3° margin leaves room for the stop to give a little under the lid's
        // weight.
        Assert.InRange(MathF.Abs(hinge.Angle), 27f, 33f);
    }

    /// <summary>
    /// Both lids are pulled down at the front by gravity, which is a positive turn about +X. With
    /// limits of -60 to 0 the stop is met at once, at 0; with 0 to 60 the lid swings until it
    /// reaches 60.
    /// </summary>
    [Theory]
    [InlineData(-60f, 0f, 0f)]   // a lid hinged at its rear edge that only opens upwards rests shut
    [InlineData(0f, 60f, 60f)]   // one that may turn front-down drops to its stop
    public void HingeAngleAndLimitsTurnByTheRightHandAboutTheAxis(float min, float max, float restAngle)
    {
        using var s = new PhysicsScene();
        var lid = s.Box(new Vector3(0, 5, 0), new Vector3(1, 0.05f, 1), 5f);
        var hinge = lid.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0, -0.5f);
        hinge.Axis = Vector3.UnitX;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(min, max);
        s.Seconds(2f);
        Assert.InRange(hinge.Angle, restAngle - 3f, restAngle + 3f);
        // Turning +X by the right hand takes the lid's front (+Z) down.
        var front = lid.Transform.TransformPoint(new Vector3(0, 0, 0.5f));
        // The front edge is 1 m from the hinge, so it drops by the sine of the angle: at 60° to 5
        // - 0.866 = 4.134, at 0° not at all.
        float expectedY = 5f - MathF.Sin(restAngle * Mathx.Deg2Rad);
        Assert.InRange(front.Y, expectedY - 0.06f, expectedY + 0.06f);
    }

    [Fact]
    public void HingeAngleGrowsWithItsVelocity()
    {
        using var s = new PhysicsScene();
        var wheel = s.Box(new Vector3(0, 5, 0), new Vector3(0.2f, 1, 1), 5f);
        wheel.UseGravity = false;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        s.Steps(2);
        // The body's spin is in radians and the hinge's in degrees: 1 rad/s is 57.3°/s, which
        // after half a second gives an angle of about 28.6°. The axis is left at its default, so
        // this also relies on that being X.
        wheel.AngularVelocity = new Vector3(1f, 0, 0);
        s.Seconds(0.5f);
        Assert.True(hinge.Velocity > 50f, $"velocity {hinge.Velocity}");
        Assert.InRange(hinge.Angle, 25f, 32f);
    }

    [Fact]
    public void HingeMotorTurnsAtItsTargetSpeed()
    {
        using var s = new PhysicsScene();
        var wheel = s.Box(new Vector3(0, 5, 0), new Vector3(0.2f, 1, 1), 5f);
        wheel.UseGravity = false;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 1000f);
        s.Seconds(1f);
        Assert.InRange(hinge.Velocity, 85f, 95f);
    }

    [Fact]
    public void SwitchingTheMotorOnWakesAHingedBodyThatHasGoneToSleep()
    {
        using var s = new PhysicsScene();
        var arm = s.Box(new Vector3(0, 5, 0), new Vector3(0.2f, 1, 1), 5f);
        arm.UseGravity = false;
        var hinge = arm.SceneObject.AddComponent<HingeJoint>();
        // The motor is set up before the body sleeps, so the one change made during the sleep is
        // the switch itself, and that alone must wake it.
        hinge.Motor = new JointMotor(90f, 1000f);
        s.Steps(2);
        arm.Sleep();
        s.Steps(3);
        Assert.True(arm.IsSleeping);
        hinge.UseMotor = true;
        s.Seconds(1f);
        Assert.False(arm.IsSleeping);
        Assert.InRange(hinge.Velocity, 85f, 95f);
    }

    [Fact]
    public void HingeWithAConnectedAnchorPullsThePanelToIt()
    {
        using var s = new PhysicsScene();
        var car = s.Box(new Vector3(0, 5, 0), new Vector3(2, 1, 4), 1000f, "Car");
        // A kinematic car stays put, so the gap can be closed only by moving the bonnet.
        car.IsKinematic = true;
        // A bonnet placed 0.3 m off its hinge point on the car, as a panel set up from its saved position would be.
        var bonnet = s.Box(new Vector3(0, 5.8f, 1.3f), new Vector3(1.6f, 0.05f, 1.2f), 10f, "Bonnet");
        var hinge = bonnet.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = car;
        hinge.Anchor = new Vector3(0, 0, -0.6f);
        hinge.AutoConfigureConnectedAnchor = false;
        // In the car's space, so (0, 5.5, 0.7) in the world. The bonnet's own anchor starts at (0,
        // 5.8, 0.7), 0.3 m above it. Automatic set-up is turned off first so that this value is
        // the one used.
        hinge.ConnectedAnchor = new Vector3(0, 0.5f, 0.7f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-10f, 80f);
        s.Seconds(2f);
        var anchorWorld = bonnet.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector3.Distance(anchorWorld, new Vector3(0, 5.5f, 0.7f)) < 0.05f, $"anchor at {anchorWorld}");
    }

    [Fact]
    public void FixedJointHoldsTwoBodiesTogether()
    {
        using var s = new PhysicsScene();
        var a = s.Box(new Vector3(0, 5, 0), Vector3.One, 10f);
        // Holds its place against gravity, which leaves the joint to carry the second box.
        a.IsKinematic = true;
        var b = s.Box(new Vector3(1, 5, 0), Vector3.One, 10f);
        var joint = b.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = a;
        s.Seconds(1f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(1, 5, 0)) < 0.05f);
        // The weight of the second box is 10 × 9.81 = 98 N; the range around it is wide.
        Assert.InRange(joint.CurrentForce, 80f, 120f);
    }
}
