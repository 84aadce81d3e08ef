/*
 * Checks the mesh deformer: dent depth, remapping, the split of vertices into chunks, dents spread
 * over frames, and chunk rebuilds on a worker thread. Make builds a panel from a grid, a random
 * cloud or a hand-made mesh, applies the settings and calls SetUp before returning the deformer.
 * Tests then call OnCollision and compare DeformingMesh with the untouched BaseMesh. Where work is
 * spread over time, they tick the runtime until it is finished, with a frame or time limit so that
 * a failure cannot hang the run.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using MeshDeformer;
using Deformer = MeshDeformer.MeshDeformer;

namespace Torq.Game.Tests.damage;

public sealed class MeshDeformerTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-deform-").FullName;
    readonly Runtime runtime;

    public MeshDeformerTests()
    {
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
        runtime.AddSystem(new PhysicsSystem());
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A flat grid of n x n vertices over x, y in -1..1 at z = 0, two triangles per cell.</summary>
    static Mesh Grid(int n)
    {
        var verts = new Vector3[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                verts[y * n + x] = new Vector3(-1f + 2f * x / (n - 1), -1f + 2f * y / (n - 1), 0f);
        var tris = new List<int>();
        for (int y = 0; y + 1 < n; y++)
            for (int x = 0; x + 1 < n; x++)
            {
                int i = y * n + x;
                // Both triangles of a cell wind the same way. In the first cell of a 21 x 21 grid
                // they are 0, 21, 1 and 1, 21, 22.
                tris.AddRange(new[] { i, i + n, i + 1, i + 1, i + n, i + n + 1 });
            }
        var m = new Mesh("grid");
        m.Set(verts, tris.ToArray());
        return m;
    }

    /// <summary>
    /// Random points in a 4 x 1 x 2 box. The fixed seed gives the same cloud on every run, and one
    /// triangle will do because the chunk tests look only at vertices.
    /// </summary>
    static Mesh Cloud(int count, int seed)
    {
        var rng = new Random(seed);
        var verts = new Vector3[count];
        for (int i = 0; i < count; i++) verts[i] = new Vector3(rng.NextSingle() * 4f - 2f, rng.NextSingle() - 0.5f, rng.NextSingle() * 2f - 1f);
        var m = new Mesh("cloud");
        m.Set(verts, new[] { 0, 1, 2 });
        return m;
    }

    Deformer Make(Mesh mesh, bool threading = false, Action<Deformer>? configure = null, bool collider = false)
    {
        var o = runtime.CreateObject("Panel");
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        // The collider gets its own copy, so it does not share the vertex array of the panel's
        // mesh.
        if (collider) o.AddComponent<MeshCollider>().SetMesh((Vector3[])mesh.Vertices.Clone(), mesh.Triangles);
        var d = o.AddComponent<Deformer>();
        d.useThreading = threading;
        // Settings such as maxVertsPerChunk and useChunking must be in place before SetUp, as they
        // decide how the chunks are built.
        configure?.Invoke(d);
        o.SetActive(true);
        d.SetUp();
        return d;
    }

    static ContactPoint[] At(Vector3 p) => new[] { new ContactPoint { Point = p } };

    /// <summary>
    /// Finds the vertex at exactly the origin. A grid has one only when n is odd; for an even n
    /// this returns -1.
    /// </summary>
    static int CenterIndex(Mesh m) => Array.IndexOf(m.Vertices, Vector3.Zero);

    /// <summary>
    /// The push is the speed divided by 30, so 15 gives 0.5, and 60 is first cut to 30 and gives 1.
    /// Below 3 nothing happens: 2.9 would otherwise push by almost 0.1.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f)]
    [InlineData(3f, 0.1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 1f)]
    [InlineData(60f, 1f)]        // shortened to the full-size speed first
    public void ADentGrowsWithSpeedUpToTheFullSizeSpeed(float speed, float push)
    {
        var mesh = Grid(21);
        int centre = CenterIndex(mesh);
        var d = Make(mesh);
        var other = runtime.CreateObject("Ball");
        // No tick follows, so with the default budget the dent must be complete when OnCollision
        // returns.
        d.OnCollision(other, new Vector3(0f, 0f, speed), At(Vector3.Zero));
        Assert.Equal(push, d.DeformingMesh!.Vertices[centre].Z, 5);
        // The base mesh is never changed.
        Assert.Equal(0f, d.BaseMesh!.Vertices[centre].Z);
    }

    [Fact]
    public void RemappingScalesTheVectorAndKeepsZeroAxesAtZero()
    {
        var v = Deformer.RemapVector3(new Vector3(3f, 0f, -4f), 0f, 30f, 0f, 1f);
        Assert.Equal(0.1f, v.X, 6);
        Assert.Equal(0f, v.Y);
        Assert.Equal(-4f / 30f, v.Z, 6);
        // A zero vector must come back as zero, not as NaN from a division by its length.
        Assert.Equal(Vector3.Zero, Deformer.RemapVector3(Vector3.Zero, 0f, 30f, 0f, 1f));
        // 5 is halfway through 0..10, and halfway through 5..10 is 7.5.
        Assert.Equal(7.5f, Deformer.RemapFloat(5f, 0f, 10f, 5f, 10f));
    }

    [Fact]
    public void IgnoredObjectsNeverDent()
    {
        var mesh = Grid(11);
        var other = runtime.CreateObject("Wall");
        var d = Make(mesh, configure: x => x.ignoreObjects.Add(other));
        // A speed of 20 is well above the minimum of 3, so only the ignore list can keep the mesh
        // flat.
        d.OnCollision(other, new Vector3(0f, 0f, 20f), At(Vector3.Zero));
        Assert.Equal(mesh.Vertices, d.DeformingMesh!.Vertices);
    }

    [Fact]
    public void EightCornersGiveEightOneVertexChunks()
    {
        var corners = new Vector3[8];
        // Bits 0, 1 and 2 of the index choose the sign of x, y and z: index 5 is (1, -1, 1) and
        // index 7 is (1, 1, 1).
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
        var m = new Mesh("box");
        m.Set(corners, new[] { 0, 1, 2 });
        var d = Make(m);
        Assert.Equal(8, d.deformChunks.Count);
        Assert.All(d.deformChunks, c => Assert.Single(c.vertexIndexes));
        // Octants are visited from +x, +y, +z down: the first chunk holds the (1, 1, 1) corner.
        Assert.Equal(7, d.deformChunks[0].vertexIndexes[0]);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 100)]
    [InlineData(false, 10)]
    public void ChunksStayWithinTheirLimitAndHoldEveryVertexOnce(bool threading, int maxVerts)
    {
        var d = Make(Cloud(1000, 5), threading, x => x.maxVertsPerChunk = maxVerts);
        WaitForNewestChunks(d);
        AssertChunksCover(d, maxVerts);
    }

    [Fact]
    public void WithoutChunkingOneChunkHoldsEverything()
    {
        var d = Make(Cloud(300, 2), configure: x => x.useChunking = false);
        Assert.Single(d.deformChunks);
        Assert.Equal(300, d.deformChunks[0].vertexIndexes.Count);
    }

    [Fact]
    public void ARepeatedHitIsIgnoredWhileItsDentIsWorked()
    {
        var mesh = Grid(41);
        // A budget of zero stops the dent from finishing inside OnCollision, so it is still
        // running when the same ball hits again.
        var d = Make(mesh, configure: x => x.dentBudget = 0f);
        var ball = runtime.CreateObject("Ball");
        d.OnCollision(ball, new Vector3(0f, 0f, 30f), At(Vector3.Zero));
        Assert.Equal(1, d.deformationsRunningCount);
        d.OnCollision(ball, new Vector3(0f, 0f, 30f), At(Vector3.Zero));
        Assert.Equal(1, d.deformationsRunningCount);
        Assert.Contains(ball, d.tempIgnoreObjects);

        int frames = 0;
        while (d.deformationsRunningCount > 0 && frames++ < 1000) runtime.Tick(0.016);
        Assert.True(frames > 2, "the dent should span several frames");
        float afterFirst = d.DeformingMesh!.Vertices[CenterIndex(mesh)].Z;
        // The ball leaves the temporary ignore list by the tick after its dent ends; before that
        // its next hit would be dropped.
        runtime.Tick(0.016);
        Assert.Empty(d.tempIgnoreObjects);
        // Struck again where the dent now is, it dents again.
        d.OnCollision(ball, new Vector3(0f, 0f, 30f), At(new Vector3(0f, 0f, afterFirst)));
        while (d.deformationsRunningCount > 0 && frames++ < 2000) runtime.Tick(0.016);
        Assert.True(d.DeformingMesh.Vertices[CenterIndex(mesh)].Z > afterFirst);
    }

    [Fact]
    public void DentsDuringAHeldRebuildNeverWaitNorCorruptAndTheNewestRebuildWins()
    {
        var mesh = Grid(150);
        int triangles = mesh.TriangleCount;
        using var gate = new ManualResetEventSlim(false);
        var d = Make(mesh, threading: true, collider: true);
        // The first chunk build has to finish before the hook is set, so that the hook holds only
        // the rebuilds caused by dents.
        WaitForNewestChunks(d);
        // The worker is held for up to 20 s, longer than the 15 s allowed to the loop below, so a
        // main thread that waited for it would fail the time check. The timeout also frees the
        // worker if the test stops early.
        d.chunkWorkerHook = () => gate.Wait(TimeSpan.FromSeconds(20));

        // Hits keep coming while the chunk worker is held: the main thread goes on regardless.
        var watch = Stopwatch.StartNew();
        var rng = new Random(9);
        for (int i = 0; i < 40; i++)
        {
            // A new ball per hit, since a repeated one could be on the temporary ignore list and
            // its hit would be lost.
            var ball = runtime.CreateObject("Ball " + i);
            var p = new Vector3(rng.NextSingle() * 1.6f - 0.8f, rng.NextSingle() * 1.6f - 0.8f, 0f);
            d.OnCollision(ball, new Vector3(0f, 0f, 10f), At(p));
            runtime.Tick(0.016);
        }
        watch.Stop();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"the main thread waited: {watch.Elapsed}");
        Assert.True(d.ChunkRebuildPending);

        // The hook is cleared before the gate opens, so later rebuilds run without it.
        d.chunkWorkerHook = null;
        gate.Set();
        WaitForNewestChunks(d);
        Assert.Equal(d.RequestedChunkGeneration, d.ChunkGeneration);
        var m = d.DeformingMesh!;
        Assert.Equal(150 * 150, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        // The deformer's working array and the mesh must agree by content once the rebuilds have
        // settled.
        Assert.Equal(d.currentVerticesArray, m.Vertices);
        AssertChunksCover(d, d.maxVertsPerChunk);

        // The collider takes the newest baked vertices on the main thread.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var collider = d.GetComponent<MeshCollider>()!;
        // Compares contents, not references. If ten seconds pass without a match, the loop ends
        // and the assertion after it reports the difference.
        while (DateTime.UtcNow < deadline && !(collider.Vertices != null && collider.Vertices.AsSpan().SequenceEqual(m.Vertices)))
            runtime.Tick(0.016);
        Assert.Equal(m.Vertices, collider.Vertices);
    }

    /// <summary>
    /// Sleeps to give the worker time and ticks so that main thread work goes on, until no rebuild
    /// is pending and the current generation is the requested one. After ten seconds it gives up
    /// and the final assertion fails if they still differ.
    /// </summary>
    void WaitForNewestChunks(Deformer d)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((d.ChunkRebuildPending || d.ChunkGeneration != d.RequestedChunkGeneration) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            runtime.Tick(0.016);
        }
        Assert.Equal(d.RequestedChunkGeneration, d.ChunkGeneration);
    }

    /// <summary>
    /// Counts how often each vertex is listed: 0 means a lost vertex and 2 a shared one. Bounds are
    /// widened by 0.0001 on each axis so that rounding at a chunk's edge does not fail the check.
    /// </summary>
    static void AssertChunksCover(Deformer d, int maxVerts)
    {
        var seen = new int[d.currentVerticesArray.Length];
        foreach (var c in d.deformChunks)
        {
            Assert.NotEmpty(c.vertexIndexes);
            Assert.True(c.vertexIndexes.Count <= maxVerts, $"chunk of {c.vertexIndexes.Count}");
            foreach (int i in c.vertexIndexes)
            {
                seen[i]++;
                var v = d.currentVerticesArray[i];
                var min = c.chunkBounds.Min - new Vector3(1e-4f);
                var max = c.chunkBounds.Max + new Vector3(1e-4f);
                Assert.True(v.X >= min.X && v.Y >= min.Y && v.Z >= min.Z && v.X <= max.X && v.Y <= max.Y && v.Z <= max.Z, $"vertex {i} outside its chunk");
            }
        }
        Assert.All(seen, n => Assert.Equal(1, n));
    }
}
