using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Runs Jitter2's contact path once at load, in a world of its own: every kind of shape the colliders make settles on a
/// triangle mesh and on a box. The narrow phase is generic code that only the first contact of a kind compiles, which
/// otherwise stalls the physics step in which a car first touches something.
/// </summary>
static class ContactWarmup
{
    static int done;

    /// <summary>Runs the warm-up the first time it is called in the process; later calls return at once.</summary>
    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref done, 1) != 0) return;
        using var world = new World();
        world.Gravity = new JVector(0f, -9.81f, 0f);

        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        JVector[] vertices = [new(-20, 0, -20), new(20, 0, -20), new(-20, 0, 20), new(20, 0, 20)];
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, [0, 2, 1, 1, 2, 3], true)), MassInertiaUpdateMode.Preserve);
        var block = world.CreateRigidBody();
        block.MotionType = MotionType.Static;
        block.AddShape(new BoxShape(4f, 1f, 4f));
        block.Position = new JVector(10, 0.5f, 10);

        JVector[] hull = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0, 0.8f, 0)];
        Func<RigidBodyShape>[] kinds =
        [
            () => new BoxShape(1f),
            () => new SphereShape(0.5f),
            () => new CapsuleShape(0.3f, 1f),
            () => new PointCloudShape(hull),
            () => new TransformedShape(new BoxShape(1f), new JVector(0, 0.2f, 0)),
        ];
        for (int i = 0; i < kinds.Length; i++)
        {
            // One of each on the mesh, one on the box, and one on top of the first.
            foreach (var at in new JVector[] { new(-10 + 3 * i, 0.45f, -10), new(9 + 0.5f * i, 1.45f, 10), new(-10 + 3 * i, 1.5f, -10) })
            {
                var body = world.CreateRigidBody();
                body.AddShape(kinds[i]());
                body.Position = at;
            }
        }
        for (int i = 0; i < 10; i++) world.Step(0.02f, false);
    }
}
