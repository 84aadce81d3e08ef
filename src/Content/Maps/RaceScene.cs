using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Fleet;
using Torq.Content.Kit;
using Torq.Content.Models;
using Torq.Content.Rendering;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;
using Torq.GameBalance;

namespace Torq.Content.Maps;

/// <summary>
/// The race: a 1.2 km circuit of three-lane road (two long straights, two wide and two tight right-hand bends) with
/// overtaking room on the straights, speed limits for the bends and a boost zone on the back straight; eight AI cars
/// in pairs of four classes on a two-wide grid, and the player's car at the back.
/// </summary>
public static class RaceScene
{
    public const int BuildIndex = 104;
    public const string SceneName = "race";

    public static readonly RoadLayout Road = new() { LaneCount = 3, LaneWidth = 4f, ShoulderWidth = 1.5f, TwoWay = false };
    /// <summary>The AI cars in grid order, fastest first: two each of a sports car, a muscle car, a sedan and a hatchback.</summary>
    public static readonly int[] Grid = [12, 12, 13, 13, 6, 6, 5, 5];
    /// <summary>Physics layer of the racing cars' bodies, the layer the race drivers' rays see.</summary>
    public const int CarLayer = 8;
    /// <summary>Where the grid's first row stands on the main straight, metres from the start line.</summary>
    public const float GridFront = 150f;
    public const float GridRowSpacing = 10f, GridColumnOffset = 2.6f;

    /// <summary>The race drivers' settings: one asset for every car of the circuit.</summary>
    public static RaceAIConfigAsset RaceConfig() => new()
    {
        Name = "Race",
        AIConfig = new BaseAIConfig { MaxSpeed = 70f, LookAngleSppedFactor = 60f },
        // Longer, quicker rays than the defaults: at 40 m/s the default 15 m is less than half a second of warning.
        RaceAIConfig = new RaceAIConfig { ObstacleHitDistance = 25f, MainHitDellayTime = 0.2f, AdditionalHitDellayTime = 0.3f },
    };

    /// <summary>The circuit from the start line, clockwise seen from above.</summary>
    public static RouteBuilder Circuit()
    {
        const float fast = 45f, zone = 4f;
        return new RouteBuilder(RoadFrame.Origin)
            .Straight(300f, fast, zone, zone)
            .Arc(60f, 90f, 19f)
            .Straight(150f, fast, zone, zone)
            .Arc(30f, 90f, 13f)
            .Straight(300f, fast, zone, zone)
            .Arc(60f, 90f, 19f)
            .Straight(150f, fast, zone, zone)
            .Arc(30f, 90f, 13f);
    }

    public static void Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, Build);

    public static void Build(Runtime runtime)
    {
        var spawner = new ModelSpawner();
        SceneBasics.Sun(runtime);

        // The asphalt grip with its tyre sounds and smoke, everywhere on the slab.
        var surface = SurfaceFeedback.Asphalt(runtime, TestTrack.Asphalt);
        SceneBasics.GroundDetection(runtime, surface);

        var ground = runtime.CreateObject("Ground");
        ground.SetActive(false);
        ground.Transform.Position = new Vector3(120f, DrivingScene.GroundTop - 0.5f, 165f);
        var size = new Vector3(600f, 1f, 640f);
        ground.AddComponent<BoxCollider>().Size = size;
        ground.AddComponent<MeshView>().Size = size;
        Looks.Box(ground, size, spawner.MaterialOf(KitMaterials.Grass));
        ground.AddComponent<ObjectGroundEntity>().GroundConfig = surface;
        ground.SetActive(true);
        // A car that leaves the slab comes back beside the grid.
        WorldBounds.CatchFalls(runtime, new Vector3(120f, 0f, 165f), new Vector2(size.X, size.Z), DrivingScene.GroundTop,
            WorldBounds.SpawnPoint(runtime, PlayerStart, 0f));

        var circuit = Circuit();
        circuit.LayRoad((piece, at) =>
        {
            var o = spawner.Spawn(runtime, piece.Root);
            o.Transform.SetPositionAndRotation(at.Position, at.Rotation);
            return at.Then(piece.End);
        }, Road);
        var path = circuit.Build(runtime, "Race path", looped: true, RaceConfig());
        RouteBuilder.OnRoad(path, Road.HalfWidth, Road.HalfWidth);

        // Boost on the back straight, after the tight bend.
        var boost = runtime.CreateObject("Boost zone");
        boost.SetActive(false);
        boost.Transform.Position = new Vector3(240f, 1f, 250f);
        var box = boost.AddComponent<BoxCollider>();
        box.Size = new Vector3(Road.HalfWidth * 2f, 2f, 60f);
        box.isTrigger = true;
        boost.AddComponent<AITrigger>().BoostProbability = 0.5f;
        boost.SetActive(true);

        var builder = new FleetCarBuilder();
        // The player's car first, so the game controller binds to it; it waits beside the road behind the grid, clear
        // of the racing line until the player drives out.
        var playerTemplate = builder.CreateTemplate(runtime, Math.Clamp(BAS_StaticVar.selectCar, 0, CarFleet.Count - 1));
        MapCars.Prepare(playerTemplate);
        // The repair rebuilds the player's car from it.
        B.GameSettings.Offer(playerTemplate);
        Place(runtime, playerTemplate, PlayerStart, "Player car");

        var templates = new Dictionary<int, SceneObject>();
        for (int i = 0; i < Grid.Length; i++)
        {
            if (!templates.TryGetValue(Grid[i], out var template)) templates[Grid[i]] = template = builder.CreateTemplate(runtime, Grid[i]);
            AddRacer(runtime, template, i, path);
        }
        PlayerTemplates.AddToScene(runtime);
        PlayerFeedback.Fit(runtime);
    }

    /// <summary>A car from <paramref name="template"/> on grid slot <paramref name="slot"/>, raced by a race driver on <paramref name="path"/>.</summary>
    public static RaceAIControl AddRacer(Runtime runtime, SceneObject template, int slot, AIPath path)
    {
        var car = Place(runtime, template, GridSlot(slot), $"AI {slot + 1} {template.Name}");
        var driver = car.AddComponent<RaceAIControl>();
        driver.AIPath = path;
        return driver;
    }

    /// <summary>Where the player's car waits: on the grass left of the road, behind the grid.</summary>
    public static readonly Vector3 PlayerStart = new(-Road.HalfWidth - 3f, 0.3f, GridFront - 50f);

    /// <summary>Grid slot <paramref name="slot"/>: rows of two, the right-hand car half a row behind the left.</summary>
    public static Vector3 GridSlot(int slot) => new(slot % 2 == 0 ? -GridColumnOffset : GridColumnOffset, 0.3f,
        GridFront - (slot / 2) * GridRowSpacing - (slot % 2) * GridRowSpacing * 0.5f);

    /// <summary>A car standing at <paramref name="position"/> facing along the main straight, on the layer the drivers see.</summary>
    static SceneObject Place(Runtime runtime, SceneObject template, Vector3 position, string name)
    {
        var car = runtime.Instantiate(template, position, Quaternion.Identity);
        car.Name = name;
        car.Transform.GetChild(FleetLayout.ColliderChild).SceneObject.Layer = CarLayer;
        return car;
    }
}
