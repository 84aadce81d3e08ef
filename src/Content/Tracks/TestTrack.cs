using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Rendering;
using Torq.Content.Vehicles;
using static Torq.Content.Vehicles.Parts;
using Deformer = MeshDeformer.MeshDeformer;

using Torq.GameBalance;

namespace Torq.Content.Tracks;

/// <summary>
/// A flat test ground for driving the cars: a 400 m wide, 2.3 km long asphalt slab (the straight runs along +Z from
/// the start at the origin), a grass patch with its own surface, a ramp, a long slope, a wall and a steel barrier that
/// dents where it is struck, with the test car at the start and a trailer parked beside it.
/// </summary>
public static class TestTrack
{
    public const int BuildIndex = 100;
    public const string SceneName = "test-track";

    /// <summary>Where the car starts: on the straight, facing +Z.</summary>
    public static readonly Vector3 Start = new(0f, 0.2f, 0f);
    /// <summary>Length of the straight ahead of the start, metres.</summary>
    public const float StraightLength = 2100f;
    /// <summary>The grass patch: x 30..70, z 0..200.</summary>
    public static readonly Vector3 GrassCenter = new(50f, 0f, 100f);
    public static readonly Vector3 TrailerPark = new(-10f, 0.2f, 0f);
    /// <summary>The middle of the steel barrier's face: it stands before the wall, facing the start (−X), z 30..50.</summary>
    public static readonly Vector3 BarrierFace = new(84f, 0.6f, 40f);
    public const float BarrierLength = 20f;

    /// <summary>The speed the L hop gives the test car, m/s.</summary>
    public const float HopSpeed = 5f;

    /// <summary>Lets L hop the car made from <paramref name="template"/> (a repaired car too).</summary>
    public static void FitHop(SceneObject template) =>
        template.AddComponent<CarJump>().jumpForce = (template.GetComponent<Rigidbody>()?.Mass ?? 1000f) * HopSpeed;

    public static readonly GroundConfig Asphalt = new() { Caption = "Asphalt", WheelStiffness = 1f };
    public static readonly GroundConfig Grass = new() { Caption = "Grass", WheelStiffness = 0.45f, SpeedDependent = true };

    /// <summary>Adds the test track to a scene registry under <see cref="BuildIndex"/> and <see cref="SceneName"/>.</summary>
    public static SceneRegistry Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, runtime => Build(runtime));

    /// <summary>Builds the track with the test car and trailer; returns the car. <paramref name="dressTemplate"/> fits the car's template (sounds, lamps) before the car is made from it.</summary>
    public static CarController Build(Runtime runtime, Action<SceneObject>? dressTemplate = null)
    {
        BuildGround(runtime);
        var carTemplate = TestCar.CreateTemplate(runtime);
        dressTemplate?.Invoke(carTemplate);
        // The scene's player car, so the world's edge brings it back; tagged on the template so a repaired car is too.
        carTemplate.Tag = LevelTrigger.PlayerTag;
        carTemplate.Transform.Find("Body collider")!.SceneObject.Tag = LevelTrigger.PlayerTag;
        var trailerTemplate = TestTrailer.CreateTemplate(runtime);
        // The repair rebuilds the car (and the trailer) from these.
        B.GameSettings.Offer(carTemplate);
        B.GameSettings.Offer(trailerTemplate);
        var car = runtime.Instantiate(carTemplate, Start, Quaternion.Identity);
        runtime.Instantiate(trailerTemplate, TrailerPark, Quaternion.Identity);
        return car.GetComponent<CarController>()!;
    }

    /// <summary>
    /// Gives this scene's track surfaces their tyre sounds, smoke and dust (copies of the shared grip settings, so other
    /// scenes keep theirs); returns the asphalt, the surface wheels meet where no ground says otherwise.
    /// </summary>
    public static GroundConfig FitSurfaceFeedback(Runtime runtime)
    {
        var asphalt = SurfaceFeedback.Asphalt(runtime, Asphalt);
        var grass = SurfaceFeedback.Dirt(runtime, Grass);
        foreach (var entity in runtime.FindAll<ObjectGroundEntity>())
            entity.GroundConfig = entity.GroundConfig == Grass ? grass : asphalt;
        return asphalt;
    }

    /// <summary>The ground, the surfaces and the obstacles, without vehicles.</summary>
    public static void BuildGround(Runtime runtime)
    {
        SceneBasics.Sun(runtime);

        // Hitch reaches and trailer connectors only ever need to meet each other.
        var physics = PhysicsSystem.For(runtime);
        for (int layer = 0; layer < 32; layer++)
            if (layer != TestCar.TrailerConnectorLayer) physics.IgnoreLayerCollision(TestCar.TrailerConnectorLayer, layer);

        SceneBasics.GroundDetection(runtime, Asphalt);

        // Every piece is a static box whose top face is what the wheels roll on.
        var slab = Block(runtime, "Asphalt", new Vector3(0f, -0.5f, 1050f), new Vector3(400f, 1f, 2300f), Looks.Asphalt);
        slab.AddComponent<ObjectGroundEntity>().GroundConfig = Asphalt;
        WorldBounds.CatchFalls(runtime, new Vector3(0f, 0f, 1050f), new Vector2(400f, 2300f), 0f, WorldBounds.SpawnPoint(runtime, Start, 0f));

        // A centimetre proud of the asphalt, so a wheel's ray meets the grass first.
        var grass = Block(runtime, "Grass", GrassCenter + new Vector3(0f, -0.49f, 0f), new Vector3(40f, 1f, 200f), Looks.Grass);
        grass.AddComponent<ObjectGroundEntity>().GroundConfig = Grass;

        // A 12-degree kicker rising towards +Z, 2.5 m high at its lip.
        Block(runtime, "Ramp", new Vector3(-50f, 0.5f, 60f), new Vector3(8f, 1f, 12f), Looks.Concrete, new Vector3(-12f, 0f, 0f));
        // A long 8-degree climb.
        Block(runtime, "Slope", new Vector3(-90f, 3.6f, 200f), new Vector3(14f, 1f, 60f), Looks.Concrete, new Vector3(-8f, 0f, 0f));
        Block(runtime, "Wall", new Vector3(90f, 1.5f, 100f), new Vector3(1f, 3f, 200f), Looks.Concrete);
        SteelBarrier(runtime);
    }

    /// <summary>
    /// A steel sheet on posts before the wall. The sheet's box stops cars; its finely gridded mesh takes a dent at every
    /// hit, worked over frames by the mesh deformer.
    /// </summary>
    static void SteelBarrier(Runtime runtime)
    {
        var sheetModel = PropKit.SteelSheet(BarrierLength);
        var plate = sheetModel.ModelBounds();
        // The model's face looks along −Z and its length runs along X: a quarter turn puts the face towards −X.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var root = new Vector3(BarrierFace.X, 0f, BarrierFace.Z);
        var sheet = new ModelSpawner().Spawn(runtime, sheetModel, null);
        sheet.Name = "Steel barrier";
        sheet.SetActive(false);
        sheet.Transform.SetPositionAndRotation(root, rotation);
        // The plate's face, reaching 35 cm behind it, so nothing fast slips through the thin plate.
        const float depth = 0.35f;
        var box = sheet.AddComponent<BoxCollider>();
        box.Size = new Vector3(plate.Size.X, plate.Size.Y, depth);
        box.Center = new Vector3(plate.Center.X, plate.Center.Y, plate.Min.Z + depth * 0.5f);
        var deformer = sheet.AddComponent<Deformer>();
        deformer.useCollisions = false;
        // Steel gives less than the default: a 30 m/s hit pushes it in 0.45 m.
        deformer.deformationMagnitudeScale = 0.45f;
        sheet.SetActive(true);
        for (float along = -BarrierLength * 0.5f; along <= BarrierLength * 0.5f + 0.01f; along += 2.5f)
            Block(runtime, "Barrier post", root + Vector3.Transform(new Vector3(along, 0.6f, 0.12f), rotation), new Vector3(0.12f, 1.2f, 0.12f), Looks.Steel);
    }

    static SceneObject Block(Runtime runtime, string name, Vector3 center, Vector3 size, Material material, Vector3? euler = null)
    {
        var o = runtime.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = center;
        if (euler is Vector3 e) o.Transform.EulerAngles = e;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshView>().Size = size;
        Looks.Box(o, size, material);
        o.SetActive(true);
        return o;
    }
}
