/*
 * Checks what the physics reports when colliders meet, and which pairs it lets pass through each
 * other. A test builds its own PhysicsScene, hangs a CallbackRecorder on the objects it watches,
 * runs steps and then reads the recorder's counts, log and last values. A recorder holds only what
 * arrives after it is added, so it goes on before the steps that matter. Ground tops lie at y = 0
 * unless a position is passed, so gaps and rest heights follow from half the box size.
 */
using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void ContactIsReportedOnceOnEnterEachStepWhileTouchingAndOnceOnExitToBothSides()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(20, 1, 20));
        var groundRec = ground.SceneObject.AddComponent<CallbackRecorder>();
        var box = s.Box(new Vector3(0, 1.5f, 0), Vector3.One, 10f);
        var boxRec = box.SceneObject.AddComponent<CallbackRecorder>();
        // The stay count below needs a callback in every step after the first touch, so the box
        // must not doze off. It first falls 1 m, about 0.45 s or 23 of the 100 steps.
        s.Physics.AllowSleeping = false;

        int stepsTouching = 0;
        for (int i = 0; i < 100; i++)
        {
            s.Steps(1);
            // Read after the step, so the step of the first touch is counted as well; that one is
            // an enter and not a stay, hence the minus one below.
            if (boxRec.Enters > 0) stepsTouching++;
        }
        Assert.Equal(1, boxRec.Enters);
        Assert.Equal(1, groundRec.Enters);
        // Every step after the first touch is a stay.
        Assert.Equal(stepsTouching - 1, boxRec.Stays);
        Assert.Equal(boxRec.Stays, groundRec.Stays);
        Assert.Same(ground, boxRec.LastOther);
        Assert.Same(box.GetComponent<BoxCollider>(), groundRec.LastOther);

        // Resting: the ground carries the box's weight, m·g·dt per step, and pushes it up.
        Assert.InRange(boxRec.LastImpulse.Y, 10f * 9.81f * PhysicsScene.Step * 0.8f, 10f * 9.81f * PhysicsScene.Step * 1.2f);
        // The two sides get opposite impulses: at rest about 10 × 9.81 × 0.02 = 1.96 up for the
        // box and as much down for the ground.
        Assert.Equal(-boxRec.LastImpulse.Y, groundRec.LastImpulse.Y, 4);
        Assert.True(boxRec.LastNormal.Y > 0.99f, $"box normal {boxRec.LastNormal}");

        // Lifts the resting box 4.5 m clear by its transform alone. The contact has to end within
        // two steps, and the three steps after that must not report the exit again.
        box.Transform.Position = new Vector3(0, 5, 0);
        s.Steps(2);
        Assert.Equal(1, boxRec.Exits);
        Assert.Equal(1, groundRec.Exits);
        s.Steps(3);
        Assert.Equal(1, boxRec.Exits);
    }

    [Theory]
    [InlineData(8f)]
    // So fast that the body is swept: continuous collision slows it over the steps before it touches, and the first
    // contact must still tell the speed it came in at (a crash at 90 km/h is not a bump at 8).
    [InlineData(25f)]
    [InlineData(60f)]
    public void ImpactReportsTheApproachSpeed(float speed)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(20, 1, 20));
        // Half the height is 0.3, so the gap to the ground is 0.4 + 0.2 × speed: 2 m at 8 m/s and
        // 12.4 m at 60 m/s. It is crossed in 0.25 s and 0.21 s, well inside the 30 steps (0.6 s).
        var box = s.Box(new Vector3(0, 0.7f + speed * 0.2f, 0), new Vector3(1.6f, 0.6f, 1f), 10f);
        // Without gravity the box arrives at exactly the speed it was given, which the check to
        // two decimals needs.
        box.UseGravity = false;
        box.Velocity = new Vector3(0, -speed, 0);
        var rec = box.SceneObject.AddComponent<CallbackRecorder>();
        s.Steps(30);
        Assert.Equal(1, rec.Enters);
        Assert.Equal("enter Ground", rec.Log[0]);
        Assert.Equal(-speed, rec.EnterRelativeVelocity.Y, 2);
        // Stopping 10 kg at 8 m/s takes an impulse of 80, allowed 20 % either way. The swept cases
        // are left out: part of their speed is taken off before the touch, so the first impulse
        // does not hold all of it.
        if (speed < 10f) Assert.InRange(rec.EnterImpulse.Y, 10f * speed * 0.8f, 10f * speed * 1.2f);
    }

    /// <summary>
    /// A small fast ball glancing off a box at <paramref name="degrees"/> from its face: the push within one step
    /// turns it away before the two ever touch at a step's end, and still both hear of the hit, once.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, false)]
    [InlineData(30f, 45f, true)]
    [InlineData(15f, 60f, false)]
    public void ABallGlancingOffWithinAStepIsReportedAsAContact(float degrees, float speed, bool heavyBody)
    {
        using var s = new PhysicsScene();
        s.Physics.AllowSleeping = false;
        // Component is the type both targets share: Box returns a Rigidbody, Ground a collider
        // without a body. Both are 1 m wide and centred on the origin, which puts the face that is
        // hit at x = -0.5.
        global::Engine.Core.Component target = heavyBody ? s.Box(new Vector3(0, 0, 0), new Vector3(1f, 1.4f, 4f), 1500f, "Car") : s.Ground(new Vector3(1f, 1.4f, 4f), Vector3.Zero, name: "Wall");
        if (target is Rigidbody car) car.UseGravity = false;
        var targetRec = target.SceneObject.AddComponent<CallbackRecorder>();
        float a = degrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        // Starts 4 m back along the path from where the ball's surface meets the face, with its
        // centre at x = -0.5 - 0.16 = -0.66. At 45 m/s that takes 4.4 steps, so the hit falls
        // between two step ends.
        var ball = s.Sphere(new Vector3(-0.5f - 0.16f, 0f, 0f) - direction * 4f, 0.16f, 15f);
        ball.UseGravity = false;
        ball.Velocity = direction * speed;
        var rec = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Steps(40);
        Assert.True(ball.Velocity.X < 0.1f, $"the ball did not glance off: {ball.Velocity}");
        Assert.Equal(1, rec.Enters);
        Assert.Equal(1, targetRec.Enters);
        Assert.Equal(1, rec.Exits);
        // The first report still tells the speed it came in at.
        Assert.Equal(speed * MathF.Sin(a), MathF.Abs(rec.EnterRelativeVelocity.X), 1);
    }

    [Fact]
    public void ChildColliderContactsReachTheBodyObjectToo()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(20, 1, 20));
        var body = s.Box(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var bodyRec = body.SceneObject.AddComponent<CallbackRecorder>();
        var child = s.Runtime.CreateObject("Foot");
        child.Transform.SetParent(body.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -1f, 0);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        var childRec = child.AddComponent<CallbackRecorder>();
        s.Seconds(1.5f);
        Assert.Equal(1, childRec.Enters);
        // At least one and not exactly one: the body hears of the foot's contact, and its own box
        // may touch the ground as well when it topples.
        Assert.True(bodyRec.Enters >= 1);
    }

    [Fact]
    public void TriggerReportsEnterAndExitToBothSidesAndDoesNotCollide()
    {
        using var s = new PhysicsScene();
        // A slab from y = 4.5 to 5.5 with no floor under it, so the ball dropped from y = 8
        // crosses it once and keeps falling.
        var zone = s.Ground(new Vector3(4, 1, 4), new Vector3(0, 5, 0), name: "Zone");
        zone.isTrigger = true;
        var zoneRec = zone.SceneObject.AddComponent<CallbackRecorder>();
        var ball = s.Sphere(new Vector3(0, 8, 0), 0.3f);
        var ballRec = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(2f);
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneRec.Log);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballRec.Log);
        Assert.Equal(0, ballRec.Enters);
        Assert.True(ball.Transform.Position.Y < 3f, "the ball should fall through the trigger");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(20, 1, 20));
        ground.SceneObject.Layer = 8;
        var box = s.Box(new Vector3(0, 1, 0), Vector3.One);
        box.SceneObject.Layer = 9;
        s.Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the rule belongs to the pair, in either order.
        Assert.True(s.Physics.GetIgnoreLayerCollision(9, 8));
        s.Seconds(1f);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void IgnoringLayersWhileTouchingLetsGo()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(20, 1, 20));
        var box = s.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        box.SceneObject.Layer = 9;
        var rec = box.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(2f);
        // Either state shows that the box was resting on the ground. If it has gone to sleep, the
        // change of layers must also wake it, or it would hang in the air.
        Assert.True(box.IsSleeping || rec.Stays > 0);
        s.Physics.IgnoreLayerCollision(0, 9);
        s.Seconds(1f);
        Assert.True(box.Transform.Position.Y < -1f, $"box at {box.Transform.Position}");
        Assert.Equal(1, rec.Exits);
    }

    [Fact]
    public void IgnoredColliderPairPassesThroughWhileOthersCollide()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector3(20, 1, 20));
        var a = s.Box(new Vector3(-2, 1, 0), Vector3.One);
        var b = s.Box(new Vector3(2, 1, 0), Vector3.One);
        s.Physics.IgnoreCollision(ground, a.GetComponent<BoxCollider>()!);
        s.Seconds(1f);
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]  // fast bodies are swept even when nobody asked
    [InlineData(true, false)]
    public void FastBodyDoesNotTunnelThroughAThinWall(bool car, bool continuous)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(40, 1, 400), new Vector3(0, -0.5f, 0));
        // The wall is 0.2 m thick and a body at 100 m/s moves 2 m per step, ten times that, so a
        // check made only at step ends could miss it.
        var wall = s.Ground(new Vector3(20, 6, 0.2f), new Vector3(0, 3, 50), name: "Wall");
        Rigidbody body;
        if (car)
        {
            var c = s.Car(new Vector3(0, 0.55f, 0));
            s.Seconds(1f);
            c.Launch(100f);
            body = c.Body;
        }
        else
        {
            body = s.Sphere(new Vector3(0, 1f, 0), 0.25f);
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, 100f);
        }
        body.ContinuousCollision = continuous;
        s.Seconds(2f);
        var p = body.Transform.Position;
        // One NaN or infinite coordinate spoils the sum, so a single test covers all three.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(body.Velocity.Length()), $"not finite: {p}");
        Assert.True(p.Z < 50f, $"passed the wall: {p}");
    }
}
