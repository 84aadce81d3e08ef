using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Graphics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Torq.Benchmarks.Graphics;

/// <summary>
/// One drawn frame at 1280x720 (no vsync, no frame cap, no MSAA) of <see cref="CarFieldScene"/>: our renderer
/// (lit, 2 lights, sun shadow map, instanced or one draw per car, and once drawing plainly like the bare loop)
/// against a bare raylib loop that draws the same meshes with raylib's default material. Needs a display: run under xvfb-run. Each benchmark runs in its own
/// process, so each gets its own window.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBenchmarks
{
    Runtime? runtime;
    string dir = "";
    Raylib_cs.Mesh bareCar, bareGround;
    Raylib_cs.Material bareMaterial;
    Camera3D bareCamera;
    readonly Matrix4x4[] bareTransforms = new Matrix4x4[CarFieldScene.Cars];

    static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render benchmark");
        Raylib.SetTargetFPS(0);
    }

    void SetupEngine(bool ownMaterials, bool plain = false)
    {
        OpenWindow();
        dir = Directory.CreateTempSubdirectory("torq-render-bench-").FullName;
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, LogToConsole = false, LogToFile = false });
        CarFieldScene.Build(runtime, ownMaterials, plain);
        runtime.AddSystem(new GraphicsSystem());
        for (int i = 0; i < 30; i++) runtime.Tick(1.0 / 60);
    }

    [GlobalSetup(Target = nameof(EngineInstanced))]
    public void SetupInstanced() => SetupEngine(ownMaterials: false);

    [GlobalSetup(Target = nameof(EngineOneDrawPerCar))]
    public void SetupOneDrawPerCar() => SetupEngine(ownMaterials: true);

    [GlobalSetup(Target = nameof(EnginePlain))]
    public void SetupPlain() => SetupEngine(ownMaterials: false, plain: true);

    [GlobalSetup(Target = nameof(BareRaylib))]
    public unsafe void SetupBare()
    {
        OpenWindow();
        bareCar = ToRaylib(CarFieldScene.CarBody());
        bareGround = ToRaylib(CarFieldScene.Ground());
        bareMaterial = Raylib.LoadMaterialDefault();
        bareMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(200, 30, 30, 255);
        // Raylib's own right-handed camera; the same place and aim, so the same pixels are covered.
        bareCamera = new Camera3D(CarFieldScene.CameraPosition, CarFieldScene.CameraTarget, Vector3.UnitY, 50f, CameraProjection.Perspective);
        for (int i = 0; i < CarFieldScene.Cars; i++)
            bareTransforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(i * 9f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(CarFieldScene.CarPosition(i)));
        for (int i = 0; i < 30; i++) BareRaylib();
    }

    static unsafe Raylib_cs.Mesh ToRaylib(Engine.Graphics.Mesh m)
    {
        var r = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        r.AllocVertices();
        r.AllocNormals();
        r.AllocTexCoords();
        r.AllocIndices();
        m.Vertices.AsSpan().CopyTo(r.VerticesAs<Vector3>());
        m.Normals.AsSpan().CopyTo(r.NormalsAs<Vector3>());
        var idx = r.IndicesAs<ushort>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3) { idx[i] = (ushort)t[i]; idx[i + 1] = (ushort)t[i + 2]; idx[i + 2] = (ushort)t[i + 1]; }
        Raylib.UploadMesh(ref r, false);
        return r;
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(120, 160, 220, 255));
        Raylib.BeginMode3D(bareCamera);
        Raylib.DrawMesh(bareGround, bareMaterial, Matrix4x4.Identity);
        for (int i = 0; i < bareTransforms.Length; i++) Raylib.DrawMesh(bareCar, bareMaterial, bareTransforms[i]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void EngineInstanced() => runtime!.Tick(1.0 / 60);

    [Benchmark]
    public void EngineOneDrawPerCar() => runtime!.Tick(1.0 / 60);

    /// <summary>The engine drawing like the bare loop: unlit, no shadows, plain background.</summary>
    [Benchmark]
    public void EnginePlain() => runtime!.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        Raylib.CloseWindow();
        if (dir.Length > 0) Directory.Delete(dir, recursive: true);
    }
}
