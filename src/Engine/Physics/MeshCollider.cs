using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A triangle mesh. Static (and kinematic) meshes collide by their triangles; a mesh on a moving body must be convex
/// and collides as the convex hull of its vertices. <see cref="UpdateVertices"/> moves the vertices of a triangle mesh
/// in the world in place, so a dented wall or barrier costs only the triangles that moved.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Engine.Core.Copied] Vector3[]? vertices;
    public Vector3[]? Vertices
    {
        get => vertices;
        set { vertices = value; ownsVertices = false; Refresh(); }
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

    // The triangle mesh in the world and what moving its vertices in place needs. The physics mesh merges vertices
    // that share a position, so each of ours maps to one of its; the rest (the copy of the positions it shows, which
    // triangles use each vertex) is built on the first in-place update and kept while the mesh stays in the world.
    TriangleMesh? liveMesh;
    bool liveMeshIsBaked;
    TriangleShape[] liveShapes = Array.Empty<TriangleShape>();
    Vector3 liveOffset, liveScale;
    Quaternion liveRotation;
    bool liveIdentity;
    Vector3[]? livePositions;
    int[]? physicsVertexOf;
    int[]? firstTriangleOf;
    int[]? trianglesOfVertex;
    int[]? triangleStamp;
    int[]? changedTriangles;
    int stamp;
    /// <summary>Whether <see cref="vertices"/> is the collider's own copy rather than an array a caller handed in.</summary>
    bool ownsVertices;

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
        ownsVertices = false;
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
        ownsVertices = false;
        this.triangles = triangles;
        baked = null;
        Refresh();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        ForgetLiveMesh();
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
        liveOffset = offset;
        liveRotation = rotation;
        liveScale = scale;
        liveIdentity = placed;
        liveMeshIsBaked = placed && ready?.Mesh != null;
        if (liveMeshIsBaked) liveMesh = ready!.Mesh!;
        else
        {
            var verts = new JVector[Vertices.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = ToPhysics(Vertices[i]);
            liveMesh = new TriangleMesh(verts, Triangles, true);
        }
        liveShapes = TriangleShape.CreateAllShapes(liveMesh).ToArray();
        into.AddRange(liveShapes);
    }

    /// <summary>A vertex of ours in the frame of the physics mesh (the collider's place on its body, and its scale).</summary>
    Vector3 ToPhysics(Vector3 p) => liveIdentity ? p : liveOffset + Vector3.Transform(p * liveScale, liveRotation);

    void ForgetLiveMesh()
    {
        liveMesh = null;
        liveMeshIsBaked = false;
        liveShapes = Array.Empty<TriangleShape>();
        livePositions = null;
        physicsVertexOf = firstTriangleOf = trianglesOfVertex = triangleStamp = changedTriangles = null;
    }

    /// <summary>
    /// Moves the vertices to <paramref name="positions"/> (one per vertex, the triangles unchanged). A triangle mesh in
    /// the world is changed in place: only the triangles with a moved vertex get new normals and a new place in the
    /// broad phase, and nothing is allocated once the first update has set up its tables. A convex hull, or a collider
    /// not in the world, is rebuilt from the new positions.
    /// </summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> positions)
    {
        if (vertices == null || positions.Length != vertices.Length)
            throw new ArgumentException($"Expected {vertices?.Length ?? 0} positions, got {positions.Length}; use SetMesh to change the mesh's shape.", nameof(positions));
        // A mesh shared with baked data is not ours to change: the first update builds the collider its own.
        if (liveMesh == null || system == null || liveMeshIsBaked)
        {
            baked = null;
            // The collider keeps its own copy: the caller may go on changing its array.
            if (ownsVertices) positions.CopyTo(vertices);
            else vertices = positions.ToArray();
            ownsVertices = true;
            Refresh();
            return;
        }
        if (livePositions == null) PrepareInPlaceUpdates();
        var physicsVertices = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(liveMesh.Vertices), liveMesh.Vertices.Length);
        var own = livePositions!;
        var exposed = vertices;
        var stamps = triangleStamp!;
        var changed = changedTriangles!;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        int changedCount = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (p == own[i]) continue;
            own[i] = p;
            exposed[i] = p;
            int pv = physicsVertexOf![i];
            if (pv < 0) continue;
            physicsVertices[pv] = ToPhysics(p);
            for (int k = firstTriangleOf![pv], end = firstTriangleOf[pv + 1]; k < end; k++)
            {
                int t = trianglesOfVertex![k];
                if (stamps[t] == stamp) continue;
                stamps[t] = stamp;
                changed[changedCount++] = t;
            }
        }
        if (changedCount == 0) return;
        var triangles = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(liveMesh.Indices), liveMesh.Indices.Length);
        var tree = system.World.DynamicTree;
        var reach = liveShapes[changed[0]].WorldBoundingBox;
        for (int k = 0; k < changedCount; k++)
        {
            ref var t = ref triangles[changed[k]];
            Vector3 a = physicsVertices[t.IndexA], b = physicsVertices[t.IndexB], c = physicsVertices[t.IndexC];
            var n = Vector3.Cross(b - a, c - a);
            // A dent that folds a triangle flat keeps its last normal rather than a meaningless one.
            float len = n.Length();
            if (len > 1e-12f) t.Normal = n / len;
            var shape = liveShapes[changed[k]];
            // Bodies near the triangle before or after it moved are touched by the move.
            JBoundingBox.CreateMerged(reach, shape.WorldBoundingBox, out reach);
            tree.Update(shape);
            JBoundingBox.CreateMerged(reach, shape.WorldBoundingBox, out reach);
        }
        // Contacts remember their points on each body: dropped, they are found afresh on the moved triangles (kept,
        // a body resting there would go on resting on the old surface). Bodies asleep there are woken for the same reason.
        (staticBody ?? body?.body)?.ClearContactCache();
        system.WakeBodiesIn(reach);
    }

    /// <summary>Builds the tables of the in-place update once for the mesh now in the world.</summary>
    void PrepareInPlaceUpdates()
    {
        var mesh = liveMesh!;
        var physicsVertices = mesh.Vertices;
        var triangles = mesh.Indices;
        var indexOf = new Dictionary<JVector, int>(physicsVertices.Length);
        for (int i = 0; i < physicsVertices.Length; i++) indexOf.TryAdd(physicsVertices[i], i);
        var own = vertices!;
        physicsVertexOf = new int[own.Length];
        for (int i = 0; i < own.Length; i++) physicsVertexOf[i] = indexOf.TryGetValue(ToPhysics(own[i]), out int pv) ? pv : -1;
        // Which triangles use each physics vertex, packed: the triangles of vertex v are
        // trianglesOfVertex[firstTriangleOf[v] .. firstTriangleOf[v + 1]).
        firstTriangleOf = new int[physicsVertices.Length + 1];
        foreach (var t in triangles)
        {
            firstTriangleOf[t.IndexA + 1]++;
            firstTriangleOf[t.IndexB + 1]++;
            firstTriangleOf[t.IndexC + 1]++;
        }
        for (int v = 0; v < physicsVertices.Length; v++) firstTriangleOf[v + 1] += firstTriangleOf[v];
        trianglesOfVertex = new int[firstTriangleOf[^1]];
        var fill = (int[])firstTriangleOf.Clone();
        for (int t = 0; t < triangles.Length; t++)
        {
            trianglesOfVertex[fill[triangles[t].IndexA]++] = t;
            trianglesOfVertex[fill[triangles[t].IndexB]++] = t;
            trianglesOfVertex[fill[triangles[t].IndexC]++] = t;
        }
        triangleStamp = new int[triangles.Length];
        changedTriangles = new int[triangles.Length];
        stamp = 0;
        // The positions the physics mesh shows, apart from the array callers see (they may change that one and hand
        // it back), and a copy of the caller's array if the collider was given one.
        livePositions = (Vector3[])own.Clone();
        if (!ownsVertices) vertices = (Vector3[])own.Clone();
        ownsVertices = true;
    }

    static JVector[] ToPoints(Vector3[] vertices)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = vertices[i];
        return points;
    }
}
