/*
 * Builds a small headless scene in which traffic cars move under real physics ticks. The
 * constructor sets the static car settings, then creates the runtime, the ground, the game state,
 * a filled lane and the car template. Car and Block place copies and obstacles on that lane, and
 * Run advances the simulation. Some settings are static and so shared by every instance, which is
 * why Dispose clears the road reference again and two worlds should not overlap.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq.Game.Tests.roads;

/// <summary>
/// A headless world with physics: a ground slab, one straight lane along +Z from z = −200 to 400 (its points 10 m
/// apart), and traffic cars made from a 2 x 1.4 x 4.4 m box template with a headlight, a brake light and an
/// indicator on each side.
/// </summary>
sealed class TrafficWorld : IDisposable
{
    public TrafficWorld()
    {
        // Static fields outlive a test: a road left by an earlier one would still be seen here.
        // The two speeds below are static too and keep these values after disposal.
        MoveRoadHighway.instance = null;
        FW_TrafficCar.maximumSpeedCar = 100f;
        FW_TrafficCar.angleSpeed = 5f;
        // Rethrowing component exceptions makes a failing component fail the test, and the fixed
        // seed makes random choices repeat from run to run.
        Runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 3 });
        var ground = Runtime.CreateObject("Ground");
        // The slab is 1 m thick, so its centre at -0.5 puts the top surface at y = 0, level with
        // the lane points.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 2000f);

        State = Runtime.CreateObject("State").AddComponent<FW_GamePlayManager>();
        var lanes = Runtime.CreateObject("Lanes");
        // Kept inactive until the lane has its points and the manager is added, so activation
        // finds the finished set.
        lanes.SetActive(false);
        var laneObject = new SceneObject(Runtime, "Lane_1");
        laneObject.Transform.SetParent(lanes.Transform, false);
        Lane = laneObject.AddComponent<FW_Lane>();
        // 61 points: i = 0 lies at z = -200 and i = 60 at z = 400.
        for (int i = 0; i <= 60; i++)
        {
            var p = new SceneObject(Runtime, "Waypoint_" + i);
            p.Transform.SetParent(laneObject.Transform, false);
            p.Transform.Position = new Vector3(0f, 0f, -200f + i * 10f);
            Lane.points.Add(p.Transform);
        }
        Lanes = lanes.AddComponent<FW_LaneManager>();
        lanes.SetActive(true);

        Template = Runtime.CreateTemplate("Traffic car");
        var mesh = new SceneObject(Runtime, "Body");
        mesh.Transform.SetParent(Template.Transform, false);
        mesh.AddComponent<MeshRenderer>().Mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, new Vector3(2f, 1.4f, 4.4f)) };
        var body = Template.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        // Pitch and roll are locked, so the box can only yaw and stays level on its lane.
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var box = mesh.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.4f, 4.4f);
        box.Friction = 0f;
        var car = Template.AddComponent<FW_TrafficCar>();
        car.headLights = [Lamp("Head", 0f, 2f)];
        car.brakeLights = [Lamp("Brake", 0f, -2f)];
        car.signalLights = [Lamp("Indicator L", -0.9f, -2f), Lamp("Indicator R", 0.9f, -2f)];
        // Half the box height is 0.7 m, so the car starts with 5 cm between its underside and the
        // ground.
        car.spawnHeight = 0.75f;
        car.detectionLayer = (1 << 0) | (1 << FW_TrafficCar.TrafficLayer);
        car.collisionLayer = (1 << 0) | (1 << FW_TrafficCar.TrafficLayer);
    }

    /// <summary>
    /// Parents the lamp to the template, so Template must be set before the first call. Positive z
    /// is the front of the car, negative z the rear.
    /// </summary>
    Light Lamp(string name, float x, float z)
    {
        var o = new SceneObject(Runtime, name);
        o.Transform.SetParent(Template.Transform, false);
        o.Transform.LocalPosition = new Vector3(x, 0f, z);
        return o.AddComponent<Light>();
    }

    public Runtime Runtime { get; }
    public FW_GamePlayManager State { get; }
    public FW_LaneManager Lanes { get; }
    public FW_Lane Lane { get; }
    public SceneObject Template { get; }

    /// <summary>A car on the lane at <paramref name="z"/>, heading +Z, its origin 0.75 m up.</summary>
    public FW_TrafficCar Car(float z, float x = 0f)
    {
        var o = Runtime.Instantiate(Template, new Vector3(x, 0.75f, z), Quaternion.Identity);
        var car = o.GetComponent<FW_TrafficCar>()!;
        // The lane is assigned before the reset, so ResetCar already runs with it.
        car.currentLane = Lane;
        car.ResetCar();
        return car;
    }

    /// <summary>A solid block standing on the lane at <paramref name="z"/>.</summary>
    public SceneObject Block(float z)
    {
        var o = Runtime.CreateObject("Block");
        o.Transform.Position = new Vector3(0f, 0.75f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 1f);
        return o;
    }

    public void Run(float seconds)
    {
        // Takes about 60 ticks per second of simulated time; the float sum may add or drop one at
        // the end. Zero seconds runs no tick.
        for (float t = 0f; t < seconds; t += 1f / 60f) Runtime.Tick(1.0 / 60.0);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        MoveRoadHighway.instance = null;
    }
}
