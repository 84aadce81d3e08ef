using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;

namespace Torq.Content.Maps;

/// <summary>
/// Scene 4, the endless tunnel (mode 9): a lit two-way tunnel of 100 m pieces laid around the player by
/// <see cref="MoveRoadRock"/> in tunnel operation. Every fourth piece ahead is a ramp whose far half tips the road
/// two degrees further down, until the descent reaches its limit; traffic comes both ways from the highway's pool.
/// There is no ground: the tunnel's deck and walls carry the cars, and a catch volume that follows the road puts a
/// car that still falls out back on it.
/// </summary>
public static class TunnelScene
{
    public const int BuildIndex = 4;
    public const string SceneName = "tunnel";
    /// <summary>Mode played here.</summary>
    public const int Mode = 9;

    /// <summary>Two lanes each way.</summary>
    public static readonly RoadLayout Road = new() { LaneCount = 4, LaneWidth = 3.6f, ShoulderWidth = 1.5f, TwoWay = true };
    /// <summary>Ordinary pieces between two ramps.</summary>
    public const int PiecesBetweenRamps = 3;
    /// <summary>Degrees each ramp tips the road further down, and the steepest descent, degrees.</summary>
    public const float RampStep = 2f, SteepestDescent = 8f;
    /// <summary>How far the ramp's movable half reaches back under the fixed half, metres: it closes the shell's seam at the hinge.</summary>
    public const float HingeOverlap = 0.4f;
    /// <summary>Height and thickness of the walls that keep cars inside, metres.</summary>
    public const float WallHeight = 5f, WallThickness = 0.6f;
    /// <summary>Every how many ceiling lamps one carries a light (the renderer lights a view with the nearest eight).</summary>
    public const int LampsPerLight = 2;
    /// <summary>Layer of the tunnel's deck and walls: the cars drive on them as on any ground, but the traffic does not count touching them as a crash.</summary>
    public const int StructureLayer = 11;
    /// <summary>How far the deck's collision surface reaches past each end of a piece, and how far it dips there, metres.</summary>
    public const float LipLength = 1.5f, LipDrop = 0.06f;
    /// <summary>Where the player starts: on the first piece, in the inner lane of its own side, heading along +Z.</summary>
    public static readonly Vector3 Start = new(Road.LaneOffset(2), 0.3f, -30f);

    public static void Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, runtime => Build(runtime));

    public static DrivingScene Build(Runtime runtime)
    {
        StaticVar.mode = Mode;
        var (group, hint) = DrivingScene.DistanceModeGroup(runtime, "Mode tunnel", "The tunnel never ends: it runs ever deeper, with traffic both ways");

        var scene = DrivingScene.ForOneMode(runtime, group, Start);
        hint.ScoreCaption = scene.Hud.ScoreCaption;
        // Under the rock the lamps do the lighting, by day a little helped by the light from the portals: the ambient
        // and the haze are the tunnel's own, a shade brighter by day.
        var settings = RenderWorld.Of(runtime).Settings;
        settings.AmbientColor = scene.Night ? new Color(0.2f, 0.19f, 0.18f) : new Color(0.3f, 0.29f, 0.27f);
        settings.FogColor = scene.Night ? new Color(0.07f, 0.065f, 0.06f) : new Color(0.2f, 0.19f, 0.17f);
        settings.FogStart = 60f;
        settings.FogEnd = 360f;
        var road = BuildRoad(scene);
        HighwayScene.BuildTraffic(scene, road, Road);

        // The spawn point (the reset keys and the catch volume put the car there) and the catch volume go with the road.
        // The spot moves back only: the far half of a ramp tips away from a level spot ahead.
        HighwayScene.KeepSpawnOnRoad(scene, new Vector3(Road.LaneOffset(2), 1f, 0f), -40f, 0f);
        var catcher = WorldBounds.CatchFalls(runtime, Vector3.Zero, new Vector2(400f, 400f), 0f, scene.SpawnPoint);
        catcher.SceneObject.AddComponent<KeepOnRoad>().Offset = new Vector3(0f, -WorldBounds.Depth - WorldBounds.Thickness * 0.5f, 0f);
        // The haze closes the tunnel at both ends of the laid road, where the sky would show through.
        var haze = new Material("Tunnel haze", Color.Black) { Emission = settings.FogColor, Smoothness = 0f };
        foreach (var (slot, end) in new[] { (3, 1f), (0, -1f) })
        {
            var plug = runtime.CreateObject(end > 0f ? "Tunnel end ahead" : "Tunnel end behind");
            Vehicles.Looks.Box(plug, new Vector3(2f * (Road.HalfWidth + 1f), 14f, 0.5f), haze).CastShadows = false;
            var keep = plug.AddComponent<KeepOnRoad>();
            keep.Slot = slot;
            keep.Sloped = true;
            keep.Offset = new Vector3(0f, 6f, end * HighwayScene.PieceLength * 0.5f);
        }
        return scene;
    }

    /// <summary>The tunnel builder with its two templates (0 the ramp, 1 the plain tunnel), geometry tables, end triggers and lane waypoints.</summary>
    public static MoveRoadRock BuildRoad(DrivingScene scene)
    {
        var runtime = scene.Runtime;
        var o = runtime.CreateObject("MoveRoadRock");
        o.SetActive(false);
        var road = o.AddComponent<MoveRoadRock>();
        road.waysTemplate = [RampTemplate(scene), PieceTemplate(scene)];
        road.wayTunnel = true;
        road.nTunnel = PiecesBetweenRamps;
        road.plusAngleX = RampStep;
        road.lenFork = 0;
        road.startRoad = 1;
        var half = new RoadTriple(0, 0, (int)(HighwayScene.PieceLength / 2f));
        road.waysMoveX = [half, half];
        road.waysMoveFork = [half, half];
        road.waysMoveForkX = [half, half];
        road.waysMoveY = [default, default];
        road.onTraffic = new bool[ModeMap.ModeCount + 1];
        road.onTraffic[Mode] = true;
        road.maxAngleMode = new float[ModeMap.ModeCount + 1];
        road.maxAngleMode[Mode] = SteepestDescent;
        road.startAngleMode = new float[ModeMap.ModeCount + 1];
        HighwayScene.WaypointsAndTriggers(scene, road, Road);
        o.SetActive(true);
        return road;
    }

    /// <summary>
    /// A plain tunnel piece: deck, walls, arched roof and its lamps, centred on its origin, solid to drive on. Its lane
    /// paths (like the ramp's) fill all 40 entries of their slot in the shared road waypoints: the lanes run through
    /// every entry, and an entry no piece writes stays where it was made, a segment from the piece's end back up to the
    /// world's origin that traffic near the end of a sloping piece would take for its lane.
    /// </summary>
    static SceneObject PieceTemplate(DrivingScene scene)
    {
        float length = HighwayScene.PieceLength;
        var t = HighwayScene.Template(scene, RoadKit.Tunnel(Road, length), junction: false, MoveRoadHighway.PointsPerPiece);
        t.Name = "Tunnel";
        Lights(scene, t.Transform, Warm);
        Solid(scene, t.Transform, -length * 0.5f, length * 0.5f);
        return t;
    }

    /// <summary>
    /// The ramp piece: the near half of a tunnel piece fixed, the far half (child <see cref="MoveRoadHighway.RampChild"/>,
    /// hinged at the piece's middle on the deck) tipped by the builder to the road's new slope; the far half carries its
    /// own stretch of the lane paths, deck and walls, so they tip with it.
    /// </summary>
    static SceneObject RampTemplate(DrivingScene scene)
    {
        var runtime = scene.Runtime;
        float length = HighwayScene.PieceLength, half = length * 0.5f;
        var t = HighwayScene.Template(scene, RoadKit.Tunnel(Road, half), junction: false, MoveRoadHighway.PointsPerPiece);
        t.Name = "Tunnel ramp";
        // The shared template centres a full piece on its origin; this near half ends at the hinge instead.
        t.Transform.GetChild(0).LocalPosition = new Vector3(0f, 0f, -half);
        var end = new SceneObject(runtime, "Ramp end");
        end.Transform.SetParent(t.Transform, false);
        if (t.Transform.GetChild(MoveRoadHighway.RampChild) != end.Transform)
            throw new InvalidOperationException("The ramp's movable end must be child " + MoveRoadHighway.RampChild + ".");
        // Amber lamps over the tipped half mark where the slope changes.
        var far = scene.Spawner.Spawn(runtime, RoadKit.Tunnel(Road, half + HingeOverlap, lamp: KitMaterials.TunnelLightAmber).Root, end.Transform);
        far.Transform.LocalPosition = new Vector3(0f, 0f, -HingeOverlap);
        // The lane points past the hinge belong to the far half.
        var way = t.GetComponent<WayPoint>()!;
        foreach (var p in way.wayPoints.Concat(way.wayPointsAngle))
            if (p.LocalPosition.Z > 0f) p.SetParent(end.Transform, true);
        Lights(scene, t.Transform.GetChild(0), Warm);
        Lights(scene, end.Transform, Amber);
        Solid(scene, t.Transform, -half, 0f);
        Solid(scene, end.Transform, 0f, half);
        return t;
    }

    static readonly Color Warm = new(1f, 0.86f, 0.64f), Amber = new(1f, 0.6f, 0.2f);

    /// <summary>A light of <paramref name="colour"/> under every <see cref="LampsPerLight"/>-th ceiling lamp below <paramref name="part"/>, by day and by night.</summary>
    static void Lights(DrivingScene scene, Transform part, Color colour)
    {
        int k = 0;
        foreach (var anchor in Descendants(part).Where(x => x.SceneObject.Name == "LightAnchor").ToList())
        {
            if (k++ % LampsPerLight != 0) continue;
            var light = anchor.SceneObject.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = colour;
            light.Intensity = scene.Night ? 1.6f : 1.1f;
            light.Range = 22f;
            light.Shadows = false;
        }
    }

    static IEnumerable<Transform> Descendants(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    /// <summary>The deck (with the scene's asphalt grip) and the two side walls from <paramref name="from"/> to <paramref name="to"/> along the piece, as colliders.</summary>
    static void Solid(DrivingScene scene, Transform parent, float from, float to)
    {
        var runtime = scene.Runtime;
        float length = to - from, mid = (from + to) * 0.5f;
        var deck = new SceneObject(runtime, "Deck collider");
        deck.Transform.SetParent(parent, false);
        // The deck's top as a surface that dips a few centimetres over a lip past each end, under the neighbour's: a
        // body sliding across the joint meets the next piece's surface from above, never its edge.
        float w = Road.HalfWidth + 0.4f;
        float[] along = [from - LipLength, from, to, to + LipLength];
        float[] height = [-LipDrop, 0f, 0f, -LipDrop];
        var vertices = new Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            vertices[2 * i] = new Vector3(-w, height[i], along[i]);
            vertices[2 * i + 1] = new Vector3(w, height[i], along[i]);
        }
        var triangles = new List<int>();
        for (int a = 0; a < 6; a += 2) triangles.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        deck.AddComponent<MeshCollider>().SetMesh(vertices, triangles.ToArray());
        deck.AddComponent<ObjectGroundEntity>().GroundConfig = scene.Surface;
        deck.Layer = StructureLayer;
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = new SceneObject(runtime, side < 0f ? "Wall collider left" : "Wall collider right");
            wall.Transform.SetParent(parent, false);
            wall.Transform.LocalPosition = new Vector3(side * (Road.HalfWidth + 0.4f + WallThickness * 0.5f), WallHeight * 0.5f, mid);
            wall.AddComponent<BoxCollider>().Size = new Vector3(WallThickness, WallHeight, length);
            wall.Layer = StructureLayer;
        }
    }
}
