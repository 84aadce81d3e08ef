using System.Numerics;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The coupling between a trailer and its car: the two anchors, the slack of the linear limit and the force that
/// breaks it. Each physics step it pulls the two coupling points together so they are never farther apart than the
/// limit (a stiff, damped tow bar), and it breaks when holding them would take more than the break force.
/// </summary>
public sealed class CouplingJoint
{
    public Rigidbody Body = null!;
    public Rigidbody ConnectedBody = null!;
    /// <summary>Anchor on the trailer, in the trailer's local space.</summary>
    public Vector3 Anchor;
    /// <summary>Anchor on the car, in the car's local space.</summary>
    public Vector3 ConnectedAnchor;
    public JointConfig Config = new();
    /// <summary>Largest allowed distance between the two coupling points, metres.</summary>
    public float LinearLimit;
    /// <summary>Stiffness of the limit, N/m.</summary>
    public float LimitSpring = 10000000f;
    public float BreakForce = float.PositiveInfinity;
    public float BreakTorque = float.PositiveInfinity;
    public bool EnableCollision;
    /// <summary>Set once the joint broke; a broken joint no longer acts.</summary>
    public bool Broken { get; private set; }

    public Vector3 WorldAnchor => Body.Transform.TransformPoint(Anchor);
    public Vector3 ConnectedWorldAnchor => ConnectedBody.Transform.TransformPoint(ConnectedAnchor);

    /// <summary>Applies this step's correcting impulses; breaks the joint when the force needed exceeds the break force.</summary>
    public void Step(float dt)
    {
        if (Broken || Body == null || ConnectedBody == null || dt <= 0f) return;
        var a = WorldAnchor;
        var b = ConnectedWorldAnchor;
        var delta = b - a;
        float distance = delta.Length();
        float error = distance - LinearLimit;
        if (error <= 0f || distance < 1e-6f) return;
        var n = delta / distance;

        // How much the anchors' separating speed changes per unit impulse, rotation included: measured by a probe
        // impulse on each body and taken back at once.
        float response = Response(Body, a, n) + Response(ConnectedBody, b, n);
        if (response <= 1e-9f) return;
        float effectiveMass = 1f / response;

        // Separating speed of the anchors along the bar, plus a share of the stretch to close this step.
        float relative = Vector3.Dot(ConnectedBody.GetPointVelocity(b) - Body.GetPointVelocity(a), n);
        float correction = MathF.Min(error * 0.2f / dt, LimitSpring * error * dt * response);
        float impulse = (relative + correction) * effectiveMass;
        if (impulse <= 0f) return;
        if (impulse / dt > BreakForce)
        {
            Broken = true;
            return;
        }
        var j = n * impulse;
        Body.AddForceAtPosition(j, a, ForceMode.Impulse);
        ConnectedBody.AddForceAtPosition(-j, b, ForceMode.Impulse);
    }

    /// <summary>Switches collisions between every collider of the two bodies off (or back on).</summary>
    public void IgnoreCollisions(bool ignore)
    {
        if (Body == null || ConnectedBody == null) return;
        var physics = PhysicsSystem.For(Body.Runtime);
        var mine = Body.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        var theirs = ConnectedBody.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var a in mine)
            foreach (var b in theirs)
                physics.IgnoreCollision(a, b, ignore);
    }

    static float Response(Rigidbody body, Vector3 point, Vector3 direction)
    {
        if (body.IsKinematic || body.Mass <= 0f) return 0f;
        float before = Vector3.Dot(body.GetPointVelocity(point), direction);
        body.AddForceAtPosition(direction, point, ForceMode.Impulse);
        float after = Vector3.Dot(body.GetPointVelocity(point), direction);
        body.AddForceAtPosition(-direction, point, ForceMode.Impulse);
        return MathF.Max(0f, after - before);
    }
}
