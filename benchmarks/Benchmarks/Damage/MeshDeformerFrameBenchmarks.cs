using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Deformer = MeshDeformer.MeshDeformer;

namespace Torq.Benchmarks.Damage;

/// <summary>
/// The mesh deformer's main-thread cost of one frame on a 50,176-vertex sheet (224 x 224, 4 x 4 m) under a stream of
/// hits, one new hit per frame at a wandering point: the dent slices, the mesh push with normals and bounds, the
/// vertex copies handed to the chunk and collision workers, and the collider swap. The workers run on their own threads.
/// </summary>
[MemoryDiagnoser]
public class MeshDeformerFrameBenchmarks
{
    const int Side = 224;

    Runtime runtime = null!;
    string dir = null!;
    Deformer deformer = null!;
    SceneObject ball = null!;
    readonly ContactPoint[] contact = new ContactPoint[1];
    int k;

    /// <summary>Hit speed, m/s: 8 dents about 0.27 m around the hit, 30 a full metre.</summary>
    [Params(8f, 30f)]
    public float Speed;

    [Params(true, false)]
    public bool WithCollider;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "torq-bench-deform-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false });
        runtime.AddSystem(new PhysicsSystem());
        var verts = new Vector3[Side * Side];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                verts[y * Side + x] = new Vector3(-2f + 4f * x / (Side - 1), -2f + 4f * y / (Side - 1), 0f);
        var tris = new List<int>();
        for (int y = 0; y + 1 < Side; y++)
            for (int x = 0; x + 1 < Side; x++)
            {
                int i = y * Side + x;
                tris.AddRange(new[] { i, i + Side, i + 1, i + 1, i + Side, i + Side + 1 });
            }
        var mesh = new Mesh("sheet");
        mesh.Set(verts, tris.ToArray());
        var o = runtime.CreateObject("Sheet");
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        if (WithCollider) o.AddComponent<MeshCollider>().SetMesh((Vector3[])verts.Clone(), tris.ToArray());
        deformer = o.AddComponent<Deformer>();
        o.SetActive(true);
        deformer.SetUp();
        ball = runtime.CreateObject("Ball");
        for (int i = 0; i < 50; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        k++;
        contact[0].Point = new Vector3(-1.6f + (k * 0.37f) % 3.2f, -1.6f + (k * 0.73f) % 3.2f, 0f);
        deformer.OnCollision(ball, new Vector3(0f, 0f, Speed), contact);
        runtime.Tick(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
