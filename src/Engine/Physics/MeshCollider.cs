using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A triangle mesh. Static (and kinematic) meshes collide by their triangles; a mesh on a moving body must be convex
/// and collides as the convex hull of its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Engine.Core.Copied] Vector3[]? vertices;
    public Vector3[]? Vertices
    {
        get => vertices;
        set { vertices = value; Refresh(); }
    }

    [Engine.Core.Copied] int[]? triangles;
    /// <summary>Three vertex indices per triangle.</summary>
    public int[]? Triangles
    {
        get => triangles;
        set { triangles = value; Refresh(); }
    }

    [Engine.Core.Copied] bool convex;
    /// <summary>Collide as the convex hull of the vertices (required on dynamic bodies).</summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; Refresh(); }
    }

    [Engine.Core.Copied] CollisionMeshData? baked;

    /// <summary>Largest point count of a convex hull before it is sampled down (support searches walk every point).</summary>
    internal const int MaxHullPoints = 64;

    /// <summary>
    /// Prepares a collision mesh without touching the scene, so it may run on a worker thread: the triangle mesh and
    /// its adjacency, and the convex hull's points. Hand the result to <see cref="SetBakedMesh"/> on the main thread.
    /// </summary>
    public static CollisionMeshData Bake(Vector3[] vertices, int[]? triangles, bool convex)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = vertices[i];
        JVector[]? hull = null;
        try { hull = HullPoints(points); }
        catch (InvalidOperationException) { }
        catch (ArgumentException) { }
        TriangleMesh? mesh = null;
        if (!convex && triangles != null && triangles.Length >= 3) mesh = new TriangleMesh(points, triangles, true);
        return new CollisionMeshData((Vector3[])vertices.Clone(), (int[]?)triangles?.Clone(), convex, hull, mesh);
    }

    /// <summary>Uses a baked mesh and rebuilds the collider if it is in the world.</summary>
    public void SetBakedMesh(CollisionMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        baked = data;
        vertices = data.Vertices;
        triangles = data.Triangles;
        convex = data.Convex;
        Refresh();
    }

    static JVector[] HullPoints(JVector[] points)
    {
        if (points.Length <= MaxHullPoints) return points;
        return ShapeHelper.SampleHull(points, 2).ToArray();
    }

    /// <summary>Sets the mesh and rebuilds the collider if it is in the world.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        baked = null;
        Refresh();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        if (Vertices == null || Vertices.Length < 3) return;
        // A baked mesh is only current while nobody has replaced the arrays since.
        var ready = baked != null && baked.Vertices == vertices && baked.Triangles == triangles ? baked : null;
        bool placed = offset == Vector3.Zero && rotation == Quaternion.Identity && scale == Vector3.One;
        if (Convex || dynamic || Triangles == null || Triangles.Length < 3)
        {
            if (!Convex && dynamic && Triangles != null)
                Runtime.Log.Warning($"[{Name}] A mesh collider on a moving body collides as its convex hull.");
            try
            {
                var hull = ready?.Hull ?? HullPoints(ToPoints(Vertices));
                var points = new JVector[hull.Length];
                for (int i = 0; i < points.Length; i++) points[i] = offset + Vector3.Transform((Vector3)hull[i] * scale, rotation);
                into.Add(new PointCloudShape(points));
                return;
            }
            catch (InvalidOperationException) when (Triangles != null && Triangles.Length >= 3)
            {
                // A flat mesh has no hull with volume: its triangles will do.
            }
        }
        TriangleMesh mesh;
        if (placed && ready?.Mesh != null) mesh = ready.Mesh;
        else
        {
            var verts = ToPoints(Vertices);
            for (int i = 0; i < verts.Length; i++) verts[i] = offset + Vector3.Transform(Vertices[i] * scale, rotation);
            mesh = new TriangleMesh(verts, Triangles, true);
        }
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    static JVector[] ToPoints(Vector3[] vertices)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = vertices[i];
        return points;
    }
}
