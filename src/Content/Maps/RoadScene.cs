using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Graphics;
using Torq.Content.Fleet;
using Torq.Content.Kit;
using Torq.Content.Rendering;

namespace Torq.Content.Maps;

/// <summary>
/// The country road (mode 14): the simple endless road, a two-lane road of 110 m pieces laid straight on around the
/// player by <see cref="MoveRoad"/> and its two <see cref="MoveRoadTrigger"/>s, with four cars each way driven along
/// its lane paths by <see cref="TrafficControl"/>. Some pieces carry roadworks: a barrier on the verge at a random
/// place across (<see cref="NarrowObstacle"/>). The ground is one wide slab under the whole drive.
/// </summary>
public static class RoadScene
{
    public const int BuildIndex = StartModeScene.CountryRoadScene;
    public const string SceneName = "road";
    /// <summary>Mode played here.</summary>
    public const int Mode = 14;

    public static readonly RoadLayout Road = new() { LaneCount = 2, LaneWidth = 3.5f, ShoulderWidth = 2f, TwoWay = true };
    /// <summary>Length of every piece: 11 lane points 10 m apart, metres.</summary>
    public const int PieceLength = 110;
    /// <summary>Where the barrier of a roadworks piece stands across the road (its world X), metres: on the right verge, clear of the lane.</summary>
    public const float BarrierMinX = 3.6f, BarrierMaxX = 4.6f;
    /// <summary>The traffic car: the fleet's plain four-door saloon.</summary>
    public const int TrafficCar = 1;
    /// <summary>The traffic's cruising speed, m/s (65 km/h).</summary>
    public const float TrafficSpeed = 18f;
    /// <summary>Height of the lane points over the road, metres: where a traffic car put on one stands on its wheels.</summary>
    public const float LanePointHeight = 0.3f;
    /// <summary>Where the player starts: on the first piece, in the right lane, heading along +Z.</summary>
    public static readonly Vector3 Start = new(Road.LaneOffset(1), 0.3f, 20f);

    public static void Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, runtime => Build(runtime));

    public static DrivingScene Build(Runtime runtime)
    {
        StaticVar.mode = Mode;
        var (group, hint) = DrivingScene.DistanceModeGroup(runtime, "Mode country road", "The country road never ends: mind the oncoming cars and the roadworks");
        var scene = DrivingScene.ForOneMode(runtime, group, Start);
        hint.ScoreCaption = scene.Hud.ScoreCaption;
        scene.Ground(Vector3.Zero, new Vector2(HighwayScene.GroundSize, HighwayScene.GroundSize));

        var roadObject = runtime.CreateObject("MoveRoad");
        roadObject.SetActive(false);
        var road = roadObject.AddComponent<MoveRoad>();
        road.waysTemplate = [Piece(scene, roadworks: false), Piece(scene, roadworks: false), Piece(scene, roadworks: true)];
        road.waysMoveX = new int[road.waysTemplate.Length];
        road.plusPos = PieceLength;
        road.traffic = true;
        road.aiPath = Path(runtime, "Right lane path");
        road.aiPathLeft = Path(runtime, "Left lane path");

        var traffic = runtime.CreateObject("TrafficControl");
        traffic.SetActive(false);
        var control = traffic.AddComponent<TrafficControl>();
        control.trafficCars = [new TrafficControl.TrafficCars { trafficCar = TrafficTemplate(scene) }];
        control.wayPoints = road.aiPath.Waypoints.Select(w => w.Point!).ToArray();
        control.wayPointsLeft = road.aiPathLeft.Waypoints.Select(w => w.Point!).ToArray();
        control.right = control.left = true;
        control.minRandomPoint = 10;
        control.maxRandomPoint = 20;
        road.trafficControl = control;
        roadObject.AddComponent<MoveRoadRunStats>().RoadHalfWidth = Road.HalfWidth;
        // A car put back comes down on the road where it is now, in the right lane of the first main piece, clear of the traffic.
        HighwayScene.KeepSpawnOnRoad(scene, new Vector3(Road.LaneOffset(1), Start.Y, Start.Z), -10f, 80f, road);

        // The front trigger across the middle of the second piece, the rear one across the middle of the piece behind.
        var size = new Vector3(Road.HalfWidth * 2f + 20f, 10f, 2f);
        var front = scene.Trigger<MoveRoadTrigger>("Road trigger front", new Vector3(0f, 0f, PieceLength * 1.5f), size);
        var rear = scene.Trigger<MoveRoadTrigger>("Road trigger rear", new Vector3(0f, 0f, -PieceLength * 0.5f), size);
        front.moveRoad = rear.moveRoad = road;
        front.pairedTrigger = rear;
        rear.pairedTrigger = front;
        front.forward = true;
        front.plusPos = PieceLength;
        rear.plusPos = -PieceLength;

        roadObject.SetActive(true);
        traffic.SetActive(true);
        return scene;
    }

    /// <summary>
    /// A road piece from its origin forwards: child 0 the right lane's 11 points, child 1 the left lane's (both in the
    /// road's direction, 10 m apart, from 5 m on), then the road itself; a roadworks piece has its barrier and cones.
    /// </summary>
    static SceneObject Piece(DrivingScene scene, bool roadworks)
    {
        var runtime = scene.Runtime;
        var t = runtime.CreateTemplate(roadworks ? "Road roadworks" : "Road");
        foreach (int lane in new[] { 1, 0 })
        {
            var points = new SceneObject(runtime, lane == 1 ? "Right lane" : "Left lane");
            points.Transform.SetParent(t.Transform, false);
            for (int i = 0; i < MoveRoad.PointsPerPiece; i++)
            {
                var p = new SceneObject(runtime, "WP_" + i);
                p.Transform.SetParent(points.Transform, false);
                p.Transform.LocalPosition = new Vector3(Road.LaneOffset(lane), LanePointHeight, 5f + i * 10f);
            }
        }
        scene.Spawner.Spawn(runtime, RoadKit.Straight(Road, PieceLength).Root, t.Transform);
        if (!roadworks) return t;
        var barrier = new SceneObject(runtime, "Barrier");
        barrier.Transform.SetParent(t.Transform, false);
        barrier.Transform.LocalPosition = new Vector3(BarrierMinX, 0.5f, PieceLength * 0.5f);
        var shape = new Vector3(0.6f, 1f, 8f);
        barrier.AddComponent<BoxCollider>().Size = shape;
        Vehicles.Looks.Box(barrier, shape, scene.Spawner.MaterialOf(KitMaterials.Concrete));
        var narrow = t.AddComponent<NarrowObstacle>();
        narrow.Obstacle1 = barrier;
        narrow.minX = BarrierMinX;
        narrow.maxX = BarrierMaxX;
        // Where a drift across the roadworks would start: the road's drift trigger (armed by the mode that wants it).
        var drift = new SceneObject(runtime, "Drift zone");
        drift.Transform.SetParent(t.Transform, false);
        drift.Transform.LocalPosition = new Vector3(0f, 2f, PieceLength * 0.5f);
        var box = drift.AddComponent<BoxCollider>();
        box.Size = new Vector3(Road.HalfWidth * 2f, 4f, 20f);
        box.isTrigger = true;
        drift.AddComponent<MoveRoadDynamicDrift>();
        return t;
    }

    /// <summary>A lane path of 44 points (four pieces of 11) that the road moves onto its pieces.</summary>
    static AIPath Path(Runtime runtime, string name)
    {
        var o = runtime.CreateObject(name);
        o.SetActive(false);
        var path = o.AddComponent<AIPath>();
        path.LoopedPath = false;
        for (int i = 0; i < 4 * MoveRoad.PointsPerPiece; i++)
        {
            var p = new SceneObject(runtime, "Point " + i);
            p.Transform.SetParent(o.Transform, false);
            path.Waypoints.Add(new WaypointData(p.Transform, 1f, 1f, 20f));
        }
        o.SetActive(true);
        return path;
    }

    /// <summary>
    /// The traffic car: a fleet car on its wheels driven by <see cref="AISimple"/> (its body turned towards the next
    /// point, its tyres carrying it round, pushed up to <see cref="TrafficSpeed"/>), in a random paint, with its head
    /// lamps on at night.
    /// </summary>
    static SceneObject TrafficTemplate(DrivingScene scene)
    {
        var t = new FleetCarBuilder().CreateTemplate(scene.Runtime, TrafficCar);
        t.Name = "Country traffic";
        t.AddComponent<AISimple>().CruiseSpeed = TrafficSpeed;
        var paint = t.AddComponent<RandomColorTrafficCar>();
        var body = t.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.SharedMaterial?.Name == "Body").ToArray();
        paint.renderer = body.ElementAtOrDefault(0);
        paint.renderer1 = body.ElementAtOrDefault(1);
        paint.renderer2 = body.ElementAtOrDefault(2);
        paint.colorsAuto = HighwayScene.TrafficColours;
        if (scene.Night) t.AddComponent<HeadLampsOn>();
        return t;
    }
}
