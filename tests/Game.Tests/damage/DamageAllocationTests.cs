/*
 * Measures the memory allocated by collision handling, by panels during steps, and by mesh dents.
 * Each test first repeats the work so that buffers reach their full size, then hands a batch of
 * 100 rounds to Allocations.Steady and expects 0 bytes. The dent test also reads the deformer's
 * own count of bytes allocated on its workers, because part of the rebuilding happens off the main
 * thread.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Deformer = MeshDeformer.MeshDeformer;

namespace Torq.Game.Tests.damage;

/// <summary>Hits land inside the physics step and dents are worked every frame: neither may allocate once warmed up.</summary>
public class DamageAllocationTests
{
    [Fact]
    public void ProcessingACollisionAllocatesNothing()
    {
        // The huge health keeps the engine and glass from being used up by well over a hundred
        // hits, so the last hit does the same work as the first.
        using var f = new DamageFixture(x => { x.Engine.Health = 1e9f; x.Glass.Health = 1e9f; });
        var contacts = new[] { DamageFixture.Contact(new Vector3(0f, 0f, 2f), -Vector3.UnitZ), DamageFixture.Contact(new Vector3(0.5f, 0.5f, 2f), -Vector3.UnitZ) };
        // The fixture's own record of hits would grow with each one and be counted as an
        // allocation of the damage code.
        f.Controller.OnDamageAction -= f.Hits.Add;
        void Hit()
        {
            // Game time stands still between these calls. With the last hit put back in the past,
            // no hit can be passed over for coming too soon after another, which would make the
            // zero meaningless.
            f.Controller.LastHitTime = -1f;
            f.Controller.OnCollision(new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, 9000f), contacts, 300f, true);
        }
        for (int i = 0; i < 20; i++) Hit();
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) Hit(); }));
    }

    [Fact]
    public void PanelsWatchingTheirCarsSpeedAllocateNothingPerStep()
    {
        using var f = new DamageFixture();
        // A moving body gives the panels a speed to watch; at 0.02 s a step, the measured batch
        // covers 2 s.
        f.Body.Velocity = new Vector3(0f, 0f, 10f);
        for (int i = 0; i < 20; i++) f.Advance(0.02);
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) f.Advance(0.02); }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStreamOfDentsAllocatesNothingOnTheMainThreadOrTheWorkers(bool withCollider)
    {
        var dir = Directory.CreateTempSubdirectory("torq-deform-alloc-").FullName;
        try
        {
            // Rethrowing makes an exception inside a component fail the test, where otherwise a
            // broken deformer could pass by doing no work.
            using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
            runtime.AddSystem(new PhysicsSystem());
            const int n = 120;
            var verts = new Vector3[n * n];
            // A flat sheet of 120 × 120 = 14400 vertices, 4 m on a side, centred on the origin at
            // z = 0.
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                    verts[y * n + x] = new Vector3(-2f + 4f * x / (n - 1), -2f + 4f * y / (n - 1), 0f);
            var tris = new List<int>();
            for (int y = 0; y + 1 < n; y++)
                for (int x = 0; x + 1 < n; x++)
                {
                    // i is one corner of a grid cell, i + 1 its neighbour in x and i + n its
                    // neighbour in y; two triangles fill the cell, sharing the edge from i + 1 to
                    // i + n.
                    int i = y * n + x;
                    tris.AddRange([i, i + n, i + 1, i + 1, i + n, i + n + 1]);
                }
            var mesh = new Mesh("sheet");
            mesh.Set(verts, tris.ToArray());
            var o = runtime.CreateObject("Sheet");
            // The object stays inactive while it is put together, so the deformer becomes active
            // only once the mesh and any collider are there.
            o.SetActive(false);
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            if (withCollider) o.AddComponent<MeshCollider>().SetMesh((Vector3[])verts.Clone(), tris.ToArray());
            var d = o.AddComponent<Deformer>();
            o.SetActive(true);
            d.SetUp();
            var ball = runtime.CreateObject("Ball");
            // One array serves all frames, because a new one per hit would be counted against the
            // deformer.
            var contact = new ContactPoint[1];
            int k = 0;
            void Frame()
            {
                k++;
                // The remainder keeps both coordinates from -1.5 up to 1.5, half a metre inside
                // the sheet's edge, while the unequal steps spread the dents: k = 1 gives (-1.13,
                // -0.77) and k = 10 gives (-0.8, -0.2).
                contact[0].Point = new Vector3(-1.5f + (k * 0.37f) % 3f, -1.5f + (k * 0.73f) % 3f, 0f);
                d.OnCollision(ball, new Vector3(0f, 0f, 8f), contact);
                runtime.Tick(0.016);
            }
            void Frames()
            {
                for (int i = 0; i < 100; i++) Frame();
                // Let the last rebuild finish, so its work is counted in this run.
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (d.ChunkRebuildPending && DateTime.UtcNow < deadline) Thread.Sleep(1);
            }
            // Warm up until every chunk set has met the most chunks the wandering dents give.
            for (int i = 0; i < 3; i++) Frames();
            // The action may run more than once, so the lowest worker figure is kept. Starting at
            // the maximum makes the check below fail if it does not run at all.
            long worker = long.MaxValue;
            long main = Allocations.Steady(() =>
            {
                // The counter is a running total, so only the difference over these 100 frames
                // counts.
                long before = d.WorkerAllocatedBytes;
                Frames();
                worker = Math.Min(worker, d.WorkerAllocatedBytes - before);
            });
            Assert.True(main == 0, $"{main} bytes over 100 frames on the main thread");
            Assert.True(worker == 0, $"{worker} bytes over 100 frames on the workers");
        }
        finally
        {
            // The runtime has been disposed by now, as its scope is the try block. An IOException
            // is swallowed because throwing from here would hide the test's own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
