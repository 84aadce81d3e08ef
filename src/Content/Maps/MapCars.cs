using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Fleet;
using Torq.Content.Garage;
using Torq.Content.Models;
using Torq.Content.Rendering;
using Torq.Content.Vehicles;

namespace Torq.Content.Maps;

/// <summary>
/// The car table of a driving scene: drivable fleet templates by car index and the street bike after them (only the
/// vehicle chosen for this run is built, the others stay empty, since a scene drives one player car), tagged "Player"
/// on the root and the body collider, with a drift scorer, and the body and glass materials the game start paints;
/// plus the garage's custom wheel sets.
/// </summary>
public static class MapCars
{
    static readonly FleetCarBuilder Builder = new();

    public sealed record Table(SceneObject?[] Cars, Material?[] Body, Material?[] Glass, SceneObject?[] Wheels, int[] CarModes);

    static readonly ModelSpawner BikeSpawner = new();

    /// <summary>
    /// Builds the table holding vehicle <paramref name="selected"/>: a fleet car, or the street bike just past them
    /// (car 0 when it is neither).
    /// </summary>
    public static Table Build(Runtime runtime, int selected)
    {
        int n = StreetBike.VehicleCount;
        var cars = new SceneObject?[n];
        var body = new Material?[n];
        var glass = new Material?[n];
        int index = selected >= 0 && selected < n ? selected : 0;
        var template = StreetBike.Is(index) ? StreetBike.CreateTemplate(runtime, BikeSpawner) : Builder.CreateTemplate(runtime, index);
        Prepare(template);
        cars[index] = template;
        body[index] = FindMaterial(template, "Body");
        glass[index] = FindMaterial(template, "Glass");
        StaticVar.moreWheels = FleetTable.MoreWheels();
        return new Table(cars, body, glass, CustomWheelSets.CreateTemplates(runtime), FleetTable.CarModes());
    }

    /// <summary>Makes a fleet template ready for the player: tags, drift scorer.</summary>
    public static void Prepare(SceneObject template)
    {
        template.Tag = "Player";
        template.Transform.GetChild(FleetLayout.ColliderChild).SceneObject.Tag = "Player";
        var drift = template.AddComponent<DriftCheck>();
        drift.rg = template.GetComponent<Rigidbody>();
        drift.car = template.GetComponent<CarController>();
    }

    static Material? FindMaterial(SceneObject root, string name)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (r.SharedMaterial?.Name == name) return r.SharedMaterial;
        return null;
    }
}
