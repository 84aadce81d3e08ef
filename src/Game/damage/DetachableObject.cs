using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A body panel (door, bonnet, boot, bumper) that hits loosen: it then hangs on one of its candidate hinges as a free
/// body, breaks the glass and lamps it carries, and falls off when the hinge breaks or is pulled out of place.
/// </summary>
public class DetachableObject : Component
{
    /// <summary>Mass of the panel once it is a free body; also taken off the car's mass.</summary>
    public float Mass = 0.1f;
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Damage force at which the panel comes loose; 0 makes it loose from the start, below 0 never.</summary>
    public float LooseForce = 1f;
    /// <summary>Break force of the hinge that holds a loose panel.</summary>
    public float BreakForce = 25f;
    /// <summary>Candidate hinges; one is picked at random when the panel comes loose.</summary>
    public PartJoint[] Joints = Array.Empty<PartJoint>();
    /// <summary>Points in the panel's local space at which hits are measured.</summary>
    public Vector3[] DamageCheckPoints = { Vector3.Zero };
    /// <summary>Hits add up against <see cref="LooseForce"/>; otherwise one hit must reach it.</summary>
    public bool UseLoseHealth = true;
    public bool SetNewLayerAfterDetach;
    public Layer LayerAfterDetach;
    public bool ChildsIsDestroyed;

    public DamageableObject[] DestroyableChilds = Array.Empty<DamageableObject>();
    public Collider[] Colliders = Array.Empty<Collider>();
    public Transform TR = null!;
    public Rigidbody? RB;
    public Rigidbody? ParentBody;
    public VehicleDamageController? VehicleDamageController;
    public VehicleController? Vehicle;
    /// <summary>The hinge anchor in the parent's local space when the hinge was made.</summary>
    public Vector3 OnStartJointPos;
    public float LooseHealth;

    bool isLoose, isDetached;
    HingeJoint? hinge;
    Vector3 initialPos;
    // The car body's velocity at the panel when the current physics step began.
    Vector3 stepStartVelocity;
    bool hasStepStartVelocity;

    public bool IsLoose => isLoose;
    public bool IsDetached => isDetached;
    public HingeJoint? Hinge => hinge;
    /// <summary>The panel's local position at start.</summary>
    public Vector3 InitialPos => initialPos;

    protected override void OnStarted()
    {
        TR = Transform;
        DestroyableChilds = GetComponentsInChildren<DamageableObject>(includeInactive: true);
        Colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        ParentBody = null;
        for (var t = TR.Parent; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) ParentBody = rb;
        }
        VehicleDamageController = TR.Parent?.SceneObject.GetComponentInParent<VehicleDamageController>();
        if (VehicleDamageController != null) Vehicle = VehicleDamageController.GetComponent<VehicleController>();
        initialPos = TR.LocalPosition;
        LooseHealth = LooseForce;
        if (LooseForce == 0f) SetAsLoose();
    }

    /// <summary>The force of one hit measured at one of the check points.</summary>
    public void SetDamageForce(float force)
    {
        if (isLoose || LooseForce <= 0f) return;
        if (UseLoseHealth)
        {
            LooseHealth -= force;
            if (LooseHealth <= 0f) TearLoose();
        }
        else if (force >= LooseForce) TearLoose();
    }

    /// <summary>
    /// Load in newtons the hinge takes to hold the panel to the car body through the body's jolt in the last physics
    /// step: the panel's mass times the change of the body's velocity at the panel, over the step time. A crash stops
    /// the car within a step or two, while the panel was still part of the body; the panel that a hit tears loose
    /// went through that stop on its new hinge, so the hinge has to have carried it.
    /// </summary>
    public float JoltLoad
    {
        get
        {
            if (!hasStepStartVelocity || ParentBody == null) return 0f;
            float dt = Time.FixedDeltaTime;
            var change = ParentBody.GetPointVelocity(TR.Position) - stepStartVelocity;
            return Mass * change.Length() / dt;
        }
    }

    /// <summary>A hit loosens the panel: it hangs on its new hinge unless the hit's jolt is more than the hinge holds.</summary>
    void TearLoose()
    {
        float jolt = JoltLoad;
        SetAsLoose();
        if (hinge == null || jolt <= hinge.BreakForce) return;
        BreakHinge();
        // The hinge could not stop the panel with its car: it flies on at the speed the car had before the jolt.
        if (RB != null) RB.Velocity = stepStartVelocity;
    }

    /// <summary>The hinge gives way: it is removed and the panel falls off.</summary>
    void BreakHinge()
    {
        if (hinge == null) return;
        Runtime.Destroy(hinge);
        hinge = null;
        Detach();
    }

    protected override void OnPhysicsStep()
    {
        // Remembered each step while the panel is part of the body, to know the jolt of a hit that tears it loose.
        if (isLoose || ParentBody == null) return;
        stepStartVelocity = ParentBody.GetPointVelocity(TR.Position);
        hasStepStartVelocity = true;
    }

    /// <summary>Turns the panel into a free body hanging on a hinge (when it has a car body and hinges to hang on).</summary>
    public void SetAsLoose()
    {
        if (isLoose) return;
        isLoose = true;
        RB = SceneObject.AddComponent<Rigidbody>();
        RB.Mass = Mass;
        RB.Drag = Drag;
        RB.AngularDrag = AngularDrag;
        foreach (var c in Colliders)
            if (c != null) c.Enabled = true;
        if (ParentBody == null)
        {
            TR.SetParent(null, worldPositionStays: true);
            return;
        }
        ParentBody.Mass -= Mass;
        RB.Velocity = ParentBody.GetPointVelocity(TR.Position);
        RB.AngularVelocity = ParentBody.AngularVelocity;
        if (Joints.Length == 0) return;

        var j = Joints[Runtime.Random.Range(0, Joints.Length)];
        hinge = SceneObject.AddComponent<HingeJoint>();
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedBody = ParentBody;
        hinge.Anchor = j.hingeAnchor;
        hinge.Axis = j.hingeAxis;
        hinge.ConnectedAnchor = ConnectedAnchorOf(j.hingeAnchor);
        hinge.EnableCollision = false;
        hinge.UseLimits = j.useLimits;
        hinge.Limits = new JointLimits(j.minLimit, j.maxLimit, j.bounciness);
        hinge.UseSpring = j.useSpring;
        hinge.Spring = new JointSpring(j.springForce, j.springDamper, j.springTargetPosition);
        hinge.BreakForce = BreakForce;
        hinge.BreakTorque = float.PositiveInfinity;
        if (TR.Parent != null) OnStartJointPos = TR.Parent.InverseTransformPoint(TR.TransformPoint(j.hingeAnchor));
    }

    /// <summary>
    /// The hinge point in the car body's space. It is the panel's start position plus the anchor when the panel sits
    /// straight on the body; a panel deeper in the tree (under a body shell that is not the car's root) needs the
    /// full chain, so the anchor is taken through world space.
    /// </summary>
    Vector3 ConnectedAnchorOf(Vector3 anchor)
    {
        if (ParentBody == null) return initialPos + anchor;
        if (TR.Parent == ParentBody.Transform) return initialPos + anchor;
        return ParentBody.Transform.InverseTransformPoint(TR.TransformPoint(anchor));
    }

    protected override void OnFrame()
    {
        if (!isLoose || isDetached) return;
        KillChilds();
        if (hinge == null || hinge.IsDestroyed)
        {
            Detach();
            return;
        }
        var parent = TR.Parent;
        if (parent != null)
        {
            var start = parent.TransformPoint(OnStartJointPos);
            var now = TR.TransformPoint(hinge.Anchor);
            // Pulled more than half a metre out of place: the hinge has torn out.
            if (Vector3.DistanceSquared(start, now) > 0.25f) Detach();
        }
    }

    /// <summary>The damageable parts on the panel (glass in a door, a lamp in a bumper) break once it is loose.</summary>
    void KillChilds()
    {
        if (ChildsIsDestroyed) return;
        foreach (var d in DestroyableChilds)
            if (d != null && !d.IsDestroyed) d.Kill();
        ChildsIsDestroyed = true;
    }

    protected override void OnJointBreak(float breakForce) => Detach();

    /// <summary>The panel falls off: it leaves the car and stops listening.</summary>
    public void Detach()
    {
        if (isDetached) return;
        KillChilds();
        Enabled = false;
        isDetached = true;
        if (SetNewLayerAfterDetach) SceneObject.Layer = LayerAfterDetach;
        TR.SetParent(null, worldPositionStays: true);
    }

    protected override void OnContactEnter(Collision collision)
    {
        if (isDetached || !isLoose) return;
        // A loose panel that strikes something dents, sounds and sparks like the car itself.
        if (VehicleDamageController == null) return;
        VehicleDamageController.OnCollision(collision, false);
        Vehicle?.HandleFirstContact(collision);
    }
}
