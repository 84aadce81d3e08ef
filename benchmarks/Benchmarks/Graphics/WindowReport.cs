using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Raylib_cs;
using Torq.Content.Scenes;
using RlColor = Raylib_cs.Color;

namespace Torq.Benchmarks.Graphics;

/// <summary>
/// Window frame time of a real scene against bare Raylib in the same window and run: the engine drawing the scene
/// at each quality level (the shadow map drawn every frame, as while driving; kept from the last frame, as in a still
/// view; and without the sun's shadows), a bare loop replaying the meshes the scene holds one draw each with Raylib's default
/// material, and a bare loop drawing the same triangles merged into as few meshes as Raylib allows. Rounds alternate
/// so the machine's ups and downs fall on all of them. Needs a display: run under xvfb-run.
/// Run: <c>dotnet run -c Release --project benchmarks/Benchmarks -- window-report [scene ...]</c>.
/// </summary>
public static class WindowReport
{
    const int Frames = 100, Rounds = 5;

    public static void Run(string[] args, TextWriter output)
    {
        var scenes = args.Length > 0 ? args : ["showroom", "day"];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "window report");
        Raylib.SetTargetFPS(0);
        output.WriteLine("| scene | what | median ms | x bare merged | x bare replay | CPU ms a frame | CPU x bare merged | draws | triangles |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var name in scenes) Measure(name, output);
        Raylib.CloseWindow();
    }

    static void Measure(string sceneName, TextWriter output)
    {
        var dir = Directory.CreateTempSubdirectory("torq-window-report-").FullName;
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, LogToConsole = false, LogToFile = false, RandomSeed = 1 });
        var registry = GameScenes.CreateRegistry();
        runtime.Scenes.Registry = registry;
        runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new PhysicsSystem());
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(new AudioSystem());
        var graphics = runtime.AddSystem(new GraphicsSystem());
        runtime.Scenes.LoadNow(registry.Resolve(sceneName)!.BuildIndex);
        for (int i = 0; i < 90; i++) runtime.Tick(1.0 / 60);

        var world = RenderWorld.Of(runtime);
        var camera = world.MainCamera!;
        var view = camera.ViewMatrix;
        var proj = Camera.CreatePerspective(camera.FieldOfView, 1280f / 720f, camera.NearClip, camera.FarClip);
        using var bare = new BareScene(world, view, proj);

        var levels = new[] { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High, QualityLevel.Ultra };
        var engine = levels.ToDictionary(l => l, _ => new Timing());
        var still = levels.ToDictionary(l => l, _ => new Timing());
        var unshadowed = levels.ToDictionary(l => l, _ => new Timing());
        var engineStats = new Dictionary<QualityLevel, FrameStats>();
        var unmerged = new Timing();
        var mergeRoots = world.MeshRenderers.ToDictionary(r => r, r => r.MergeWith);
        var sun = world.MainLight;
        var replay = new Timing();
        var merged = new Timing();
        void Tick() => runtime.Tick(1.0 / 60);
        // The driving scenes start with the sun's shadows as the player left them (off by default): measure them on.
        if (sun != null) sun.Shadows = true;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var level in levels)
            {
                world.Settings.Quality = level;
                graphics.ReuseStillShadowMap = false;
                for (int i = 0; i < 10; i++) Tick();
                engine[level].Add(Tick);
                engineStats[level] = graphics.Stats;
                graphics.ReuseStillShadowMap = true;
                for (int i = 0; i < 10; i++) Tick();
                still[level].Add(Tick);
                // The sun's shadows off: what the shadow pass costs at this level.
                if (sun != null) sun.Shadows = false;
                for (int i = 0; i < 10; i++) Tick();
                unshadowed[level].Add(Tick);
                if (sun != null) sun.Shadows = true;
            }
            world.Settings.Quality = QualityLevel.High;
            // High again with every part drawn on its own, as before cars were merged.
            graphics.ReuseStillShadowMap = false;
            foreach (var part in mergeRoots.Keys) part.MergeWith = null;
            for (int i = 0; i < 10; i++) Tick();
            unmerged.Add(Tick);
            foreach (var (part, root) in mergeRoots) part.MergeWith = root;
            graphics.ReuseStillShadowMap = true;
            replay.Add(bare.DrawReplay);
            merged.Add(bare.DrawMerged);
        }
        void Row(string what, Timing t, string draws = "", string triangles = "") =>
            output.WriteLine($"| {sceneName} | {what} | {F(t.Wall)} | {F(t.Wall / merged.Wall)} | {F(t.Wall / replay.Wall)} | {F(t.Cpu)} | {F(t.Cpu / merged.Cpu)} | {draws} | {triangles} |");
        foreach (var level in levels)
        {
            var s = engineStats[level];
            Row($"engine, {level} quality, shadow map drawn every frame ({s.ShadowCasters} casters, {s.ShadowTriangles} triangles)", engine[level], $"{s.DrawCalls}", $"{s.Triangles}");
            Row($"engine, {level} quality, still view (shadow map kept)", still[level]);
            Row($"engine, {level} quality without the sun's shadows", unshadowed[level]);
        }
        Row("engine, High quality, every part drawn on its own, shadow map drawn every frame", unmerged);
        Row("bare Raylib replaying the scene's meshes", replay, $"{bare.ReplayDraws}", $"{bare.Triangles}");
        Row("bare Raylib, the same triangles merged", merged, $"{bare.MergedDraws}", $"{bare.Triangles}");
        output.Flush();
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Frame times of one way of drawing over the rounds: the median wall-clock frame, and the process's CPU time a
    /// frame over all its threads (the software driver's workers too), which a busy machine disturbs much less.
    /// </summary>
    sealed class Timing
    {
        readonly List<double> wall = new();
        readonly List<double> cpu = new();

        public void Add(Action frame)
        {
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            for (int i = 0; i < Frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                frame();
                wall.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            process.Refresh();
            cpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames);
        }

        public double Wall => Median(wall);
        public double Cpu => Median(cpu);

        static double Median(List<double> xs)
        {
            var sorted = xs.Order().ToList();
            return sorted[sorted.Count / 2];
        }
    }

    static string F(double x) => x.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>What the scene holds, as bare Raylib meshes: one per renderer's mesh, and all of it merged in world space.</summary>
    sealed unsafe class BareScene : IDisposable
    {
        readonly Dictionary<Engine.Graphics.Mesh, Raylib_cs.Mesh> meshes = new();
        readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 world, RlColor color)> draws = new();
        readonly List<Raylib_cs.Mesh> mergedMeshes = new();
        readonly Raylib_cs.Material material;
        readonly Matrix4x4 view, proj;

        public int ReplayDraws => draws.Count;
        public int MergedDraws => mergedMeshes.Count;
        public int Triangles { get; }

        public BareScene(RenderWorld world, Matrix4x4 view, Matrix4x4 proj)
        {
            this.view = view;
            this.proj = proj;
            material = Raylib.LoadMaterialDefault();
            var positions = new List<Vector3>();
            var colors = new List<RlColor>();
            foreach (var r in world.MeshRenderers)
            {
                var m = r.Mesh;
                if (m == null || m.TriangleCount == 0) continue;
                if (!meshes.TryGetValue(m, out var native)) meshes[m] = native = Upload(m.Vertices, m.Triangles, null);
                var (cr, cg, cb, _) = (r.SharedMaterial?.Color ?? Engine.Graphics.Color.White).ToBytes();
                var color = new RlColor(cr, cg, cb, (byte)255);
                var worldMatrix = r.Transform.LocalToWorldMatrix;
                draws.Add((native, Matrix4x4.Transpose(worldMatrix), color));
                Triangles += m.TriangleCount;
                // Merged: triangle soup in world space, cut where Raylib's 16-bit indices end.
                var t = m.Triangles;
                for (int i = 0; i < t.Length; i++)
                {
                    positions.Add(Vector3.Transform(m.Vertices[t[i]], worldMatrix));
                    colors.Add(color);
                    if (positions.Count >= 65535 - 2 && positions.Count % 3 == 0) Flush(positions, colors);
                }
            }
            Flush(positions, colors);
        }

        void Flush(List<Vector3> positions, List<RlColor> colors)
        {
            if (positions.Count == 0) return;
            var tris = Enumerable.Range(0, positions.Count).ToArray();
            mergedMeshes.Add(Upload(positions.ToArray(), tris, colors.ToArray()));
            positions.Clear();
            colors.Clear();
        }

        static Raylib_cs.Mesh Upload(Vector3[] vertices, int[] triangles, RlColor[]? colors)
        {
            var r = new Raylib_cs.Mesh(vertices.Length, triangles.Length / 3);
            r.AllocVertices();
            r.AllocIndices();
            vertices.AsSpan().CopyTo(r.VerticesAs<Vector3>());
            if (colors != null)
            {
                r.AllocColors();
                colors.AsSpan().CopyTo(r.ColorsAs<RlColor>());
            }
            var idx = r.IndicesAs<ushort>();
            // The engine's winding, as its own meshes reach the GPU.
            for (int i = 0; i < triangles.Length; i += 3)
            {
                idx[i] = (ushort)triangles[i];
                idx[i + 1] = (ushort)triangles[i + 2];
                idx[i + 2] = (ushort)triangles[i + 1];
            }
            Raylib.UploadMesh(ref r, false);
            return r;
        }

        void Begin()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(190, 215, 240, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
        }

        static void End()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        public void DrawReplay()
        {
            Begin();
            var mat = material;
            foreach (var (mesh, world, color) in draws)
            {
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, mat, world);
            }
            End();
        }

        public void DrawMerged()
        {
            Begin();
            var mat = material;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(255, 255, 255, 255);
            foreach (var mesh in mergedMeshes) Raylib.DrawMesh(mesh, mat, Matrix4x4.Identity);
            End();
        }

        public void Dispose()
        {
            foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
            foreach (var m in mergedMeshes) Raylib.UnloadMesh(m);
        }
    }
}
