using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>A part of a pooled shot or effect that sets itself up again each time the pool sends its object out anew.</summary>
public interface IReusable
{
    /// <summary>Called when a used object is taken again, placed where it is wanted and switched on.</summary>
    void Reuse();
}

/// <summary>
/// The shots and effects of a fight (tracers, rockets, shells, the robots' shots, explosions): copying one from its
/// template on every shot and throwing it away after costs kilobytes of garbage a shot, so each copy is kept and sent
/// out again. A copy without a body is switched off while it waits; one with a body is parked instead (switching a
/// body off and on rebuilds it in the physics world): put still, far under the ground and apart from the others,
/// with everything on it but its body and colliders switched off. Objects the pool did not make are destroyed as usual.
/// </summary>
public sealed class ShotPool : Component
{
    sealed class Kept
    {
        public SceneObject Template = null!, Object = null!;
        public Rigidbody? Body;
        public bool Gravity, Out;
        /// <summary>Its components but the body and colliders: switched off while a body is parked; their timed calls dropped on return.</summary>
        public Component[] Parked = [];
        public IReusable[] Reusers = [];
        public ParticleSystem[] Particles = [];
        public Vector3 ParkingPlace;
        /// <summary>Game time at which it goes back, when it is due to.</summary>
        public float ReturnAt = float.PositiveInfinity;
    }

    /// <summary>Where parked bodies wait: far under the arena, a few metres apart.</summary>
    public static readonly Vector3 ParkingPlace = new(0f, -2000f, 0f);
    public const float ParkingSpacing = 5f;

    static ShotPool? current;

    readonly Dictionary<SceneObject, Stack<Kept>> free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, Kept> kept = new(ReferenceEqualityComparer.Instance);
    readonly List<Kept> due = new();
    readonly List<Component> scratch = new();

    /// <summary>The pool of the running scene, made on first use.</summary>
    public static ShotPool For(Runtime runtime)
    {
        if (current is { } pool && !pool.IsDestroyed && ReferenceEquals(pool.Runtime, runtime)) return pool;
        return current = runtime.CreateObject("Shot pool").AddComponent<ShotPool>();
    }

    /// <summary>Copies made from <paramref name="template"/> so far.</summary>
    public int Made(SceneObject template)
    {
        int n = 0;
        foreach (var k in kept.Values) if (ReferenceEquals(k.Template, template)) n++;
        return n;
    }

    /// <summary>Copies of <paramref name="template"/> waiting to be sent out.</summary>
    public int Waiting(SceneObject template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Copies the pool holds, out or waiting.</summary>
    public int Count => kept.Count;

    /// <summary>Whether <paramref name="o"/> is one of the pool's copies and waiting in it.</summary>
    public bool IsWaiting(SceneObject o) => kept.TryGetValue(o, out var k) && !k.Out;

    /// <summary>Whether <paramref name="o"/> is in play: neither destroyed nor back in its scene's pool.</summary>
    public static bool InPlay(SceneObject o) =>
        !o.IsDestroyed && !(current is { } pool && !pool.IsDestroyed && ReferenceEquals(pool.Runtime, o.Runtime) && pool.IsWaiting(o));

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/> turned by <paramref name="rotation"/>: a
    /// waiting one switched on and set up again, or a new one when none waits.
    /// </summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var k = stack.Pop();
                if (k.Object.IsDestroyed) { kept.Remove(k.Object); continue; }
                SendOut(k, position, rotation);
                return k.Object;
            }
        var o = Runtime.Instantiate(template, position, rotation);
        var made = new Kept { Template = template, Object = o, Out = true, Body = o.GetComponent<Rigidbody>() };
        if (made.Body != null)
        {
            made.Gravity = made.Body.UseGravity;
            made.ParkingPlace = ParkingPlace + new Vector3(ParkingSpacing * kept.Count, 0f, 0f);
        }
        scratch.Clear();
        foreach (var c in o.GetComponentsInChildren<Component>(true))
            if (c.Enabled && c is not Rigidbody and not Collider) scratch.Add(c);
        made.Parked = scratch.ToArray();
        scratch.Clear();
        made.Reusers = o.GetComponentsInChildren<IReusable>(true);
        made.Particles = o.GetComponentsInChildren<ParticleSystem>(true);
        kept[o] = made;
        return o;
    }

    void SendOut(Kept k, Vector3 position, Quaternion rotation)
    {
        k.Out = true;
        k.ReturnAt = float.PositiveInfinity;
        var o = k.Object;
        o.Transform.SetPositionAndRotation(position, rotation);
        foreach (var p in k.Particles) p.Clear();
        if (k.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = k.Gravity;
            foreach (var c in k.Parked) c.Enabled = true;
        }
        else o.SetActive(true);
        foreach (var r in k.Reusers) r.Reuse();
    }

    /// <summary>
    /// Sends <paramref name="o"/> back to the pool of the running scene (after <paramref name="delay"/> seconds of
    /// game time) when it is one of its copies; destroys it otherwise. The earlier of two requests stands.
    /// </summary>
    public static void Remove(Component by, SceneObject o, float delay = 0f)
    {
        if (current is { } pool && !pool.IsDestroyed && ReferenceEquals(pool.Runtime, by.Runtime) && pool.kept.TryGetValue(o, out var k))
        {
            if (!k.Out) return;
            if (delay <= 0f) pool.Return(k);
            else
            {
                float at = pool.Time.Now + delay;
                if (at >= k.ReturnAt) return;
                if (float.IsPositiveInfinity(k.ReturnAt)) pool.due.Add(k);
                k.ReturnAt = at;
            }
            return;
        }
        by.Destroy(o, delay);
    }

    void Return(Kept k)
    {
        if (!k.Out) return;
        k.Out = false;
        if (!float.IsPositiveInfinity(k.ReturnAt))
        {
            k.ReturnAt = float.PositiveInfinity;
            due.Remove(k);
        }
        var o = k.Object;
        if (o.IsDestroyed) { kept.Remove(o); return; }
        foreach (var c in k.Parked)
        {
            c.CancelInvoke();
            c.StopAllRoutines();
        }
        if (k.Body is { } body)
        {
            foreach (var c in k.Parked) c.Enabled = false;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            o.Transform.SetPositionAndRotation(k.ParkingPlace, Quaternion.Identity);
        }
        else o.SetActive(false);
        if (!free.TryGetValue(k.Template, out var stack)) free[k.Template] = stack = new Stack<Kept>();
        stack.Push(k);
    }

    protected override void OnFrame()
    {
        float now = Time.Now;
        for (int i = due.Count - 1; i >= 0; i--)
        {
            if (i >= due.Count) continue;
            var k = due[i];
            if (k.ReturnAt <= now) Return(k);
        }
    }
}
