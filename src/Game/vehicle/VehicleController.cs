using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// The base of every vehicle (car, bike, trailer): its wheels, centre of mass, measured body bounds, speed and slide
/// angle, visibility and ground-contact queries, collision events and the reset that stands it back on its wheels.
/// </summary>
public class VehicleController : Component
{
    /// <summary>Draw the bounds box in debug views.</summary>
    public bool ShowBoundsGizmo;
    public string VehicleName = "";
    /// <summary>All wheels, in the order used everywhere (drive, steering, dashboard).</summary>
    public Wheel[] Wheels = Array.Empty<Wheel>();
    /// <summary>Marks the centre of mass; its local position becomes the body's centre of mass.</summary>
    public SceneObject? COM;
    /// <summary>Model pieces whose visibility decides <see cref="VehicleIsVisible"/>; the first found is used when empty.</summary>
    public MeshView[] BaseViews = Array.Empty<MeshView>();
    /// <summary>Eye point of first-person cameras.</summary>
    public SceneObject? FirstPersonCameraPos;
    public float LastCheckVisibleTime;
    public bool _VehicleIsVisible;

    /// <summary>The first contact of a collision.</summary>
    public event Action<VehicleController, Collision>? CollisionAction;
    /// <summary>Every physics step of a continued contact.</summary>
    public event Action<VehicleController, Collision>? CollisionStayAction;
    /// <summary>Raised at the end of <see cref="ResetVehicle"/>.</summary>
    public event Action? ResetVehicleAction;

    [Copied] Rigidbody? rb;
    [Copied] Vector3 boundsCenter, boundsExtents;
    [Copied] float size;
    float currentSpeed, velocityAngle;
    readonly List<MeshView> viewScratch = new();

    public Rigidbody RB => rb!;
    /// <summary>Body bounds measured at creation: centre in the vehicle's local space, extents as half sizes.</summary>
    public (Vector3 Center, Vector3 Extents) Bounds => (boundsCenter, boundsExtents);
    /// <summary>The largest full dimension of <see cref="Bounds"/>, metres.</summary>
    public float Size => size;
    /// <summary>Speed, m/s, refreshed each physics step.</summary>
    public float CurrentSpeed => currentSpeed;
    /// <summary>Signed angle in degrees from heading to motion, positive when moving towards the right-hand side.</summary>
    public float VelocityAngle => velocityAngle;

    public bool VehicleIsGrounded
    {
        get
        {
            foreach (var w in Wheels)
                if (w != null && w.IsGrounded) return true;
            return false;
        }
    }

    /// <summary>Whether a camera sees any of <see cref="BaseViews"/>; tested at most every 0.5 s of game time.</summary>
    public bool VehicleIsVisible
    {
        get
        {
            float now = Time.Now;
            if (now - LastCheckVisibleTime > 0.5f)
            {
                _VehicleIsVisible = false;
                foreach (var view in BaseViews)
                {
                    if (view != null && view.IsVisible)
                    {
                        _VehicleIsVisible = true;
                        break;
                    }
                }
                LastCheckVisibleTime = now;
            }
            return _VehicleIsVisible;
        }
    }

    /// <summary>0 below 1 m/s, 1 moving forwards, -1 moving backwards.</summary>
    public int VehicleDirection => CurrentSpeed < 1f ? 0 : MathF.Abs(VelocityAngle) < 90f ? 1 : -1;

    /// <summary>Speed in km/h or mph by the game's measurement system.</summary>
    public float SpeedInHour => CurrentSpeed * (B.GameSettings.MeasurementSystem == EnumMeasurementSystem.KM ? 3.6f : 2.2369363f);

    protected override void OnCreated()
    {
        rb = GetComponent<Rigidbody>();
        if (BaseViews == null || BaseViews.Length == 0)
        {
            viewScratch.Clear();
            CollectViews(SceneObject, viewScratch, activeOnly: false);
            BaseViews = viewScratch.Count > 0 ? new[] { viewScratch[0] } : Array.Empty<MeshView>();
        }
        if (rb != null && COM != null) rb.CenterOfMass = COM.Transform.LocalPosition;
        MeasureBounds();
    }

    void MeasureBounds()
    {
        // Measured with the vehicle unrotated so the box follows the vehicle's own axes.
        var saved = Transform.Rotation;
        Transform.Rotation = Quaternion.Identity;
        viewScratch.Clear();
        CollectViews(SceneObject, viewScratch, activeOnly: true);
        if (viewScratch.Count > 0)
        {
            var (c0, e0) = viewScratch[0].WorldBox;
            Vector3 min = c0 - e0, max = c0 + e0;
            foreach (var view in viewScratch)
            {
                var (c, e) = view.WorldBox;
                min = Vector3.Min(min, c - e);
                max = Vector3.Max(max, c + e);
            }
            SetBounds(min, max);
        }
        else if (!MeasureRenderers()) Runtime.Log.Error($"[{Name}] vehicle without a model to measure");
        Transform.Rotation = saved;
        viewScratch.Clear();
    }

    /// <summary>
    /// Model pieces of the object and its descendants. The creation step of a fresh copy runs before its children
    /// are switched on, so "active" here means switched on by their own flags all the way up to the vehicle.
    /// </summary>
    void SetBounds(Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        boundsCenter = Transform.InverseTransformPoint(center);
        boundsExtents = (max - min) * 0.5f;
        size = 2f * MathF.Max(boundsExtents.X, MathF.Max(boundsExtents.Y, boundsExtents.Z));
    }

    /// <summary>A model drawn by mesh renderers alone (no model views) is measured by their bounds.</summary>
    bool MeasureRenderers()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length == 0) return false;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        if (min.X > max.X) return false;
        SetBounds(min, max);
        return true;
    }

    static void CollectViews(SceneObject obj, List<MeshView> into, bool activeOnly)
    {
        foreach (var c in obj.Components)
            if (c is MeshView v && !v.IsDestroyed && (!activeOnly || v.Enabled)) into.Add(v);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (activeOnly && !child.ActiveSelf) continue;
            CollectViews(child, into, activeOnly);
        }
    }

    protected override void OnPhysicsStep() => MeasureMotion();

    /// <summary>Refreshes <see cref="CurrentSpeed"/> and <see cref="VelocityAngle"/> from the body.</summary>
    internal void MeasureMotion()
    {
        if (rb == null) return;
        var velocity = rb.Velocity;
        currentSpeed = velocity.Length();
        velocityAngle = FlatSignedAngle(Transform.Forward, velocity);
    }

    /// <summary>
    /// Signed angle in degrees about world up from <paramref name="forward"/> to <paramref name="velocity"/>, both
    /// flattened; positive towards the right, 0 when either is (near) zero.
    /// </summary>
    public static float FlatSignedAngle(Vector3 forward, Vector3 velocity)
    {
        var f = forward.ZeroHeight();
        var v = velocity.ZeroHeight();
        float lengths = f.Length() * v.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(f, v) / lengths, -1f, 1f)) * Mathx.Rad2Deg;
        return Vector3.Cross(v, f).Y >= 0f ? -angle : angle;
    }

    protected sealed override void OnContactEnter(Collision collision) => HandleFirstContact(collision);

    /// <summary>
    /// The vehicle's first-contact handling: raises <see cref="CollisionAction"/>. Parts of the car with bodies of their
    /// own (a loose panel) pass their contacts here, so they sound and spark like the car.
    /// </summary>
    public void HandleFirstContact(Collision collision) => CollisionAction.SafeInvoke(this, collision);

    protected sealed override void OnContactStay(Collision collision) => CollisionStayAction.SafeInvoke(this, collision);

    /// <summary>
    /// Stands the vehicle upright 2 m higher with the same heading and no motion. A vehicle that has fallen off the
    /// world is put back at the scene's spawn point (the first object tagged "Respawn") instead.
    /// </summary>
    public virtual void ResetVehicle()
    {
        var spawn = FirstSpawnPoint(Runtime);
        if (spawn != null && HasFallenBelow(spawn.Transform.Position)) PlaceUpright(spawn.Transform.Position, spawn.Transform.EulerAngles.Y);
        else PlaceUpright(Transform.Position + Mathx.Up * 2f, Transform.EulerAngles.Y);
        ResetVehicleAction.SafeInvoke();
    }

    /// <summary>Where the vehicle stands, at rest, its wheels' and its own motion forgotten (a car taken out of a pool again).</summary>
    public virtual void Restart()
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        OnPlacedUpright();
        ResetVehicleAction.SafeInvoke();
    }

    /// <summary>Moves the whole vehicle to <paramref name="position"/>, upright on its wheels facing <paramref name="yaw"/> degrees, at rest.</summary>
    public void PlaceUpright(Vector3 position, float yaw)
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        OnPlacedUpright();
    }

    /// <summary>After <see cref="PlaceUpright"/>: a vehicle that remembers its motion forgets it here (the move is no jolt).</summary>
    protected virtual void OnPlacedUpright() { }

    /// <summary>How far below the vehicle solid ground still counts as the world under it, metres.</summary>
    public const float FallCheckDistance = 500f;

    /// <summary>
    /// No wheel is on the ground and nothing solid lies within <see cref="FallCheckDistance"/> under the vehicle: it
    /// has left the edge of the world and will not land again.
    /// </summary>
    public bool HasFallenOffTheWorld
    {
        get
        {
            if (VehicleIsGrounded) return false;
            fallHits.Clear();
            Physics.RaycastAll(Transform.Position, -Mathx.Up, fallHits, FallCheckDistance);
            foreach (var hit in fallHits)
                if (hit.Collider != null && hit.Collider.AttachedRigidbody != rb) return false;
            return true;
        }
    }

    readonly List<RaycastHit> fallHits = new();

    /// <summary>How far under a spawn point a vehicle must be to count as fallen from its world, metres.</summary>
    public const float FallDepth = 3f;

    /// <summary>The vehicle has left the world (<see cref="HasFallenOffTheWorld"/>) and dropped below <paramref name="spawn"/>'s level.</summary>
    public bool HasFallenBelow(Vector3 spawn) => Transform.Position.Y < spawn.Y - FallDepth && HasFallenOffTheWorld;

    /// <summary>The scene's first spawn point (tagged "Respawn"), or null.</summary>
    public static SceneObject? FirstSpawnPoint(Runtime runtime)
    {
        foreach (var o in runtime.FindObjectsWithTag(SpawnTag))
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Tag of the scene objects that mark where cars are put back on the road.</summary>
    public const string SpawnTag = "Respawn";
}
