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
    public Rigidbody? ConnectedBody;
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
    internal PhysicsSystem? system;
    internal readonly List<Constraint> parts = new();
    internal Rigidbody? builtBody, builtConnected;
    bool broken;

    /// <summary>The body this joint sits on.</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Whether the joint holds its bodies now.</summary>
    public bool IsFormed => builtBody != null;

    /// <summary>Force the joint carried in the last step, newtons.</summary>
    public float CurrentForce { get; private set; }
    /// <summary>Torque the joint carried in the last step, newton-metres.</summary>
    public float CurrentTorque { get; private set; }

    protected internal override void OnEnabled()
    {
        broken = false;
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
            if (rb?.body == null || rb == ConnectedBody) return;
            if (ConnectedBody != null && ConnectedBody.body == null) return;
            var other = ConnectedBody?.body ?? world.NullBody;
            var anchor = rb.Transform.TransformPoint(Anchor);
            var axis = Vector3.Normalize(rb.Transform.TransformDirection(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX));
            var connectedAnchor = AutoConfigureConnectedAnchor ? anchor
                : ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;
            builtBody = rb;
            builtConnected = ConnectedBody;
            Build(world, rb.body, other, anchor, connectedAnchor, axis);
            if (!EnableCollision && ConnectedBody != null) system!.IgnoreBodyPair(rb, ConnectedBody, true);
        }
        if (builtBody != null) ApplyDrives(dt);
    }

    /// <summary>Creates the Jitter2 constraints of this kind of joint and adds them to <see cref="parts"/>.</summary>
    internal abstract void Build(World world, JBody body, JBody other, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis);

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
