using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A ray-cast wheel with suspension and tyre friction that drives the body above it. Each physics step it casts down
/// its suspension against the world (never against its own body), pushes the body up with its spring and damper, and
/// in sub-steps turns tyre slip into forces on the body and torque on the wheel's spin. The tyre model is written up in
/// docs/tyre-model.md.
/// </summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Wheel centre at full compression, in the object's space; the suspension extends down from it.</summary>
    public Vector3 Center;
    public float Radius = 0.5f;
    /// <summary>Wheel mass, kilograms (its spin inertia is that of a disc: m·r²/2).</summary>
    public float Mass = 20f;
    /// <summary>Torque slowing the spin, newton-metres per radian per second.</summary>
    public float WheelDampingRate = 0.25f;
    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Height above the contact point at which tyre and suspension forces act on the body, metres.</summary>
    public float ForceAppPointDistance;
    public SuspensionSpring SuspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, newton-metres; negative drives backwards.</summary>
    [NonSerialized] public float MotorTorque;
    /// <summary>Brake torque, newton-metres, 0 or more.</summary>
    [NonSerialized] public float BrakeTorque;
    /// <summary>Steering angle in degrees about the local up axis; positive steers right.</summary>
    [NonSerialized] public float SteerAngle;

    [Copied] float substepSpeedThreshold = 5f;
    [Copied] int substepsBelow = 5;
    [Copied] int substepsAbove = 3;

    float spin;            // rad/s, positive rolls forward
    float spinAngle;       // degrees, for the model
    float compression;     // metres of travel used, 0 = fully extended
    float sprungMass;
    float load;
    WheelHit hit;
    Rigidbody? groundBody;
    // Per-step scratch kept on the wheel so the body's sub-steps need no allocation.
    Vector3 top, up, contact, applyPoint, normal, rollForward, rollSide;
    bool hasRollingFrame;

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm
    {
        get => spin * (60f / (2f * MathF.PI));
        internal set => spin = value * (2f * MathF.PI / 60f);
    }

    /// <summary>Spin in radians per second.</summary>
    public float AngularVelocity => spin;

    public bool IsGrounded { get; internal set; }

    /// <summary>Mass the suspension carries, kilograms: the body's mass shared out by where the wheels stand around the centre of mass.</summary>
    public float SprungMass { get => sprungMass; internal set => sprungMass = value; }

    /// <summary>Current suspension compression, metres (0 = fully extended).</summary>
    public float Compression => compression;

    public float SubstepSpeedThreshold => substepSpeedThreshold;
    public int SubstepsBelowThreshold => substepsBelow;
    public int SubstepsAboveThreshold => substepsAbove;

    internal override bool HasShapes => false;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic) { }

    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = hit;
        return IsGrounded;
    }

    /// <summary>World position and rotation of the wheel model: compressed suspension, steer and spin applied.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var u = t.Up;
        position = t.TransformPoint(Center) - u * (SuspensionDistance - compression);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathx.Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * Mathx.Deg2Rad);
        rotation = Quaternion.Normalize(t.Rotation * steer * roll);
    }

    /// <summary>Sub-steps of the tyre integration: <paramref name="stepsBelow"/> below the speed threshold (m/s), <paramref name="stepsAbove"/> above.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        substepSpeedThreshold = MathF.Max(0f, speedThreshold);
        substepsBelow = Math.Clamp(stepsBelow, 1, 64);
        substepsAbove = Math.Clamp(stepsAbove, 1, 64);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        IsGrounded = false;
        hit = default;
        compression = 0f;
    }

    internal void Attached()
    {
        IsGrounded = false;
        hit = default;
    }

    float Inertia => MathF.Max(1e-3f, 0.5f * MathF.Max(Mass, 0.01f) * Radius * Radius);

    // ---- The step, for all wheels of one body together ----

    internal static void StepBody(PhysicsSystem system, Rigidbody rb, float dt)
    {
        var b = rb.body!;
        var wheels = rb.wheels;
        ShareSprungMass(rb);
        bool kinematic = rb.IsKinematic;
        bool asleep = !b.IsActive && !kinematic;
        if (asleep)
        {
            // A resting car stays asleep until a wheel is driven or still turns noticeably.
            bool driven = false;
            foreach (var w in wheels) driven |= w.MotorTorque != 0f || MathF.Abs(w.spin * w.Radius) > 0.3f;
            if (!driven)
            {
                foreach (var w in wheels) w.spin = 0f;
                return;
            }
            b.SetActivationState(true);
        }

        var v = (Vector3)b.Velocity;
        var av = (Vector3)b.AngularVelocity;
        var com = (Vector3)b.Position;
        var gravityStep = rb.UseGravity && !kinematic ? system.Gravity * dt : Vector3.Zero;
        var invI = Rigidbody.WorldInverseInertia(b);
        float invMass = 1f / rb.Mass;

        // Suspension: one cast and one spring impulse per wheel per step.
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            w.Suspend(system, rb, dt, ref v, ref av, com, invMass, invI, kinematic);
        }

        // The world adds this step's gravity after the wheels. Adding it before the tyres (and taking it off again
        // below) lets them answer it within the same step, so a parked car on a slope stays put instead of creeping.
        v += gravityStep;

        // Tyres: sub-steps, each reading the body's velocity as the previous one left it.
        int steps = v.Length() < wheels[0].substepSpeedThreshold ? wheels[0].substepsBelow : wheels[0].substepsAbove;
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
            foreach (var w in wheels)
            {
                if (!w.IsActiveAndEnabled) continue;
                w.Tyre(h, ref v, ref av, com, invMass, invI, kinematic);
            }

        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            w.spinAngle = Mathx.Repeat(w.spinAngle + w.spin * dt * Mathx.Rad2Deg, 360f);
            if (!float.IsFinite(w.spin)) w.spin = 0f;
        }

        v -= gravityStep;
        if (!kinematic && float.IsFinite(v.X + v.Y + v.Z + av.X + av.Y + av.Z))
        {
            rb.WriteStepVelocity(v, av);
        }
    }

    void Suspend(PhysicsSystem system, Rigidbody rb, float dt, ref Vector3 v, ref Vector3 av, Vector3 com, float invMass, Matrix4x4 invI, bool kinematic)
    {
        var t = Transform;
        up = t.Up;
        top = t.TransformPoint(Center);
        float travel = MathF.Max(0f, SuspensionDistance);
        float radius = MathF.Max(0.01f, Radius);
        int mask = system.GetLayerCollisionMask(SceneObject.Layer);
        // The cast starts a radius above the top of travel, so that a wheel pushed past its bump stop (a hard
        // landing) still finds the ground it is in: casts do not report what they start inside.
        var origin = top + up * radius;
        float reach = travel + 2f * radius;
        bool found = system.RaycastIgnoring(origin, -up, out var ray, reach, mask, QueryTriggers.Ignore, rb);
        // A ray exactly along a mesh edge can slip between its two triangles: a grounded wheel looks again a
        // millimetre off before it believes it has left the road.
        if (!found && IsGrounded)
            found = system.RaycastIgnoring(origin + t.Right * 0.001f + t.Forward * 0.0007f, -up, out ray, reach, mask, QueryTriggers.Ignore, rb);
        if (!found)
        {
            IsGrounded = false;
            compression = 0f;
            load = 0f;
            groundBody = null;
            hit = default;
            return;
        }

        IsGrounded = true;
        float extension = ray.Distance - 2f * radius;
        float bottomed = MathF.Max(0f, -extension);
        compression = travel - MathF.Max(0f, extension);
        contact = ray.Point;
        normal = Vector3.Dot(ray.Normal, up) < 0f ? -ray.Normal : ray.Normal;
        if (normal.LengthSquared() < 0.5f) normal = up;
        applyPoint = contact + up * ForceAppPointDistance;
        groundBody = ray.Collider.AttachedRigidbody;

        var pointVelocity = v + Vector3.Cross(av, contact - com) - GroundVelocity(contact);
        float rate = -Vector3.Dot(pointVelocity, up);
        var spring = SuspensionSpring;
        float force = spring.Spring * compression + spring.Damper * rate;
        // Past the end of travel the bump stop takes over: ten times the spring, so the body stays above the wheel.
        if (bottomed > 0f) force += 10f * spring.Spring * bottomed;
        force = MathF.Max(0f, force);
        load = force * MathF.Max(0f, Vector3.Dot(up, normal));

        // Rolling direction on the ground, steer applied; the body turns little within one step, so it holds for all sub-steps.
        var wheelForward = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * Mathx.Deg2Rad));
        rollForward = wheelForward - normal * Vector3.Dot(wheelForward, normal);
        float fl = rollForward.Length();
        hasRollingFrame = fl > 1e-5f;
        if (hasRollingFrame)
        {
            rollForward /= fl;
            rollSide = Vector3.Cross(normal, rollForward);
        }

        hit.Point = contact;
        hit.Normal = normal;
        hit.Force = force;
        hit.Collider = ray.Collider;
        if (kinematic || force <= 0f) return;
        var impulse = up * (force * dt);
        ApplyImpulse(impulse, applyPoint, ref v, ref av, com, invMass, invI);
        PushGround(-impulse, contact);
    }

    void Tyre(float h, ref Vector3 v, ref Vector3 av, Vector3 com, float invMass, Matrix4x4 invI, bool kinematic)
    {
        float inertia = Inertia;
        float radius = MathF.Max(0.01f, Radius);
        if (!IsGrounded)
        {
            SpinFree(h, inertia);
            return;
        }

        if (!hasRollingFrame) { SpinFree(h, inertia); return; }
        var forward = rollForward;
        var side = rollSide;

        var pointVelocity = v + Vector3.Cross(av, contact - com) - GroundVelocity(contact);
        float vLong = Vector3.Dot(pointVelocity, forward);
        float vLat = Vector3.Dot(pointVelocity, side);

        if (kinematic)
        {
            spin = vLong / radius;
            hit.ForwardDir = forward; hit.SidewaysDir = side;
            hit.ForwardSlip = 0f; hit.SidewaysSlip = vLat;
            return;
        }

        float slipLong = spin * radius - vLong;
        float slipLat = vLat;
        var fc = ForwardFriction;
        var sc = SidewaysFriction;
        float exF = MathF.Max(1e-3f, fc.ExtremumSlip);
        float exS = MathF.Max(1e-3f, sc.ExtremumSlip);
        float rx = slipLong / exF, ry = slipLat / exS;
        float rho = MathF.Sqrt(rx * rx + ry * ry);
        float fx = 0f, fy = 0f;
        if (rho > 1e-6f && load > 0f)
        {
            fx = load * fc.Evaluate(rho * exF) * (rx / rho);
            fy = -load * sc.Evaluate(rho * exS) * (ry / rho);
        }

        // The forces that would bring the slip to zero within this sub-step. The tyre never pushes past them (that
        // would only make it chatter), and near standstill it grips up to them like static friction, bounded by the
        // peak of the curves, so that a car can stand still on a slope and pull away without creeping slip.
        float massShare = MathF.Max(sprungMass, 1f);
        float longResponse = h * (radius * radius / inertia + 1f / massShare);
        // A wheel its brake holds still cannot take up slip by turning: only the body's motion can.
        float peakLong = load * fc.ExtremumValue * fc.Stiffness;
        if (spin == 0f && BrakeTorque >= MathF.Min(MathF.Abs(slipLong) * massShare / h, peakLong) * radius) longResponse = h / massShare;
        float fxStop = slipLong / longResponse;
        float fyStop = -slipLat * massShare / h;
        float groundSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float stick = 1f - groundSpeed / StaticSpeed;
        if (stick > 0f && load > 0f)
        {
            float sx = fxStop, sy = fyStop;
            float peakX = peakLong, peakY = load * sc.ExtremumValue * sc.Stiffness;
            // Scale the pair into the friction ellipse of the two peaks.
            float e = MathF.Sqrt(Sq(sx / MathF.Max(peakX, 1e-3f)) + Sq(sy / MathF.Max(peakY, 1e-3f)));
            if (e > 1f) { sx /= e; sy /= e; }
            fx += (sx - fx) * stick;
            fy += (sy - fy) * stick;
        }
        fx = Math.Clamp(fx, -MathF.Abs(fxStop), MathF.Abs(fxStop));
        fy = Math.Clamp(fy, -MathF.Abs(fyStop), MathF.Abs(fyStop));

        var impulse = (forward * fx + side * fy) * h;
        ApplyImpulse(impulse, applyPoint, ref v, ref av, com, invMass, invI);
        PushGround(-impulse, contact);

        spin += (MotorTorque - fx * radius) * h / inertia;
        Brake(h, inertia);

        hit.ForwardDir = forward;
        hit.SidewaysDir = side;
        hit.ForwardSlip = slipLong;
        hit.SidewaysSlip = slipLat;
    }

    /// <summary>Ground speed below which tyres hold like static friction, m/s.</summary>
    const float StaticSpeed = 0.5f;

    static float Sq(float x) => x * x;

    void SpinFree(float h, float inertia)
    {
        spin += MotorTorque * h / inertia;
        Brake(h, inertia);
    }

    /// <summary>Brake and bearing damping slow the spin but never reverse it.</summary>
    void Brake(float h, float inertia)
    {
        spin /= 1f + MathF.Max(0f, WheelDampingRate) * h / inertia;
        float drop = MathF.Max(0f, BrakeTorque) * h / inertia;
        if (MathF.Abs(spin) <= drop) spin = 0f;
        else spin -= MathF.Sign(spin) * drop;
    }

    Vector3 GroundVelocity(Vector3 point) => groundBody == null ? Vector3.Zero : groundBody.GetPointVelocity(point);

    void PushGround(Vector3 impulse, Vector3 point)
    {
        var g = groundBody;
        if (g == null || g.IsKinematic || g.body == null) return;
        g.ApplyImpulseNow(impulse, Vector3.Cross(point - g.WorldCenterOfMass, impulse));
    }

    static void ApplyImpulse(Vector3 impulse, Vector3 point, ref Vector3 v, ref Vector3 av, Vector3 com, float invMass, Matrix4x4 invI)
    {
        v += impulse * invMass;
        av += Vector3.Transform(Vector3.Cross(point - com, impulse), invI);
    }

    /// <summary>
    /// Shares the body's mass among its wheels so that their loads balance about the centre of mass (the least-squares
    /// split in the ground plane), as a car standing still would load them.
    /// </summary>
    static void ShareSprungMass(Rigidbody rb)
    {
        var wheels = rb.wheels;
        int n = wheels.Count;
        float mass = rb.Mass;
        var b = rb.body!;
        var com = (Vector3)b.Position;
        var inv = Quaternion.Inverse((Quaternion)b.Orientation);
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(wheels[i].Transform.TransformPoint(wheels[i].Center) - com, inv);
            wheels[i].top = p; // local offsets, reused below before the step overwrites them
            sx += p.X; sz += p.Z; sxx += p.X * p.X; szz += p.Z * p.Z; sxz += p.X * p.Z;
        }
        // Solve (A Aᵀ) λ = (M, 0, 0) with A's rows (1, x, z); weights w = Aᵀ λ.
        double a11 = n, a12 = sx, a13 = sz, a22 = sxx, a23 = sxz, a33 = szz;
        double det = a11 * (a22 * a33 - a23 * a23) - a12 * (a12 * a33 - a23 * a13) + a13 * (a12 * a23 - a22 * a13);
        double l1, l2, l3;
        if (Math.Abs(det) > 1e-9)
        {
            l1 = mass * (a22 * a33 - a23 * a23) / det;
            l2 = mass * -(a12 * a33 - a13 * a23) / det;
            l3 = mass * (a12 * a23 - a13 * a22) / det;
        }
        else
        {
            // Wheels in a line (a bike): balance along the line only.
            bool alongZ = szz >= sxx;
            double s = alongZ ? sz : sx, ss = alongZ ? szz : sxx;
            double d2 = n * ss - s * s;
            if (Math.Abs(d2) > 1e-9)
            {
                double k1 = mass * ss / d2, k2 = -mass * s / d2;
                l1 = k1; l2 = alongZ ? 0 : k2; l3 = alongZ ? k2 : 0;
            }
            else { l1 = mass / Math.Max(1, n); l2 = l3 = 0; }
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = wheels[i].top;
            float w = (float)Math.Max(0.0, l1 + l2 * p.X + l3 * p.Z);
            wheels[i].sprungMass = w;
            total += w;
        }
        if (total > 0f)
            for (int i = 0; i < n; i++) wheels[i].sprungMass *= mass / total;
    }
}
