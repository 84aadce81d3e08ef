using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Benchmarks.Graphics;

/// <summary>
/// Forty car-sized bodies of 3,200 triangles each in an 8 x 5 grid on a ground plane, a sun with shadows and a
/// street lamp, seen by one camera that has all of them in view. Shared by the engine and the bare raylib loop, so
/// both draw exactly the same triangles.
/// </summary>
public static class CarFieldScene
{
    public const int Cars = 40;
    public static readonly Vector3 CameraPosition = new(0, 14, -32);
    public static readonly Vector3 CameraTarget = new(0, 0, 4);

    /// <summary>A stretched 40 x 40 sphere: 3,200 triangles, about the size of a car.</summary>
    public static Mesh CarBody()
    {
        var m = Primitives.Sphere(1f, 40, 40, "Car body");
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X * 0.9f, v[i].Y * 0.6f + 0.6f, v[i].Z * 2.1f);
        m.RecalculateNormals();
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    public static Mesh Ground() => Primitives.Plane(200, 200, 1, name: "Ground");

    public static Vector3 CarPosition(int i) => new((i % 8 - 3.5f) * 5f, 0, (i / 8 - 2f) * 7f);

    /// <summary>
    /// Builds the scene into a runtime; <paramref name="ownMaterials"/> gives every car its own paint (no instancing);
    /// <paramref name="plain"/> draws like the bare loop (unlit, no shadows, a plain background), which leaves only
    /// the engine's own overhead to compare.
    /// </summary>
    public static void Build(Runtime runtime, bool ownMaterials, bool plain = false)
    {
        var world = RenderWorld.Of(runtime);
        world.Settings.Quality = QualityLevel.High;
        var cam = runtime.CreateObject("Camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        if (plain)
        {
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = Color.FromBytes(120, 160, 220);
        }

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(-0.5f, -0.7f, 0.5f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Shadows = !plain;

        var lamp = runtime.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(4, 4, -4);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Range = 20f;
        lampLight.Color = new Color(1f, 0.8f, 0.5f);

        var ground = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Ground();
        ground.SharedMaterial = new Material("Asphalt", new Color(0.35f, 0.36f, 0.38f)) { Unlit = plain };
        ground.CastShadows = false;

        var body = CarBody();
        var paint = new Material("Paint", new Color(0.8f, 0.1f, 0.1f)) { Smoothness = 0.8f, Metallic = 0.5f, Unlit = plain };
        for (int i = 0; i < Cars; i++)
        {
            var car = runtime.CreateObject($"Car {i}");
            car.Transform.Position = CarPosition(i);
            car.Transform.EulerAngles = new Vector3(0, i * 9f, 0);
            var r = car.AddComponent<MeshRenderer>();
            r.Mesh = body;
            r.SharedMaterial = paint;
            if (ownMaterials) r.Material.Color = new Color(0.2f + i / 60f, 0.3f, 0.8f - i / 60f);
        }
    }
}
