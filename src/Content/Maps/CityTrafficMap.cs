using System.Globalization;
using System.Numerics;
using Engine.Core;
using Torq.Content.Kit;

namespace Torq.Content.Maps;

/// <summary>
/// City traffic (mode 6) in the day and night scenes: the circuit between the joint of the return leg and the town
/// becomes a city (rows of buildings along both legs, street lamps), and carries two-way traffic: the highway's
/// traffic cars (<see cref="FW_TrafficCar"/> from a fixed pool) on two lanes that follow the circuit, one with the
/// player's way round and one against it. Only mode 6 builds any of it.
/// </summary>
public static class CityTrafficMap
{
    public const int Mode = 6;
    /// <summary>Where the drive starts: the right-hand lane of the straight, just past the return leg's joint.</summary>
    public static readonly Vector3 Start = new(ModeScenes.Road.LaneOffset(1), 0.3f, ModeScenes.ReturnStart + 40f);
    /// <summary>The city blocks: along both legs from here to there.</summary>
    public const float FromZ = 380f, ToZ = 1240f, BlockStep = 60f;
    /// <summary>Building rows by x (west of the straight, between the legs, east of the return leg), and which way each faces.</summary>
    public static readonly (float x, float yaw)[] Rows = [(-32f, 90f), (32f, -90f), (88f, 90f), (152f, -90f)];
    public const int RoundSeconds = 120;
    /// <summary>City traffic: fewer, slower cars than the highway's.</summary>
    public static readonly (int car, int amount)[] TrafficRecipe = [(5, 3), (6, 3), (2, 3), (13, 3)];
    public const float TrafficSpeed = 70f, TrafficMinDistance = 60f, TrafficMaxDistance = 220f;

    /// <summary>The group of the city drive, inactive; null in every other mode.</summary>
    public static SceneObject? Group(Runtime runtime, int mode)
    {
        if (mode != Mode) return null;
        var group = runtime.CreateObject("Mode city traffic");
        group.SetActive(false);
        var hint = group.AddComponent<ModeHint>();
        hint.Hint = "Drive the city among its traffic: do not touch a car before the time is up";
        hint.Caption = "Metres driven";
        hint.FirstScore = "0";
        group.AddComponent<ModeTraffic>().roundSeconds = RoundSeconds;
        return group;
    }

    /// <summary>The city's buildings and lamps, and its traffic; nothing outside mode 6.</summary>
    public static void Build(DrivingScene scene)
    {
        if (StaticVar.mode != Mode) return;
        var runtime = scene.Runtime;
        var group = runtime.FindFirst<ModeTraffic>(includeInactive: true)!.SceneObject;
        var styles = new[] { BuildingStyle.Office, BuildingStyle.Apartment, BuildingStyle.House };
        var blocks = new Models.ModelPart[6];
        for (int k = 0; k < blocks.Length; k++) blocks[k] = BuildingKit.Build(styles[k % 3], 16f, 14f, 2 + k % 4, seed: 20 + k);
        int n = 0;
        foreach (var (x, yaw) in Rows)
            for (float z = FromZ; z <= ToZ; z += BlockStep)
                scene.Prop(blocks[n++ % blocks.Length], new Vector3(x, 0f, z), yaw, true);
        for (float z = FromZ - 20f; z <= ToZ; z += BlockStep)
        {
            scene.Lamp(new Vector3(ModeScenes.Road.HalfWidth + 1.5f, 0f, z), -90f);
            scene.Lamp(new Vector3(2f * ModeScenes.HairpinRadius - ModeScenes.Road.HalfWidth - 1.5f, 0f, z + 30f), 90f);
        }
        // The circuit from where the return leg joins the straight, as the map lays it.
        BuildTraffic(scene, group, ModeScenes.Circuit(new RoadFrame(new Vector3(0f, 0f, ModeScenes.ReturnStart), 0f)));
    }

    /// <summary>Two lanes round the circuit (the right-hand one with the circuit's way, the other against it) and the pool on them.</summary>
    static void BuildTraffic(DrivingScene scene, SceneObject group, RouteBuilder circuit)
    {
        var runtime = scene.Runtime;
        var state = runtime.CreateObject("FW_GamePlayManager");
        state.Transform.SetParent(group.Transform, false);
        var play = state.AddComponent<FW_GamePlayManager>();
        play.gameStarted = true;
        play.dayOrNight = scene.Night ? DayOrNight.Night : DayOrNight.Day;

        var lanesObject = runtime.CreateObject("FW_LaneManager");
        lanesObject.Transform.SetParent(group.Transform, false);
        for (int i = 0; i < ModeScenes.Road.LaneCount; i++)
        {
            var lane = new SceneObject(runtime, "Lane_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            lane.Transform.SetParent(lanesObject.Transform, false);
            var fw = lane.AddComponent<FW_Lane>();
            fw.leftSide = i == 0;
            var points = circuit.Points(looped: true, ModeScenes.Road.LaneOffset(i), height: 0f);
            // Closed: the lane's chain ends where it began.
            points.Add(points[0]);
            for (int k = 0; k < points.Count; k++)
            {
                var wp = new SceneObject(runtime, "Waypoint_" + k.ToString(CultureInfo.InvariantCulture));
                wp.Transform.SetParent(lane.Transform, false);
                wp.Transform.Position = points[k].Position;
                fw.points.Add(wp.Transform);
            }
            fw.initialDistance = ModeScenes.Road.LaneOffset(i);
        }
        lanesObject.AddComponent<FW_LaneManager>();

        var poolObject = runtime.CreateObject("FW_TrafficManager");
        poolObject.Transform.SetParent(group.Transform, false);
        var pool = poolObject.AddComponent<FW_TrafficManager>();
        pool.speedCar = TrafficSpeed;
        pool.minDistance = TrafficMinDistance;
        pool.maxDistance = TrafficMaxDistance;
        pool.trafficCars = TrafficRecipe.Select(r =>
        {
            var car = HighwayScene.TrafficTemplate(scene, r.car);
            car.SceneObject.AddComponent<TrafficTouch>();
            return new FW_TrafficManager.TrafficCars { trafficCar = car, amount = r.amount };
        }).ToArray();
    }
}
