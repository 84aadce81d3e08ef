using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Demos;
using Torq.Content.Models;
using Torq.Content.Rendering;
using Torq.Content.Tracks;

namespace Torq.Benchmarks.Damage;

/// <summary>
/// One collision on a fleet car as the damage controller works it inside the physics step: two contact points at the
/// front, each denting every mesh within reach, shifting wheels, loosening panels and collecting part damage, then
/// one push of the changed meshes. The time gate is reset and the vertices restored before every hit so each one
/// dents an intact car in full; <see cref="RestoreOnly"/> is the cost of the restoring alone.
/// </summary>
[MemoryDiagnoser]
public class CarHitBenchmarks
{
    Runtime runtime = null!;
    string dir = null!;
    VehicleDamageController controller = null!;
    readonly ContactPoint[] contacts = new ContactPoint[2];
    Vector3 relativeVelocity;
    Vector3[][] intact = null!;

    [Params(30f, 100f)]
    public float SpeedKmh;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "torq-bench-hit-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false });
        TestTrack.BuildGround(runtime);
        var model = CarModelBuilder.Build(CarFleet.Get(CrashDemo.CarIndex));
        var car = CrashDemo.CreateCar(runtime, new ModelSpawner(), model, "Bench car", new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        controller = car.GetComponent<VehicleDamageController>()!;
        // Panels stay on and parts stay alive, so every hit does the same work.
        foreach (var panel in controller.GetComponentsInChildren<DetachableObject>()) panel.LooseForce = -1f;
        foreach (var part in controller.GetComponentsInChildren<DamageableObject>()) { part.Health = 1e12f; part.MaxDamage = 0f; }
        runtime.Tick(0.5);
        float front = model.ModelBounds().Max.Z;
        var t = car.Transform;
        contacts[0] = new ContactPoint { Point = t.TransformPoint(new Vector3(-0.4f, 0.6f, front)), Normal = -t.Forward };
        contacts[1] = new ContactPoint { Point = t.TransformPoint(new Vector3(0.4f, 0.6f, front)), Normal = -t.Forward };
        relativeVelocity = -t.Forward * (SpeedKmh / 3.6f);
        intact = controller.DamageableMeshes.Select(m => (Vector3[])m.Verts.Clone()).ToArray();
        Console.WriteLine($"// deformable meshes {controller.DamageableMeshes.Length}, vertices {controller.DamageableMeshes.Sum(m => m.Verts.Length)}");
    }

    /// <summary>Puts the body back as it was, so every hit dents an intact car (its cost is in <see cref="OneHit"/> too).</summary>
    [Benchmark(Baseline = true)]
    public void RestoreOnly() => Restore();

    void Restore()
    {
        var meshes = controller.DamageableMeshes;
        for (int i = 0; i < meshes.Length; i++) Array.Copy(intact[i], meshes[i].Verts, intact[i].Length);
    }

    [Benchmark]
    public void OneHit()
    {
        Restore();
        controller.LastHitTime = -10f;
        controller.OnCollision(relativeVelocity, Vector3.Zero, contacts, -1f, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
