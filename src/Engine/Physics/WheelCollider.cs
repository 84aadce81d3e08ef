using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    /// <summary>Bearing friction slowing the spin, newton-metres per radian per second.</summary>
    public float WheelDampingRate = 0.25f;
    /// <summary>Rolling resistance coefficient: the tyre's drag on the road as a share of its load (0.01..0.015 on asphalt).</summary>
    public float RollingResistance = 0.012f;
    /// <summary>
    /// How much the friction coefficient falls as the load rises: 0.1 gives 10 % less grip at twice the wheel's share of
    /// the car's weight (and 10 % more at none), so the more loaded of a pair of tyres does a little less than its share.
    /// </summary>
    public float LoadSensitivity = 0.1f;
    /// <summary>
    /// Anti-lock limit of the service brake, as a slip ratio: past it the brake lets go (fully at twice it), so the
    /// wheel turns near its grip peak instead of locking. 0 disables it. The hand brake is never limited.
    /// </summary>
    public float BrakeSlipLimit;
    /// <summary>The other wheel of this wheel's axle, which an anti-roll bar of <see cref="AntiRollStiffness"/> ties it to.</summary>
    public WheelCollider? AntiRollPartner;
    /// <summary>
    /// Anti-roll bar rate, newtons per metre of compression difference between this wheel and its partner: it loads the
    /// more compressed wheel and unloads the other while both touch the ground, stiffening the body against roll
    /// without stiffening the ride. Set it on both wheels of the axle.
    /// </summary>
    public float AntiRollStiffness;
    /// <summary>Traction control, as a slip ratio: past it the drive torque is cut (fully at twice it). 0 disables it.</summary>
    public float DriveSlipLimit;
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
    /// <summary>Whether <see cref="BrakeTorque"/> comes from the service brake, which <see cref="BrakeSlipLimit"/> limits.</summary>
    [NonSerialized] public bool AntiLock;
    /// <summary>Steering angle in degrees about the local up axis; positive steers right.</summary>
    [NonSerialized] public float SteerAngle;

    [Copied] float substepSpeedThreshold = 5f;
    [Copied] int substepsBelow = 5;
    [Copied] int substepsAbove = 3;
    [Copied] int substepsRolling = 3;

    float spin;            // rad/s, positive rolls forward
    float spinAngle;       // degrees, for the model
    float compression;     // metres of travel used, 0 = fully extended
    float sprungMass;
    float load;
    float gripScale = 1f;  // load sensitivity of the friction coefficient this step
    Vector3 pending;       // this wheel's impulse on the body, applied once every wheel has read the same motion
    WheelHit hit;
    Rigidbody? groundBody;
    // Per-step scratch kept on the wheel so the body's sub-steps need no allocation.
    Vector3 top, up, contact, applyPoint, normal, rollForward, rollSide;
    bool hasRollingFrame;
    // This step's suspension cast (see AimCast).
    Vector3 castOrigin;
    float castReach;
    int castMask;
    // What the tyre's sub-steps share, worked out once a step: levers from the centre of mass, the inertia, the load's
    // grip and its peaks, the torques that do not change within the step.
    Vector3 contactLever, applyLever;
    float invInertia, radiusUsed, grip, peakLong, peakSide, massShare, longResponse, massPerStep;
    float spinKeep, dampTorqueStep, rollingTorque;

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm
    {
        get => spin * (60f / (2f * MathF.PI));
        internal set => spin = value * (2f * MathF.PI / 60f);
    }

    /// <summary>Spin in radians per second.</summary>
    public float AngularVelocity => spin;

    /// <summary>Stops the wheel's spin (a car put down at rest somewhere else must not drive off on its old wheel speed).</summary>
    public void StopSpin() => spin = 0f;

    public bool IsGrounded { get; internal set; }

    /// <summary>Mass the suspension carries, kilograms: the body's mass shared out by where the wheels stand around the centre of mass.</summary>
    public float SprungMass { get => sprungMass; internal set => sprungMass = value; }

    /// <summary>Current suspension compression, metres (0 = fully extended).</summary>
    public float Compression => compression;

    public float SubstepSpeedThreshold => substepSpeedThreshold;
    public int SubstepsBelowThreshold => substepsBelow;
    public int SubstepsAboveThreshold => substepsAbove;
    public int SubstepsWhileRolling => substepsRolling;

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

    /// <summary>
    /// Sub-steps of the tyre integration: <paramref name="stepsBelow"/> below the speed threshold (m/s),
    /// <paramref name="stepsAbove"/> above, and at most <paramref name="stepsRolling"/> (by default as many as above the
    /// threshold) while every tyre of the body just rolls: no drive or brake torque near its grip and no slip along the
    /// tread near the peak. Only the spin of a driven, braked or slipping wheel needs the fine steps; a rolling tyre
    /// comes out the same with a few.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove, int stepsRolling = 0)
    {
        substepSpeedThreshold = MathF.Max(0f, speedThreshold);
        substepsBelow = Math.Clamp(stepsBelow, 1, 64);
        substepsAbove = Math.Clamp(stepsAbove, 1, 64);
        substepsRolling = stepsRolling > 0 ? Math.Clamp(stepsRolling, 1, 64) : substepsAbove;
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
        float g = system.Gravity.Length();

        // Suspension: one cast and one spring impulse per wheel per step. The casts of all wheels test the shapes
        // gathered in one walk of the broad phase around them.
        GatherCastTargets(system, rb);
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            w.Suspend(system, rb, dt, v, av, com, kinematic);
        }
        system.ClearCastTargets();
        ApplyPending(wheels, ref v, ref av, com, invMass, invI);
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            w.AntiRoll(dt, kinematic);
            float nominal = w.sprungMass * g;
            w.gripScale = nominal > 0f ? Math.Clamp(1f - w.LoadSensitivity * (w.load / nominal - 1f), 0.7f, 1.2f) : 1f;
        }
        ApplyPending(wheels, ref v, ref av, com, invMass, invI);

        // The world adds this step's gravity after the wheels. Adding it before the tyres (and taking it off again
        // below) lets them answer it within the same step, so a parked car on a slope stays put instead of creeping.
        v += gravityStep;

        // Tyres: sub-steps, each reading the body's velocity as the previous one left it. Within a sub-step every
        // wheel reads the same motion, so that no wheel (and no side of the car) is favoured by coming first.
        var span = CollectionsMarshal.AsSpan(wheels);
        var first = span[0];
        float speed = v.Length();
        int steps = speed < first.substepSpeedThreshold ? first.substepsBelow : first.substepsAbove;
        if (steps > first.substepsRolling && !kinematic && speed > RollingSpeed && AllRolling(span)) steps = first.substepsRolling;
        float h = dt / steps;
        foreach (var w in span)
        {
            if (w.IsActiveAndEnabled) w.PrepareTyre(h, com);
        }
        for (int s = 0; s < steps; s++)
        {
            foreach (var w in span)
            {
                if (!w.IsActiveAndEnabled) continue;
                w.Tyre(h, v, av, kinematic);
            }
            ApplyPending(span, ref v, ref av, invMass, invI);
        }

        foreach (var w in span)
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

    /// <summary>
    /// Where this step's suspension cast starts and how far it reaches: a radius above the top of travel, so that a
    /// wheel pushed past its bump stop (a hard landing) still finds the ground it is in, since casts do not report
    /// what they start inside.
    /// </summary>
    void AimCast(PhysicsSystem system)
    {
        var t = Transform;
        up = t.Up;
        top = t.TransformPoint(Center);
        float radius = MathF.Max(0.01f, Radius);
        castOrigin = top + up * radius;
        castReach = MathF.Max(0f, SuspensionDistance) + 2f * radius;
        castMask = system.GetLayerCollisionMask(SceneObject.Layer);
    }

    /// <summary>Aims every wheel's cast and gathers what the casts may hit, in one box around them all.</summary>
    static void GatherCastTargets(PhysicsSystem system, Rigidbody rb)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int mask = 0;
        bool any = false;
        foreach (var w in rb.wheels)
        {
            if (w.IsActiveAndEnabled) w.AimCast(system);
        }
        foreach (var w in rb.wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            var end = w.castOrigin - w.up * w.castReach;
            min = Vector3.Min(min, Vector3.Min(w.castOrigin, end));
            max = Vector3.Max(max, Vector3.Max(w.castOrigin, end));
            if (any && w.castMask != mask) return; // wheels on different layers cast on their own
            mask = w.castMask;
            any = true;
        }
        if (!any) return;
        // A little over the retry's offset (see Suspend), so that its cast stays within the box too.
        var margin = new Vector3(0.01f);
        system.GatherCastTargets(min - margin, max + margin, mask, rb);
    }

    bool Cast(PhysicsSystem system, Rigidbody rb, Vector3 origin, out RaycastHit ray) =>
        system.GatheredFor(castMask, rb)
            ? system.RaycastGathered(origin, -up, out ray, castReach)
            : system.RaycastIgnoring(origin, -up, out ray, castReach, castMask, QueryTriggers.Ignore, rb);

    void Suspend(PhysicsSystem system, Rigidbody rb, float dt, Vector3 v, Vector3 av, Vector3 com, bool kinematic)
    {
        pending = Vector3.Zero;
        var t = Transform;
        float travel = MathF.Max(0f, SuspensionDistance);
        float radius = MathF.Max(0.01f, Radius);
        bool found = Cast(system, rb, castOrigin, out var ray);
        // A ray exactly along a mesh edge can slip between its two triangles: a grounded wheel looks again a
        // millimetre off before it believes it has left the road.
        if (!found && IsGrounded)
            found = Cast(system, rb, castOrigin + t.Right * 0.001f + t.Forward * 0.0007f, out ray);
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
        pending = impulse;
        PushGround(-impulse, contact);
    }

    /// <summary>The anti-roll bar's push on this wheel's side of the body, read from both wheels' compression this step.</summary>
    void AntiRoll(float dt, bool kinematic)
    {
        var partner = AntiRollPartner;
        if (AntiRollStiffness <= 0f || partner == null || !IsGrounded || !partner.IsGrounded || !partner.IsActiveAndEnabled) return;
        // Never pulls the wheel off the road: at most what the spring holds.
        float force = MathF.Max(AntiRollStiffness * (compression - partner.compression), -hit.Force);
        hit.Force += force;
        load = hit.Force * MathF.Max(0f, Vector3.Dot(up, normal));
        if (kinematic) return;
        var impulse = up * (force * dt);
        pending = impulse;
        PushGround(-impulse, contact);
    }

    /// <summary>
    /// Whether every grounded tyre of the body just rolls this step: the drive and brake torques well inside what its
    /// grip can take and its slip along the tread (last step's) well short of the peak. Slip across the tread does
    /// not count: the sideways force answers the body's motion, not the wheel's spin, and comes out the same in fewer steps.
    /// </summary>
    static bool AllRolling(Span<WheelCollider> wheels)
    {
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled || !w.IsGrounded) continue;
            var fc = w.ForwardFriction;
            float gripTorque = w.load * w.gripScale * fc.ExtremumValue * fc.Stiffness * MathF.Max(0.01f, w.Radius);
            if (MathF.Abs(w.MotorTorque) + MathF.Max(0f, w.BrakeTorque) > RollingTorqueShare * gripTorque) return false;
            if (MathF.Abs(w.hit.ForwardSlip) > RollingSlipShare * fc.ExtremumSlip) return false;
        }
        return true;
    }

    /// <summary>Share of the grip's torque below which drive and brake leave a tyre rolling.</summary>
    const float RollingTorqueShare = 0.35f;
    /// <summary>Share of the peak slip along the tread below which a tyre rolls.</summary>
    const float RollingSlipShare = 0.3f;
    /// <summary>Body speed below which tyres always take the fine steps: near standstill they hold like static friction.</summary>
    const float RollingSpeed = 2f;

    /// <summary>Works out once a step what every tyre sub-step of <paramref name="h"/> seconds would otherwise repeat.</summary>
    void PrepareTyre(float h, Vector3 com)
    {
        invInertia = 1f / Inertia;
        radiusUsed = MathF.Max(0.01f, Radius);
        contactLever = contact - com;
        applyLever = applyPoint - com;
        grip = load * gripScale;
        peakLong = grip * ForwardFriction.ExtremumValue * ForwardFriction.Stiffness;
        peakSide = grip * SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness;
        massShare = MathF.Max(sprungMass, 1f);
        longResponse = h * (radiusUsed * radiusUsed * invInertia + 1f / massShare);
        massPerStep = massShare / h;
        spinKeep = 1f / (1f + MathF.Max(0f, WheelDampingRate) * h * invInertia);
        dampTorqueStep = h * invInertia;
        rollingTorque = RollingResistance * load * radiusUsed;
    }

    void Tyre(float h, Vector3 v, Vector3 av, bool kinematic)
    {
        pending = Vector3.Zero;
        if (!IsGrounded || !hasRollingFrame)
        {
            SpinFree();
            return;
        }
        var forward = rollForward;
        var side = rollSide;
        float radius = radiusUsed;

        var pointVelocity = v + Vector3.Cross(av, contactLever);
        if (groundBody != null) pointVelocity -= groundBody.GetPointVelocity(contact);
        float vLong = Vector3.Dot(pointVelocity, forward);
        float vLat = Vector3.Dot(pointVelocity, side);

        if (kinematic)
        {
            spin = vLong / radius;
            hit.ForwardDir = forward; hit.SidewaysDir = side;
            hit.ForwardSlip = 0f; hit.SidewaysSlip = Atan(vLat / MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed));
            return;
        }

        // Slip ratio along the tread and slip angle across it, both against the ground speed; near standstill
        // against SlipReferenceSpeed instead, so they turn into sliding speeds there rather than dividing by zero.
        float slipSpeed = spin * radius - vLong;
        float perReference = 1f / MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float slipRatio = slipSpeed * perReference;
        float slipAngle = Atan(vLat * perReference);
        TyreFriction(ForwardFriction, SidewaysFriction, slipRatio, slipAngle, out float mx, out float my);
        float fx = grip * mx, fy = -grip * my;

        // Anti-lock and traction control: the service brake and the drive let go as the slip passes their limits.
        float motor = MotorTorque;
        if (DriveSlipLimit > 0f && motor != 0f) motor *= Release(motor > 0f ? slipRatio : -slipRatio, DriveSlipLimit);
        float brake = MathF.Max(0f, BrakeTorque);
        if (AntiLock && BrakeSlipLimit > 0f && brake > 0f) brake *= Release(vLong >= 0f ? -slipRatio : slipRatio, BrakeSlipLimit);

        // The forces that would bring the slip to zero within this sub-step. The tyre never pushes past them (that
        // would only make it chatter), and near standstill it grips up to them like static friction, bounded by the
        // peak of the curves, so that a car can stand still on a slope and pull away without creeping slip.
        float response = longResponse;
        // A wheel its brake holds still cannot take up slip by turning: only the body's motion can.
        if (spin == 0f && brake >= MathF.Min(MathF.Abs(slipSpeed) * massPerStep, peakLong) * radius) response = h / massShare;
        float fxStop = slipSpeed / response;
        float fyStop = -vLat * massPerStep;
        float groundSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float stick = 1f - groundSpeed / StaticSpeed;
        if (stick > 0f && grip > 0f)
        {
            float sx = fxStop, sy = fyStop;
            // Scale the pair into the friction ellipse of the two peaks.
            float e = MathF.Sqrt(Sq(sx / MathF.Max(peakLong, 1e-3f)) + Sq(sy / MathF.Max(peakSide, 1e-3f)));
            if (e > 1f) { sx /= e; sy /= e; }
            fx += (sx - fx) * stick;
            fy += (sy - fy) * stick;
        }
        fx = Math.Clamp(fx, -MathF.Abs(fxStop), MathF.Abs(fxStop));
        fy = Math.Clamp(fy, -MathF.Abs(fyStop), MathF.Abs(fyStop));

        var impulse = (forward * fx + side * fy) * h;
        pending = impulse;
        PushGround(-impulse, contact);

        spin += (motor - fx * radius) * dampTorqueStep;
        Brake(brake + rollingTorque);

        hit.ForwardDir = forward;
        hit.SidewaysDir = side;
        hit.ForwardSlip = slipRatio;
        hit.SidewaysSlip = slipAngle;
    }

    /// <summary>
    /// Friction coefficients along and across the tread at a slip ratio and slip angle (radians), signed with the slips.
    /// Each slip is measured against its curve's extremum slip and both curves are read at the combined slip, so the
    /// pair never leaves the ellipse of the two peaks: a tyre spinning or locked has little sideways grip left.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void TyreFriction(in WheelFrictionCurve forward, in WheelFrictionCurve sideways, float slipRatio, float slipAngle, out float along, out float across)
    {
        float exF = MathF.Max(1e-3f, forward.ExtremumSlip);
        float exS = MathF.Max(1e-3f, sideways.ExtremumSlip);
        float rx = slipRatio / exF, ry = slipAngle / exS;
        float rho = MathF.Sqrt(rx * rx + ry * ry);
        if (rho <= 1e-6f) { along = across = 0f; return; }
        along = forward.Evaluate(rho * exF) * (rx / rho);
        across = sideways.Evaluate(rho * exS) * (ry / rho);
    }

    /// <summary>
    /// Share of a brake or drive torque left at slip <paramref name="slip"/> (in the torque's own direction): all of it up
    /// to the limit, none from twice the limit on. A gentler release would let the slip run far past the limit; a
    /// sharper one sets the wheels of an axle hunting, each on its own, which pulls the car aside.
    /// </summary>
    static float Release(float slip, float limit) => Mathx.Clamp01((2f * limit - slip) / limit);

    /// <summary>Ground speed below which slip ratio and slip angle are taken against this speed instead, m/s.</summary>
    public const float SlipReferenceSpeed = 1f;

    /// <summary>Ground speed below which tyres hold like static friction, m/s.</summary>
    const float StaticSpeed = 0.5f;

    static float Sq(float x) => x * x;

    /// <summary>Arc tangent to within 0.1° (0.0015 rad), in a few multiplications: it runs for every tyre in every sub-step.</summary>
    internal static float Atan(float x)
    {
        float a = MathF.Abs(x);
        float t = a > 1f ? 1f / a : a;
        float r = t * (MathF.PI / 4f) - t * (t - 1f) * (0.2447f + 0.0663f * t);
        if (a > 1f) r = MathF.PI / 2f - r;
        return MathF.CopySign(r, x);
    }

    void SpinFree()
    {
        spin += MotorTorque * dampTorqueStep;
        Brake(MathF.Max(0f, BrakeTorque));
    }

    /// <summary>Brake, rolling resistance and bearing friction slow the spin over one sub-step but never reverse it.</summary>
    void Brake(float torque)
    {
        spin *= spinKeep;
        float drop = torque * dampTorqueStep;
        if (MathF.Abs(spin) <= drop) spin = 0f;
        else spin -= MathF.CopySign(drop, spin);
    }

    Vector3 GroundVelocity(Vector3 point) => groundBody == null ? Vector3.Zero : groundBody.GetPointVelocity(point);

    void PushGround(Vector3 impulse, Vector3 point)
    {
        var g = groundBody;
        if (g == null || g.IsKinematic || g.body == null) return;
        g.ApplyImpulseNow(impulse, Vector3.Cross(point - g.WorldCenterOfMass, impulse));
    }

    /// <summary>Adds the wheels' impulses to the body's motion together: one turn of the inertia for all of them.</summary>
    static void ApplyPending(List<WheelCollider> wheels, ref Vector3 v, ref Vector3 av, Vector3 com, float invMass, Matrix4x4 invI)
    {
        foreach (var w in wheels) w.applyLever = w.applyPoint - com;
        ApplyPending(CollectionsMarshal.AsSpan(wheels), ref v, ref av, invMass, invI);
    }

    /// <summary>The same, with each wheel's lever from the centre of mass already worked out.</summary>
    static void ApplyPending(Span<WheelCollider> wheels, ref Vector3 v, ref Vector3 av, float invMass, Matrix4x4 invI)
    {
        Vector3 linear = Vector3.Zero, angular = Vector3.Zero;
        foreach (var w in wheels)
        {
            var p = w.pending;
            if (p == Vector3.Zero) continue;
            linear += p;
            angular += Vector3.Cross(w.applyLever, p);
            w.pending = Vector3.Zero;
        }
        v += linear * invMass;
        av += Vector3.Transform(angular, invI);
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
