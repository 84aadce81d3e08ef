/*
 * Runs small rigid-body scenes step by step and checks where bodies end up, how fast they move and
 * which collider a ray hits. Each test owns a PhysicsScene, released by its using declaration, so
 * no bodies carry over between tests. A test builds boxes through the scene, changes them through
 * the component's own properties, then advances time with Steps, Seconds or the runtime's Tick.
 * Results are read from the transform, the Rigidbody or a downward raycast, which shows that the
 * shape in the physics world agrees with the object. Expected numbers follow from a fixed step of
 * 0.02 s.
 */
using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DroppedBoxLandsWhenFreeFallPredictsAndComesToRest()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(20, 1, 20));
        const float drop = 5f;
        // Half the box's height is added to the drop, so its underside, not its centre, has 5 m to
        // fall.
        var box = s.Box(new Vector3(0, drop + 0.5f, 0), Vector3.One);
        var rec = box.SceneObject.AddComponent<CallbackRecorder>();
        int landedStep = -1;
        // Stops at the first contact. If none comes within 200 steps, landedStep stays -1 and the
        // range check below fails.
        for (int i = 1; i <= 200 && landedStep < 0; i++)
        {
            s.Steps(1);
            if (rec.Enters > 0) landedStep = i;
        }
        // From d = g·t²/2: sqrt(2 · 5 / 9.81) is about 1.01 s, so contact is due around step 50 or
        // 51. The 0.05 s margin is two and a half steps.
        float predicted = MathF.Sqrt(2f * drop / 9.81f);
        Assert.InRange(landedStep * PhysicsScene.Step, predicted - 0.05f, predicted + 0.05f);

        s.Seconds(3f);
        // A unit box at rest has its centre at 0.5; the range leaves a little room for sinking
        // into the ground.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.02f, $"still moving at {box.Velocity}");
    }

    [Fact]
    public void MovingTheTransformByHandTeleportsTheBody()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 10, 0), Vector3.One);
        // Without gravity nothing else moves the box, so the position can be compared exactly
        // after the step.
        box.UseGravity = false;
        s.Steps(2);
        box.Transform.Position = new Vector3(5, 3, -2);
        s.Steps(1);
        Assert.Equal(new Vector3(5, 3, -2), box.Transform.Position);
        // The ray checks the body's shape as well as its transform: the top face must be at 3 +
        // 0.5 = 3.5.
        Assert.True(s.Physics.Raycast(new Vector3(5, 10, -2), -Vector3.UnitY, out var hit));
        Assert.Equal(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(3.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void ChildColliderBelongsToTheNearestBodyAbove()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector3(0, 10, 0), Vector3.One);
        body.UseGravity = false;
        var child = s.Runtime.CreateObject("Bumper");
        child.Transform.SetParent(body.Transform, false);
        // Two metres along Z puts the sphere clear of the parent's box, so the ray below can't hit
        // the parent instead.
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        var c = child.AddComponent<SphereCollider>();
        Assert.Same(body, c.AttachedRigidbody);
        body.Velocity = new Vector3(1, 0, 0);
        s.Steps(50);
        // The child moves with the body and its shape is in the world where the child is.
        Assert.Equal(body.Transform.Position.X, child.Transform.Position.X, 3);
        Assert.True(s.Physics.Raycast(child.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(c, hit.Collider);
    }

    /// <summary>
    /// With 10 kg and an amount of 10: Force gives 10 / 10 · 0.02 = 0.02 m/s, Acceleration leaves
    /// out the mass (0.2), Impulse leaves out the time (1), and VelocityChange leaves out both
    /// (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.02f)]         // 10 N on 10 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 1f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void ForceModesChangeVelocityAsTheirUnitsSay(ForceMode mode, float amount, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var box = s.Box(Vector3.Zero, Vector3.One, 10f);
        box.UseGravity = false;
        s.Steps(1);
        box.AddForce(new Vector3(amount, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
    }

    [Fact]
    public void ForceAtAnOffsetPointSpinsTheBody()
    {
        using var s = new PhysicsScene();
        var box = s.Box(Vector3.Zero, Vector3.One, 10f);
        box.UseGravity = false;
        s.Steps(1);
        box.AddForceAtPosition(new Vector3(0, 0, 100f), new Vector3(1, 0, 0), ForceMode.Impulse);
        // 100 N·s on 10 kg is 10 m/s. No step runs after the impulse, so the velocity has to
        // change at once.
        Assert.Equal(10f, box.Velocity.Z, 3);
        // Cross((1,0,0),(0,0,100)) = (0,-100,0): a turn about -Y.
        Assert.True(box.AngularVelocity.Y < -1f);
    }

    [Fact]
    public void KinematicBodyGlidesToItsTargetAndPushesABox()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(40, 1, 40));
        var pusher = s.Box(new Vector3(-3, 0.5f, 0), Vector3.One, 100f, "Pusher");
        pusher.IsKinematic = true;
        var box = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, 1f);
        s.Steps(5);
        for (int i = 0; i < 100; i++)
        {
            // The target advances 0.05 m per step, or 2.5 m/s, and ends at -3 + 0.05 · 100 = 2.
            // The pusher's front face is then at 2.5, which puts the box's centre near 3.
            pusher.MovePosition(new Vector3(-3 + 0.05f * (i + 1), 0.5f, 0));
            s.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        Assert.True(box.Transform.Position.X > 2.8f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void FrozenAxesStayStill()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0), Vector3.One);
        box.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        // Pushing half a metre above the centre would tip a free box, and gravity is still on, so
        // both freezes are put to the test while X stays free.
        box.AddForceAtPosition(new Vector3(50, 0, 0), new Vector3(0, 5.5f, 0), ForceMode.Impulse);
        s.Steps(20);
        Assert.Equal(5f, box.Transform.Position.Y, 3);
        Assert.True(box.Transform.Position.X > 1f);
        Assert.True(box.AngularVelocity.Length() < 1e-4f);
    }

    [Fact]
    public void DisabledBodyLeavesItsColliderStaticAndComesBackWithItsVelocity()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0), Vector3.One);
        box.UseGravity = false;
        box.Velocity = new Vector3(0, 0, 3);
        s.Steps(1);
        box.Enabled = false;
        var c = box.GetComponent<BoxCollider>()!;
        // With its body disabled the collider has no owner, yet the ray below must still find it
        // in the world.
        Assert.Null(c.AttachedRigidbody);
        var at = box.Transform.Position;
        s.Steps(10);
        Assert.Equal(at, box.Transform.Position);
        Assert.True(s.Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(c, hit.Collider);
        box.Enabled = true;
        s.Steps(10);
        Assert.Same(box, c.AttachedRigidbody);
        // At the 3 m/s set before disabling, 10 steps cover 0.6 m; a body that had lost its
        // velocity would not pass 0.5.
        Assert.True(box.Transform.Position.Z > at.Z + 0.5f);
    }
}

public class StaticColliderTests
{
    [Fact]
    public void StaticColliderFollowsAParentMovedByHand()
    {
        using var s = new PhysicsScene();
        var root = s.Runtime.CreateObject("Road Root");
        var piece = s.Runtime.CreateObject("Piece");
        piece.Transform.SetParent(root.Transform, false);
        piece.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        // The collider must be found before any step has run.
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        // Only the parent moves, so the collider has to notice a change in its world pose that its
        // own local position doesn't show.
        root.Transform.Position = new Vector3(0, 0, 100);
        s.Steps(1);
        Assert.False(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 100), -Vector3.UnitY));
    }

    [Fact]
    public void KinematicBodyMayCarryATriangleMesh()
    {
        using var s = new PhysicsScene();
        var o = s.Runtime.CreateObject("Platform");
        var mesh = o.AddComponent<MeshCollider>();
        // Two triangles form a 4 m square at y = 0, both wound so that their normals point up at
        // the falling box.
        mesh.SetMesh([new Vector3(-2, 0, -2), new Vector3(-2, 0, 2), new Vector3(2, 0, -2), new Vector3(2, 0, 2)], [0, 1, 2, 2, 1, 3]);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var box = s.Box(new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        s.Seconds(1.5f);
        // The box is 0.5 m high, so it rests with its centre at 0.25.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }
}

public class ChildColliderTests
{
    [Fact]
    public void ChildColliderMovedOnItsBodyIsRebuiltThereAndOneTakenOffLeavesIt()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector3(0, 10, 0), Vector3.One);
        body.UseGravity = false;
        var panel = s.Runtime.CreateObject("Panel");
        panel.Transform.SetParent(body.Transform, false);
        panel.Transform.LocalPosition = new Vector3(0, 0, 2);
        var c = panel.AddComponent<BoxCollider>();
        s.Steps(1);
        panel.Transform.LocalPosition = new Vector3(0, 0, 4);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(0, 20, 4), -Vector3.UnitY, out var hit));
        Assert.Same(c, hit.Collider);

        // Taken off the car, the panel stays where it is as a static collider, no longer part of the body.
        panel.Transform.SetParent(null);
        s.Steps(1);
        Assert.Null(c.AttachedRigidbody);
        Assert.DoesNotContain(c, body.Colliders);
        // The body moves off about 1 m in 10 steps. A panel still attached would go with it, so
        // the ray goes to the old spot.
        body.Velocity = new Vector3(5, 0, 0);
        s.Steps(10);
        Assert.True(s.Physics.Raycast(new Vector3(0, 20, 4), -Vector3.UnitY, out hit));
        Assert.Same(c, hit.Collider);
    }
}

public class SleepTests
{
    [Fact]
    public void RestingBodyFallsAsleepAndAForceWakesIt()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(20, 1, 20));
        var box = s.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        s.Seconds(4f);
        Assert.True(box.IsSleeping);
        box.AddForce(new Vector3(0, 0, 5f), ForceMode.VelocityChange);
        s.Steps(5);
        Assert.False(box.IsSleeping);
        // At 5 m/s, five steps cover at most 0.5 m; the lower bound allows for friction.
        Assert.True(box.Transform.Position.Z > 0.2f);
        // Sleep is called on a box that was just pushed, and the two steps after it must not wake
        // it.
        box.Sleep();
        s.Steps(2);
        Assert.True(box.IsSleeping);
    }
}

public class InterpolationTests
{
    /// <summary>
    /// Records the X that a component reads from the transform during each physics step, to compare
    /// with what is shown between steps.
    /// </summary>
    sealed class StepWatcher : global::Engine.Core.Component
    {
        public readonly List<float> Seen = new();
        protected internal override void OnPhysicsStep() => Seen.Add(Transform.Position.X);
    }

    [Fact]
    public void InterpolatedBodyIsShownBetweenStepsWhilePhysicsStepsSeeTheTruePose()
    {
        using var s = new PhysicsScene();
        var box = s.Box(Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Interpolation = RigidbodyInterpolation.Interpolate;
        var watcher = box.SceneObject.AddComponent<StepWatcher>();
        // One step at rest comes first, so the next tick has an earlier pose at 0 to interpolate
        // from.
        s.Runtime.Tick(0.02);
        box.Velocity = new Vector3(10, 0, 0);
        s.Runtime.Tick(0.02);               // a step to x = 0.2; shown a step behind, at 0
        Assert.Equal(0f, box.Transform.Position.X, 3);
        s.Runtime.Tick(0.01);               // no step; halfway between the last two steps
        Assert.Equal(0.1f, box.Transform.Position.X, 3);
        s.Runtime.Tick(0.01);               // a step to 0.4, which starts from the true 0.2
        // The transform showed 0.1 after the previous tick, so reading 0.2 here means the true
        // pose was put back before the callback ran.
        Assert.Equal(0.2f, watcher.Seen[^1], 3);
        Assert.Equal(0.4f, box.Position.X, 3);      // the body itself is where the step left it
    }
}
