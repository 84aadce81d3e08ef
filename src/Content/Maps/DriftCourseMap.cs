using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Models;
using Torq.GameBalance;

namespace Torq.Content.Maps;

/// <summary>
/// The container course of the drift mode, north of the drift pad: a wall builder lines an S-bending run with
/// containers stood on end, laid out afresh each time the mode starts. When it is built, a looped path for the drift
/// driver follows it: from the pad's start north into the course, along its centre line, round a wide bend and back
/// south beside it, then round onto the start again.
/// </summary>
public static class DriftCourseMap
{
    /// <summary>Where the course starts, heading +Z.</summary>
    public static readonly Vector3 Origin = ModeScenes.DriftPad + new Vector3(0f, 0f, 90f);
    /// <summary>Distance of the return leg east of the course's base line, metres, and the radius of the bends joining them.</summary>
    public const float ReturnOffset = 60f;
    public const string PathName = "Drift course path";

    /// <summary>A 20-foot container: 2.4 m wide, 2.6 m high, 6 m long, centred on its object, solid.</summary>
    public static SceneObject Container(Runtime runtime, Material material) => SolidBox(runtime, "Container", new Vector3(2.4f, 2.6f, 6f), material);

    static SceneObject SolidBox(Runtime runtime, string name, Vector3 size, Material material)
    {
        var t = runtime.CreateTemplate(name);
        t.AddComponent<BoxCollider>().Size = size;
        Vehicles.Looks.Box(t, size, material);
        return t;
    }

    /// <summary>Puts the course into <paramref name="group"/> (the drift mode's group), so it is built when that mode starts.</summary>
    public static DriftWallBuilder Build(DrivingScene scene, SceneObject group)
    {
        var runtime = scene.Runtime;
        var o = new SceneObject(runtime, "Drift course");
        o.Transform.SetParent(group.Transform, false);
        o.Transform.Position = Origin;
        var walls = o.AddComponent<DriftWallBuilder>();
        walls.containerTemplate = Container(runtime, scene.Spawner.MaterialOf(KitMaterials.Painted("Container", Rgba32.FromHex(0xB8452E))));
        // Wider than a container's length apart, so a sliding car has room between the walls.
        walls.wallOffset = 6f;
        o.AddComponent<DriftCoursePath>().Builder = walls;
        return walls;
    }

    /// <summary>Where the paved strip starts (west of the pad), and the sharp-turn corridor (north-west of the course), both heading +Z.</summary>
    public static readonly Vector3 StripOrigin = ModeScenes.DriftPad + new Vector3(-170f, 0f, -80f);
    public static readonly Vector3 CorridorOrigin = ModeScenes.DriftPad + new Vector3(-170f, 0f, 740f);
    public const int StripWidth = 5, CorridorSegments = 8;
    public const float CorridorWidth = 12f;

    /// <summary>A paving slab the size of a container's floor, solid: the paved strip is laid from these.</summary>
    public static SceneObject Slab(Runtime runtime, Material material) => SolidBox(runtime, "Paving slab", new Vector3(2.4f, 0.1f, 6.2f), material);

    /// <summary>
    /// The drift mode's other two courses, laid when the mode starts: west of the pad a paved strip five slabs wide that
    /// bends gently, with slabs stood on end along both edges (<see cref="DriftTrackBezierBuilder"/>), and north-west of
    /// the container course a corridor of containers that runs straight and turns sharply at random
    /// (<see cref="DriftWallSharpTurns"/>).
    /// </summary>
    public static (DriftTrackBezierBuilder Strip, DriftWallSharpTurns Corridor) BuildOthers(DrivingScene scene, SceneObject group)
    {
        var runtime = scene.Runtime;
        var stripObject = new SceneObject(runtime, "Paved strip");
        stripObject.Transform.SetParent(group.Transform, false);
        stripObject.Transform.Position = StripOrigin;
        var strip = stripObject.AddComponent<DriftTrackBezierBuilder>();
        strip.containerTemplate = Slab(runtime, scene.Spawner.MaterialOf(KitMaterials.Concrete));
        strip.trackWidth = StripWidth;

        var corridorObject = new SceneObject(runtime, "Sharp-turn corridor");
        corridorObject.Transform.SetParent(group.Transform, false);
        corridorObject.Transform.Position = CorridorOrigin;
        var corridor = corridorObject.AddComponent<DriftWallSharpTurns>();
        corridor.containerTemplate = Container(runtime, scene.Spawner.MaterialOf(KitMaterials.Painted("Container_Blue", Rgba32.FromHex(0x2E5E8C))));
        corridor.segmentCount = CorridorSegments;
        corridor.trackWidth = CorridorWidth;
        return (strip, corridor);
    }

    /// <summary>The driver's loop through a built course, in world space, with a speed limit for each point.</summary>
    public static (List<Vector3> Points, List<float> Limits) Loop(DriftWallBuilder walls)
    {
        var points = new List<Vector3>();
        var limits = new List<float>();
        var origin = walls.Transform.Position;
        var start = new Vector3(ModeScenes.DriftStart.X, 0f, ModeScenes.DriftStart.Z);
        void Add(Vector3 p, float limit)
        {
            points.Add(p + new Vector3(0f, 0.3f, 0f));
            limits.Add(limit);
        }
        for (float z = start.Z; z < origin.Z; z += 8f) Add(new Vector3(origin.X, 0f, z), 25f);
        foreach (var c in walls.CenterLine) Add(walls.Transform.TransformPoint(c), 18f);
        float end = origin.Z + walls.segmentCount * walls.segmentLength, r = ReturnOffset * 0.5f;
        // Round to the right onto the return leg, south beside the course, and round to the right onto the start.
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * i / 12f;
            Add(new Vector3(origin.X + r - r * MathF.Cos(a), 0f, end + r * MathF.Sin(a)), 17f);
        }
        for (float z = end; z > start.Z; z -= 8f) Add(new Vector3(origin.X + ReturnOffset, 0f, z), 25f);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * i / 12f;
            Add(new Vector3(origin.X + r + r * MathF.Cos(a), 0f, start.Z - r * MathF.Sin(a)), 17f);
        }
        return (points, limits);
    }
}

/// <summary>Lays the drift driver's path through the course once its builder has built it.</summary>
public sealed class DriftCoursePath : Component
{
    public DriftWallBuilder? Builder;
    public AIPath? Path { get; private set; }

    protected override void OnStarted()
    {
        if (Builder == null || !Builder.Built || Path != null) return;
        var (points, limits) = DriftCourseMap.Loop(Builder);
        Path = new RouteBuilder(RoadFrame.Origin).Through(Runtime, DriftCourseMap.PathName, looped: true, ModeScenes.DriftConfig(), points, limits);
        Path.Transform.SetParent(Transform, true);
    }
}
