using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace MeshDeformer;

/// <summary>
/// Dents one mesh where things strike its object. The vertex work of each dent is spread over frames under a time
/// budget, only the spatial chunks near the hit are visited, and the chunks and the collision mesh are rebuilt on up
/// to two worker threads that hand their results over by swapping a reference or raising a ready flag. The main
/// thread never waits for them, and only the main thread touches the mesh and the collider.
/// </summary>
public class MeshDeformer : Component
{
    /// <summary>Vertex work of one dent per frame, seconds of real time.</summary>
    public const float DentBudgetSeconds = 1f / 120f;
    const int MaxSplitDepth = 64;

    /// <summary>The mesh to dent; the object's own renderer when empty.</summary>
    public MeshRenderer? meshToDeform;
    /// <summary>At start, take the object's own mesh collider when none is set.</summary>
    public bool useCollisions = true;
    public MeshCollider? meshColliderToUpdate;
    /// <summary>Collisions with these objects never dent.</summary>
    public List<SceneObject> ignoreObjects = new();
    /// <summary>Objects whose dents are still being worked (filled and emptied by the deformer).</summary>
    public List<SceneObject?> tempIgnoreObjects = new();
    public bool useChunking = true;
    /// <summary>A chunk with more vertices than this is split, 10..10000.</summary>
    public int maxVertsPerChunk = 100;
    /// <summary>Collisions with a slower relative speed are ignored.</summary>
    public float minCollisionVelocity = 3f;
    /// <summary>Relative speed at which a dent reaches full size.</summary>
    public float maxCollisionVelocity = 30f;
    /// <summary>Length of the dent vector at <see cref="maxCollisionVelocity"/>, before the mesh's scale.</summary>
    public float deformationMagnitudeScale = 1f;
    /// <summary>Rebuild chunks and bake collision meshes on worker threads.</summary>
    public bool useThreading = true;

    Mesh? baseMesh;
    Mesh? deformingMesh;
    Vector3[] currentVertices = Array.Empty<Vector3>();
    int[] currentTriangles = Array.Empty<int>();
    ChunkSet chunkSet = new(new List<DeformChunk>(), 0);
    DeformWorker? chunkThread;
    DeformWorker? thread;
    CollisionMeshData? bakedCollision;
    volatile bool bakeConvex;
    int collisionMeshReady;
    int deformationsRunning;
    bool chunkRebuildWaiting, collisionBakeWaiting;
    readonly List<DentJob> runningJobs = new();
    readonly Stack<DentJob> freeJobs = new();
    readonly List<int>[] workerScratch = { new(), new() };
    readonly List<int>[] syncScratch = { new(), new() };
    bool isSetUp;
    /// <summary>Per-slice budget of a dent; tests shrink it to make dents span frames.</summary>
    internal float dentBudget = DentBudgetSeconds;
    /// <summary>Runs on the chunk worker before each rebuild (tests hold the worker here).</summary>
    internal Action? chunkWorkerHook;

    /// <summary>The chunks as last published (the main thread may read an older list while a worker builds a new one).</summary>
    public List<DeformChunk> deformChunks => Volatile.Read(ref chunkSet).Chunks;
    /// <summary>The number of the rebuild that made <see cref="deformChunks"/>.</summary>
    public long ChunkGeneration => Volatile.Read(ref chunkSet).Generation;
    /// <summary>Dent routines in progress.</summary>
    public int deformationsRunningCount => deformationsRunning;
    public bool collisionMeshReadyFlag => Volatile.Read(ref collisionMeshReady) != 0;
    public Mesh? DeformingMesh => deformingMesh;
    public Mesh? BaseMesh => baseMesh;
    /// <summary>The working vertices (the main thread's own; workers only see copies).</summary>
    public Vector3[] currentVerticesArray => currentVertices;
    /// <summary>Whether a chunk rebuild is posted, running or waiting for a free buffer.</summary>
    public bool ChunkRebuildPending => chunkRebuildWaiting || (chunkThread?.IsBusy ?? false);
    /// <summary>The number of the newest chunk rebuild asked for.</summary>
    public long RequestedChunkGeneration => chunkThread?.LatestGeneration ?? ChunkGeneration;

    protected override void OnStarted() => SetUp();

    /// <summary>Takes the mesh and builds the first chunks; runs once (at start, or earlier when asked for).</summary>
    public void SetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        meshToDeform ??= GetComponent<MeshRenderer>();
        if (meshToDeform?.Mesh != null)
        {
            baseMesh = meshToDeform.Mesh;
            deformingMesh = baseMesh.Clone(baseMesh.Name + " (dented)");
            deformingMesh.Dynamic = true;
            meshToDeform.Mesh = deformingMesh;
            currentVertices = (Vector3[])deformingMesh.Vertices.Clone();
            currentTriangles = (int[])deformingMesh.Triangles.Clone();
            if (useThreading)
            {
                chunkThread = new DeformWorker("Mesh deformer chunks", currentVertices.Length, RebuildChunksOnWorker);
                thread = new DeformWorker("Mesh deformer collision", currentVertices.Length, BakeCollisionOnWorker);
            }
            BeginChunkSetUp();
        }
        if (useCollisions && meshColliderToUpdate == null) meshColliderToUpdate = GetComponent<MeshCollider>();
    }

    protected override void OnDestroyed()
    {
        chunkThread?.Dispose();
        thread?.Dispose();
    }

    /// <summary>Rebuilds the chunks from the mesh's current bounds (on the chunk worker when threading).</summary>
    public void BeginChunkSetUp()
    {
        if (deformingMesh == null) return;
        var bounds = deformingMesh.Bounds;
        if (useThreading && chunkThread != null)
            chunkRebuildWaiting = !chunkThread.Request(currentVertices, bounds);
        else
            ChunkSetUp(bounds);
    }

    /// <summary>Builds the chunks of the current vertices within <paramref name="_meshBounds"/> at once.</summary>
    public void ChunkSetUp(Bounds _meshBounds)
    {
        long generation = Volatile.Read(ref chunkSet).Generation + 1;
        var chunks = BuildChunks(_meshBounds, currentVertices, null, 0);
        if (chunks != null) Publish(new ChunkSet(chunks, generation));
    }

    void RebuildChunksOnWorker(Vector3[] vertices, Bounds bounds, long generation)
    {
        chunkWorkerHook?.Invoke();
        var chunks = BuildChunks(bounds, vertices, chunkThread, generation);
        if (chunks != null && chunkThread!.IsCurrent(generation)) Publish(new ChunkSet(chunks, generation));
    }

    /// <summary>Replaces the published chunk list unless a newer rebuild got there first.</summary>
    void Publish(ChunkSet set)
    {
        while (true)
        {
            var old = Volatile.Read(ref chunkSet);
            if (old.Generation >= set.Generation) return;
            if (Interlocked.CompareExchange(ref chunkSet, set, old) == old) return;
        }
    }

    /// <summary>The chunk list for <paramref name="vertices"/>, or null when a newer rebuild superseded this one.</summary>
    List<DeformChunk>? BuildChunks(Bounds bounds, Vector3[] vertices, DeformWorker? worker, long generation)
    {
        var result = new List<DeformChunk>();
        if (!useChunking)
        {
            var all = new DeformChunk { chunkBounds = baseMesh?.Bounds ?? bounds };
            all.vertexIndexes.Capacity = vertices.Length;
            for (int i = 0; i < vertices.Length; i++) all.vertexIndexes.Add(i);
            result.Add(all);
            return result;
        }
        // Grown by 1 % so that vertices on the faces fall inside.
        var e = bounds.Extents * 1.01f;
        var c = bounds.Center;
        // The two index lists are as long as the mesh: each thread keeps its own pair rather than making new ones.
        var scratch = worker != null ? workerScratch : syncScratch;
        var unassigned = scratch[0];
        var kept = scratch[1];
        unassigned.Clear();
        for (int i = 0; i < vertices.Length; i++) unassigned.Add(i);
        for (int xs = 1; xs >= -1; xs -= 2)
            for (int ys = 1; ys >= -1; ys -= 2)
                for (int zs = 1; zs >= -1; zs -= 2)
                {
                    var box = new Bounds(c + new Vector3(xs * e.X, ys * e.Y, zs * e.Z) * 0.5f, e);
                    var chunk = new DeformChunk { chunkBounds = box };
                    kept.Clear();
                    foreach (int i in unassigned)
                    {
                        if (Inside(box, vertices[i])) chunk.vertexIndexes.Add(i);
                        else kept.Add(i);
                    }
                    if (chunk.vertexIndexes.Count == 0) continue;
                    result.Add(chunk);
                    (unassigned, kept) = (kept, unassigned);
                }
        scratch[0] = unassigned;
        scratch[1] = kept;
        if (worker != null && !worker.IsCurrent(generation)) return null;
        var final = new List<DeformChunk>(result.Count);
        var split = new List<DeformChunk>();
        foreach (var chunk in result)
        {
            if (chunk.vertexIndexes.Count > maxVertsPerChunk) split.AddRange(SplitChunk(chunk, vertices, 0));
            else final.Add(chunk);
        }
        final.AddRange(split);
        return final;
    }

    static bool Inside(in Bounds box, Vector3 v)
    {
        var min = box.Min;
        var max = box.Max;
        return v.X >= min.X && v.X <= max.X && v.Y >= min.Y && v.Y <= max.Y && v.Z >= min.Z && v.Z <= max.Z;
    }

    /// <summary>Splits a chunk of the current vertices until no piece holds more than <see cref="maxVertsPerChunk"/>.</summary>
    public List<DeformChunk> SplitChunk(DeformChunk _chunkToSplit) => SplitChunk(_chunkToSplit, currentVertices, 0);

    List<DeformChunk> SplitChunk(DeformChunk chunk, Vector3[] vertices, int depth)
    {
        var size = chunk.chunkBounds.Size;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float along = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        // Each half is the parent's size / 1.8 long, so the two overlap by about a ninth of the parent.
        var childSize = size;
        var shift = Vector3.Zero;
        if (axis == 0) { childSize.X = along / 1.8f; shift.X = along * 0.25f; }
        else if (axis == 1) { childSize.Y = along / 1.8f; shift.Y = along * 0.25f; }
        else { childSize.Z = along / 1.8f; shift.Z = along * 0.25f; }
        var a = new DeformChunk { chunkBounds = new Bounds(chunk.chunkBounds.Center + shift, childSize) };
        var b = new DeformChunk { chunkBounds = new Bounds(chunk.chunkBounds.Center - shift, childSize) };
        foreach (int i in chunk.vertexIndexes)
            (Inside(a.chunkBounds, vertices[i]) ? a : b).vertexIndexes.Add(i);
        var result = new List<DeformChunk>();
        foreach (var child in new[] { a, b })
        {
            if (child.vertexIndexes.Count == 0) continue;
            // More vertices than the limit on one point cannot be split apart: the depth bound stops that case.
            if (child.vertexIndexes.Count > maxVertsPerChunk && depth < MaxSplitDepth)
                result.AddRange(SplitChunk(child, vertices, depth + 1));
            else
                result.Add(child);
        }
        return result;
    }

    protected override void OnContactEnter(Collision collision)
    {
        // The engine reports this side's velocity relative to the other; the dent goes the other way, into the mesh.
        OnCollision(collision.SceneObject, -collision.RelativeVelocity, collision.Contacts);
    }

    /// <summary>
    /// A collision with <paramref name="other"/>: <paramref name="relativeVelocity"/> is the other object's motion seen
    /// from this one (into this mesh in a head-on hit); one dent starts per contact point.
    /// </summary>
    public void OnCollision(SceneObject? other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contacts)
    {
        if (!isSetUp) SetUp();
        if (relativeVelocity.Length() < minCollisionVelocity) return;
        if (IsListed(ignoreObjects, other, contacts) || IsListed(tempIgnoreObjects, other, contacts)) return;
        foreach (var c in contacts)
        {
            tempIgnoreObjects.Add(other);
            DeformMesh(c.Point, relativeVelocity, tempIgnoreObjects.Count - 1);
        }
    }

    static bool IsListed(IReadOnlyList<SceneObject?> list, SceneObject? other, ReadOnlySpan<ContactPoint> contacts)
    {
        if (list.Count == 0) return false;
        if (other != null && Contains(list, other)) return true;
        foreach (var c in contacts)
            if (c.OtherCollider != null && Contains(list, c.OtherCollider.SceneObject)) return true;
        return false;
    }

    static bool Contains(IReadOnlyList<SceneObject?> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], o)) return true;
        return false;
    }

    /// <summary>Starts one dent at a world point, pushed by a world vector.</summary>
    public void DeformMesh(Vector3 _deformPoint, Vector3 _relativeVelocity, int _tempIgnoreIndex)
    {
        if (!isSetUp) SetUp();
        var t = meshToDeform != null ? meshToDeform.Transform : Transform;
        float len = _relativeVelocity.Length();
        var v = len > maxCollisionVelocity ? _relativeVelocity * (maxCollisionVelocity / len) : _relativeVelocity;
        v = RemapVector3(v, 0f, maxCollisionVelocity, 0f, deformationMagnitudeScale);
        v = t.InverseTransformVector(v);
        var p = t.InverseTransformPoint(_deformPoint);
        float e = v.Length() * 2.1f * 0.5f;

        var job = freeJobs.Count > 0 ? freeJobs.Pop() : new DentJob();
        job.Reset();
        job.Chunks = deformChunks;
        for (int i = 0; i < job.Chunks.Count; i++)
        {
            var b = job.Chunks[i].chunkBounds;
            var min = b.Min;
            var max = b.Max;
            if (min.X <= p.X + e && min.Y <= p.Y + e && min.Z <= p.Z + e && max.X >= p.X - e && max.Y >= p.Y - e && max.Z >= p.Z - e)
                job.ChunkIndexes.Add(i);
        }
        if (!useChunking && job.ChunkIndexes.Count == 0 && job.Chunks.Count > 0) job.ChunkIndexes.Add(0);
        job.Point = p;
        job.Vector = v;
        job.TempIgnoreIndex = _tempIgnoreIndex;
        deformationsRunning++;
        runningJobs.Add(job);
        // The first slice runs at once, like a routine started now.
        if (RunDeformationOverFrames(job)) FinishJob(runningJobs.Count - 1);
    }

    /// <summary>Works one dent for up to <see cref="DentBudgetSeconds"/> of real time; true when it is done.</summary>
    bool RunDeformationOverFrames(DentJob job)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(dentBudget * Stopwatch.Frequency);
        var verts = currentVertices;
        float r = job.Vector.Length();
        int work = 0;
        while (job.ChunkCursor < job.ChunkIndexes.Count)
        {
            var indexes = job.Chunks[job.ChunkIndexes[job.ChunkCursor]].vertexIndexes;
            while (job.VertexCursor < indexes.Count)
            {
                // The clock is read every few vertices: reading it costs about as much as moving one.
                if ((++work & 31) == 0 && Stopwatch.GetTimestamp() >= deadline) return false;
                int vi = indexes[job.VertexCursor++];
                float dist = Vector3.Distance(job.Point, verts[vi]);
                if (dist < r)
                {
                    verts[vi] += job.Vector * (1f - dist / r);
                    job.Changed = true;
                }
            }
            job.ChunkCursor++;
            job.VertexCursor = 0;
        }
        return true;
    }

    void FinishJob(int index)
    {
        var job = runningJobs[index];
        runningJobs.RemoveAt(index);
        if (job.Changed) UpdateMesh();
        if ((uint)job.TempIgnoreIndex < (uint)tempIgnoreObjects.Count) tempIgnoreObjects[job.TempIgnoreIndex] = null;
        deformationsRunning--;
        job.Chunks = null!;
        freeJobs.Push(job);
    }

    protected override void OnFrame()
    {
        if (Interlocked.Exchange(ref collisionMeshReady, 0) != 0 && meshColliderToUpdate != null)
        {
            // The shapes were built on the worker; taking them is cheap.
            var baked = Volatile.Read(ref bakedCollision);
            if (baked != null) meshColliderToUpdate.SetBakedMesh(baked);
        }
        if (runningJobs.Count == 0)
        {
            deformationsRunning = 0;
            tempIgnoreObjects.Clear();
        }
        if (chunkRebuildWaiting) BeginChunkSetUp();
        if (collisionBakeWaiting) StartCollisionBake();
        for (int i = 0; i < runningJobs.Count; i++)
        {
            if (RunDeformationOverFrames(runningJobs[i]))
            {
                FinishJob(i);
                i--;
            }
        }
        var error = chunkThread?.TakeError() ?? thread?.TakeError();
        if (error != null) Runtime.Log.Warning($"[{Name}] MeshDeformer worker failed: {error.Message}");
    }

    /// <summary>Pushes the working vertices into the mesh and refreshes the chunks and the collider.</summary>
    public void UpdateMesh()
    {
        if (deformingMesh == null) return;
        Array.Copy(currentVertices, deformingMesh.Vertices, currentVertices.Length);
        deformingMesh.MarkVerticesChanged();
        deformingMesh.RecalculateNormals();
        deformingMesh.RecalculateBounds();
        BeginChunkSetUp();
        if (meshColliderToUpdate != null) StartCollisionBake();
    }

    void StartCollisionBake()
    {
        bakeConvex = meshColliderToUpdate?.Convex ?? false;
        if (useThreading && thread != null)
            collisionBakeWaiting = !thread.Request(currentVertices, default);
        else
            UpdateCollisionMesh(deformingMesh?.GetHashCode() ?? 0, meshColliderToUpdate?.Convex ?? false);
    }

    /// <summary>
    /// Bakes the collision mesh of the deformed vertices (triangle mesh, adjacency, hull) and raises the ready flag;
    /// the collider takes the baked shapes on the next frame.
    /// </summary>
    public void UpdateCollisionMesh(int _meshID, bool _convex) => BakeCollision(currentVertices);

    void BakeCollisionOnWorker(Vector3[] vertices, Bounds _, long generation)
    {
        if (thread!.IsCurrent(generation)) BakeCollision(vertices);
    }

    void BakeCollision(Vector3[] vertices)
    {
        Volatile.Write(ref bakedCollision, MeshCollider.Bake(vertices, currentTriangles, bakeConvex));
        Volatile.Write(ref collisionMeshReady, 1);
    }

    /// <summary>(value − from1) × (to2 − from2) / (to1 − from1) + from2.</summary>
    public static float RemapFloat(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) * (to2 - from2) / (to1 - from1) + from2;

    /// <summary>Remaps each component along the vector's direction; with both lower magnitudes 0 it scales by to2 / to1.</summary>
    public static Vector3 RemapVector3(Vector3 value, float fromMagnitude1, float toMagnitude1, float fromMagnitude2, float toMagnitude2)
    {
        float len = value.Length();
        var d = len > 0.00001f ? value / len : Vector3.Zero;
        return new Vector3(
            Axis(value.X, d.X, fromMagnitude1, toMagnitude1, fromMagnitude2, toMagnitude2),
            Axis(value.Y, d.Y, fromMagnitude1, toMagnitude1, fromMagnitude2, toMagnitude2),
            Axis(value.Z, d.Z, fromMagnitude1, toMagnitude1, fromMagnitude2, toMagnitude2));
    }

    static float Axis(float va, float da, float from1, float to1, float from2, float to2)
    {
        float t = (va - da * from1) / (da * to1 - da * from1);
        if (float.IsNaN(t)) t = 0f;
        return da * from2 + t * (da * to2 - da * from2);
    }
}
