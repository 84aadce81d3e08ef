using System.Numerics;
using Engine.Core;
using Torq.Content.Kit;
using Torq.Content.Models;
using Torq.Content.Rendering;

namespace Torq.Content.Maps;

/// <summary>
/// Scene 3, the endless highway (mode 8): a four-lane one-way road of 100 m pieces that never ends, laid around the
/// player by <see cref="MoveRoadHighway"/>; every few pieces a junction lets the player turn off onto a road at right
/// angles, which then goes on as endlessly. The ground is one wide slab under the whole drive.
/// </summary>
public static class HighwayScene
{
    public const int BuildIndex = 3;
    public const string SceneName = "highway";
    /// <summary>Mode played here.</summary>
    public const int Mode = 8;

    public static readonly RoadLayout Road = new() { LaneCount = 4, LaneWidth = 3.6f, ShoulderWidth = 2f, TwoWay = false };
    /// <summary>Length of every piece (and the width across a junction's side arms), metres.</summary>
    public const float PieceLength = 100f;
    /// <summary>Junction pieces at the head of the template array.</summary>
    public const int ForkCount = 1;
    /// <summary>Ordinary pieces after a junction before the next one is due.</summary>
    public const int ForkSpacing = 4;
    /// <summary>Side of the ground slab, metres: wider than ten minutes at top speed in any direction.</summary>
    public const float GroundSize = 60000f;
    /// <summary>Spacing of the lane path points along a piece (at most 40 per piece), metres.</summary>
    public const float PathSpacing = 5f;
    /// <summary>Where the player starts: on the first piece, heading along +Z.</summary>
    public static readonly Vector3 Start = new(Road.LaneOffset(2), 0.3f, -30f);

    public static void Register(SceneRegistry registry) => registry.Add(BuildIndex, SceneName, runtime => Build(runtime));

    public static DrivingScene Build(Runtime runtime)
    {
        StaticVar.mode = Mode;
        var (group, _) = DrivingScene.ModeGroup(runtime, "Mode highway", "The highway never ends: take a junction to turn off");
        var scene = DrivingScene.ForOneMode(runtime, group, Start);
        scene.Ground(Vector3.Zero, new Vector2(GroundSize, GroundSize));
        var road = BuildRoad(scene);
        BuildTraffic(scene, road);
        // A car put back (a reset after a fall, the catch volume, a repair) comes down on the road where it is now,
        // in the player's lane of the first main piece, clear of the traffic.
        KeepSpawnOnRoad(scene, new Vector3(Road.LaneOffset(2), Start.Y, 0f), -40f, 40f);
        HelicoptersMap.Build(scene, road);
        return scene;
    }

    /// <summary>How near the spawn point no traffic car may be, metres: a car's length and a margin either way.</summary>
    public const float SpawnClearance = 8f;

    /// <summary>
    /// Keeps the scene's spawn point on the endless road at <paramref name="offset"/> from the first main piece, moved
    /// along the lane within <paramref name="from"/>..<paramref name="to"/> metres to where no traffic car is near.
    /// </summary>
    internal static KeepOnRoad KeepSpawnOnRoad(DrivingScene scene, Vector3 offset, float from, float to, MoveRoad? simpleRoad = null)
    {
        var keep = scene.SpawnPoint.AddComponent<KeepOnRoad>();
        keep.SimpleRoad = simpleRoad;
        keep.Offset = offset;
        keep.ClearRadius = SpawnClearance;
        keep.AlongFrom = from;
        keep.AlongTo = to;
        return keep;
    }

    /// <summary>The highway component with its piece templates, geometry tables, end triggers and shared lane waypoints.</summary>
    public static MoveRoadHighway BuildRoad(DrivingScene scene)
    {
        var runtime = scene.Runtime;
        var templates = new[]
        {
            Template(scene, RoadKit.Junction(Road, PieceLength), junction: true),
            Template(scene, RoadKit.Straight(Road, PieceLength), junction: false),
        };
        var o = runtime.CreateObject("MoveRoadHighway");
        o.SetActive(false);
        var road = o.AddComponent<MoveRoadHighway>();
        road.waysTemplate = templates;
        road.lenFork = ForkCount;
        road.startRoad = ForkCount;
        road.maxPressureChange = ForkSpacing - 3;
        var half = new RoadTriple(0, 0, (int)(PieceLength / 2f));
        road.waysMoveX = [half, half];
        road.waysMoveFork = [half, half];
        road.waysMoveForkX = [half, half];
        road.waysMoveY = [default, default];
        road.onTraffic = new bool[ModeMap.ModeCount + 1];
        road.onTraffic[Mode] = true;
        road.maxAngleMode = new float[ModeMap.ModeCount + 1];
        road.startAngleMode = new float[ModeMap.ModeCount + 1];
        WaypointsAndTriggers(scene, road, Road);
        o.SetActive(true);
        return road;
    }

    /// <summary>
    /// What every road of this kind has besides its pieces: the shared lane waypoints (40 per chain slot), the four end
    /// triggers (the X pair off until a fork opens the cross chain) and the run statistics for the report.
    /// </summary>
    internal static void WaypointsAndTriggers(DrivingScene scene, MoveRoadHighway road, RoadLayout layout)
    {
        var runtime = scene.Runtime;
        var points = runtime.CreateObject("Road waypoints");
        for (int i = 0; i < 4 * MoveRoadHighway.PointsPerPiece; i++)
        {
            var p = new SceneObject(runtime, "AI waypoint " + i);
            p.Transform.SetParent(points.Transform, false);
            road.aiWaypoints.Add(p.Transform);
        }
        var across = new Vector3(PieceLength, 12f, 2f);
        var along = new Vector3(2f, 12f, PieceLength);
        road.triggerZ_F = EndTrigger(scene, road, "Highway trigger Z front", across, forward: true, x: false);
        road.triggerZ_R = EndTrigger(scene, road, "Highway trigger Z rear", across, forward: false, x: false);
        road.triggerX_F = EndTrigger(scene, road, "Highway trigger X front", along, forward: true, x: true);
        road.triggerX_R = EndTrigger(scene, road, "Highway trigger X rear", along, forward: false, x: true);
        Pair(road.triggerZ_F, road.triggerZ_R);
        Pair(road.triggerX_F, road.triggerX_R);
        road.triggerX_F.SetActive(false);
        road.triggerX_R.SetActive(false);
        var stats = road.SceneObject.AddComponent<HighwayRunStats>();
        stats.RoadHalfWidth = layout.HalfWidth;
        stats.PieceHalfLength = PieceLength * 0.5f;
    }

    /// <summary>Cars of the traffic pool, by fleet car, and how many of each.</summary>
    public static readonly (int car, int amount)[] TrafficRecipe = [(5, 4), (6, 4), (13, 4), (2, 4)];
    /// <summary>Where the traffic is put back around the camera, metres: inside the road laid (at least 150 m ahead and behind), so no car is put at a lane's end.</summary>
    public const float TrafficMinDistance = 80f, TrafficMaxDistance = 140f;
    /// <summary>Top speed of the traffic, km/h.</summary>
    public const float TrafficSpeed = 90f;
    /// <summary>Height of a traffic car's origin (the middle of its body) over the lane, metres.</summary>
    public const float TrafficRideHeight = 0.75f;

    /// <summary>The lanes (one per lane of <paramref name="layout"/>, the highway's own by default: all running with the player), the traffic pool and the game state holder.</summary>
    public static void BuildTraffic(DrivingScene scene, MoveRoadHighway road, RoadLayout? layout = null)
    {
        var lanes = layout ?? Road;
        var runtime = scene.Runtime;
        var state = runtime.CreateObject("FW_GamePlayManager").AddComponent<FW_GamePlayManager>();
        state.gameStarted = true;
        state.dayOrNight = scene.Night ? DayOrNight.Night : DayOrNight.Day;

        var lanesObject = runtime.CreateObject("FW_LaneManager");
        lanesObject.SetActive(false);
        for (int i = 0; i < lanes.LaneCount; i++)
        {
            var lane = new SceneObject(runtime, "Lane_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            lane.Transform.SetParent(lanesObject.Transform, false);
            lane.Transform.LocalPosition = new Vector3(lanes.LaneOffset(i), 0f, 0f);
            lane.AddComponent<FW_Lane>().leftSide = lanes.RunsBackwards(i);
        }
        road.laneManager = lanesObject.AddComponent<FW_LaneManager>();

        var poolObject = runtime.CreateObject("FW_TrafficManager");
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<FW_TrafficManager>();
        pool.speedCar = TrafficSpeed;
        pool.minDistance = TrafficMinDistance;
        pool.maxDistance = TrafficMaxDistance;
        pool.trafficCars = TrafficRecipe.Select(r => new FW_TrafficManager.TrafficCars { trafficCar = TrafficTemplate(scene, r.car), amount = r.amount }).ToArray();
        road.controllerTraffic = pool;
    }

    internal static readonly Engine.Graphics.Color[] TrafficColours =
    [
        new(0.75f, 0.1f, 0.1f), new(0.1f, 0.25f, 0.7f), new(0.85f, 0.85f, 0.88f), new(0.1f, 0.1f, 0.12f),
        new(0.2f, 0.5f, 0.25f), new(0.85f, 0.65f, 0.1f), new(0.5f, 0.52f, 0.55f),
    ];

    /// <summary>A traffic car: the fleet car's model on a frictionless box body, lamps at its head, brake and indicator lights, a random paint.</summary>
    internal static FW_TrafficCar TrafficTemplate(DrivingScene scene, int fleetCar)
    {
        var runtime = scene.Runtime;
        var description = CarFleet.Get(fleetCar);
        var t = runtime.CreateTemplate("Traffic " + description.Name);
        var model = scene.Spawner.Spawn(runtime, CarModelBuilder.Build(description), t.Transform, merge: true);
        model.Transform.LocalPosition = new Vector3(0f, -TrafficRideHeight, 0f);
        var index = ModelSpawner.Index(model);
        var body = t.AddComponent<Engine.Physics.Rigidbody>();
        body.Mass = 1500f;
        // Little air drag: the car sets its own speed each step, and a damping of 1/s would hold it at three
        // quarters of its lane speed.
        body.Drag = 0.05f;
        body.AngularDrag = 4f;
        body.MaxAngularVelocity = 2.5f;
        body.Constraints = Engine.Physics.BodyConstraints.FreezeRotationX | Engine.Physics.BodyConstraints.FreezeRotationZ;
        var shape = new SceneObject(runtime, "Body collider");
        shape.Transform.SetParent(t.Transform, false);
        var box = shape.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(description.Width, description.Height - 0.3f, description.Length);
        box.Center = new Vector3(0f, description.Height * 0.5f + 0.15f - TrafficRideHeight, 0f);
        box.Friction = 0f;
        Engine.Graphics.Light Lamp(string part, Engine.Graphics.Color colour, Engine.Graphics.LightType type, float range)
        {
            var anchor = index.TryGetValue(part, out var o) ? o : model;
            var light = anchor.AddComponent<Engine.Graphics.Light>();
            light.Type = type;
            light.Color = colour;
            light.Range = range;
            light.Intensity = 0f;
            light.Shadows = false;
            if (type == Engine.Graphics.LightType.Spot) light.SpotAngle = 60f;
            return light;
        }
        var car = t.AddComponent<FW_TrafficCar>();
        car.rigid = body;
        car.spawnHeight = TrafficRideHeight;
        car.detectionLayer = (1 << 0) | (1 << FW_TrafficCar.TrafficLayer);
        car.collisionLayer = (1 << 0) | (1 << FW_TrafficCar.TrafficLayer);
        var amber = new Engine.Graphics.Color(1f, 0.55f, 0.05f);
        car.headLights = [Lamp(CarPartNames.HeadLeft, new(1f, 0.95f, 0.85f), Engine.Graphics.LightType.Spot, 30f)];
        car.brakeLights = [Lamp(CarPartNames.BrakeLeft, new(1f, 0.05f, 0.05f), Engine.Graphics.LightType.Point, 4f)];
        car.signalLights =
        [
            Lamp(CarPartNames.IndicatorRearLeft, amber, Engine.Graphics.LightType.Point, 3f),
            Lamp(CarPartNames.IndicatorRearRight, amber, Engine.Graphics.LightType.Point, 3f),
        ];
        var paint = t.AddComponent<RandomColorTrafficCar>();
        paint.renderer = index.TryGetValue(CarPartNames.Body, out var bodyPart) ? bodyPart.GetComponent<Engine.Graphics.MeshRenderer>() : null;
        paint.colorsAuto = TrafficColours;
        return car;
    }

    static void Pair(SceneObject a, SceneObject b)
    {
        a.GetComponent<MoveRoadHighwayTrigger>()!.pairedTrigger = b.GetComponent<MoveRoadHighwayTrigger>();
        b.GetComponent<MoveRoadHighwayTrigger>()!.pairedTrigger = a.GetComponent<MoveRoadHighwayTrigger>();
    }

    static SceneObject EndTrigger(DrivingScene scene, MoveRoadHighway road, string name, Vector3 size, bool forward, bool x)
    {
        var t = scene.Trigger<MoveRoadHighwayTrigger>(name, Vector3.Zero, size, active: false);
        t.moveRoad = road;
        t.forward = forward;
        t.xTrigger = x;
        t.SceneObject.SetActive(true);
        return t.SceneObject;
    }

    /// <summary>
    /// A piece template centred on its origin (the highway places pieces by their middles), with its lane path along
    /// the centre line both ways and, on a junction, the side road's path and a fork trigger on each arm.
    /// </summary>
    internal static SceneObject Template(DrivingScene scene, RoadPiece piece, bool junction, int pathPoints = (int)(PieceLength / PathSpacing) + 1)
    {
        var runtime = scene.Runtime;
        var t = runtime.CreateTemplate(piece.Root.Name);
        var model = scene.Spawner.Spawn(runtime, piece.Root, t.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -PieceLength * 0.5f);
        var way = t.AddComponent<WayPoint>();
        way.wayPoints = Path(runtime, t, "Path", Vector3.UnitZ, pathPoints);
        way.wayPointsAngle = Path(runtime, t, "Path turned", -Vector3.UnitZ, pathPoints);
        if (!junction) return t;
        way.wayPoints2 = way.wayPoints2X = Path(runtime, t, "Side path", Vector3.UnitX, pathPoints);
        way.wayPoints2Angle = way.wayPoints2XAngle = Path(runtime, t, "Side path turned", -Vector3.UnitX, pathPoints);
        var arms = new List<RoadForkTrigger>();
        foreach (var side in new[] { 1f, -1f })
        {
            var o = new SceneObject(runtime, side > 0f ? "Fork trigger right" : "Fork trigger left");
            o.Transform.SetParent(t.Transform, false);
            o.Transform.LocalPosition = new Vector3(side * (Road.HalfWidth + 12f), 1f, 0f);
            var box = o.AddComponent<Engine.Physics.BoxCollider>();
            box.Size = new Vector3(4f, 8f, Road.HalfWidth * 2f);
            box.isTrigger = true;
            var fork = o.AddComponent<RoadForkTrigger>();
            fork.wayPoint = way;
            arms.Add(fork);
        }
        // Whichever arm the player takes, the other is spent with it.
        arms[0].triggers = [arms[1]];
        arms[1].triggers = [arms[0]];
        return t;
    }

    /// <summary><paramref name="count"/> points (at most 40) evenly from end to end along <paramref name="direction"/> through the piece's middle, facing it.</summary>
    static List<Transform> Path(Runtime runtime, SceneObject t, string name, Vector3 direction, int count)
    {
        var group = new SceneObject(runtime, name);
        group.Transform.SetParent(t.Transform, false);
        var list = new List<Transform>();
        count = Math.Clamp(count, 2, MoveRoadHighway.PointsPerPiece);
        var facing = Mathx.LookRotation(direction, Mathx.Up);
        for (int i = 0; i < count; i++)
        {
            var p = new SceneObject(runtime, "WP_" + i);
            p.Transform.SetParent(group.Transform, false);
            p.Transform.SetLocalPositionAndRotation(direction * (-PieceLength * 0.5f + i * PieceLength / (count - 1)), facing);
            list.Add(p.Transform);
        }
        return list;
    }
}
