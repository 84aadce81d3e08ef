using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class QueryTests
{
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
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void RaycastStopsAtItsMaximumDistance()
    {
        using var s = Row(out _, out _, out _);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f));
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        using var s = Row(out _, out _, out _);
        var hits = s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsSystem.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "Trigger", "Near", "Far" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, new List<RaycastHit>(), 100f));
    }

    [Fact]
    public void SphereCastHitsWhatARayWouldMiss()
    {
        using var s = Row(out _, out _, out _);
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
        s.Runtime.MakeCurrent();
        Assert.True(global::Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        using var s = Row(out _, out _, out _);
        var list = new List<RaycastHit>(8);
        for (int i = 0; i < 10; i++) { s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f); s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 3);
            s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
