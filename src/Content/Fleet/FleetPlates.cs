using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Models;

namespace Torq.Content.Fleet;

/// <summary>
/// Number plates on a fleet car: at each plate anchor of the model a thin plate and, just in front of it, its text;
/// the car's <see cref="SelectNumber"/> paints them from the profile. Used for the garage's stand cars and the
/// drivable templates alike, so a plate looks the same in both.
/// </summary>
public static class FleetPlates
{
    /// <summary>The plate's depth, metres; the text stands this far plus a hair in front of the anchor.</summary>
    const float Thickness = 0.008f;

    static readonly Vector3 DefaultSize = new(0.52f, 0.12f, 0f);

    /// <summary>Adds the plates of car <paramref name="index"/> to <paramref name="car"/> and returns its plate component.</summary>
    public static SelectNumber Fit(SceneObject car, int index)
    {
        var plates = car.AddComponent<SelectNumber>();
        plates.car = index;
        var texts = new List<WorldText?>();
        var backs = new List<Renderer?>();
        var material = new Material("Plate", Color.Black) { Smoothness = 0.5f };
        foreach (var name in new[] { CarPartNames.PlateFront, CarPartNames.PlateRear })
        {
            var anchor = Find(car, name);
            if (anchor == null) continue;
            var size = DefaultSize;
            var plate = new SceneObject(car.Runtime, "Plate");
            plate.Transform.SetParent(anchor.Transform, worldPositionStays: false);
            // Clear of the bumper that the rear anchor sits just behind.
            plate.Transform.LocalPosition = new Vector3(0f, 0f, Thickness * 0.5f + 0.02f);
            var back = plate.AddComponent<MeshRenderer>();
            back.Mesh = Primitives.Box(new Vector3(size.X, size.Y, Thickness), "Plate");
            back.SharedMaterial = material;
            var textObject = new SceneObject(car.Runtime, "Plate text");
            textObject.Transform.SetParent(plate.Transform, worldPositionStays: false);
            textObject.Transform.LocalPosition = new Vector3(0f, 0f, Thickness * 0.5f + 0.002f);
            var text = textObject.AddComponent<WorldText>();
            text.Size = new Vector2(size.X * 0.94f, size.Y * 0.86f);
            texts.Add(text);
            backs.Add(back);
        }
        plates.matMesh = texts.ToArray();
        plates.meshRenderer = backs.ToArray();
        return plates;
    }

    static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
            if (Find(c.SceneObject, name) is { } found) return found;
        return null;
    }
}
