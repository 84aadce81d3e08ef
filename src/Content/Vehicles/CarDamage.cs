using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Models;
using Torq.Content.Rendering;
using Torq.Content.Tracks;

namespace Torq.Content.Vehicles;

/// <summary>Fits a spawned fleet car with its damage parts: the damage controller, breaking glass and loose panels.</summary>
public static class CarDamage
{
    /// <summary>
    /// Break force of a panel's hinge per kilogram of panel, newtons. A swinging bonnet pulls at most about 120 N/kg on
    /// its hinge and one driven over kerbs about 35; a panel torn loose by a crash that stops the car within a physics
    /// step is jolted with its mass times the lost speed over the step, about 830 N/kg at 60 km/h and 1,390 N/kg at
    /// 100 km/h, and a bonnet already hanging open pulls about 940 N/kg when its car hits a wall at 60 km/h and 1,370
    /// at 100. So panels hang after a 60 km/h crash and tear off at 100.
    /// </summary>
    public const float HingeStrength = 1000f;

    public static readonly Material BrokenGlass = new("Glass_Broken", new Color(0.82f, 0.86f, 0.88f, 0.75f), RenderQueue.Transparent) { Smoothness = 0.3f };

    /// <summary>
    /// Gives a spawned fleet car (its root object, with the model's parts as children under the same names) its damage
    /// parts: the damage controller on the root, glass that breaks on the windows and lamps, and loose-able panels
    /// (bonnet, boot, doors, bumpers) on their model hinges, each with a collider that wakes when the panel comes loose.
    /// Call it before the car's root is activated.
    /// </summary>
    public static VehicleDamageController AddDamage(SceneObject root, ModelPart model, Material? brokenGlass = null)
    {
        var parts = ModelSpawner.Index(root);
        var controller = root.AddComponent<VehicleDamageController>();
        // Full weight at the contact, fading smoothly to nothing at the edge of the dent.
        controller.DamageDistanceCurve = Curve.Linear((0f, 1f), (0.5f, 0.45f), (1f, 0f));
        controller.DeformMultiplier = 1.2f;
        // A car meeting a wall face-on touches it with the four front corners of its collision box; the top two alone
        // lie above the bonnet, in front of the windscreen, so all four are used and the nose itself dents.
        controller.MaxContactPoints = 4;
        if (parts.TryGetValue(CarPartNames.Wheels, out var wheels)) controller.IgnoreFindInChildsMeshesAndColliders.Add(wheels.Transform);

        foreach (var part in model.Walk())
        {
            if (!parts.TryGetValue(part.Name, out var o)) continue;
            switch (part.Role)
            {
                case PartRole.Glass:
                    var glass = o.AddComponent<GlassDO>();
                    glass.Health = 1.5f;
                    glass.BrokenGlassMaterial = brokenGlass ?? BrokenGlass;
                    break;
                case PartRole.Lamp:
                    // A lamp fitted with its light already is a glass part itself: the one component takes the glass's health.
                    var lamp = o.GetComponent<GlassDO>() ?? o.AddComponent<GlassDO>();
                    lamp.Health = 3f;
                    lamp.BrokenGlassMaterial = brokenGlass ?? BrokenGlass;
                    break;
                case PartRole.Panel when part.Hinge is { } hinge && part.Mesh != null:
                    AddPanel(o, part, hinge);
                    break;
            }
        }
        return controller;
    }

    static void AddPanel(SceneObject o, ModelPart part, PanelHinge hinge)
    {
        var b = part.Mesh!.Positions.Aggregate(MeshBounds.Empty, (acc, p) => acc.Encapsulate(p));
        bool bonnetOrBoot = part.Name is CarPartNames.Bonnet or CarPartNames.Boot;
        bool bumper = part.Name is CarPartNames.BumperFront or CarPartNames.BumperRear;
        var panel = o.AddComponent<DetachableObject>();
        panel.Mass = bonnetOrBoot ? 12f : part.Name.StartsWith("Door") ? 18f : 6f;
        panel.AngularDrag = 0.5f;
        // A bumper takes the first blow of every crash: it comes loose from a 60 km/h one, not from a 30 km/h one.
        panel.LooseForce = bonnetOrBoot ? 6f : bumper ? 20f : 9f;
        panel.BreakForce = panel.Mass * HingeStrength;
        var joint = new PartJoint
        {
            hingeAnchor = hinge.Anchor, hingeAxis = hinge.Axis, useLimits = true,
            minLimit = hinge.MinLimit, maxLimit = hinge.MaxLimit, bounciness = 0.1f,
        };
        if (part.Name == CarPartNames.Bonnet)
        {
            // Once the crash has sprung its catch, the bonnet's gas strut pushes it three quarters open, where it
            // hangs and bobs; the spring holds a 12 kg bonnet's weight a few degrees short of its target.
            joint.useSpring = true;
            joint.springTargetPosition = hinge.MinLimit * 0.75f;
            joint.springForce = 600f;
            joint.springDamper = 60f;
        }
        panel.Joints = new[] { joint };
        var c = b.Center;
        var e = b.Size * 0.5f;
        panel.DamageCheckPoints = new[]
        {
            Vector3.Zero, c + new Vector3(e.X, 0f, e.Z), c + new Vector3(-e.X, 0f, e.Z), c + new Vector3(e.X, 0f, -e.Z), c + new Vector3(-e.X, 0f, -e.Z),
        };
        var collider = o.AddComponent<BoxCollider>();
        collider.Center = c;
        // A little smaller than the panel, so a panel that just came loose does not jam against what the car struck.
        collider.Size = Vector3.Max(b.Size * new Vector3(0.8f, 1f, 0.8f), new Vector3(0.03f));
        collider.Enabled = false;
    }
}
