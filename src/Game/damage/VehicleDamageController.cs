using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>
/// Turns a vehicle's collisions into damage: one hit per contact point dents the vehicle's meshes and mesh colliders
/// around the contact, shifts movable parts, loosens body panels and collects damage for the damageable parts, which
/// is dealt once per collision. Loose panels pass their own collisions here too.
/// </summary>
public class VehicleDamageController : Component
{
    /// <summary>Overall multiplier of damage, 0..5; 0 switches damage off.</summary>
    public float DamageFactor = 1f;
    /// <summary>Longest force vector of one hit; a hit this strong dents with <see cref="MaxDeformRadiusInMaxMag"/>.</summary>
    public float MaxCollisionMagnitude = 50f;
    /// <summary>Upper bound of the scaled impulse used for continued contacts.</summary>
    public float MaxImpulseMagnitude = 35f;
    /// <summary>Dent radius, metres, of a hit of force <see cref="MaxCollisionMagnitude"/>.</summary>
    public float MaxDeformRadiusInMaxMag = 3f;
    /// <summary>Scale of vertex and part displacement.</summary>
    public float DeformMultiplier = 0.3f;
    public int MaxContactPoints = 2;
    /// <summary>Collisions closer than this (seconds) to the last processed one are ignored.</summary>
    public float MinTimeBetweenCollisions = 0.1f;
    /// <summary>Weight of a hit by squared relative distance (0 at the contact, 1 at the edge of the dent).</summary>
    public Curve? DamageDistanceCurve;
    public bool UseNoise = true;
    public int NoiseSize = 10;
    public bool CalculateNormals = true;
    public List<MeshRenderer> IgnoreDeformMeshes = new();
    public List<MeshCollider> IgnoreDeformColliders = new();
    /// <summary>Meshes and colliders anywhere below these objects (not on them) are never dented.</summary>
    public List<Transform> IgnoreFindInChildsMeshesAndColliders = new();
    public bool EnableLogAndGizmo;

    public Transform TR = null!;
    public Rigidbody? RB;
    public DamageMeshData[] DamageableMeshes = Array.Empty<DamageMeshData>();
    public DetachableObject[] DetachableObjects = Array.Empty<DetachableObject>();
    public DamageableObjectData[] DamageableObjects = Array.Empty<DamageableObjectData>();
    public MoveableDO[] MoveObjects = Array.Empty<MoveableDO>();
    /// <summary>Game time at which the last processed collision ended.</summary>
    public float LastHitTime;
    /// <summary>Centre of all deformable vertices in the controller's local frame.</summary>
    public Vector3 LocalCenterPoint;

    /// <summary>Raised for every hit that passes the facing test.</summary>
    public event Action<DamageData>? OnDamageAction;

    bool isSetUp;

    public Vector3 CenterPoint => TR != null ? TR.TransformPoint(LocalCenterPoint) : LocalCenterPoint;

    protected override void OnStarted() => SetUp();

    /// <summary>Finds the deformable meshes and the parts; runs once (at start, or earlier when asked for).</summary>
    public void SetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        TR = Transform;
        RB = GetComponent<Rigidbody>();

        var records = new List<DamageMeshData>();
        var usedColliders = new HashSet<MeshCollider>(ReferenceEqualityComparer.Instance);
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Enabled || IgnoreDeformMeshes.Contains(r) || IsIgnoredBelow(r.Transform)) continue;
            var mesh = r.Mesh.Clone(r.Mesh.Name + " (dented)");
            mesh.Dynamic = true;
            r.Mesh = mesh;
            MeshCollider? collider = null;
            var own = r.GetComponent<MeshCollider>();
            if (own != null && !IgnoreDeformColliders.Contains(own))
            {
                collider = own;
                collider.SetMesh(mesh.Vertices, mesh.Triangles);
                usedColliders.Add(own);
            }
            records.Add(new DamageMeshData(r.Transform, collider, (Vector3[])mesh.Vertices.Clone(), mesh));
        }
        foreach (var c in GetComponentsInChildren<MeshCollider>())
        {
            if (!c.Enabled || c.Vertices == null || c.Vertices.Length == 0 || usedColliders.Contains(c)) continue;
            if (IgnoreDeformColliders.Contains(c) || IsIgnoredBelow(c.Transform)) continue;
            var copy = new Mesh(c.Name + " (collision)");
            copy.Set((Vector3[])c.Vertices.Clone(), c.Triangles != null ? (int[])c.Triangles.Clone() : Array.Empty<int>());
            records.Add(new DamageMeshData(c.Transform, c, (Vector3[])c.Vertices.Clone(), copy));
        }
        DamageableMeshes = records.ToArray();
        originalVerts = new Vector3[DamageableMeshes.Length][];
        for (int m = 0; m < DamageableMeshes.Length; m++) originalVerts[m] = (Vector3[])DamageableMeshes[m].Verts.Clone();

        DetachableObjects = GetComponentsInChildren<DetachableObject>();
        MoveObjects = GetComponentsInChildren<MoveableDO>(includeInactive: true);
        var parts = GetComponentsInChildren<DamageableObject>();
        DamageableObjects = new DamageableObjectData[parts.Length];
        for (int i = 0; i < parts.Length; i++) DamageableObjects[i] = new DamageableObjectData(parts[i]);

        // The mean of (vertex + the mesh object's local position), as the dents are centred on the body's middle.
        var sum = Vector3.Zero;
        long count = 0;
        foreach (var rec in DamageableMeshes)
        {
            var lp = rec.Transform.LocalPosition;
            foreach (var v in rec.Verts) sum += v + lp;
            count += rec.Verts.Length;
        }
        // Without any deformable mesh the centre is the controller's own origin.
        LocalCenterPoint = count > 0 ? sum / count : Vector3.Zero;
    }

    bool IsIgnoredBelow(Transform t)
    {
        foreach (var root in IgnoreFindInChildsMeshesAndColliders)
            if (root != null && t != root && t.IsChildOf(root)) return true;
        return false;
    }

    protected override void OnContactEnter(Collision collision) => OnCollision(collision, false);

    protected override void OnContactStay(Collision collision) => OnCollision(collision, true);

    /// <summary>A contact of the vehicle (or of one of its loose panels) with something else.</summary>
    public void OnCollision(Collision collision, bool fromStayCollistion)
    {
        var other = collision.Rigidbody;
        float otherMass = other != null && !other.IsKinematic ? other.Mass : -1f;
        // The engine reports this side's velocity relative to the other; a hit pushes the other way, into the car.
        OnCollision(-collision.RelativeVelocity, collision.Impulse, collision.Contacts, otherMass, fromStayCollistion);
    }

    /// <summary>
    /// The collision worked out from its measurements: <paramref name="relativeVelocity"/> is the other body's motion
    /// seen from this vehicle (into the vehicle in a head-on hit), <paramref name="impulse"/> the impulse this side
    /// received, <paramref name="otherMass"/> the other body's mass or a negative value when it is static or kinematic.
    /// </summary>
    public void OnCollision(Vector3 relativeVelocity, Vector3 impulse, ReadOnlySpan<ContactPoint> contacts, float otherMass, bool fromStayCollistion)
    {
        if (!isSetUp) SetUp();
        if (Time.Now - LastHitTime < MinTimeBetweenCollisions) return;
        int count = Math.Min(contacts.Length, MaxContactPoints);
        float impulseLength = Math.Clamp(impulse.Length() * 0.001f, 0f, MaxImpulseMagnitude);
        float speed = relativeVelocity.Length();
        float massFactor = MassFactorOf(otherMass, RB != null ? RB.Mass : 1f);
        float strength = MathF.Max(speed, fromStayCollistion ? impulseLength : 0f) * DamageFactor;
        if (strength <= 1f) return;

        var force = Vector3.Zero;
        var normal = Vector3.Zero;
        if (fromStayCollistion && impulseLength > speed)
        {
            force = ClampLength(impulse * 0.001f, MaxImpulseMagnitude);
            normal = impulse.Length() > 0.00001f ? Vector3.Normalize(impulse) : Vector3.Zero;
        }
        var centre = CenterPoint;
        for (int i = 0; i < count; i++)
        {
            var c = contacts[i];
            Vector3 f, n;
            if (!fromStayCollistion)
            {
                f = relativeVelocity;
                n = c.Normal;
            }
            else
            {
                if (speed > impulseLength)
                {
                    normal = c.Normal;
                    force = relativeVelocity;
                }
                // Continued pushes always point into the vehicle.
                bool outwards = Vector3.Dot(force, c.Point - centre) > 0f;
                f = outwards ? -force : force;
                n = outwards ? -normal : normal;
            }
            SetDamage(new DamageData(c.Point, f, n, massFactor));
        }
        if (EnableLogAndGizmo)
        {
            if (fromStayCollistion && speed <= impulseLength) Runtime.Log.Info(string.Format("impuls {0}", impulseLength));
            else Runtime.Log.Info(string.Format("relativeVelocity {0}", speed));
        }
        FinalizeDamage();
        LastHitTime = Time.Now;
    }

    /// <summary>1, or the square root of the mass ratio when the other body is lighter than a tenth of this one.</summary>
    public static float MassFactorOf(float otherMass, float ownMass)
    {
        if (otherMass < 0f) return 1f;
        float ratio = Math.Clamp(otherMass / ownMass, 0f, 1f);
        return ratio <= 0.1f ? MathF.Sqrt(ratio) : 1f;
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max ? v * (max / len) : v;
    }

    /// <summary>Dents, moves, loosens and collects damage for one hit.</summary>
    public void SetDamage(DamageData data)
    {
        if (!isSetUp) SetUp();
        var f = ClampLength(data.DamageForce, MaxCollisionMagnitude);
        float len = f.Length();
        var dir = len > 0.00001f ? f / len : Vector3.Zero;
        float facing = Math.Clamp(Vector3.Dot(data.SurfaceNormal, dir), 0f, 1f);
        var toCentreVector = CenterPoint - data.DamagePoint;
        float toCentreLength = toCentreVector.Length();
        var toCentre = toCentreLength > 0.00001f ? toCentreVector / toCentreLength : Vector3.Zero;
        float k = facing * (Vector3.Dot(dir, toCentre) + 1f) * 0.3f;
        if (k <= 0.02f) return;

        float force = len * DamageFactor * data.MassFactor;
        float radius = MaxDeformRadiusInMaxMag * force / MaxCollisionMagnitude;
        float r2 = radius * radius;
        float half = radius * 0.5f;
        float scale = DamageFactor * k * 0.01f;

        if (r2 > 0f)
        {
            DentMeshes(data.DamagePoint, f, r2, half, scale);
            CollectPartDamage(data.DamagePoint, f, r2, force, k, scale);
        }
        OnDamageAction.SafeInvoke(data);
    }

    void DentMeshes(Vector3 point, Vector3 f, float r2, float half, float scale)
    {
        for (int m = 0; m < DamageableMeshes.Length; m++)
        {
            ref var rec = ref DamageableMeshes[m];
            var t = rec.Transform;
            var p = t.InverseTransformPoint(point);
            var bounds = rec.Mesh != null ? rec.Mesh.Bounds : default;
            var min = bounds.Min;
            var max = bounds.Max;
            if (min.X > p.X + half || min.Y > p.Y + half || min.Z > p.Z + half) continue;
            if (max.X < p.X - half || max.Y < p.Y - half || max.Z < p.Z - half) continue;
            var offset = t.InverseTransformDirection(f) * scale * DeformMultiplier;
            var verts = rec.Verts;
            for (int i = 0; i < verts.Length; i++)
            {
                var v = verts[i];
                float d2 = Vector3.DistanceSquared(v, p);
                if (d2 >= r2) continue;
                float w = Weight(d2 / r2);
                float n = UseNoise ? 0.5f + Perlin.Noise(NoiseSize * v.X, NoiseSize * v.Y) : 1f;
                verts[i] = v + offset * (w * n);
                rec.Damaged = true;
            }
        }
    }

    void CollectPartDamage(Vector3 point, Vector3 f, float r2, float force, float k, float scale)
    {
        for (int i = 0; i < DamageableObjects.Length; i++)
        {
            var part = DamageableObjects[i].DamageableObject;
            if (part == null || part.IsDestroyed || part.IsDead) continue;
            var c = part.Transform.TransformPoint(part.LocalCenterPoint);
            float d2 = Vector3.DistanceSquared(c, point);
            if (d2 < r2) DamageableObjects[i].TrySetMaxDamage(force * Weight(d2 / r2) * k);
        }
        for (int i = 0; i < MoveObjects.Length; i++)
        {
            var part = MoveObjects[i];
            if (part == null || part.IsDestroyed || part.IsDead) continue;
            var c = part.Transform.TransformPoint(part.LocalCenterPoint);
            float d2 = Vector3.DistanceSquared(c, point);
            if (d2 < r2) part.MoveObject(part.Transform.InverseTransformDirection(f) * scale * Weight(d2 / r2) * DeformMultiplier);
        }
        for (int i = 0; i < DetachableObjects.Length; i++)
        {
            var panel = DetachableObjects[i];
            if (panel == null || panel.IsDestroyed) continue;
            var p = panel.Transform.InverseTransformPoint(point);
            foreach (var check in panel.DamageCheckPoints)
            {
                float d2 = Vector3.DistanceSquared(check, p);
                if (d2 < r2) panel.SetDamageForce(force * k * Weight(d2 / r2));
            }
        }
    }

    float Weight(float t) => DamageDistanceCurve != null ? DamageDistanceCurve.Evaluate(t) : 1f - t;

    /// <summary>Pushes changed vertices to meshes and colliders and deals the collected damage.</summary>
    public void FinalizeDamage()
    {
        for (int m = 0; m < DamageableMeshes.Length; m++)
        {
            ref var rec = ref DamageableMeshes[m];
            if (!rec.Damaged) continue;
            var mesh = rec.Mesh;
            if (mesh != null)
            {
                Array.Copy(rec.Verts, mesh.Vertices, Math.Min(rec.Verts.Length, mesh.Vertices.Length));
                mesh.MarkVerticesChanged();
                if (CalculateNormals) mesh.RecalculateNormals();
                mesh.RecalculateBounds();
                // A triangle collider moves the dented vertices in place; a convex one rebuilds its hull.
                rec.Collider?.UpdateVertices(mesh.Vertices);
            }
            rec.Damaged = false;
        }
        for (int i = 0; i < DamageableObjects.Length; i++)
            if (DamageableObjects[i].DamageableObject != null) DamageableObjects[i].ApplyDamage();
    }

    Vector3[][] originalVerts = [];

    /// <summary>
    /// Whether <see cref="Restore"/> can make the car whole in place: no panel has come loose or off and no part has
    /// left the car (a wheel fell off). Those change the car's make-up; a fresh copy is the way back from them.
    /// </summary>
    public bool CanRestore
    {
        get
        {
            foreach (var panel in DetachableObjects)
                if (panel != null && (panel.IsLoose || panel.IsDetached)) return false;
            foreach (var part in MoveObjects)
                if (part is Wheel { IsDead: true }) return false;
            return true;
        }
    }

    /// <summary>
    /// The car as it came out of its template: every dent taken out of meshes and colliders, every part at full
    /// health and back in place, the glass whole, no damage pending. Allocates nothing.
    /// </summary>
    public void Restore()
    {
        if (!isSetUp) return;
        for (int m = 0; m < DamageableMeshes.Length && m < originalVerts.Length; m++)
        {
            ref var rec = ref DamageableMeshes[m];
            if (originalVerts[m].AsSpan().SequenceEqual(rec.Verts)) continue;
            Array.Copy(originalVerts[m], rec.Verts, Math.Min(originalVerts[m].Length, rec.Verts.Length));
            rec.Damaged = true;
        }
        for (int i = 0; i < DamageableObjects.Length; i++)
        {
            DamageableObjects[i].Damage = 0f;
            DamageableObjects[i].DamageableObject?.Restore();
        }
        foreach (var part in MoveObjects) part?.Restore();
        FinalizeDamage();
        LastHitTime = 0f;
    }

    public void setDamageFactor(float damage) => DamageFactor = damage;

    /// <summary>Takes over the tuning of another controller (the curve object is shared); ignore lists stay.</summary>
    public void CopySettings(VehicleDamageController otherController)
    {
        DamageFactor = otherController.DamageFactor;
        MaxCollisionMagnitude = otherController.MaxCollisionMagnitude;
        MaxImpulseMagnitude = otherController.MaxImpulseMagnitude;
        MaxDeformRadiusInMaxMag = otherController.MaxDeformRadiusInMaxMag;
        DeformMultiplier = otherController.DeformMultiplier;
        MaxContactPoints = otherController.MaxContactPoints;
        MinTimeBetweenCollisions = otherController.MinTimeBetweenCollisions;
        DamageDistanceCurve = otherController.DamageDistanceCurve;
        UseNoise = otherController.UseNoise;
        NoiseSize = otherController.NoiseSize;
        CalculateNormals = otherController.CalculateNormals;
    }
}
