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
    ChunkSet chunkSet = new();
    readonly ChunkSet?[] spareSets = new ChunkSet?[4];
    readonly ChunkSet?[] retiredSets = new ChunkSet?[4];
    readonly List<ChunkSet> retiredHere = new();
    DeformWorker? chunkThread;
    DeformWorker? thread;
    CollisionMeshData? bakedCollision;
    volatile bool bakeConvex;
    int collisionMeshReady;
    int deformationsRunning;
    bool chunkRebuildWaiting, collisionBakeWaiting, colliderMoveWaiting;
    readonly List<DentJob> runningJobs = new();
    readonly Stack<DentJob> freeJobs = new();
    readonly ChunkScratch workerScratch = new();
    readonly ChunkScratch syncScratch = new();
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
    /// <summary>Bytes allocated by the two worker threads so far.</summary>
    internal long WorkerAllocatedBytes => (chunkThread?.AllocatedBytes ?? 0) + (thread?.AllocatedBytes ?? 0);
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
            if (useThreading) chunkThread = new DeformWorker("Mesh deformer chunks", currentVertices.Length, RebuildChunksOnWorker);
            // The first chunks are built here and now: a hit that came before a worker had built them would find no
            // chunk and leave no dent. Later rebuilds go to the worker.
            ChunkSetUp(deformingMesh.Bounds);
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
        // One numbering with the worker's rebuilds, so that the newest of either kind wins.
        long generation = chunkThread?.Supersede() ?? Volatile.Read(ref chunkSet).Generation + 1;
        var set = BuildChunks(_meshBounds, currentVertices, null, generation);
        if (set != null) Publish(set);
    }

    void RebuildChunksOnWorker(Vector3[] vertices, Bounds bounds, long generation)
    {
        chunkWorkerHook?.Invoke();
        var set = BuildChunks(bounds, vertices, chunkThread, generation);
        if (set == null) return;
        if (chunkThread!.IsCurrent(generation)) Publish(set);
        else Spare(set);
    }

    /// <summary>Replaces the published chunk list unless a newer rebuild got there first.</summary>
    void Publish(ChunkSet set)
    {
        while (true)
        {
            var old = Volatile.Read(ref chunkSet);
            if (old.Generation >= set.Generation)
            {
                // Nobody has seen this set: it can be filled again at once.
                Spare(set);
                return;
            }
            if (Interlocked.CompareExchange(ref chunkSet, set, old) == old)
            {
                // A dent may still be reading the old list: the main thread frees it once none is.
                Put(retiredSets, old);
                return;
            }
        }
    }

    void Spare(ChunkSet set) => Put(spareSets, set);

    // Sets pass between the threads through a few slots, without locks; a set that finds no free slot is left to
    // the collector (that only happens while rebuilds are dropped faster than they are taken).
    static void Put(ChunkSet?[] slots, ChunkSet set)
    {
        for (int i = 0; i < slots.Length; i++)
            if (Interlocked.CompareExchange(ref slots[i], set, null) == null) return;
    }

    static ChunkSet? Take(ChunkSet?[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var set = Interlocked.Exchange(ref slots[i], null);
            if (set != null) return set;
        }
        return null;
    }

    /// <summary>On the main thread: retired sets that no dent reads any more become spares.</summary>
    void FreeRetiredSets()
    {
        while (Take(retiredSets) is { } set) retiredHere.Add(set);
        for (int i = retiredHere.Count - 1; i >= 0; i--)
        {
            var set = retiredHere[i];
            bool inUse = false;
            foreach (var job in runningJobs)
                if (ReferenceEquals(job.Chunks, set.Chunks)) { inUse = true; break; }
            if (inUse) continue;
            retiredHere.RemoveAt(i);
            Spare(set);
        }
    }

    /// <summary>The chunks for <paramref name="vertices"/> in a reused set, or null when a newer rebuild superseded this one.</summary>
    ChunkSet? BuildChunks(Bounds bounds, Vector3[] vertices, DeformWorker? worker, long generation)
    {
        var set = Take(spareSets) ?? new ChunkSet();
        set.Recycle(generation);
        var result = set.Chunks;
        int n = vertices.Length;
        if (!useChunking)
        {
            var all = set.Take(baseMesh?.Bounds ?? bounds);
            all.vertexIndexes.EnsureCapacity(n);
            for (int i = 0; i < n; i++) all.vertexIndexes.Add(i);
            result.Add(all);
            return set;
        }
        // Grown by 1 % so that vertices on the faces fall inside.
        var e = bounds.Extents * 1.01f;
        var c = bounds.Center;
        Span<Bounds> octants = stackalloc Bounds[8];
        int o = 0;
        for (int xs = 1; xs >= -1; xs -= 2)
            for (int ys = 1; ys >= -1; ys -= 2)
                for (int zs = 1; zs >= -1; zs -= 2)
                    octants[o++] = new Bounds(c + new Vector3(xs * e.X, ys * e.Y, zs * e.Z) * 0.5f, e);

        // Each vertex belongs to the first octant, in the order above, whose box holds it; a stable counting sort
        // then lines the indexes up octant by octant, each octant's in index order.
        var scratch = worker != null ? workerScratch : syncScratch;
        scratch.EnsureSize(n);
        var order = scratch.Order;
        var octantOf = scratch.Octant;
        Span<int> start = stackalloc int[10];
        start.Clear();
        for (int i = 0; i < n; i++)
        {
            int k = 0;
            while (k < 8 && !Inside(octants[k], vertices[i])) k++;
            octantOf[i] = k;
            start[k + 1]++;
        }
        for (int k = 0; k < 9; k++) start[k + 1] += start[k];
        Span<int> fill = stackalloc int[9];
        start[..9].CopyTo(fill);
        for (int i = 0; i < n; i++) order[fill[octantOf[i]]++] = i;
        if (worker != null && !worker.IsCurrent(generation))
        {
            Spare(set);
            return null;
        }
        // Octants within the limit come first, in order; the pieces of the ones split follow.
        for (int k = 0; k < 8; k++)
        {
            int count = start[k + 1] - start[k];
            if (count > 0 && count <= maxVertsPerChunk) AddChunk(set, octants[k], order.AsSpan(start[k], count));
        }
        for (int k = 0; k < 8; k++)
            if (start[k + 1] - start[k] > maxVertsPerChunk)
                SplitRange(octants[k], vertices, order, scratch.Other, start[k], start[k + 1], 0, set);
        return set;
    }

    void AddChunk(ChunkSet set, Bounds box, ReadOnlySpan<int> indexes)
    {
        var chunk = set.Take(box);
        // Room for a full chunk, so that a reused list never grows when a later rebuild gives it more vertices.
        chunk.vertexIndexes.EnsureCapacity(Math.Max(indexes.Length, maxVertsPerChunk));
        chunk.vertexIndexes.AddRange(indexes);
        set.Chunks.Add(chunk);
    }

    static bool Inside(in Bounds box, Vector3 v)
    {
        var min = box.Min;
        var max = box.Max;
        return v.X >= min.X && v.X <= max.X && v.Y >= min.Y && v.Y <= max.Y && v.Z >= min.Z && v.Z <= max.Z;
    }

    /// <summary>Splits a chunk of the current vertices until no piece holds more than <see cref="maxVertsPerChunk"/>.</summary>
    public List<DeformChunk> SplitChunk(DeformChunk _chunkToSplit)
    {
        var indexes = _chunkToSplit.vertexIndexes.ToArray();
        var set = new ChunkSet();
        SplitRange(_chunkToSplit.chunkBounds, currentVertices, indexes, new int[indexes.Length], 0, indexes.Length, 0, set);
        return set.Chunks;
    }

    /// <summary>
    /// Splits the chunk <paramref name="box"/> holding the indexes <paramref name="from"/>[lo..hi) in two along its
    /// longest axis and adds the halves A then B (or their pieces) to the set's chunks. Each index goes to A when A's
    /// box holds its vertex, else to B, keeping its order; the halves are written to <paramref name="to"/>[lo..hi),
    /// and split further from there back into <paramref name="from"/>.
    /// </summary>
    void SplitRange(Bounds box, Vector3[] vertices, int[] from, int[] to, int lo, int hi, int depth, ChunkSet set)
    {
        var size = box.Size;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        float along = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
        // Each half is the parent's size / 1.8 long, so the two overlap by about a ninth of the parent.
        var childSize = size;
        var shift = Vector3.Zero;
        if (axis == 0) { childSize.X = along / 1.8f; shift.X = along * 0.25f; }
        else if (axis == 1) { childSize.Y = along / 1.8f; shift.Y = along * 0.25f; }
        else { childSize.Z = along / 1.8f; shift.Z = along * 0.25f; }
        var a = new Bounds(box.Center + shift, childSize);
        var b = new Bounds(box.Center - shift, childSize);
        // A's indexes fill the range from the front, B's from the back; B's are then turned round into their order.
        int ia = lo, ib = hi;
        for (int k = lo; k < hi; k++)
        {
            int i = from[k];
            if (Inside(a, vertices[i])) to[ia++] = i;
            else to[--ib] = i;
        }
        Array.Reverse(to, ia, hi - ia);
        Piece(a, vertices, to, from, lo, ia, depth, set);
        Piece(b, vertices, to, from, ia, hi, depth, set);
    }

    void Piece(Bounds box, Vector3[] vertices, int[] from, int[] to, int lo, int hi, int depth, ChunkSet set)
    {
        int count = hi - lo;
        if (count == 0) return;
        // More vertices than the limit on one point cannot be split apart: the depth bound stops that case.
        if (count > maxVertsPerChunk && depth < MaxSplitDepth) SplitRange(box, vertices, from, to, lo, hi, depth + 1, set);
        else AddChunk(set, box, from.AsSpan(lo, count));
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
        if (meshColliderToUpdate != null)
        {
            if (colliderMoveWaiting)
            {
                // A triangle mesh takes the dented vertices in place: only the triangles that moved are touched.
                colliderMoveWaiting = false;
                meshColliderToUpdate.UpdateVertices(currentVertices);
            }
            if (Interlocked.Exchange(ref collisionMeshReady, 0) != 0)
            {
                // The hull was built on the worker; taking it is cheap.
                var baked = Volatile.Read(ref bakedCollision);
                if (baked != null) meshColliderToUpdate.SetBakedMesh(baked);
            }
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
        FreeRetiredSets();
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
        if (meshColliderToUpdate == null) return;
        // A convex hull is worth building on a worker (it searches every vertex); a triangle mesh moves its vertices
        // in place on the next frame, once for all the dents finished by then.
        if (meshColliderToUpdate.Convex) StartCollisionBake();
        else colliderMoveWaiting = true;
    }

    void StartCollisionBake()
    {
        bakeConvex = meshColliderToUpdate?.Convex ?? false;
        // The hull worker is only started for a deformer that has a convex collider to feed.
        if (useThreading) thread ??= new DeformWorker("Mesh deformer collision", currentVertices.Length, BakeCollisionOnWorker);
        if (thread != null)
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
