using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class ConfigurableJointTests
{
    static (PhysicsScene s, Rigidbody hook, Rigidbody load, ConfigurableJoint joint) Hanging()
    {
        var s = new PhysicsScene();
        var hook = s.Box(new Vector3(0, 10, 0), new Vector3(0.2f, 0.2f, 0.2f), 100f, "Hook");
        hook.IsKinematic = true;
        var load = s.Box(new Vector3(0, 9, 0), new Vector3(0.5f, 0.5f, 0.5f), 10f, "Load");
        var joint = load.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = hook;
        joint.Anchor = new Vector3(0, 1, 0);
        return (s, hook, load, joint);
    }

    [Fact]
    public void LockedLinearAxesWithFreeRotationMakeABallJoint()
    {
        var (s, _, load, joint) = Hanging();
        using var _s = s;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        load.AddForce(new Vector3(30, 0, 0), ForceMode.Impulse);
        s.Seconds(1f);
        // The load swings about the hook but stays one metre from it.
        Assert.InRange(Vector3.Distance(load.Transform.Position, new Vector3(0, 10, 0)), 0.97f, 1.03f);
        Assert.True(MathF.Abs(load.Transform.Position.X) > 0.2f);
        Assert.InRange(joint.CurrentForce, 1f, 2000f);
    }

    [Fact]
    public void LimitedLinearAxesLetTheLoadFallToTheRopeLength()
    {
        var (s, _, load, joint) = Hanging();
        using var _s = s;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = new SoftJointLimit(3f);
        s.Seconds(2f);
        // Rope of 3 m from an anchor that starts at the hook: the load hangs 3 m lower, centre 1 m below that.
        Assert.InRange(load.Transform.Position.Y, 5.9f, 6.1f);
    }

    [Fact]
    public void EveryAxisLockedHoldsTheLoadStill()
    {
        var (s, _, load, joint) = Hanging();
        using var _s = s;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        load.AddForceAtPosition(new Vector3(20, 0, 0), new Vector3(0, 8.75f, 0), ForceMode.Impulse);
        s.Seconds(1f);
        Assert.True(Vector3.Distance(load.Transform.Position, new Vector3(0, 9, 0)) < 0.05f);
        Assert.True(load.Transform.Up.Y > 0.998f);
    }

    [Fact]
    public void LinearDrivePullsTheBodyToItsTarget()
    {
        var (s, _, load, joint) = Hanging();
        using var _s = s;
        load.UseGravity = false;
        joint.XDrive = new JointDrive(2000f, 300f);
        joint.TargetPosition = new Vector3(2f, 0, 0);
        s.Seconds(3f);
        Assert.InRange(load.Transform.Position.X, 1.9f, 2.1f);
    }

    [Fact]
    public void ConfigurableJointBreaksUnderTooMuchPull()
    {
        var (s, _, load, joint) = Hanging();
        using var _s = s;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.BreakForce = 500f;
        var rec = load.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(0.5f);
        Assert.Equal(0, rec.Breaks);
        load.AddForce(new Vector3(0, -1000f, 0));
        s.Steps(2);
        Assert.Equal(1, rec.Breaks);
    }
}

public class TrailerCouplingTests
{
    [Theory]
    [InlineData(60f, 30f)]
    [InlineData(130f, 100f)]   // the jack-knife stop of the game's coupling
    public void CouplingFormedInTheCarsRotationCountsItsLimitsFromThere(float startYaw, float limit)
    {
        using var s = new PhysicsScene();
        var car = s.Box(new Vector3(0, 5, 0), new Vector3(1.8f, 1, 4), 1500f, "Car");
        car.IsKinematic = true;
        var trailer = s.Box(new Vector3(0, 5, -5), new Vector3(1.8f, 1, 3), 400f, "Trailer");
        trailer.UseGravity = false;
        trailer.AngularDrag = 2f;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * global::Engine.Core.Mathx.Deg2Rad);
        trailer.Transform.Rotation = turned;
        s.Steps(1);

        // The coupling is set up with the trailer turned like the car, then the trailer gets its own rotation back.
        trailer.Transform.Rotation = car.Transform.Rotation;
        var joint = trailer.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = car;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0, 0, -2.5f);
        joint.Anchor = new Vector3(0, 0, 2f);
        joint.Axis = Vector3.UnitY;
        joint.XMotion = JointMotion.Locked; joint.YMotion = JointMotion.Limited; joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
        joint.HighAngularXLimit = new SoftJointLimit(limit); joint.LowAngularXLimit = new SoftJointLimit(-limit);
        joint.AngularYLimit = new SoftJointLimit(20f); joint.AngularZLimit = new SoftJointLimit(13f);
        joint.BreakForce = joint.BreakTorque = 5000000f;
        trailer.Transform.Rotation = turned;
        s.Seconds(1f);

        // Started outside its limits (counted from the car's heading), the trailer is pulled inside and stays there.
        float worst = 0f;
        for (int i = 0; i < 50; i++)
        {
            s.Steps(1);
            var f = trailer.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * global::Engine.Core.Mathx.Rad2Deg;
            worst = MathF.Max(worst, MathF.Abs(yaw));
            Assert.InRange(MathF.Abs(joint.TwistAngle), MathF.Abs(yaw) - 2f, MathF.Abs(yaw) + 2f);
        }
        Assert.True(worst < limit + 5f, $"trailer {worst}° off the car's heading");
        var hitch = trailer.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(hitch, new Vector3(0, 5, -2.5f)) < 0.05f, $"hitch at {hitch}");
        Assert.True(joint.IsFormed);
    }
}
