using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    readonly Dictionary<long, ContactPair> contacts = new();
    readonly Dictionary<long, ContactPair> triggers = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly List<PhysicsEvent> events = new();
    readonly List<long> removeScratch = new();
    bool dispatching;

    /// <summary>Colliders touching now (for diagnostics and tests).</summary>
    public int ContactPairCount => contacts.Count;
    public int TriggerPairCount => triggers.Count;

    ContactPair RentPair(Collider a, Collider b)
    {
        var p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        if (a.id > b.id) (a, b) = (b, a);
        p.Set(a, b);
        return p;
    }

    void ReturnPair(ContactPair p)
    {
        p.Clear();
        pairPool.Push(p);
    }

    void NoteTriggerOverlap(Collider a, Collider b)
    {
        long key = PairKey(a.id, b.id);
        if (!triggers.TryGetValue(key, out var p))
        {
            p = RentPair(a, b);
            triggers.Add(key, p);
        }
        p.Stamp = stepIndex;
    }

    /// <summary>Steps a pair that was slowed towards contact is remembered without any contact, keeping its approach speed.</summary>
    const int ApproachGraceSteps = 5;

    void CollectContacts()
    {
        var data = world.RawData;
        foreach (ref var cd in data.ActiveContacts) AddContact(ref cd, true);
        foreach (ref var cd in data.InactiveContacts) AddContact(ref cd, false);

        removeScratch.Clear();
        foreach (var (key, p) in contacts)
        {
            // A pair the solver only slowed towards each other has not met yet: it waits, keeping its approach speed.
            if (p.Stamp == stepIndex && !p.Touching && !p.Reported) continue;
            if (p.Stamp == stepIndex && p.Touching)
            {
                var kind = p.Reported ? PhysicsEvent.Kind.ContactStay : PhysicsEvent.Kind.ContactEnter;
                if (kind == PhysicsEvent.Kind.ContactStay && !p.Active) continue;
                p.Reported = true;
                Queue(kind, p.A, p.B, p.ForA);
                Queue(kind, p.B, p.A, p.ForB);
            }
            else
            {
                // Continuous collision can leave a step without any contact between the slowing and the touching.
                if (!p.Reported && stepIndex - p.Stamp <= ApproachGraceSteps) continue;
                if (p.Reported)
                {
                    p.ForA.pointCount = p.ForB.pointCount = 0;
                    Queue(PhysicsEvent.Kind.ContactExit, p.A, p.B, p.ForA);
                    Queue(PhysicsEvent.Kind.ContactExit, p.B, p.A, p.ForB);
                }
                removeScratch.Add(key);
            }
        }
        // Exits keep their records until the callbacks have run; they go back to the pool in Dispatch.
        foreach (var key in removeScratch)
        {
            ReturnAfterDispatch(contacts[key]);
            contacts.Remove(key);
        }
    }

    void AddContact(ref ContactData cd, bool active)
    {
        uint mask = cd.UsageMask & 0xFu;
        // Bits 4..7: points the solver used this step, also predicted ones that do not touch yet.
        bool solved = (cd.UsageMask & 0xF0u) != 0;
        if (mask == 0 && !solved) return;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        // A small fast body that glances off another within one step is pushed away by predicted points only, and
        // they are gone again before they ever touch: those points count as touching once the push has stopped
        // the bodies closing. (A body slowed towards a wall by continuous collision is still closing, and waits.)
        if (mask == 0) mask = MetWithinStep(ref cd, c1, c2);
        long key = PairKey(c1.id, c2.id);
        if (!contacts.TryGetValue(key, out var p))
        {
            p = RentPair(c1, c2);
            contacts.Add(key, p);
        }
        if (p.Stamp != stepIndex)
        {
            p.Stamp = stepIndex;
            p.Active = false;
            p.Touching = false;
            p.ForA.pointCount = p.ForB.pointCount = 0;
            p.ForA.Impulse = p.ForB.Impulse = Vector3.Zero;
            var relative = PreStepVelocity(p.A) - PreStepVelocity(p.B);
            if (!p.Reported && !p.HasApproach)
            {
                p.Approach = relative;
                p.HasApproach = true;
            }
            // The first report of a pair carries the speed it came in at.
            if (!p.Reported) relative = p.Approach;
            p.ForA.RelativeVelocity = relative;
            p.ForB.RelativeVelocity = -relative;
        }
        p.Active |= active;
        p.Touching |= mask != 0;
        var body1 = BodyOf(c1);
        var origin = body1 != null ? (Vector3)body1.Position : Vector3.Zero;
        // Jitter's normal pushes the second shape along it: it points from c1 towards c2.
        bool c1IsA = p.A == c1;
        if ((mask & 1u) != 0) AddPoint(p, ref cd.Contact0, origin, c1IsA);
        if ((mask & 2u) != 0) AddPoint(p, ref cd.Contact1, origin, c1IsA);
        if ((mask & 4u) != 0) AddPoint(p, ref cd.Contact2, origin, c1IsA);
        if ((mask & 8u) != 0) AddPoint(p, ref cd.Contact3, origin, c1IsA);
    }

    /// <summary>The solved slots that pushed <paramref name="c1"/> and <paramref name="c2"/> until they no longer close along the slot's normal.</summary>
    static uint MetWithinStep(ref ContactData cd, Collider c1, Collider c2)
    {
        uint solved = (cd.UsageMask >> 4) & 0xFu;
        if (solved == 0) return 0;
        var b1 = BodyOf(c1);
        var b2 = BodyOf(c2);
        var relative = (b1 != null ? (Vector3)b1.Velocity : Vector3.Zero) - (b2 != null ? (Vector3)b2.Velocity : Vector3.Zero);
        uint met = 0;
        if ((solved & 1u) != 0 && Stopped(ref cd.Contact0, relative)) met |= 1u;
        if ((solved & 2u) != 0 && Stopped(ref cd.Contact1, relative)) met |= 2u;
        if ((solved & 4u) != 0 && Stopped(ref cd.Contact2, relative)) met |= 4u;
        if ((solved & 8u) != 0 && Stopped(ref cd.Contact3, relative)) met |= 8u;
        return met;
    }

    /// <summary>The slot pushed (a positive impulse) and the first body no longer moves towards the second along its normal.</summary>
    static bool Stopped(ref ContactData.Contact c, Vector3 relative) => c.Impulse > 0f && Vector3.Dot(relative, (Vector3)c.Normal) <= ClosingTolerance;

    /// <summary>Metres per second along the normal still counted as stopped.</summary>
    const float ClosingTolerance = 0.05f;

    static void AddPoint(ContactPair p, ref ContactData.Contact c, Vector3 origin, bool c1IsA)
    {
        var point = origin + (Vector3)c.RelativePosition1;
        var n = (Vector3)c.Normal;
        float impulse = c.Impulse;
        // n points from c1 to c2: it is the push direction of c2.
        var nA = c1IsA ? -n : n;
        p.ForA.Impulse += nA * impulse;
        p.ForB.Impulse -= nA * impulse;
        if (p.ForA.pointCount < Collision.MaxPoints)
        {
            p.ForA.points[p.ForA.pointCount++] = new ContactPoint { Point = point, Normal = nA, Impulse = impulse, ThisCollider = p.A, OtherCollider = p.B };
            p.ForB.points[p.ForB.pointCount++] = new ContactPoint { Point = point, Normal = -nA, Impulse = impulse, ThisCollider = p.B, OtherCollider = p.A };
        }
    }

    static Jitter2.Dynamics.RigidBody? BodyOf(Collider c) => c.body?.body ?? c.staticBody;

    static Vector3 PreStepVelocity(Collider c) => c.body != null ? c.body.preStepVelocity : Vector3.Zero;

    void CollectTriggers()
    {
        removeScratch.Clear();
        foreach (var (key, p) in triggers)
        {
            if (p.Stamp == stepIndex)
            {
                if (!p.Reported)
                {
                    p.Reported = true;
                    Queue(PhysicsEvent.Kind.TriggerEnter, p.A, p.B, null);
                    Queue(PhysicsEvent.Kind.TriggerEnter, p.B, p.A, null);
                }
                continue;
            }
            // Sleeping bodies are not tested, but they have not left.
            if (p.Reported && Resting(p.A) && Resting(p.B)) { p.Stamp = stepIndex; continue; }
            if (p.Reported)
            {
                Queue(PhysicsEvent.Kind.TriggerExit, p.A, p.B, null);
                Queue(PhysicsEvent.Kind.TriggerExit, p.B, p.A, null);
            }
            removeScratch.Add(key);
        }
        foreach (var key in removeScratch)
        {
            ReturnAfterDispatch(triggers[key]);
            triggers.Remove(key);
        }
    }

    static bool Resting(Collider c) => c.body == null || c.body.IsSleeping;

    readonly List<ContactPair> returnAfterDispatch = new();

    void ReturnAfterDispatch(ContactPair p) => returnAfterDispatch.Add(p);

    void Queue(PhysicsEvent.Kind kind, Collider self, Collider other, Collision? collision) =>
        events.Add(new PhysicsEvent { Type = kind, Self = self, Other = other, Collision = collision });

    internal void QueueJointBreak(Joint j, float force) =>
        events.Add(new PhysicsEvent { Type = PhysicsEvent.Kind.JointBreak, Joint = j, Force = force });

    /// <summary>Forgets every pair a collider is in, without callbacks (a collider switched off or destroyed is simply gone).</summary>
    void DropPairsOf(Collider c)
    {
        DropFrom(contacts, c, null);
        DropFrom(triggers, c, null);
    }

    void DropPairsOf(Rigidbody rb)
    {
        DropFrom(contacts, null, rb);
        DropFrom(triggers, null, rb);
    }

    void DropFrom(Dictionary<long, ContactPair> pairs, Collider? c, Rigidbody? rb)
    {
        if (pairs.Count == 0) return;
        removeScratch.Clear();
        foreach (var (key, p) in pairs)
            if ((c != null && (p.A == c || p.B == c)) || (rb != null && (p.A.body == rb || p.B.body == rb))) removeScratch.Add(key);
        foreach (var key in removeScratch)
        {
            var p = pairs[key];
            pairs.Remove(key);
            if (dispatching) ReturnAfterDispatch(p);
            else ReturnPair(p);
        }
        removeScratch.Clear();
    }

    void Dispatch()
    {
        dispatching = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Type == PhysicsEvent.Kind.JointBreak)
                {
                    DeliverJointBreak(e.Joint!, e.Force);
                    continue;
                }
                if (e.Self.IsDestroyed || e.Self.SceneObject.IsDestroyed) continue;
                // A callback earlier in this batch may have switched one side off: it is gone, it gets no more news.
                bool exit = e.Type is PhysicsEvent.Kind.ContactExit or PhysicsEvent.Kind.TriggerExit;
                if (!exit && (e.Self.system == null || e.Other.system == null)) continue;
                Deliver(e.Self.SceneObject, e, e.Self);
                var rb = e.Self.body;
                if (rb != null && rb.SceneObject != e.Self.SceneObject) Deliver(rb.SceneObject, e, e.Self);
            }
        }
        finally
        {
            dispatching = false;
            // Records of pairs that ended are recycled only now that nobody is reading them.
            events.Clear();
            foreach (var p in returnAfterDispatch) ReturnPair(p);
            returnAfterDispatch.Clear();
        }
    }

    void Deliver(SceneObject target, PhysicsEvent e, Collider self)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var steps = c.steps!;
            try
            {
                switch (e.Type)
                {
                    case PhysicsEvent.Kind.ContactEnter: if (steps.Contacts) c.OnContactEnter(e.Collision!); break;
                    case PhysicsEvent.Kind.ContactStay: if (steps.Contacts) c.OnContactStay(e.Collision!); break;
                    case PhysicsEvent.Kind.ContactExit: if (steps.Contacts) c.OnContactExit(e.Collision!); break;
                    case PhysicsEvent.Kind.TriggerEnter: if (steps.Triggers) c.OnTriggerEnter(e.Other); break;
                    case PhysicsEvent.Kind.TriggerExit: if (steps.Triggers) c.OnTriggerExit(e.Other); break;
                }
            }
            catch (Exception ex) when (Runtime.HandleComponentException(c, ex)) { }
        }
    }

    void DeliverJointBreak(Joint j, float force)
    {
        var so = j.SceneObject;
        if (so.IsDestroyed) return;
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled && c != j) continue;
            if (!c.steps!.JointBreak) continue;
            try { c.OnJointBreak(force); }
            catch (Exception ex) when (Runtime.HandleComponentException(c, ex)) { }
        }
        Runtime.Destroy(j);
    }
}
