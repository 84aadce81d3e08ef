using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    // Queries pass their settings to the filters through fields, so the filter delegates are made once.
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<RaycastHit> hitScratch = new();
    int queryMask;
    bool queryTriggers;
    Rigidbody? queryIgnoreBody;

    void InitQueries()
    {
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        // A cast that starts inside a collider does not report it (a ray from a car's centre must not hit that car).
        rayPost = static r => !StartsInside(r.Lambda, r.Normal);
        sweepPost = static r => !StartsInside(r.Lambda, r.Normal);
    }

    static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.LengthSquared() == 0f;

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not Shape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if (c.isTrigger && !queryTriggers) return false;
        if ((queryMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (queryIgnoreBody != null && c.body == queryIgnoreBody) return false;
        return true;
    }

    void SetQuery(int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggers.Collide;
        queryIgnoreBody = ignore;
    }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RaycastIgnoring(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>A ray that passes through the colliders of <paramref name="ignore"/> (wheels cast past their own car).</summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers triggers, Rigidbody? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        SetQuery(layerMask, triggers, ignore);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryIgnoreBody = null;
        if (!found || proxy is not Shape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if (lambda > maxDistance) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = c;
        return true;
    }

    // What a body's wheel casts may hit, gathered once for all of them (see GatherCastTargets).
    readonly List<RigidBodyShape> castTargets = new();
    readonly List<Collider> castTargetOwners = new();
    int castTargetMask;
    Rigidbody? castTargetBody;

    /// <summary>
    /// Gathers, in one walk of the broad phase, every shape that rays within <paramref name="bounds"/> may hit, for
    /// <see cref="RaycastGathered"/> to test: one body's wheels cast within a box a little larger than the car, so
    /// four rays cost one walk of the tree instead of four.
    /// </summary>
    internal void GatherCastTargets(Vector3 min, Vector3 max, int layerMask, Rigidbody ignore)
    {
        castTargets.Clear();
        castTargetOwners.Clear();
        castTargetMask = layerMask;
        castTargetBody = ignore;
        SetQuery(layerMask, QueryTriggers.Ignore, ignore);
        candidates.Clear();
        var box = new JBoundingBox(min, max);
        world.DynamicTree.Query(candidates, in box);
        foreach (var proxy in candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape s) continue;
            castTargets.Add(s);
            castTargetOwners.Add(shapeOwners[s.ShapeId]);
        }
        candidates.Clear();
        queryIgnoreBody = null;
    }

    /// <summary>Whether the gathered shapes answer a cast of this mask past this body.</summary>
    internal bool GatheredFor(int layerMask, Rigidbody ignore) => castTargetBody == ignore && castTargetMask == layerMask;

    /// <summary>Forgets the gathered shapes, so that nothing holds on to them past the step.</summary>
    internal void ClearCastTargets()
    {
        castTargets.Clear();
        castTargetOwners.Clear();
        castTargetBody = null;
    }

    /// <summary>
    /// The nearest hit of a ray (unit <paramref name="direction"/>) among the gathered shapes, as
    /// <see cref="RaycastIgnoring"/> would find it in the whole world when the ray lies within the gathered bounds.
    /// </summary>
    internal bool RaycastGathered(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        JVector o = origin, d = direction;
        var inverse = new Vector3(Reciprocal(direction.X), Reciprocal(direction.Y), Reciprocal(direction.Z));
        float best = maxDistance;
        int found = -1;
        JVector bestNormal = default;
        for (int i = 0; i < castTargets.Count; i++)
        {
            var s = castTargets[i];
            if (!SegmentTouches(s.WorldBoundingBox, origin, inverse, best)) continue;
            if (!s.RayCast(o, d, out var normal, out var lambda) || lambda > best || StartsInside(lambda, normal)) continue;
            if (found >= 0 && lambda == best) continue;
            best = lambda;
            bestNormal = normal;
            found = i;
        }
        if (found < 0) return false;
        hit.Point = origin + direction * best;
        hit.Normal = bestNormal;
        hit.Distance = best;
        hit.Collider = castTargetOwners[found];
        return true;
    }

    /// <summary>1/x, with a ray along an axis (x = 0) taken as very nearly along it, so that no slab sees 0·∞.</summary>
    static float Reciprocal(float x) => 1f / (MathF.Abs(x) < 1e-12f ? MathF.CopySign(1e-12f, x) : x);

    /// <summary>
    /// Whether the ray from <paramref name="origin"/> crosses the box, grown by a tenth of a millimetre so that a ray
    /// along one of its faces counts, within <paramref name="length"/> (slab test).
    /// </summary>
    static bool SegmentTouches(in JBoundingBox box, Vector3 origin, Vector3 inverse, float length)
    {
        var pad = new Vector3(1e-4f);
        Vector3 min = (Vector3)box.Min - pad, max = (Vector3)box.Max + pad;
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, length));
        return !(enter > exit);
    }

    /// <summary>Every hit along a ray, nearest first, added to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return 0;
        JVector dir = direction / len;
        JVector o = origin;
        SetQuery(layerMask, triggers, null);
        candidates.Clear();
        world.DynamicTree.Query(candidates, o, dir);
        foreach (var proxy in candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape s) continue;
            if (!s.RayCast(o, dir, out var normal, out var lambda) || lambda > maxDistance || StartsInside(lambda, normal)) continue;
            results.Add(new RaycastHit { Point = origin + (Vector3)dir * lambda, Normal = normal, Distance = lambda, Collider = shapeOwners[s.ShapeId] });
        }
        candidates.Clear();
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every hit along a ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        RaycastAll(origin, direction, hitScratch, maxDistance, layerMask, triggers);
        var array = hitScratch.ToArray();
        hitScratch.Clear();
        return array;
    }

    /// <summary>Sweeps a sphere along a ray: the first collider it would touch; colliders it starts in are passed by.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(radius > 0f)) return false;
        JVector dir = direction / len;
        JVector o = origin;
        SetQuery(layerMask, triggers, null);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, o, dir, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : world.DynamicTree.SweepCastSphere(radius, o, dir, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not Shape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if (lambda > maxDistance) return false;
        var n = (Vector3)normal;
        if (Vector3.Dot(n, (Vector3)dir) > 0f) n = -n;
        hit.Point = (Vector3)pointB + (Vector3)dir * lambda;
        hit.Normal = n;
        hit.Distance = lambda;
        hit.Collider = c;
        return true;
    }

    /// <summary>Colliders whose bounds overlap a sphere, added to <paramref name="results"/> (cleared first), each once.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        SetQuery(layerMask, triggers, null);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        float r2 = radius * radius;
        foreach (var proxy in candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not Shape s) continue;
            var c = shapeOwners[s.ShapeId];
            if (results.Contains(c)) continue;
            // Distance from the centre to the shape's box: a cheap, conservative test.
            var b = s.WorldBoundingBox;
            var closest = Vector3.Clamp(center, b.Min, b.Max);
            if (Vector3.DistanceSquared(closest, center) <= r2) results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }
}
