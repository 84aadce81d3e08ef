/*
 * Decides which shape pairs may collide, in two stages that Jitter2 calls while the world steps.
 * CollidePair rejects pairs before their contact is worked out; KeepContact judges the contacts
 * found and turns those with a trigger into overlap records, which CollectTriggers reads after the
 * step. Both find colliders through shapeOwners.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Jitter2's pair filters, kept off the public face of the system.</summary>
    sealed class Filters(PhysicsSystem physics) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => physics.CollidePair(proxyA, proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            physics.KeepContact(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>Layers, ignored pairs and joined bodies decide which shapes are tested at all.</summary>
    bool CollidePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not Shape sa || proxyB is not Shape sb) return true;
        // A shape without an owner has no layer or ids to judge by, so it is let through.
        if (!shapeOwners.TryGetValue(sa.ShapeId, out var ca) || !shapeOwners.TryGetValue(sb.ShapeId, out var cb)) return true;
        if (ca == cb) return false;
        if (!LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        // PairKey puts the smaller id first, so 7,3 and 3,7 give one key and the order of the
        // proxies does not matter.
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(ca.id, cb.id))) return false;
        // Static colliders have a null body; without the null test two of them would count as one
        // body.
        if (ca.body != null && ca.body == cb.body) return false;
        if (ignoredBodyPairs.Count > 0 && ca.body != null && cb.body != null && ignoredBodyPairs.ContainsKey(PairKey(ca.body.bodyId, cb.body.bodyId))) return false;
        return true;
    }

    /// <summary>Trigger overlaps are noted and dropped; other contacts go on to Jitter2's own filter.</summary>
    bool KeepContact(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeOwners.TryGetValue(shapeA.ShapeId, out var ca) && shapeOwners.TryGetValue(shapeB.ShapeId, out var cb) && (ca.isTrigger || cb.isTrigger))
        {
            NoteTriggerOverlap(ca, cb);
            return false;
        }
        // The world's earlier narrow phase filter was replaced by this one, so it is called here
        // to keep its effect.
        return innerNarrowFilter == null || innerNarrowFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
