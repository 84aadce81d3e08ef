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
    public void ALinearLimitShortenedWhileHoldingPullsTheBodyIn()
    {
        var (s, _, load, joint) = Hanging();
        using var _s = s;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = new SoftJointLimit(3f);
        s.Seconds(2f);
        Assert.InRange(load.Transform.Position.Y, 5.9f, 6.1f);
        // Winched in to 1 m, then shut: the load comes up to hang from the hook itself.
        joint.LinearLimit = new SoftJointLimit(1f);
        s.Seconds(2f);
        Assert.InRange(load.Transform.Position.Y, 7.85f, 8.1f);
        joint.LinearLimit = new SoftJointLimit(0f);
        s.Seconds(2f);
        Assert.InRange(load.Transform.Position.Y, 8.9f, 9.05f);
        Assert.True(joint.IsFormed);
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

public class ConfigurableJointLimitTests
{
    /// <summary>Turns its body with a steady torque (world space, N·m) every physics step.</summary>
    sealed class Twister : global::Engine.Core.Component
    {
        public Vector3 Torque;
        protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddTorque(Torque);
    }

    /// <summary>
    /// A weightless trailer-sized box hitched at its front to a fixed post, joint axis up: twist is yaw, angular Y
    /// (about the box's length) is roll, angular Z (about its width) is pitch.
    /// </summary>
    static (PhysicsScene s, Rigidbody box, ConfigurableJoint joint, Twister twister) Hitched(Vector3 torque, float twist = 100f, float roll = 20f, float pitch = 13f)
    {
        var s = new PhysicsScene();
        var post = s.Box(new Vector3(0, 5, 0), new Vector3(0.3f, 0.3f, 0.3f), 100f, "Post");
        post.IsKinematic = true;
        var box = s.Box(new Vector3(0, 5, -2f), new Vector3(1.8f, 1f, 3f), 400f, "Box");
        box.UseGravity = false;
        box.AngularDrag = 1f;
        var joint = box.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = post;
        joint.Anchor = new Vector3(0, 0, 2f);
        joint.Axis = Vector3.UnitY;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
        joint.LowAngularXLimit = new SoftJointLimit(-twist);
        joint.HighAngularXLimit = new SoftJointLimit(twist);
        joint.AngularYLimit = new SoftJointLimit(roll);
        joint.AngularZLimit = new SoftJointLimit(pitch);
        var twister = box.SceneObject.AddComponent<Twister>();
        twister.Torque = torque;
        return (s, box, joint, twister);
    }

    public static TheoryData<Vector3, float> SwingCases => new()
    {
        // torque (N·m) and the limit that must stop it: rolling about the length stops at 20°, pitching about the
        // width at 13°, each by its own limit rather than one cone for both.
        { new Vector3(0, 0, 2000f), 20f },
        { new Vector3(0, 0, -2000f), 20f },
        { new Vector3(2000f, 0, 0), 13f },
        { new Vector3(-2000f, 0, 0), 13f },
    };

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void EachSwingAxisStopsAtItsOwnLimit(Vector3 torque, float limit)
    {
        var (s, box, _, _) = Hitched(torque);
        using var _s = s;
        float worst = 0f, tilt = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            tilt = MathF.Acos(Math.Clamp(box.Transform.Up.Y, -1f, 1f)) * global::Engine.Core.Mathx.Rad2Deg;
            worst = MathF.Max(worst, tilt);
        }
        // Pressed against the limit it rests there, after overshooting a little at the blow.
        Assert.InRange(tilt, limit - 1.5f, limit + 1.5f);
        Assert.True(worst < limit + 5f, $"tilted {worst}° against a {limit}° limit");
    }

    [Theory]
    [InlineData(4000f, true)]    // pressed hard against the 30° stop: the stop's load passes the break torque
    [InlineData(600f, false)]    // held at the stop with less than the break torque
    public void TheTwistStopsLoadCountsTowardsTheBreakTorque(float yawTorque, bool breaks)
    {
        var (s, box, joint, _) = Hitched(new Vector3(0, yawTorque, 0), twist: 30f);
        using var _s = s;
        joint.BreakTorque = 1000f;
        // Start against the stop, turned about the hitch, so only the push is carried, not the blow of swinging into it.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * global::Engine.Core.Mathx.Deg2Rad);
        box.Transform.SetPositionAndRotation(new Vector3(0, 5, 0) + Vector3.Transform(new Vector3(0, 0, -2f), turned), turned);
        var rec = box.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(3f);
        Assert.Equal(breaks ? 1 : 0, rec.Breaks);
        if (!breaks) Assert.InRange(MathF.Abs(joint.TwistAngle), 26f, 34f);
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
