using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Garage;

/// <summary>
/// The custom wheel sets, built from primitives: a tyre, a rim in the set's own (paintable) material and spokes. One
/// table of looks serves the garage, which previews the sets on the car on the stand, and the driving scenes, which
/// put the bought set on the driven car, so a set looks the same in both. A wheel's axle is its local x axis, as on
/// the cars' own wheels.
/// </summary>
public static class CustomWheelSets
{
    /// <summary>Number of custom sets.</summary>
    public const int Count = 3;

    /// <summary>Looks of set 1..3: tyre radius, rim share of it, spokes, rim colour.</summary>
    static readonly (float radius, float rim, int spokes, Color colour)[] Looks =
    {
        (0.34f, 0.70f, 5, new Color(0.82f, 0.84f, 0.86f)),
        (0.35f, 0.74f, 10, new Color(0.08f, 0.08f, 0.09f)),
        (0.36f, 0.78f, 6, new Color(0.85f, 0.66f, 0.22f)),
    };

    static readonly string[] Positions = { "FR", "FL", "RR", "RL", "RR2", "RL2" };

    /// <summary>The meshes and materials of one set, shared by all its wheels.</summary>
    sealed record SetParts(float Radius, Mesh Tyre, Mesh FarTyre, Mesh Rim, Mesh FarRim, Mesh Spoke, int Spokes, Material TyreMaterial, Material RimMaterial, Material Barrel);

    const float TyreWidth = 0.24f;

    static SetParts Parts(int set, Material tyreMaterial)
    {
        var (radius, rimShare, spokes, colour) = Looks[set - 1];
        var rim = new Material($"Custom rim {set}", colour) { Smoothness = 0.6f, Metallic = 0.6f };
        return new SetParts(radius,
            Primitives.Tube(radius, radius * rimShare, TyreWidth, Models.CarModelBuilder.WheelSegments, $"Custom tyre {set}"),
            Primitives.Tube(radius, radius * rimShare, TyreWidth, Models.CarModelBuilder.FarWheelSegments, $"Custom tyre {set} far"),
            // The rim is a disc set into the tyre, a little inboard of its face, so the spokes stand out of it.
            Primitives.Cylinder(radius * rimShare, 0.16f, Models.CarModelBuilder.WheelSegments, $"Custom rim {set}"),
            Primitives.Cylinder(radius * rimShare, 0.16f, Models.CarModelBuilder.FarWheelSegments, $"Custom rim {set} far"),
            Primitives.Box(new Vector3(0.06f, 0.26f, radius * rimShare * 1.9f), $"Custom spoke {set}"),
            spokes, tyreMaterial, rim, Barrel);
    }

    /// <summary>The rim's disc behind the spokes: dark, so the painted spokes stand out against it.</summary>
    static readonly Material Barrel = new("Custom rim barrel", new Color(0.16f, 0.16f, 0.17f)) { Smoothness = 0.4f, Metallic = 0.5f };

    static Material TyreMaterial() => new("Custom tyre", new Color(0.09f, 0.09f, 0.1f)) { Smoothness = 0.1f };

    /// <summary>
    /// Builds every set for the wheel panel: six hidden wheels per set (entry 0 of each array stays empty) and one rim
    /// material per set.
    /// </summary>
    public static void Build(Runtime runtime, WheelChange panel)
    {
        var arrays = new SceneObject?[6][];
        for (int p = 0; p < 6; p++) arrays[p] = new SceneObject?[Count + 1];
        panel.ColorDisk = new Material?[Count + 1];
        var tyreMaterial = TyreMaterial();
        for (int set = 1; set <= Count; set++)
        {
            var parts = Parts(set, tyreMaterial);
            panel.ColorDisk[set] = parts.RimMaterial;
            for (int p = 0; p < 6; p++)
            {
                var wheel = runtime.CreateObject($"Wheel{set}_{Positions[p]}");
                Dress(runtime, wheel, parts);
                wheel.SetActive(false);
                arrays[p][set] = wheel;
            }
        }
        panel.lenCustomWheel = Count;
        (panel.FR, panel.FL, panel.RR, panel.RL, panel.RR2, panel.RL2) = (arrays[0], arrays[1], arrays[2], arrays[3], arrays[4], arrays[5]);
    }

    /// <summary>One wheel template per set for a driving scene's game start: entry w - 1 is set w.</summary>
    public static SceneObject?[] CreateTemplates(Runtime runtime)
    {
        var tyreMaterial = TyreMaterial();
        var sets = new SceneObject?[Count];
        for (int set = 1; set <= Count; set++)
        {
            var root = runtime.CreateTemplate("Wheel set " + set);
            Dress(runtime, root, Parts(set, tyreMaterial));
            sets[set - 1] = root;
        }
        return sets;
    }

    static void Dress(Runtime runtime, SceneObject wheel, SetParts parts)
    {
        // The primitives stand along y; the axle is x.
        var axle = Part(runtime, wheel, "Axle", Mathx.Euler(0f, 0f, 90f));
        Draw(axle, parts.Tyre, parts.TyreMaterial, parts.FarTyre);
        var disc = Part(runtime, axle.SceneObject, "Rim", Quaternion.Identity);
        Draw(disc, parts.Rim, parts.Barrel, parts.FarRim);
        // Each bar crosses the hub, so it makes two spokes.
        int bars = parts.Spokes / 2 + parts.Spokes % 2;
        for (int s = 0; s < bars; s++)
        {
            var spoke = Part(runtime, axle.SceneObject, "Spoke", Mathx.Euler(0f, 180f * s / bars, 0f));
            Draw(spoke, parts.Spoke, parts.RimMaterial);
        }
        var fit = wheel.AddComponent<WheelSizeFit>();
        fit.Axle = axle;
        fit.Radius = parts.Radius;
        fit.Width = TyreWidth;
    }

    static Transform Part(Runtime runtime, SceneObject parent, string name, Quaternion rotation)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalRotation = rotation;
        return o.Transform;
    }

    static void Draw(Transform t, Mesh mesh, Material material, Mesh? far = null)
    {
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.FarMesh = far;
        r.FarDistance = Rendering.ModelSpawner.FarDetailDistance;
        r.SharedMaterial = material;
    }
}
