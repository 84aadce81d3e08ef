using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>
/// What every vehicle shows: dust and smoke from each wheel by ground surface, skid-mark trails that stay on the road
/// and are reused once faded, and sparks or debris at collision points by layer and speed band.
/// </summary>
public class VehicleVFX : Component
{
    /// <summary>Skid marks lie this far above the contact point, metres.</summary>
    public const float OffsetHitHeightForTrail = 0.05f;

    public float MinTimeBetweenCollisions = 0.1f;
    public ParticleSystem? DefaultCollisionParticles;
    public List<CollissionParticles> CollisionParticlesList = new();
    /// <summary>Particles one collision effect throws at each contact point.</summary>
    public int CollisionParticlesBurst = 24;
    /// <summary>Template skid mark, hidden at creation.</summary>
    public TrailRenderer? TrailRef;
    /// <summary>
    /// Skid marks copied per wheel the first time the vehicle needs one (<see cref="MakeSpareTrails"/>: the player's car
    /// when it is bound), each with room for all its points, so sliding allocates nothing afterwards; more are copied
    /// only when all of these are on the road at once.
    /// </summary>
    public int TrailsPerWheel = 6;
    [NonSerialized] public VehicleController? Vehicle;
    [NonSerialized] public Transform? ParentForEffects;
    public float LastCollisionTime;

    readonly Dictionary<Wheel, TrailRenderer?> activeTrails = new(ReferenceEqualityComparer.Instance);
    readonly Queue<TrailRenderer> freeTrails = new();
    readonly Stack<TrailRenderer> spareTrails = new();
    bool sparesMade;
    readonly List<(TrailRenderer trail, float due)> fadingTrails = new();
    // Surfaces name their dust and smoke as object templates; each gets one live emitter per vehicle.
    readonly Dictionary<SceneObject, ParticleSystem?> surfaceEmitters = new(ReferenceEqualityComparer.Instance);

    /// <summary>The trail each wheel is drawing now (null when it is not skidding).</summary>
    public Dictionary<Wheel, TrailRenderer?> ActiveTrails => activeTrails;
    /// <summary>Faded trails ready for reuse.</summary>
    public Queue<TrailRenderer> FreeTrails => freeTrails;

    protected override void OnCreated() => AwakeVFX();

    protected virtual void AwakeVFX()
    {
        TrailRef?.SceneObject.SetActive(false);
        Vehicle = GetComponentInParent<VehicleController>(includeInactive: true);
        if (Vehicle == null)
        {
            Runtime.Log.Error($"[{Name}] VehicleVFX without VehicleController in parent");
            Enabled = false;
            return;
        }
        Vehicle.ResetVehicleAction += ResetAllTrails;
        Vehicle.CollisionAction += PlayCollisionParticles;
        Vehicle.CollisionStayAction += CollisionStay;
        ParentForEffects = Runtime.CreateObject($"Effects for {Vehicle.Name}").Transform;
        foreach (var wheel in Vehicle.Wheels)
            if (wheel != null) activeTrails[wheel] = null;
    }

    protected override void OnFrame() => UpdateVFX();

    protected virtual void UpdateVFX()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return;
        FreeFadedTrails(Time.Now);
        float r = Runtime.Random.Value;
        bool visible = vehicle.VehicleIsVisible;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel == null) continue;
            bool slip = wheel.HasForwardSlip || wheel.HasSideSlip;
            var surface = wheel.CurrentGroundConfig;
            if (!wheel.IsDead && surface != null && visible) EmitWheelParticle(wheel, surface, slip, r, vehicle.CurrentSpeed);
            UpdateTrail(wheel, !wheel.IsDead && !wheel.StopEmitFX && slip && wheel.IsGrounded);
        }
    }

    void EmitWheelParticle(Wheel wheel, GroundConfig surface, bool slip, float r, float currentSpeed)
    {
        var emitter = EmitterFor(slip ? surface.SlipParticles : surface.IdleParticles);
        if (emitter == null) return;
        float k = EmissionFactor(surface, slip, wheel.WheelTemperature, currentSpeed, r);
        var hit = wheel.GetHit;
        var at = wheel.Transform.Position;
        var p = new EmitParams
        {
            Position = new Vector3(at.X, wheel.HitPoint.Y, at.Z),
            Velocity = hit.SidewaysDir * hit.SidewaysSlip - hit.ForwardDir * hit.ForwardSlip,
            Size = MathF.Max(k * emitter.StartSize, 1f),
            Lifetime = k * emitter.StartLifetime,
            Color = emitter.StartColor,
        };
        emitter.Emit(p, 1);
    }

    /// <summary>
    /// Strength of one wheel particle: tyre heat on temperature-dependent surfaces, times the speed factor on
    /// speed-dependent ones while rolling, times the frame's random factor.
    /// </summary>
    public static float EmissionFactor(GroundConfig surface, bool slip, float wheelTemperature, float currentSpeed, float r) =>
        (surface.TemperatureDependent ? wheelTemperature : 1f)
        * (surface.SpeedDependent && !slip ? Mathx.Clamp01(currentSpeed / 30f) : 1f)
        * r;

    ParticleSystem? EmitterFor(SceneObject? source)
    {
        if (source == null) return null;
        if (surfaceEmitters.TryGetValue(source, out var emitter)) return emitter;
        if (source.IsTemplate)
        {
            var copy = Runtime.Instantiate(source, ParentForEffects!);
            emitter = copy.GetComponent<ParticleSystem>();
        }
        else emitter = source.GetComponent<ParticleSystem>();
        surfaceEmitters[source] = emitter;
        return emitter;
    }

    /// <summary>Draws, moves or releases the wheel's skid mark.</summary>
    public void UpdateTrail(Wheel wheel, bool hasSlip)
    {
        activeTrails.TryGetValue(wheel, out var trail);
        if (hasSlip)
        {
            var point = wheel.Position + wheel.Transform.Up * (OffsetHitHeightForTrail - wheel.Radius);
            if (trail == null)
            {
                trail = GetTrail(point);
                if (trail == null) return;
                trail.Transform.SetParent(wheel.Transform, worldPositionStays: true);
                activeTrails[wheel] = trail;
            }
            else trail.Transform.Position = point;
        }
        else if (trail != null)
        {
            ReleaseTrail(trail);
            activeTrails[wheel] = null;
        }
    }

    TrailRenderer? GetTrail(Vector3 point)
    {
        TrailRenderer? trail;
        if (freeTrails.Count > 0) trail = freeTrails.Dequeue();
        else
        {
            MakeSpareTrails();
            trail = spareTrails.Count > 0 ? spareTrails.Pop() : NewTrail();
            if (trail == null) return null;
        }
        trail.Transform.Position = point;
        trail.SceneObject.SetActive(true);
        trail.Clear();
        trail.Emitting = true;
        return trail;
    }

    /// <summary>
    /// Copies the wheels' share of skid marks (<see cref="TrailsPerWheel"/> each), kept aside until they are needed;
    /// done once, by the first mark needed or earlier by whoever wants it off the driving frames (the player's car when
    /// it is bound: its first skid is often the frame it hits something, already the dearest of a drive).
    /// </summary>
    public void MakeSpareTrails()
    {
        if (sparesMade || TrailRef == null) return;
        sparesMade = true;
        int total = (Vehicle?.Wheels.Length ?? 4) * TrailsPerWheel;
        freeTrails.EnsureCapacity(total);
        fadingTrails.Capacity = Math.Max(fadingTrails.Capacity, total);
        for (int i = 0; i < total; i++)
        {
            var spare = NewTrail();
            if (spare == null) break;
            spare.SceneObject.SetActive(false);
            spareTrails.Push(spare);
        }
    }

    TrailRenderer? NewTrail()
    {
        if (TrailRef == null) return null;
        var trail = Runtime.Instantiate(TrailRef.SceneObject, ParentForEffects!).GetComponent<TrailRenderer>();
        trail?.Reserve(trail.MaxPoints);
        return trail;
    }

    // A released mark stays on the road until its own fade time has run out, then joins the free queue. The wait is
    // kept as a due time checked each frame rather than a routine, so releasing a mark allocates nothing.
    void ReleaseTrail(TrailRenderer trail)
    {
        trail.Transform.SetParent(ParentForEffects, worldPositionStays: true);
        trail.Emitting = false;
        // A slip of a frame or two leaves no mark to fade: such a trail is free again at once, so flickering slip
        // does not grow the pool.
        if (trail.PointCount < 2) FreeTrail(trail);
        else fadingTrails.Add((trail, Time.Now + trail.Lifetime));
    }

    void FreeTrail(TrailRenderer trail)
    {
        trail.Clear();
        trail.SceneObject.SetActive(false);
        freeTrails.Enqueue(trail);
    }

    void FreeFadedTrails(float now)
    {
        for (int i = fadingTrails.Count - 1; i >= 0; i--)
        {
            var (trail, due) = fadingTrails[i];
            if (now < due) continue;
            fadingTrails[i] = fadingTrails[^1];
            fadingTrails.RemoveAt(fadingTrails.Count - 1);
            if (trail == null || trail.IsDestroyed) continue;
            FreeTrail(trail);
        }
    }

    /// <summary>Lets go of every wheel's trail (the vehicle was put back on its wheels).</summary>
    public void ResetAllTrails()
    {
        if (Vehicle == null) return;
        foreach (var wheel in Vehicle.Wheels)
            if (wheel != null) UpdateTrail(wheel, false);
    }

    public void CollisionStay(VehicleController vehicle, Collision collision)
    {
        if (Vehicle != null && Vehicle.CurrentSpeed >= 1f) PlayCollisionParticles(vehicle, collision);
    }

    public void PlayCollisionParticles(VehicleController vehicle, Collision collision)
    {
        if (collision == null || Vehicle == null || !Vehicle.VehicleIsVisible) return;
        float now = Time.Now;
        if (now - LastCollisionTime < MinTimeBetweenCollisions) return;
        LastCollisionTime = now;
        if (collision.ContactCount == 0) return;
        var relative = collision.RelativeVelocity;
        float length = relative.Length();
        var dir = length < 0.00001f ? Vector3.Zero : relative / length;
        float m = length * MathF.Abs(Vector3.Dot(dir, collision.GetContact(0).Normal));
        var emitter = GetParticlesForCollision(collision.SceneObject.Layer, m);
        if (emitter == null) return;
        foreach (var contact in collision.Contacts)
        {
            emitter.Transform.Position = contact.Point;
            emitter.Emit(CollisionParticlesBurst);
        }
    }

    /// <summary>The emitter of the first entry whose mask holds the layer and whose band holds the magnitude, else the default.</summary>
    public ParticleSystem? GetParticlesForCollision(int layer, float magnitude)
    {
        for (int i = 0; i < CollisionParticlesList.Count; i++)
            if (CollisionParticlesList[i].Matches(layer, magnitude)) return CollisionParticlesList[i].Particles;
        return DefaultCollisionParticles;
    }

    protected override void OnDestroyed()
    {
        // Marks still on the road stay there to fade; the unused ones (hidden) go with the vehicle, so a scene where
        // the player changes or repairs the car many times does not keep every car's set.
        foreach (var trail in spareTrails)
            if (trail != null && !trail.IsDestroyed) Runtime.Destroy(trail.SceneObject);
        foreach (var trail in freeTrails)
            if (trail != null && !trail.IsDestroyed) Runtime.Destroy(trail.SceneObject);
        spareTrails.Clear();
        freeTrails.Clear();
        if (Vehicle == null) return;
        Vehicle.ResetVehicleAction -= ResetAllTrails;
        Vehicle.CollisionAction -= PlayCollisionParticles;
        Vehicle.CollisionStayAction -= CollisionStay;
    }
}
