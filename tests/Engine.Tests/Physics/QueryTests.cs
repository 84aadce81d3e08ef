/*
 * Checks rays and sphere casts against colliders at known places, the surface each collider shape
 * offers to a ray, and meshes baked ahead of use. The query tests share a row of three unit cubes
 * along +Z, built by Row, and the expected distances are those of the cubes' front faces. Queries
 * are made straight after the colliders are created, with no step run in between, so they rely on
 * new colliders being found at once. Only the test of a body coming to rest lets time pass.
 */
using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Front faces lie at z = 1.5 (Trigger), 4.5 (Near, on layer 3) and 9.5 (Far). The cubes are
    /// made out of order along the ray, so a right order of hits cannot come from the order of
    /// creation. The caller disposes the scene.
    /// </summary>
    static PhysicsScene Row(out BoxCollider near, out BoxCollider trigger, out BoxCollider far)
    {
        var s = new PhysicsScene();
        near = s.Ground(Vector3.One, new Vector3(0, 0, 5), name: "Near");
        near.SceneObject.Layer = 3;
        trigger = s.Ground(Vector3.One, new Vector3(0, 0, 2), name: "Trigger");
        trigger.isTrigger = true;
        far = s.Ground(Vector3.One, new Vector3(0, 0, 10), name: "Far");
        return s;
    }

    [Theory]
    [InlineData(PhysicsSystem.AllLayers, QueryTriggers.Ignore, "Near", 4.5f)]
    [InlineData(PhysicsSystem.AllLayers, QueryTriggers.Collide, "Trigger", 1.5f)]
    [InlineData(~(1 << 3), QueryTriggers.Ignore, "Far", 9.5f)]
    public void RaycastFindsTheNearestColliderTheMaskAndTriggerOptionAllow(int mask, QueryTriggers triggers, string expected, float distance)
    {
        using var s = Row(out _, out _, out _);
        // The direction has length 3 on purpose: the distance must still come back in metres, 4.5
        // for Near and not 1.5, so the cast has to normalise it.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void CastsPassByTheColliderTheyStartIn()
    {
        using var s = Row(out var near, out _, out var far);
        // From inside Near (at z = 5) towards Far.
        Assert.True(s.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(far, hit.Collider);
        Assert.Equal(new[] { "Far" }, s.Physics.RaycastAll(new Vector3(0, 0, 5), Vector3.UnitZ, 100f).Select(h => h.Collider.Name));
        // The sphere of radius 0.2 starts wholly inside Near, whose faces are 0.5 from the centre,
        // so the rule holds for a cast with a width too.
        Assert.True(s.Physics.SphereCast(new Vector3(0, 0, 5), 0.2f, Vector3.UnitZ, out hit, 100f));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void RaycastStopsAtItsMaximumDistance()
    {
        using var s = Row(out _, out _, out _);
        // Near's face is at 4.5, so a reach of 4 falls short and 4.6 gets there. The trigger at
        // 1.5 is within reach both times, so the first check also shows that triggers are passed
        // over by default.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f));
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        using var s = Row(out _, out _, out _);
        var hits = s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsSystem.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "Trigger", "Near", "Far" }, hits.Select(h => h.Collider.Name));
        // This overload fills the caller's list and returns the number of hits: two, because
        // without the last argument the trigger is not counted.
        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, new List<RaycastHit>(), 100f));
    }

    [Fact]
    public void SphereCastHitsWhatARayWouldMiss()
    {
        using var s = Row(out _, out _, out _);
        // A ray at x = 0.8 passes 0.3 beside the cubes, whose sides are at 0.5. A sphere of radius
        // 0.5 meets Near's front edge when its centre is √(0.25 - 0.09) = 0.4 before it, at a
        // distance of about 4.1.
        var origin = new Vector3(0.8f, 0, 0);
        Assert.False(s.Physics.Raycast(origin, Vector3.UnitZ, 100f));
        Assert.True(s.Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.InRange(hit.Distance, 4f, 4.6f);
    }

    [Fact]
    public void StaticFacadeUsesTheCurrentRuntime()
    {
        using var s = Row(out var near, out _, out _);
        // The static call takes no scene, so this one must be made current before it is used.
        s.Runtime.MakeCurrent();
        // The full name is needed because, inside this namespace, Engine and Physics on their own
        // mean the test namespaces.
        Assert.True(global::Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        using var s = Row(out _, out _, out _);
        var list = new List<RaycastHit>(8);
        // Warms both calls up first, so that one-time set-up is not measured. The list has room
        // for 8 and a cast finds 2, so it does not have to grow as long as each call starts it
        // afresh.
        for (int i = 0; i < 10; i++) { s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f); s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list); }
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 3);
                s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list);
            }
        }));
    }
}

/// <summary>
/// Drops a ray from y = 10 onto one shape at the origin and compares the height it hits. The
/// expected tops follow from the sizes: half the height for boxes and the standing capsule, whose
/// 2.5 m include its round ends.
/// </summary>
public class ShapeTests
{
    [Theory]
    [InlineData("box", 1.5f)]          // 2 × 3 × 2 box: top at 1.5
    [InlineData("sphere", 0.75f)]
    [InlineData("capsule-y", 1.25f)]   // standing capsule of 2.5 m
    [InlineData("capsule-x", 0.4f)]    // lying capsule: its radius
    [InlineData("scaled-box", 3f)]     // a unit box on an object scaled by 6 in Y
    [InlineData("hull", 2f)]           // convex mesh of a pyramid 2 m high
    public void RayFromAboveHitsTheTopOfEachShape(string kind, float top)
    {
        using var s = new PhysicsScene();
        var o = s.Runtime.CreateObject("Shape");
        switch (kind)
        {
            case "box": o.AddComponent<BoxCollider>().Size = new Vector3(2, 3, 2); break;
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.75f; break;
            case "capsule-y": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.4f; c.Height = 2.5f; break; }
            case "capsule-x": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.4f; c.Height = 2.5f; c.Direction = CapsuleAxis.X; break; }
            case "scaled-box": o.Transform.LocalScale = new Vector3(1, 6, 1); o.AddComponent<BoxCollider>(); break;
            case "hull":
            {
                var m = o.AddComponent<MeshCollider>();
                m.Convex = true;
                // Only the four sides are listed, without the base; the hull closes the shape.
                m.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(0, 2, 0)], [0, 1, 4, 1, 3, 4, 3, 2, 4, 2, 0, 4]);
                break;
            }
        }
        Assert.True(s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(top, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
        // Shows that the capsule really lies along X: it reaches to x = 1.25, so a ray at 1.0 hits
        // its round end, while an upright one of radius 0.4 would be missed.
        if (kind == "capsule-x") Assert.True(s.Physics.Raycast(new Vector3(1.0f, 10, 0), -Vector3.UnitY));
    }
}

/// <summary>
/// Covers the two-stage way to give a collider its mesh: Bake prepares the data without a collider
/// or a scene, and SetBakedMesh hands it over.
/// </summary>
public class BakedMeshTests
{
    static Vector3[] SpherePoints(int rings, int segments, float radius)
    {
        var points = new List<Vector3>();
        // Both poles are included, so there are rings + 1 rows; in a pole row the points fall
        // together. With 20 rings and 30 segments that makes 21 × 30 = 630 points.
        for (int r = 0; r <= rings; r++)
            for (int sgm = 0; sgm < segments; sgm++)
            {
                float theta = MathF.PI * r / rings, phi = 2 * MathF.PI * sgm / segments;
                points.Add(radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
            }
        return points.ToArray();
    }

    [Fact]
    public async Task MeshBakedOnAWorkerThreadCollidesOnceHandedOver()
    {
        using var s = new PhysicsScene();
        var (verts, tris) = (new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, -5), new Vector3(5, 0, 5) }, new[] { 0, 1, 2, 2, 1, 3 });
        var baked = await Task.Run(() => MeshCollider.Bake(verts, tris, convex: false));
        var road = s.Runtime.CreateObject("Road").AddComponent<MeshCollider>();
        // The collider exists but has no mesh yet, so the ray finds nothing; the same ray hits
        // after the hand-over.
        Assert.False(s.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY));
        road.SetBakedMesh(baked);
        Assert.True(s.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, out var hit));
        Assert.Same(road, hit.Collider);
    }

    [Fact]
    public void DenseConvexMeshOnABodyRestsOnItsHull()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(20, 1, 20));
        var o = s.Runtime.CreateObject("Ball");
        o.Transform.Position = new Vector3(0, 2, 0);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.Convex = true;
        // No triangles are passed: for a convex mesh the points alone are enough to build the
        // hull.
        mesh.SetBakedMesh(MeshCollider.Bake(SpherePoints(20, 30, 0.5f), null, convex: true));
        o.AddComponent<Rigidbody>().Mass = 5f;
        s.Seconds(3f);
        // The hull's flat faces lie slightly inside the 0.5 m sphere, so the centre may rest a
        // little under 0.5; the range reaches further down than up.
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.52f);
    }
}
