using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Fleet;
using Torq.Content.Kit;
using Torq.Content.Models;
using Torq.Content.Rendering;

namespace Torq.Content.Showroom;

/// <summary>
/// The showroom: all 40 stand models lined up in four rows of ten on a concrete apron, car 0 front left as the camera sees it (the cars face the camera), with street
/// lamps along the rows and a stage in front where one car at a time is shown close up. Key N switches between day
/// and night, the arrow keys step the stage through the cars (Page Up and Page Down by ten), Home goes back to the overview.
/// </summary>
public static class ShowroomScene
{
    public const int BuildIndex = 101;
    public const string SceneName = "showroom";

    public const int CarsPerRow = 10;
    public const float Spacing = 3.4f, RowSpacing = 10f;
    /// <summary>Where a car stands close up, facing the camera at 35 degrees.</summary>
    public static readonly Vector3 Stage = new(0f, 0.05f, 13f);

    /// <summary>The slot of car <paramref name="index"/> in the rows; the cars face +Z, towards the camera.</summary>
    public static Vector3 Slot(int index) =>
        new(((CarsPerRow - 1) * 0.5f - index % CarsPerRow) * Spacing, 0f, -(index / CarsPerRow) * RowSpacing);

    public static ShowroomController Build(Runtime runtime)
    {
        var spawner = new ModelSpawner();
        var builder = new FleetCarBuilder();
        builder.BuildAllModels();

        var floor = runtime.CreateObject("Apron");
        var floorSize = new Vector3(400f, 1f, 400f);
        floor.Transform.Position = new Vector3(0f, -0.5f, -10f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Primitives.Box(floorSize, "Apron");
        floorRenderer.SharedMaterial = spawner.MaterialOf(KitMaterials.Concrete);
        floorRenderer.CastShadows = false;
        var stage = runtime.CreateObject("Stage");
        stage.Transform.Position = Stage + new Vector3(0f, -0.25f, 0f);
        var stageRenderer = stage.AddComponent<MeshRenderer>();
        stageRenderer.Mesh = Primitives.Cylinder(4.6f, 0.5f, 40, "Stage");
        stageRenderer.SharedMaterial = spawner.MaterialOf(new MaterialLook("Stage", Rgba32.FromHex(0x8C9096)) { Smoothness = 0.45f });

        var sunObject = runtime.CreateObject("Sun");
        sunObject.Transform.Rotation = Mathx.Euler(48f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 1.15f;

        var moonObject = runtime.CreateObject("Moon");
        moonObject.Transform.Rotation = Mathx.Euler(60f, 140f, 0f);
        var moon = moonObject.AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.55f, 0.65f, 1f);
        moon.Intensity = 0.18f;
        moon.Shadows = false;

        // Six lamps along the aisles between the rows, their lights on at night (the renderer takes eight lights).
        var lamps = new List<Light>();
        var lampModel = PropKit.StreetLamp(7f, 1.6f);
        foreach (var (x, z, yaw) in new[] { (-19f, 5f, 90f), (19f, 5f, -90f), (-19f, -15f, 90f), (19f, -15f, -90f), (-11f, 17f, 180f), (11f, 17f, 180f) })
        {
            var lamp = spawner.Spawn(runtime, lampModel);
            lamp.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Mathx.Euler(0f, yaw, 0f));
            var anchor = ModelSpawner.Index(lamp)["LightAnchor"];
            var light = anchor.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.85f, 0.62f);
            light.Intensity = 2.2f;
            light.Range = 26f;
            light.Shadows = false;
            lamps.Add(light);
        }

        var cars = new SceneObject[CarFleet.Count];
        var lampRenderers = new List<MeshRenderer>();
        var unlit = new List<Material>();
        var lit = new List<Material>();
        for (int i = 0; i < CarFleet.Count; i++)
        {
            var template = builder.CreateStandModel(runtime, i);
            cars[i] = runtime.Instantiate(template, Slot(i), Quaternion.Identity);
            CollectLamps(builder.Model(i), cars[i], builder.SpawnerOf(i), lampRenderers, unlit, lit);
        }

        var cameraObject = runtime.CreateObject("Showroom camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;

        var controllerObject = runtime.CreateObject("Showroom");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<ShowroomController>();
        controller.Cars = cars;
        controller.CameraObject = cameraObject;
        controller.Sun = sun;
        controller.Moon = moon;
        controller.StreetLights = lamps.ToArray();
        controller.CarLamps = lampRenderers.ToArray();
        controller.LampsOff = unlit.ToArray();
        controller.LampsOn = lit.ToArray();
        controllerObject.SetActive(true);
        controller.SetNight(false);
        controller.ShowOverview();
        return controller;
    }

    /// <summary>The head and brake lamps of a stand model with their dark and lit glass.</summary>
    static void CollectLamps(ModelPart part, SceneObject o, ModelSpawner spawner, List<MeshRenderer> renderers, List<Material> off, List<Material> on)
    {
        if (part.Role == PartRole.Lamp && part.Material != null && o.GetComponent<MeshRenderer>() is MeshRenderer r
            && (part.Name.StartsWith("Light_Head", StringComparison.Ordinal) || part.Name.StartsWith("Light_Brake", StringComparison.Ordinal)))
        {
            renderers.Add(r);
            off.Add(spawner.MaterialOf(part.Material));
            on.Add(spawner.MaterialOf(CarMaterials.Lit(part.Material)));
        }
        for (int i = 0; i < part.Children.Count; i++) CollectLamps(part.Children[i], o.Transform.GetChild(i).SceneObject, spawner, renderers, off, on);
    }
}
