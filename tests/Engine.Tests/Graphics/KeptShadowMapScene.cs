using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

/// <summary>
/// A still view of a box on grey ground under a high sun. Partway through, the box is moved across; every frame notes
/// whether the shadow map was drawn for the frame before it.
/// </summary>
internal static class KeptShadowMapScene
{
    public const int MoveAtFrame = 30, Frames = 50;
    public static readonly Vector3 First = new(-2f, 0.5f, 0f), Second = new(2f, 0.5f, 0f);
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(1.2f, -1f, 0.3f));

    public static Camera Build(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        world.Settings.Quality = QualityLevel.High;
        var cam = runtime.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 9f, -9f);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Clear = CameraClear.SolidColor;

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Mathx.LookRotation(SunDirection);
        sun.AddComponent<Light>().Type = LightType.Directional;

        var ground = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(40, 40, 1, name: "Ground");
        ground.SharedMaterial = new Material("Ground", new Color(0.7f, 0.7f, 0.7f));
        ground.CastShadows = false;

        var box = runtime.CreateObject("Box");
        box.Transform.Position = First;
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        r.SharedMaterial = new Material("Box", new Color(0.8f, 0.1f, 0.1f));
        box.AddComponent<Mover>();
        return camera;
    }

    /// <summary>Where a point inside the box at <paramref name="boxAt"/>, near its top, followed along the sunlight meets the ground (clear of the box).</summary>
    public static Vector3 ShadowOf(Vector3 boxAt)
    {
        var inside = boxAt with { Y = 0.9f };
        return inside + SunDirection * (inside.Y / -SunDirection.Y);
    }

    sealed class Mover : Component
    {
        int frame;

        protected internal override void OnFrame()
        {
            var graphics = Runtime.GetSystem<GraphicsSystem>();
            if (graphics != null && graphics.FramesDrawn > 0)
                Console.WriteLine($"shadow-map-drawn {graphics.FramesDrawn} {(graphics.Stats.ShadowMapDrawn ? 1 : 0)}");
            if (++frame == MoveAtFrame) Transform.Position = Second;
        }
    }
}
