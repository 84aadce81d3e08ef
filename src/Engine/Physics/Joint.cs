using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of the joints: ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when
/// none). A joint whose load passes <see cref="BreakForce"/> or <see cref="BreakTorque"/> is removed after the step, its
/// object's components are told (<c>OnJointBreak</c>) and the joint component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    [Copied] Rigidbody? connectedBody;
    [Copied] Quaternion capturedRelative = Quaternion.Identity;
    [Copied] bool hasCapture;

    /// <summary>
    /// The body this one is joined to (null: the world). Setting it records the two bodies' relative rotation as the
    /// joint's rest pose, even if the joint forms only at the next step: limits and targets count from that pose.
    /// </summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            CaptureRestPose();
            autoAnchorTaken = false;
            bodiesChanged = true;
        }
    }
    /// <summary>Joint point in this object's space.</summary>
    public Vector3 Anchor;
    /// <summary>Main axis in this object's space.</summary>
    public Vector3 Axis = Vector3.UnitX;
    /// <summary>When set, the connected anchor is wherever <see cref="Anchor"/> is when the joint forms.</summary>
    public bool AutoConfigureConnectedAnchor = true;
    /// <summary>Joint point in the connected body's space (world space without a connected body).</summary>
    public Vector3 ConnectedAnchor;
    public float BreakForce = float.PositiveInfinity;
    public float BreakTorque = float.PositiveInfinity;
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision;

    internal bool bodiesChanged;
    bool autoAnchorTaken;
    Vector3 autoConnectedAnchor;
    internal PhysicsSystem? system;
    internal readonly List<Constraint> parts = new();
    internal Rigidbody? builtBody, builtConnected;
    bool broken, warnedNoBody;

    /// <summary>The body this joint sits on.</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Whether the joint holds its bodies now.</summary>
    public bool IsFormed => builtBody != null;

    /// <summary>Force the joint carried in the last step, newtons.</summary>
    public float CurrentForce { get; private set; }
    /// <summary>Torque the joint carried in the last step, newton-metres.</summary>
    public float CurrentTorque { get; private set; }

    /// <summary>Takes the bodies' relative rotation now as the rest pose of the joint.</summary>
    public void CaptureRestPose()
    {
        if (SceneObject == null) return;
        var other = connectedBody?.Transform.Rotation ?? Quaternion.Identity;
        capturedRelative = Quaternion.Normalize(Quaternion.Inverse(other) * Transform.Rotation);
        hasCapture = true;
    }

    protected internal override void OnEnabled()
    {
        broken = false;
        if (!hasCapture) CaptureRestPose();
        system = PhysicsSystem.For(Runtime);
        system.AddJoint(this);
    }

    protected internal override void OnDisabled()
    {
        system?.RemoveJoint(this);
        system = null;
    }

    /// <summary>Re-forms the joint from the bodies' current poses (after changing its settings).</summary>
    public void Rebuild() => bodiesChanged = true;

    /// <summary>Builds the constraints when both bodies are in the world.</summary>
    internal void Prepare(World world, float dt)
    {
        if (broken) return;
        if (bodiesChanged)
        {
            DestroyConstraint();
            bodiesChanged = false;
            var rb = Body;
            if (rb == null && !warnedNoBody)
            {
                warnedNoBody = true;
                Runtime.Log.Warning($"[{Name}] {GetType().Name} without a Rigidbody on its object does nothing");
            }
            if (rb?.body == null || rb == ConnectedBody) return;
            if (ConnectedBody != null && ConnectedBody.body == null) return;
            var other = ConnectedBody?.body ?? world.NullBody;
            // The joint forms in its rest pose: this body turned as it was against the connected one when the pose
            // was taken, for the moment of the set-up.
            var b = rb.body;
            var actual = (Quaternion)b.Orientation;
            var rest = Quaternion.Normalize((ConnectedBody?.Transform.Rotation ?? Quaternion.Identity) * capturedRelative);
            bool turn = hasCapture && MathF.Abs(Quaternion.Dot(actual, rest)) < 0.999999f;
            var pivot = rb.Transform.Position;
            var scale = rb.Transform.LossyScale;
            var anchor = pivot + Vector3.Transform(Anchor * scale, rest);
            var axis = Vector3.Normalize(Vector3.Transform(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX, rest));
            if (AutoConfigureConnectedAnchor && !autoAnchorTaken)
            {
                // Taken once, where the anchor is when the joint first forms (in the body's actual pose, not the rest
                // pose it is turned to for the set-up): re-forming it later keeps that point.
                var actualAnchor = pivot + Vector3.Transform(Anchor * scale, actual);
                autoConnectedAnchor = ConnectedBody != null ? ConnectedBody.Transform.InverseTransformPoint(actualAnchor) : actualAnchor;
                autoAnchorTaken = true;
            }
            var localConnected = AutoConfigureConnectedAnchor ? autoConnectedAnchor : ConnectedAnchor;
            var connectedAnchor = ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(localConnected) : localConnected;
            builtBody = rb;
            builtConnected = ConnectedBody;
            if (turn) b.Orientation = rest;
            try
            {
                Build(world, b, other, anchor, connectedAnchor, axis, rest);
            }
            finally
            {
                if (turn) b.Orientation = actual;
            }
            if (!EnableCollision && ConnectedBody != null) system!.IgnoreBodyPair(rb, ConnectedBody, true);
            // A joint formed (or re-formed) on sleeping bodies must be felt at once.
            rb.WakeUp();
            ConnectedBody?.WakeUp();
        }
        if (builtBody != null) ApplyDrives(dt);
    }

    /// <summary>Creates the Jitter2 constraints of this kind of joint and adds them to <see cref="parts"/>.</summary>
    /// <param name="restRotation">This body's world rotation in the rest pose (its Jitter2 body is turned to it during the call).</param>
    internal abstract void Build(World world, JBody body, JBody other, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis, Quaternion restRotation);

    /// <summary>Springs and motors the solver does not do itself, as forces before the step.</summary>
    internal virtual void ApplyDrives(float dt) { }

    /// <summary>Linear and angular impulses the joint applied in the last step.</summary>
    internal abstract void MeasureImpulses(out float linear, out float angular);

    internal T Add<T>(World world, JBody body, JBody other) where T : Constraint, new()
    {
        var c = world.CreateConstraint<T>(body, other);
        parts.Add(c);
        return c;
    }

    /// <summary>After the step: measures the load and breaks the joint when it is too much.</summary>
    internal void Check(PhysicsSystem physics, float dt)
    {
        if (parts.Count == 0 || broken) return;
        MeasureImpulses(out float linear, out float angular);
        CurrentForce = linear / dt;
        CurrentTorque = angular / dt;
        if (CurrentForce > BreakForce || CurrentTorque > BreakTorque)
        {
            broken = true;
            float force = CurrentForce > BreakForce ? CurrentForce : CurrentTorque;
            DestroyConstraint();
            physics.QueueJointBreak(this, force);
        }
    }

    internal void DestroyConstraint()
    {
        if (parts.Count > 0)
        {
            foreach (var c in parts)
                if (c.IsValid) c.Body1.World.Remove(c);
            parts.Clear();
        }
        if (builtBody != null && builtConnected != null && system != null) system.IgnoreBodyPair(builtBody, builtConnected, false);
        builtBody = builtConnected = null;
        bodiesChanged = !broken;
    }

    internal static float Length(Jitter2.LinearMath.JVector v) => ((Vector3)v).Length();
}
