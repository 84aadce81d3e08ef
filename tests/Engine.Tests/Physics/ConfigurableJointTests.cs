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
