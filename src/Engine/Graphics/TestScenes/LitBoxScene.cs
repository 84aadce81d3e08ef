using System.Numerics;
using Engine.Core;

namespace Engine.Graphics.TestScenes;

/// <summary>
/// The rendering check scene: a red box lit by a low sun on a grey ground, so it casts a long shadow to its left; a blue ball on the left (to catch a mirrored picture), a flat white trail circling the box, an
/// orange spark fountain and a warm lamp. The camera stands at -Z looking along +Z.
/// </summary>
public static class LitBoxScene
{
    /// <summary>Where the box stands: right of the picture's centre.</summary>
    public static readonly Vector3 BoxPosition = new(1.5f, 1f, 0f);
    /// <summary>The box's height once its top has been lifted; it starts as a 2 m cube standing on the ground.</summary>
    public const float BoxHeight = 2.6f;
    public static readonly Vector3 BallPosition = new(-3.5f, 0.8f, 1f);
    /// <summary>Bollard centres, left to right; the last one is green, the others yellow.</summary>
    public static readonly Vector3[] BollardPositions = [new(4.6f, 0.6f, 4.5f), new(5.6f, 0.6f, 4.5f), new(6.6f, 0.6f, 4.5f), new(7.6f, 0.6f, 4.5f)];
    public static readonly Vector3 CratePosition = new(-5f, 0.6f, -2.5f);
    public static readonly Vector3 PanePosition = new(1.5f, 0.6f, -5.5f);
    public static readonly Vector3 RopeStart = new(-5f, 1.2f, -2.5f);
    public static readonly Vector3 RopeEnd = new(-3.5f, 0.8f, 1f);
    /// <summary>The ground point under the spot light; its cone is about 1.6 m across there.</summary>
    public static readonly Vector3 SpotTarget = new(-6.5f, 0f, 4.5f);
    public static readonly Vector3 CameraPosition = new(0f, 5f, -9f);
    public static readonly Vector3 SparksPosition = new(-1.5f, 0.2f, 3.5f);
    /// <summary>The way the sunlight travels: from the right and a little behind the camera, down to the left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.6f, 0.15f));

    /// <summary>The corner of the window the overhead mirror camera draws into.</summary>
    public static readonly NormalizedRect MirrorViewport = new(0.76f, 0.02f, 0.22f, 0.2f);

    public static Camera Build(Runtime runtime, QualityLevel quality = QualityLevel.High, bool night = false)
    {
        var world = RenderWorld.Of(runtime);
        world.Settings.Quality = quality;
        world.Settings.Sky = night ? SkyKind.Night : SkyKind.Day;
        world.Settings.AmbientColor = new Color(0.3f, 0.32f, 0.38f);
        world.Settings.Fog = true;
        world.Settings.FogStart = 40f;
        world.Settings.FogEnd = 150f;

        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 0.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;

        // A second view from straight above, drawn after the main one into a corner (cameras draw by depth).
        var mirrorObject = runtime.CreateObject("Overhead camera");
        mirrorObject.Transform.Position = BoxPosition + new Vector3(0, 12, 0);
        mirrorObject.Transform.Rotation = Mathx.LookRotation(Vector3.UnitY * -1f, Vector3.UnitZ);
        var mirror = mirrorObject.AddComponent<Camera>();
        mirror.Depth = 1;
        mirror.Viewport = MirrorViewport;
        mirror.Clear = CameraClear.SolidColor;
        mirror.BackgroundColor = Color.Black;
        mirror.FieldOfView = 40f;

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Mathx.LookRotation(SunDirection);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = night ? 0.25f : 1.1f;

        var ground = runtime.CreateObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Primitives.Plane(40, 40, 4, name: "Ground");
        groundRenderer.SharedMaterial = new Material("Ground", new Color(0.62f, 0.64f, 0.6f)) { Smoothness = 0.1f };
        groundRenderer.CastShadows = false;

        var box = runtime.CreateObject("Box");
        box.Transform.Position = BoxPosition;
        box.Transform.EulerAngles = new Vector3(0, 20, 0);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = Primitives.Box(new Vector3(2, 2, 2));
        boxRenderer.Mesh.Dynamic = true;
        // A few frames in, the box's top is pushed up in place (the dent path), making it BoxHeight tall.
        box.AddComponent<VertexLifter>().Lift = BoxHeight - 2f;
        boxRenderer.SharedMaterial = new Material("Red paint", new Color(0.85f, 0.12f, 0.1f)) { Smoothness = 0.7f, Metallic = 0.2f };

        var ball = runtime.CreateObject("Ball");
        ball.Transform.Position = BallPosition;
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = Primitives.Sphere(0.8f);
        ballRenderer.SharedMaterial = new Material("Blue", new Color(0.15f, 0.3f, 0.9f)) { Smoothness = 0.5f };

        // Bollards sharing one mesh: the yellow ones share a material too and are drawn as one instanced batch; the
        // green one has its own copy of the material, so it is drawn alone from the same mesh afterwards.
        var post = Primitives.Cylinder(0.25f, 1.2f, name: "Bollard");
        var yellow = new Material("Bollard paint", new Color(0.95f, 0.8f, 0.1f));
        for (int i = 0; i < BollardPositions.Length; i++)
        {
            var bollard = runtime.CreateObject($"Bollard {i}");
            bollard.Transform.Position = BollardPositions[i];
            var r = bollard.AddComponent<MeshRenderer>();
            r.Mesh = post;
            r.SharedMaterial = yellow;
            if (i == BollardPositions.Length - 1) r.Material.Color = new Color(0.1f, 0.75f, 0.2f);
        }

        // A crate wearing a procedural checker texture (texture upload, UVs and sampling).
        var crate = runtime.CreateObject("Crate");
        crate.Transform.Position = CratePosition;
        var crateRenderer = crate.AddComponent<MeshRenderer>();
        crateRenderer.Mesh = Primitives.Box(new Vector3(1.2f, 1.2f, 1.2f), "Crate");
        crateRenderer.SharedMaterial = new Material("Checker", Color.White)
        {
            Texture = Texture.Checker(64, 4, new Color(0.05f, 0.05f, 0.05f), new Color(1f, 0.85f, 0.1f)),
        };

        // A half-transparent green pane (drawn after the opaque queue, blended) and a rope from the crate to the ball.
        var pane = runtime.CreateObject("Glass pane");
        pane.Transform.Position = PanePosition;
        var paneRenderer = pane.AddComponent<MeshRenderer>();
        paneRenderer.Mesh = Primitives.Box(new Vector3(1.2f, 1.2f, 0.05f), "Pane");
        paneRenderer.SharedMaterial = new Material("Green glass", new Color(0f, 1f, 0f, 0.5f), RenderQueue.Transparent) { Unlit = true };
        paneRenderer.CastShadows = false;

        var rope = runtime.CreateObject("Rope").AddComponent<LineRenderer>();
        rope.Width = 0.08f;
        rope.Color = Color.White;
        rope.SetPositions([RopeStart, RopeEnd]);

        // A street lamp's spot shining straight down onto the ground at the far left.
        var spot = runtime.CreateObject("Spot");
        spot.Transform.Position = SpotTarget + new Vector3(0, 6, 0);
        spot.Transform.Rotation = Mathx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var spotLight = spot.AddComponent<Light>();
        spotLight.Type = LightType.Spot;
        spotLight.SpotAngle = 30f;
        spotLight.Range = 12f;
        spotLight.Intensity = 3f;

        var lamp = runtime.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(3.5f, 1.2f, -1.5f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.7f, 0.35f);
        lampLight.Intensity = 1.5f;
        lampLight.Range = 6f;

        var marker = runtime.CreateObject("Trail maker");
        var orbiter = marker.AddComponent<Orbiter>();
        orbiter.Center = new Vector3(BoxPosition.X, 0.03f, BoxPosition.Z);
        orbiter.Radius = 2.6f;
        orbiter.Speed = 160f;
        orbiter.Phase = -90f;
        var trail = marker.AddComponent<TrailRenderer>();
        trail.AlignToObject = true;
        trail.Width = 0.35f;
        trail.Lifetime = 1.2f;
        trail.StartColor = new Color(0.1f, 0.1f, 0.1f, 0.9f);
        trail.EndColor = new Color(0.1f, 0.1f, 0.1f, 0.0f);

        var sparks = runtime.CreateObject("Sparks");
        sparks.Transform.Position = SparksPosition;
        sparks.Transform.Rotation = Mathx.LookRotation(Vector3.UnitY);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.6f, 0.15f);
        ps.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        ps.StartSpeed = 4f;
        ps.StartSize = 0.3f;
        ps.StartLifetime = 2.5f;
        ps.GravityModifier = 0.3f;
        ps.Spread = 0.35f;
        ps.RatePerSecond = 40f;
        ps.Additive = true;
        ps.Emit(80);
        return camera;
    }
}
