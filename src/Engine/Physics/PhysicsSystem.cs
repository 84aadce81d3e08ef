using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one runtime: owns the Jitter2 world, keeps bodies, colliders, wheels and joints in step with their
/// scene objects, and reports contacts, triggers and broken joints to components after each step, on the main thread.
/// Stepping is single-threaded so that a run is repeatable within one process.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    readonly World world;
    readonly List<IDynamicTreeProxy> wakeScratch = new();
    readonly INarrowPhaseFilter? innerNarrowFilter;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> statics = new();
    readonly List<Joint> joints = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    readonly List<Collider> colliderScratch = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly uint[] layerMasks = new uint[32];
    readonly HashSet<long> ignoredPairs = new();
    readonly Dictionary<long, int> ignoredBodyPairs = new();
    int nextColliderId = 1, nextBodyId = 1;
    long stepIndex;
    float lastDt = 0.02f;

    public PhysicsSystem()
    {
        ContactWarmup.RunOnce();
        world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        var filters = new Filters(this);
        world.BroadPhaseFilter = filters;
        innerNarrowFilter = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = filters;
        Array.Fill(layerMasks, uint.MaxValue);
        InitQueries();
    }

    bool hooked;

    void EnsureHooked()
    {
        if (hooked || Runtime == null) return;
        hooked = true;
        Runtime.LayerChanged += OnLayerChanged;
    }

    void OnLayerChanged(SceneObject o)
    {
        // Contacts made under the old layer must be filtered again.
        foreach (var c in o.Components)
            if (c is Collider col && col.system == this) Refilter(col);
    }

    /// <summary>The physics of a runtime, created and plugged in on first use.</summary>
    public static PhysicsSystem For(Runtime runtime) => runtime.GetSystem<PhysicsSystem>() ?? runtime.AddSystem(new PhysicsSystem());

    /// <summary>The Jitter2 world (engine layer and tests only; game code goes through components).</summary>
    internal World World => world;

    public override int Order => -100;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Solver iterations per step (more: stiffer stacks and joints, slower).</summary>
    public int SolverIterations
    {
        get => world.SolverIterations.solver;
        set => world.SolverIterations = (Math.Max(1, value), world.SolverIterations.relaxation);
    }

    /// <summary>Whether resting bodies fall asleep.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount => stepIndex;

    public int BodyCount => bodies.Count;

    /// <summary>Every body in the world, in the order they were added.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    // ---- Layers ----

    /// <summary>Stops (or restarts) collisions between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Bit mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMasks[layer]);
    }

    /// <summary>Stops (or restarts) collisions between two given colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(EnsureId(a), EnsureId(b));
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
        Refilter(a);
        Refilter(b);
    }

    /// <summary>Drops a collider's contacts so that the filters judge them again next step.</summary>
    static void Refilter(Collider c)
    {
        (c.body?.body ?? c.staticBody)?.ClearContactCache();
        if (c.body != null && !c.body.IsKinematic) c.body.body?.SetActivationState(true);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.id != 0 && b.id != 0 && ignoredPairs.Contains(PairKey(a.id, b.id));

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    int EnsureId(Collider c)
    {
        if (c.id == 0) c.id = nextColliderId++;
        return c.id;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>After a filter change: drops every contact so that pairs are filtered afresh, and wakes the bodies.</summary>
    void WakeAll()
    {
        foreach (var rb in bodies)
        {
            if (rb.body == null) continue;
            rb.body.ClearContactCache();
            if (!rb.IsKinematic) rb.body.SetActivationState(true);
        }
    }

    /// <summary>Wakes the moving bodies with a shape whose box overlaps <paramref name="box"/> (its world is changing under them).</summary>
    internal void WakeBodiesIn(in JBoundingBox box)
    {
        wakeScratch.Clear();
        world.DynamicTree.Query(wakeScratch, box);
        foreach (var proxy in wakeScratch)
            if (proxy is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } b }) b.SetActivationState(true);
        wakeScratch.Clear();
    }

    /// <summary>Joints keep their two bodies from colliding; counted, since two joints may join the same pair.</summary>
    internal void IgnoreBodyPair(Rigidbody a, Rigidbody b, bool ignore)
    {
        if (a.bodyId == 0) a.bodyId = nextBodyId++;
        if (b.bodyId == 0) b.bodyId = nextBodyId++;
        long key = PairKey(a.bodyId, b.bodyId);
        ignoredBodyPairs.TryGetValue(key, out int n);
        n += ignore ? 1 : -1;
        if (n > 0) ignoredBodyPairs[key] = n;
        else ignoredBodyPairs.Remove(key);
    }

    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    // ---- Registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.system != null) return;
        rb.system = this;
        if (rb.bodyId == 0) rb.bodyId = nextBodyId++;
        var b = world.CreateRigidBody();
        rb.body = b;
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.ContinuousCollision;
        rb.index = bodies.Count;
        bodies.Add(rb);
        PlaceBody(rb, rb.Transform.Position, rb.Transform.Rotation);

        // Colliders already registered (static, or on a body higher up) whose nearest body is now this one move over.
        colliderScratch.Clear();
        rb.SceneObject.CollectInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.system == null || !c.IsActiveAndEnabled || NearestBody(c) != rb) continue;
            DetachCollider(c);
            AttachCollider(c, rb, rebuild: false);
        }
        colliderScratch.Clear();
        RebuildShapes(rb);
        UpdateMotionType(rb);
        b.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        foreach (var j in joints) j.bodiesChanged = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.system != this) return;
        foreach (var j in joints)
            if (j.Body == rb || j.ConnectedBody == rb) j.DestroyConstraint();
        var owned = rb.colliders.ToArray();
        var wheels = rb.wheels.ToArray();
        DropPairsOf(rb);
        foreach (var c in owned) RemoveCollider(c);
        foreach (var w in wheels) RemoveCollider(w);
        if (rb.body != null) world.Remove(rb.body);
        rb.body = null;
        rb.system = null;
        int i = rb.index;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].index = i;
        bodies.RemoveAt(last);
        rb.index = -1;
        // What stays enabled falls back to the next body up, or becomes static.
        foreach (var c in owned) if (c.IsActiveAndEnabled) AddCollider(c);
        foreach (var w in wheels) if (w.IsActiveAndEnabled) AddCollider(w);
        foreach (var j in joints) j.bodiesChanged = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.system != null) return;
        EnsureHooked();
        EnsureId(c);
        c.system = this;
        var rb = NearestBody(c);
        if (rb != null)
        {
            AttachCollider(c, rb, rebuild: true);
            return;
        }
        if (!c.HasShapes) return;
        var b = world.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        c.staticBody = b;
        c.staticPosition = c.Transform.Position;
        c.staticRotation = c.Transform.Rotation;
        b.Position = c.staticPosition;
        b.Orientation = c.staticRotation;
        BuildShapes(c, Vector3.Zero, Quaternion.Identity, false);
        b.Friction = c.Friction;
        b.Restitution = c.Bounciness;
        if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        statics.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.system != this) return;
        DetachCollider(c);
        DropPairsOf(c);
        c.system = null;
    }

    void AttachCollider(Collider c, Rigidbody rb, bool rebuild)
    {
        c.system = this;
        c.body = rb;
        if (c is WheelCollider w)
        {
            rb.wheels.Add(w);
            w.Attached();
            return;
        }
        rb.colliders.Add(c);
        if (rebuild) RebuildShapes(rb);
    }

    /// <summary>Takes a collider's shapes out of the world, keeping it registered.</summary>
    void DetachCollider(Collider c)
    {
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        if (c.body != null)
        {
            var rb = c.body;
            c.body = null;
            if (c is WheelCollider w) rb.wheels.Remove(w);
            else if (rb.colliders.Remove(c)) RebuildShapes(rb);
        }
        else if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            statics.Remove(c);
        }
        c.shapes.Clear();
    }

    static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.system != null && rb.body != null) return rb;
        }
        return null;
    }

    void BuildShapes(Collider c, Vector3 offset, Quaternion rotation, bool dynamic)
    {
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
        try
        {
            c.CreateShapes(c.shapes, offset, rotation, c.Transform.LossyScale, dynamic);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Broken geometry (degenerate meshes) must not take the scene down: the collider stays without shapes.
            c.shapes.Clear();
            Runtime?.Log.Error($"[{c.Name}] Collider has no usable shape: {e.Message}");
        }
        foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        c.builtVersion = c.Transform.Version;
    }

    /// <summary>Puts every collider of a body back on it, in the body's frame (its centre of mass).</summary>
    internal void RebuildShapes(Rigidbody rb)
    {
        var b = rb.body!;
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        var bodyPos = (Vector3)b.Position;
        var inv = Quaternion.Inverse((Quaternion)b.Orientation);
        float friction = 0f, bounce = 0f;
        foreach (var c in rb.colliders)
        {
            var offset = Vector3.Transform(c.Transform.Position - bodyPos, inv);
            var rot = Quaternion.Normalize(inv * c.Transform.Rotation);
            BuildShapes(c, offset, rot, !rb.IsKinematic);
            shapeScratch.AddRange(c.shapes);
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        if (shapeScratch.Count > 0) b.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        b.Friction = rb.colliders.Count > 0 ? friction : 0.6f;
        rb.thickness = float.PositiveInfinity;
        foreach (var shape in b.Shapes)
        {
            var size = (Vector3)shape.WorldBoundingBox.Max - (Vector3)shape.WorldBoundingBox.Min;
            rb.thickness = MathF.Min(rb.thickness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        b.Restitution = bounce;
        UpdateMass(rb);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        if (b.Shapes.Count > 0 && !rb.IsKinematic)
        {
            try
            {
                b.SetMassInertia(rb.Mass);
                return;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // Flat shapes and triangles (a convex mesh of a plane) have no volume to take an inertia from.
            }
        }
        // A body of wheels only, a flat one, or a kinematic one (whose mass only matters to its wheels): the inertia
        // of a solid ball of one metre radius.
        float i = 0.4f * rb.Mass;
        b.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass, false);
    }

    internal void UpdateMotionType(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != type)
        {
            b.MotionType = type;
            if (type == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
            RebuildShapes(rb);
        }
        if (type == MotionType.Dynamic) b.SetActivationState(true);
    }

    /// <summary>Places the body so that its object ends at the given pose, and rebuilds its shapes around the centre of mass.</summary>
    internal void RebuildBody(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.body == null) return;
        PlaceBody(rb, position, rotation);
        RebuildShapes(rb);
    }

    static void PlaceBody(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        // A jump has no way between: the interpolation starts again from here.
        rb.lastPosition = rb.stepPosition = position;
        rb.lastRotation = rb.stepRotation = rotation;
        var b = rb.body!;
        var com = rb.CenterOfMass * rb.Transform.LossyScale;
        b.Position = position + Vector3.Transform(com, rotation);
        b.Orientation = rotation;
        rb.poseVersion = rb.Transform.Version;
    }

    static void WritePose(Rigidbody rb)
    {
        var b = rb.body!;
        var t = rb.Transform;
        var rot = (Quaternion)b.Orientation;
        var com = rb.CenterOfMass * t.LossyScale;
        var pos = (Vector3)b.Position - Vector3.Transform(com, rot);
        rb.lastPosition = rb.stepPosition;
        rb.lastRotation = rb.stepRotation;
        rb.stepPosition = pos;
        rb.stepRotation = rot;
        t.SetPositionAndRotation(pos, rot);
        rb.poseVersion = t.Version;
        rb.showingBetween = false;
    }

    /// <summary>Before anything of the frame runs: bodies shown between steps go back to their true pose.</summary>
    public override void FrameStart()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.showingBetween) continue;
            rb.showingBetween = false;
            var t = rb.Transform;
            // Moved by hand since: the hand wins.
            if (t.Version != rb.poseVersion) continue;
            t.SetPositionAndRotation(rb.stepPosition, rb.stepRotation);
            rb.poseVersion = t.Version;
        }
    }

    /// <summary>After the frame's physics steps: interpolated bodies are shown between their last two step poses.</summary>
    public override void BeforeFrameUpdate()
    {
        var time = Runtime.Time;
        float alpha = Math.Clamp((float)(time.Accumulator / time.FixedDeltaTime), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.body == null) continue;
            var t = rb.Transform;
            if (t.Version != rb.poseVersion) continue;
            if (rb.lastPosition == rb.stepPosition && rb.lastRotation == rb.stepRotation) continue;
            t.SetPositionAndRotation(Vector3.Lerp(rb.lastPosition, rb.stepPosition, alpha), Quaternion.Slerp(rb.lastRotation, rb.stepRotation, alpha));
            rb.poseVersion = t.Version;
            rb.showingBetween = true;
        }
    }

    internal void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        j.bodiesChanged = true;
    }

    internal void RemoveJoint(Joint j)
    {
        j.DestroyConstraint();
        joints.Remove(j);
    }

    // ---- The step ----

    public override void PhysicsStep(float dt)
    {
        if (dt <= 0f) return;
        EnsureHooked();
        stepIndex++;
        lastDt = dt;
        PushTransforms(dt);
        PrepareJoints();
        StepWheels(dt);
        ApplySleepRequests();
        world.Step(dt, false);
        PullTransforms();
        CheckJoints(dt);
        CollectContacts();
        CollectTriggers();
        Dispatch();
    }

    readonly List<Collider> moved = new();

    /// <summary>
    /// Child colliders moved on their body are rebuilt there; one moved out from under its body goes to whatever is
    /// above it now.
    /// </summary>
    void RefreshMovedColliders()
    {
        moved.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var cols = rb.colliders;
            bool rebuild = false;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.SceneObject == rb.SceneObject || c.Transform.Version == c.builtVersion) continue;
                if (c.Transform.IsChildOf(rb.Transform)) rebuild = true;
                else moved.Add(c);
            }
            if (rebuild) RebuildShapes(rb);
        }
        foreach (var c in moved)
        {
            RemoveCollider(c);
            if (c.IsActiveAndEnabled) AddCollider(c);
        }
        moved.Clear();
    }

    /// <summary>Moves bodies that code moved by hand, drives kinematic bodies to their targets, applies forces and drag.</summary>
    void PushTransforms(float dt)
    {
        RefreshMovedColliders();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.Transform;
            if (t.Version != rb.poseVersion)
            {
                PlaceBody(rb, t.Position, t.Rotation);
                if (!rb.IsKinematic) b.SetActivationState(true);
            }
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, b, dt);
                rb.preStepVelocity = b.Velocity;
                continue;
            }
            if (!b.IsActive && rb.forceSum == Vector3.Zero && rb.torqueSum == Vector3.Zero)
            {
                rb.preStepVelocity = Vector3.Zero;
                continue;
            }
            var v = (Vector3)b.Velocity;
            var w = (Vector3)b.AngularVelocity;
            // Bodies that would cross a good part of their own thickness in one step are swept, asked or not.
            float travel = v.Length() * dt;
            bool sweep = rb.ContinuousCollision || travel > 0.5f * rb.thickness;
            if (b.EnableCcd != sweep) b.EnableCcd = sweep;
            if (rb.forceSum != Vector3.Zero || rb.torqueSum != Vector3.Zero)
            {
                v += rb.forceSum * (dt / rb.Mass);
                w += Vector3.Transform(rb.torqueSum * dt, Rigidbody.WorldInverseInertia(b));
                rb.forceSum = rb.torqueSum = Vector3.Zero;
            }
            if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
            rb.WriteStepVelocity(v, w);
            rb.preStepVelocity = v;
        }
        // Static colliders follow their objects, also when a parent moved them (road pieces under a moving root).
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.staticPosition && rot == c.staticRotation) continue;
            c.staticBody!.Position = pos;
            c.staticBody.Orientation = rot;
            c.staticPosition = pos;
            c.staticRotation = rot;
        }
    }

    static void DriveKinematic(Rigidbody rb, JBody b, float dt)
    {
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        var rot = (Quaternion)b.Orientation;
        if (rb.hasMoveTarget)
        {
            var targetCom = rb.moveTarget + Vector3.Transform(rb.CenterOfMass * rb.Transform.LossyScale, rb.hasRotateTarget ? rb.rotateTarget : rot);
            v = (targetCom - (Vector3)b.Position) / dt;
            rb.hasMoveTarget = false;
        }
        if (rb.hasRotateTarget)
        {
            var delta = Quaternion.Normalize(rb.rotateTarget * Quaternion.Inverse(rot));
            if (delta.W < 0f) delta = -delta;
            float sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            if (sin > 1e-7f)
            {
                float angle = 2f * MathF.Atan2(sin, delta.W);
                w = new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
            }
            rb.hasRotateTarget = false;
        }
        b.Velocity = v;
        b.AngularVelocity = w;
        if (v != Vector3.Zero || w != Vector3.Zero) b.SetActivationState(true);
    }

    readonly List<Rigidbody> sleepRequests = new();

    internal void RequestSleep(Rigidbody rb)
    {
        if (!sleepRequests.Contains(rb)) sleepRequests.Add(rb);
    }

    /// <summary>Last thing before the world steps, so that nothing written to the body this step wakes it again.</summary>
    void ApplySleepRequests()
    {
        foreach (var rb in sleepRequests)
        {
            var b = rb.body;
            if (b == null || rb.IsKinematic) continue;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(false);
        }
        sleepRequests.Clear();
    }

    void PrepareJoints()
    {
        for (int i = 0; i < joints.Count; i++) joints[i].Prepare(world, lastDt);
    }

    void CheckJoints(float dt)
    {
        for (int i = 0; i < joints.Count; i++) joints[i].Check(this, dt);
    }

    void StepWheels(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.wheels.Count == 0) continue;
            WheelCollider.StepBody(this, rb, dt);
        }
    }

    void PullTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!b.IsActive && !rb.IsKinematic)
            {
                // Falling asleep keeps whatever velocity the body had (its wheels' last write): it is at rest now.
                if (rb.awake)
                {
                    rb.lastPosition = rb.stepPosition;
                    rb.lastRotation = rb.stepRotation;
                    ref var d = ref b.Data;
                    d.Velocity = JVector.Zero;
                    d.AngularVelocity = JVector.Zero;
                    rb.awake = false;
                }
                continue;
            }
            rb.awake = true;
            float maxW = rb.MaxAngularVelocity;
            var w = (Vector3)b.AngularVelocity;
            float ws = w.LengthSquared();
            if (ws > maxW * maxW) b.AngularVelocity = w * (maxW / MathF.Sqrt(ws));
            WritePose(rb);
        }
    }

    public override void Shutdown()
    {
        world.Dispose();
    }
}
