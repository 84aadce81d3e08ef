/*
 * Builds the runtime in which the player tests run, supplies cars and input to it, and clears
 * static state around each use. The constructor resets the globals, creates the runtime and
 * registers the input and UI systems; a test then adds objects and advances time with Frame. Cars,
 * live or template, come from one shared builder, so both have the same body, gearing and wheels.
 * Dispose must run, because static state outlives the runtime and would reach the next test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle.player;

/// <summary>
/// A headless runtime with input and UI systems and cars built in code (a body model of a chosen length, four
/// wheels, rear drive, gravity off so a test decides how the car moves). Resets the session globals the player code
/// reads, before and after.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public const float Dt = 0.02f;
    readonly string dataDir;

    public PlayerWorld(string? dataDirectory = null, InputScript? script = null)
    {
        // Static lists and singletons may still hold objects of an earlier runtime, so they are
        // emptied before this one creates anything.
        ResetGlobals();
        dataDir = dataDirectory ?? Directory.CreateTempSubdirectory("torq-player-").FullName;
        // A directory passed in belongs to the caller, who may open it again in a second world;
        // only one created here is deleted on disposal.
        OwnsDataDir = dataDirectory == null;
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dataDir, LogToConsole = false, LogToFile = false,
            RethrowComponentExceptions = true, RandomSeed = 11,
        });
        Runtime.Log.MessageLogged += (level, message) => Logs.Add(message);
        Input = Runtime.AddSystem(new InputSystem(script));
        Ui = Runtime.AddSystem(new UiSystem { ScreenSize = new Vector2(1280, 720) });
        // The fixed step equals the default frame length, so one plain Frame call advances time by
        // one fixed step.
        Runtime.Time.FixedDeltaTime = Dt;
    }

    bool OwnsDataDir { get; }
    public Runtime Runtime { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public List<string> Logs { get; } = new();
    public string DataDirectory => dataDir;

    public void Frame(int count = 1, double dt = Dt)
    {
        for (int i = 0; i < count; i++) Runtime.Tick(dt);
    }

    /// <summary>A live car of the given body length (its <see cref="VehicleController.Size"/>).</summary>
    public CarController AddCar(string name, Vector3 position = default, float length = 4.5f, string vehicleName = "", bool gravity = false)
    {
        var root = Runtime.CreateObject(name);
        // The object stays inactive while it is assembled, so the car does not go live before its
        // engine, gearbox and wheels are assigned.
        root.SetActive(false);
        root.Transform.Position = position;
        var car = BuildCar(root, length, vehicleName);
        // BuildCar has already turned gravity off, so this line has to come after it to have an
        // effect.
        root.GetComponent<Rigidbody>()!.UseGravity = gravity;
        root.SetActive(true);
        return car;
    }

    /// <summary>A car template (never runs) of the given body length.</summary>
    public CarController AddCarTemplate(string name, float length = 4.5f, string vehicleName = "")
    {
        var root = Runtime.CreateTemplate(name);
        return BuildCar(root, length, vehicleName);
    }

    CarController BuildCar(SceneObject root, float length, string vehicleName)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        var model = Child(root, "Body");
        model.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        model.AddComponent<MeshView>().Size = new Vector3(1.8f, 1.4f, length);
        var car = root.AddComponent<CarController>();
        car.VehicleName = vehicleName;
        car.Engine = new EngineConfig { MotorTorqueFromRpmCurve = Curve.Constant(1f), EnableBoost = true, BoostAmount = 100f };
        car.Gearbox = new GearboxConfig { GearsRatio = new[] { 3f, 2f, 1.5f, 1.2f, 1f }, MainRatio = 4f, ReversGearRatio = 3f };
        var wheels = new Wheel[4];
        for (int i = 0; i < 4; i++)
        {
            var o = Child(root, "Wheel " + i);
            // Even indices sit on the left and odd on the right; the first two are in front. Wheel
            // 3 therefore lands at (0.8, 0.35, -1.3), the right rear, which drives and does not
            // steer.
            o.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.35f, i < 2 ? 1.4f : -1.3f);
            o.AddComponent<WheelCollider>().Radius = 0.33f;
            var w = o.AddComponent<Wheel>();
            w.SteerPercent = i < 2 ? 1f : 0f;
            w.DriveWheel = i >= 2;
            w.MaxBrakeTorque = 1000f;
            wheels[i] = w;
        }
        car.Wheels = wheels;
        return car;
    }

    public SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(Runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>The player templates in the resources settings, plus a game controller (not yet started).</summary>
    public GameController AddGameController(SceneObject? start = null) => PlayerTemplates.AddToScene(Runtime, start);

    public static void ResetGlobals()
    {
        StaticVar.Reset();
        UserInput.Inputs.Clear();
        Singleton<GameController>.ResetInstance();
        Singleton<GroundDetection>.ResetInstance();
        B.Unload();
        GameController.IsMobilePlatform = false;
        ChangeModeAuto.mode = 0;
        TargetFrameSwitch.ResetRequest();
    }

    public void Dispose()
    {
        // The runtime goes first, so that whatever its teardown leaves in the globals is cleared
        // by the reset after it. The directory goes last, once the runtime is done with it.
        Runtime.Dispose();
        ResetGlobals();
        // An IOException, for instance from a file still open, leaves the directory behind instead
        // of failing a test that has passed.
        if (OwnsDataDir)
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
