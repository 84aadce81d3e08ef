using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A joint whose three linear and three angular axes are each locked, limited or free, with limits, drives towards a
/// target pose and velocity, and break force and torque: couplings, tow ropes, suspensions. The joint frame's X axis
/// is <see cref="Joint.Axis"/>, its Y axis <see cref="SecondaryAxis"/>, both in this object's space.
/// Linear limits are one distance for every limited axis (a sphere, a disc or a segment), and may change while the
/// joint holds (a tow bar pulled shut). The angular Y and Z limits bound the swing of the X axis each in its own
/// direction (an elliptical cone); limited twist about X is kept past a right angle. Break torque counts every angular
/// limit's load.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    public Vector3 SecondaryAxis = Vector3.UnitY;
    public JointMotion XMotion = JointMotion.Free, YMotion = JointMotion.Free, ZMotion = JointMotion.Free;
    public JointMotion AngularXMotion = JointMotion.Free, AngularYMotion = JointMotion.Free, AngularZMotion = JointMotion.Free;
    public SoftJointLimit LinearLimit;
    public SoftJointLimitSpring LinearLimitSpring;
    public SoftJointLimit LowAngularXLimit, HighAngularXLimit, AngularYLimit, AngularZLimit;
    public SoftJointLimitSpring AngularXLimitSpring, AngularYZLimitSpring;
    /// <summary>Where the linear drives pull the anchor, in the joint frame relative to the connected anchor.</summary>
    public Vector3 TargetPosition;
    public Vector3 TargetVelocity;
    /// <summary>Rotation the angular drives turn the body to, relative to the pose the joint formed in (joint frame).</summary>
    public Quaternion TargetRotation = Quaternion.Identity;
    /// <summary>Radians per second in the joint frame.</summary>
    public Vector3 TargetAngularVelocity;
    public JointDrive XDrive, YDrive, ZDrive;
    public JointDrive AngularXDrive, AngularYZDrive, SlerpDrive;
    public RotationDriveMode RotationDriveMode;
    public JointProjectionMode ProjectionMode;
    public float ProjectionDistance = 0.1f;
    public float ProjectionAngle = 180f;
    /// <summary>Targets are given in world space instead of the joint frame.</summary>
    public bool ConfiguredInWorldSpace;
    /// <summary>Makes the connected body the joint's reference instead of this one.</summary>
    public bool SwapBodies;

    /// <summary>
    /// Takes every setting of <paramref name="other"/>: connected body, anchors, axes, motions, limits and their
    /// springs, targets, drives, projection, space and body order (not its break thresholds).
    /// </summary>
    public void CopySettingsFrom(ConfigurableJoint other)
    {
        ConnectedBody = other.ConnectedBody;
        Anchor = other.Anchor;
        ConnectedAnchor = other.ConnectedAnchor;
        AutoConfigureConnectedAnchor = other.AutoConfigureConnectedAnchor;
        Axis = other.Axis;
        SecondaryAxis = other.SecondaryAxis;
        (XMotion, YMotion, ZMotion) = (other.XMotion, other.YMotion, other.ZMotion);
        (AngularXMotion, AngularYMotion, AngularZMotion) = (other.AngularXMotion, other.AngularYMotion, other.AngularZMotion);
        LinearLimit = other.LinearLimit;
        LinearLimitSpring = other.LinearLimitSpring;
        (LowAngularXLimit, HighAngularXLimit, AngularYLimit, AngularZLimit) = (other.LowAngularXLimit, other.HighAngularXLimit, other.AngularYLimit, other.AngularZLimit);
        (AngularXLimitSpring, AngularYZLimitSpring) = (other.AngularXLimitSpring, other.AngularYZLimitSpring);
        (TargetPosition, TargetVelocity, TargetRotation, TargetAngularVelocity) = (other.TargetPosition, other.TargetVelocity, other.TargetRotation, other.TargetAngularVelocity);
        (XDrive, YDrive, ZDrive) = (other.XDrive, other.YDrive, other.ZDrive);
        (AngularXDrive, AngularYZDrive, SlerpDrive) = (other.AngularXDrive, other.AngularYZDrive, other.SlerpDrive);
        RotationDriveMode = other.RotationDriveMode;
        ProjectionMode = other.ProjectionMode;
        ProjectionDistance = other.ProjectionDistance;
        ProjectionAngle = other.ProjectionAngle;
        ConfiguredInWorldSpace = other.ConfiguredInWorldSpace;
        SwapBodies = other.SwapBodies;
        Rebuild();
    }

    readonly List<Constraint> linearParts = new();
    readonly List<Constraint> angularParts = new();
    DistanceLimit? rope;          // the limited-distance part, when every linear axis is held: its limit follows LinearLimit
    float builtLinearLimit;       // LinearLimit.Limit when the linear parts were built
    float twistImpulse;           // angular impulse of our own twist limit in the last step
    Quaternion frame = Quaternion.Identity;          // joint frame relative to this body at formation
    Quaternion startRelative = Quaternion.Identity;  // this body's rotation relative to the connected one at formation
    Vector3 localAnchorOther;

    internal override void Build(World world, JBody body, JBody other, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis, Quaternion restRotation)
    {
        linearParts.Clear();
        angularParts.Clear();
        var x = axis;
        var y = Vector3.Transform(SecondaryAxis, restRotation);
        y -= x * Vector3.Dot(x, y);
        if (y.LengthSquared() < 1e-8f) y = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY - x * x.Y : Vector3.UnitZ - x * x.Z;
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        var frameWorld = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)));
        frame = Quaternion.Normalize(Quaternion.Inverse(restRotation) * frameWorld);
        var otherRot = ConnectedBody?.Transform.Rotation ?? Quaternion.Identity;
        startRelative = Quaternion.Normalize(Quaternion.Inverse(otherRot) * restRotation);
        localAnchorOther = ConnectedBody != null ? ConnectedBody.Transform.InverseTransformPoint(connectedAnchor) : connectedAnchor;

        var (b1, b2, a1, a2) = SwapBodies ? (other, body, connectedAnchor, anchor) : (body, other, anchor, connectedAnchor);
        BuildLinear(world, b1, b2, a1, a2, x, y, z);
        BuildAngular(world, b1, b2, x, y, z);
    }

    /// <summary>Anchors held within a distance of each other: this much slack is still allowed below the limit, metres.</summary>
    const float RopeSlack = 1e4f;
    /// <summary>Linear limits shorter than this are locks: a distance limit of zero length has no direction to push along.</summary>
    const float LockBelow = 1e-3f;

    void BuildLinear(World world, JBody b1, JBody b2, Vector3 a1, Vector3 a2, Vector3 x, Vector3 y, Vector3 z)
    {
        rope = null;
        builtLinearLimit = LinearLimit.Limit;
        Span<JointMotion> m = [XMotion, YMotion, ZMotion];
        Span<Vector3> axes = [x, y, z];
        int free = 0, limited = 0;
        int freeAxis = -1, heldAxis = -1;
        float limit = MathF.Max(0f, LinearLimit.Limit);
        for (int i = 0; i < 3; i++)
        {
            if (m[i] == JointMotion.Limited && limit < LockBelow) m[i] = JointMotion.Locked;
            if (m[i] == JointMotion.Free) { free++; freeAxis = i; }
            else { heldAxis = i; if (m[i] == JointMotion.Limited) limited++; }
        }
        if (free == 3) return;
        if (free == 0 && limited == 0)
        {
            var socket = Add<BallSocket>(world, b1, b2);
            socket.Initialize(a1);
            socket.Anchor2 = a2;
            Soften(socket, LinearLimitSpring);
            linearParts.Add(socket);
        }
        else if (free == 0)
        {
            // Limited (and locked) axes: the anchors stay within the limit of each other. The limit is the rope's
            // target distance with all the slack below it, so that it can change while the joint holds.
            rope = Add<DistanceLimit>(world, b1, b2);
            rope.Initialize(a1, a2, new Jitter2.Dynamics.Constraints.LinearLimit(-RopeSlack, 0f));
            rope.TargetDistance = limit;
            linearParts.Add(rope);
        }
        else if (free == 1)
        {
            var line = Add<PointOnLine>(world, b1, b2);
            line.Initialize(axes[freeAxis], a1, a2);
            linearParts.Add(line);
            if (limited > 0)
            {
                // The held axes are kept on the line; a limit on them becomes a limit from the anchor.
                var rope = Add<DistanceLimit>(world, b1, b2);
                float d0 = Vector3.Distance(a1, a2);
                rope.Initialize(a1, a2, new Jitter2.Dynamics.Constraints.LinearLimit(-d0, MathF.Max(limit, d0) - d0));
                linearParts.Add(rope);
            }
        }
        else
        {
            var plane = Add<PointOnPlane>(world, b1, b2);
            var limits = limited > 0 ? new Jitter2.Dynamics.Constraints.LinearLimit(-limit, limit) : Jitter2.Dynamics.Constraints.LinearLimit.Fixed;
            plane.Initialize(axes[heldAxis], a1, a2, limits);
            linearParts.Add(plane);
        }
    }

    void BuildAngular(World world, JBody b1, JBody b2, Vector3 x, Vector3 y, Vector3 z)
    {
        ownTwistLimit = false;
        var mx = AngularXMotion;
        bool swingLocked = AngularYMotion == JointMotion.Locked && AngularZMotion == JointMotion.Locked;
        if (mx == JointMotion.Locked && swingLocked)
        {
            var fixedAngle = Add<FixedAngle>(world, b1, b2);
            fixedAngle.Initialize();
            angularParts.Add(fixedAngle);
            return;
        }
        if (swingLocked)
        {
            var hinge = Add<HingeAngle>(world, b1, b2);
            hinge.Initialize(x, mx == JointMotion.Limited ? AngularLimit.FromDegree(LowAngularXLimit.Limit, HighAngularXLimit.Limit) : AngularLimit.Full);
            angularParts.Add(hinge);
            return;
        }
        if (AngularYMotion != JointMotion.Free || AngularZMotion != JointMotion.Free)
        {
            // The X axis may tilt towards the frame's Y axis by turning about Z, and towards Z by turning about Y.
            var cone = Add<EllipticalConeLimit>(world, b1, b2);
            cone.Initialize(x, x, y, SwingRange(AngularZMotion, AngularZLimit), SwingRange(AngularYMotion, AngularYLimit));
            // Jitter2's default compliance lets a light body lean far past the limit under load (a trailer rolling
            // over on a kerb): the limit is kept stiff.
            cone.Softness = SwingSoftness;
            angularParts.Add(cone);
        }
        // Jitter2's twist limit misreads angles past a right angle (a trailer's jack-knife stop is at 100°) and let a
        // 30° limit overshoot by a third in our tests, so limited twist is kept by our own limit in ApplyDrives.
        ownTwistLimit = mx == JointMotion.Limited;
        if (mx == JointMotion.Locked)
        {
            var twist = Add<TwistAngle>(world, b1, b2);
            twist.Initialize(x, x);
            angularParts.Add(twist);
        }
    }

    /// <summary>Compliance of the swing limits (Jitter2's default is 0.001).</summary>
    const float SwingSoftness = 1e-5f;

    /// <summary>The tilt a swing axis allows, radians: a hair for a lock (the cone needs some), nearly all round when free.</summary>
    static AngularLimit SwingRange(JointMotion motion, SoftJointLimit limit) => motion switch
    {
        JointMotion.Locked => AngularLimit.FromDegree(0f, 0.05f),
        JointMotion.Limited => AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(limit.Limit), 0.05f, 179f)),
        _ => AngularLimit.FromDegree(0f, 179f),
    };

    static void Soften(BallSocket socket, SoftJointLimitSpring spring)
    {
        if (spring.Spring > 0f) socket.Softness = Math.Clamp(1f / spring.Spring, 0f, 1f);
    }

    bool ownTwistLimit;

    Vector3 TwistAxisOther => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, startRelative * frame));

    /// <summary>Twist about the joint's X axis from the rest pose, degrees, in -180..180.</summary>
    public float TwistAngle
    {
        get
        {
            var rb = Body;
            if (rb == null || !IsFormed) return 0f;
            var otherRot = ConnectedBody?.Transform.Rotation ?? Quaternion.Identity;
            var relative = Quaternion.Normalize(Quaternion.Inverse(otherRot) * rb.Transform.Rotation);
            var delta = Quaternion.Normalize(relative * Quaternion.Inverse(startRelative));
            // The twist part of the turn from the rest pose, about the joint's X axis in the connected body's space.
            var axis = TwistAxisOther;
            float along = delta.X * axis.X + delta.Y * axis.Y + delta.Z * axis.Z;
            float angle = 2f * MathF.Atan2(along, delta.W) * Mathx.Rad2Deg;
            return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
        }
    }

    /// <summary>Keeps the twist limit with one velocity correction per step, pushing back in proportion to the overshoot.</summary>
    void KeepTwistLimit(Rigidbody rb, Rigidbody? other, float dt)
    {
        float angle = TwistAngle;
        float low = MathF.Min(LowAngularXLimit.Limit, HighAngularXLimit.Limit), high = MathF.Max(LowAngularXLimit.Limit, HighAngularXLimit.Limit);
        float over = angle > high ? angle - high : angle < low ? angle - low : 0f;
        if (over == 0f) return;
        var otherRot = other?.Transform.Rotation ?? Quaternion.Identity;
        var axis = Vector3.Transform(TwistAxisOther, otherRot);
        float speed = Vector3.Dot(rb.AngularVelocity - (other?.AngularVelocity ?? Vector3.Zero), axis);
        // Wanted: turning back at a fifth of the overshoot per step, and never further outwards.
        float wanted = -0.2f * over * Mathx.Deg2Rad / dt;
        float change = over > 0f ? MathF.Min(0f, wanted - speed) : MathF.Max(0f, wanted - speed);
        if (change == 0f) return;
        float k = Vector3.Dot(axis, Vector3.Transform(axis, InverseInertia(rb)));
        if (other != null && !other.IsKinematic) k += Vector3.Dot(axis, Vector3.Transform(axis, InverseInertia(other)));
        if (k <= 0f) return;
        var impulse = axis * (change / k);
        twistImpulse += MathF.Abs(change / k);
        rb.ApplyImpulseNow(Vector3.Zero, impulse);
        other?.ApplyImpulseNow(Vector3.Zero, -impulse);
    }

    static Matrix4x4 InverseInertia(Rigidbody rb) => rb.body != null && !rb.IsKinematic ? Rigidbody.WorldInverseInertia(rb.body) : default;

    internal override void ApplyDrives(float dt)
    {
        var rb = Body;
        if (rb == null) return;
        var other = ConnectedBody;
        FollowLinearLimit();
        twistImpulse = 0f;
        if (ownTwistLimit) KeepTwistLimit(rb, other, dt);
        var frameWorld = Quaternion.Normalize(rb.Transform.Rotation * frame);

        if (XDrive.Active || YDrive.Active || ZDrive.Active)
        {
            var anchor = rb.Transform.TransformPoint(Anchor);
            var otherAnchor = other != null ? other.Transform.TransformPoint(localAnchorOther) : localAnchorOther;
            var offsetWorld = anchor - otherAnchor;
            var relVelWorld = rb.GetPointVelocity(anchor) - (other?.GetPointVelocity(anchor) ?? Vector3.Zero);
            var toFrame = Quaternion.Inverse(frameWorld);
            var offset = ConfiguredInWorldSpace ? offsetWorld : Vector3.Transform(offsetWorld, toFrame);
            var relVel = ConfiguredInWorldSpace ? relVelWorld : Vector3.Transform(relVelWorld, toFrame);
            var force = new Vector3(
                Drive(XDrive, XMotion, TargetPosition.X - offset.X, TargetVelocity.X - relVel.X),
                Drive(YDrive, YMotion, TargetPosition.Y - offset.Y, TargetVelocity.Y - relVel.Y),
                Drive(ZDrive, ZMotion, TargetPosition.Z - offset.Z, TargetVelocity.Z - relVel.Z));
            var forceWorld = ConfiguredInWorldSpace ? force : Vector3.Transform(force, frameWorld);
            var impulse = forceWorld * dt;
            rb.ApplyImpulseNow(impulse, Vector3.Cross(anchor - rb.WorldCenterOfMass, impulse));
            other?.ApplyImpulseNow(-impulse, Vector3.Cross(anchor - other.WorldCenterOfMass, -impulse));
        }

        bool slerp = RotationDriveMode == RotationDriveMode.Slerp;
        if (slerp ? SlerpDrive.Active : AngularXDrive.Active || AngularYZDrive.Active)
        {
            var otherRot = other?.Transform.Rotation ?? Quaternion.Identity;
            var relative = Quaternion.Normalize(Quaternion.Inverse(otherRot) * rb.Transform.Rotation);
            // Rotation still to go, in the joint frame: target · start⁻¹ · current⁻¹ (relative to the connected body).
            var goal = Quaternion.Normalize(startRelative * Quaternion.Normalize(frame * TargetRotation * Quaternion.Inverse(frame)));
            var error = Quaternion.Normalize(goal * Quaternion.Inverse(relative));
            if (error.W < 0f) error = -error;
            var errorAxisAngle = ToRotationVector(error);               // in the connected body's space
            var errorWorld = Vector3.Transform(errorAxisAngle, otherRot);
            var relW = rb.AngularVelocity - (other?.AngularVelocity ?? Vector3.Zero);
            var toFrame = Quaternion.Inverse(frameWorld);
            var e = Vector3.Transform(errorWorld, toFrame);
            var w = Vector3.Transform(relW, toFrame);
            var tw = TargetAngularVelocity;
            Vector3 torque;
            if (slerp) torque = new Vector3(Drive(SlerpDrive, JointMotion.Free, e.X, tw.X - w.X), Drive(SlerpDrive, JointMotion.Free, e.Y, tw.Y - w.Y), Drive(SlerpDrive, JointMotion.Free, e.Z, tw.Z - w.Z));
            else torque = new Vector3(Drive(AngularXDrive, AngularXMotion, e.X, tw.X - w.X), Drive(AngularYZDrive, AngularYMotion, e.Y, tw.Y - w.Y), Drive(AngularYZDrive, AngularZMotion, e.Z, tw.Z - w.Z));
            var torqueWorld = Vector3.Transform(torque, frameWorld) * dt;
            rb.ApplyImpulseNow(Vector3.Zero, torqueWorld);
            other?.ApplyImpulseNow(Vector3.Zero, -torqueWorld);
        }
    }

    /// <summary>A changed linear limit: the rope takes it at once; a limit that turns into a lock, or back, re-forms the joint.</summary>
    void FollowLinearLimit()
    {
        float limit = MathF.Max(0f, LinearLimit.Limit);
        if (limit == MathF.Max(0f, builtLinearLimit)) return;
        if (rope != null && limit >= LockBelow)
        {
            rope.TargetDistance = limit;
            builtLinearLimit = limit;
            // Bodies asleep at the old limit must wake to feel the new one.
            Body?.WakeUp();
            ConnectedBody?.WakeUp();
        }
        else if (XMotion == JointMotion.Limited || YMotion == JointMotion.Limited || ZMotion == JointMotion.Limited) Rebuild();
        else builtLinearLimit = limit;
    }

    static float Drive(JointDrive d, JointMotion motion, float error, float velocityError)
    {
        if (motion == JointMotion.Locked || !d.Active) return 0f;
        float f = d.PositionSpring * error + d.PositionDamper * velocityError;
        float max = d.MaximumForce;
        return float.IsFinite(max) ? Math.Clamp(f, -max, max) : f;
    }

    static Vector3 ToRotationVector(Quaternion q)
    {
        float sin = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, q.W);
        return new Vector3(q.X, q.Y, q.Z) * (angle / sin);
    }

    internal override void MeasureImpulses(out float linear, out float angular)
    {
        linear = 0f;
        angular = 0f;
        foreach (var c in linearParts) linear += ImpulseOf(c);
        foreach (var c in angularParts) angular += ImpulseOf(c);
        angular += twistImpulse;
    }

    static float ImpulseOf(Constraint c) => c switch
    {
        BallSocket b => Length(b.Impulse),
        DistanceLimit d => MathF.Abs(d.Impulse),
        PointOnLine l => Length(l.Impulse),
        PointOnPlane p => MathF.Abs(p.Impulse),
        FixedAngle f => Length(f.Impulse),
        HingeAngle h => Length(h.Impulse),
        ConeLimit k => MathF.Abs(k.Impulse),
        EllipticalConeLimit e => MathF.Abs(e.Impulse),
        TwistAngle t => MathF.Abs(t.Impulse),
        _ => 0f,
    };
}
