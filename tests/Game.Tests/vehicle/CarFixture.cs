/*
 * Assembles a complete car without a physics world, so that tests can step its engine, gearbox and
 * motion by hand. The constructor resets static state, wires the car while its root is inactive,
 * lets the caller adjust it and only then activates it. Tests then set the pedals on Control, feed
 * wheel readings through DriveWheelsRead or Hold, and call PowerStep or a single step of the car.
 * Dispose shuts the runtime down, resets the static state again and removes the data directory.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle;

/// <summary>
/// A headless runtime with a four-wheeled car: rear-wheel drive, front steering, hand brake on the rear, a body model
/// 4.5 x 1.4 x 1.8 m, a flat torque curve and five gears. Wheel readings (spin, ground contact, slip) are fed by hand
/// because no physics world runs here.
/// </summary>
public sealed class CarFixture : IDisposable
{
    /// <summary>
    /// A fresh temporary directory for each fixture, so data written by one test cannot be read by
    /// the next.
    /// </summary>
    readonly string dataDir;

    /// <summary>
    /// The configure callback runs after the defaults are set but before activation, so it can
    /// override them or add components that the car should find when it starts.
    /// </summary>
    public CarFixture(Action<CarController>? configure = null, bool addControl = true)
    {
        // Static state survives a fixture, so it is dropped before the new runtime exists.
        Singleton<GroundDetection>.ResetInstance();
        B.Unload();
        dataDir = Directory.CreateTempSubdirectory("torq-car-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dataDir, LogToConsole = false, LogToFile = false,
            RethrowComponentExceptions = true, RandomSeed = 7,
        });
        Runtime.Log.MessageLogged += (level, message) => Logs.Add(message);

        Root = Runtime.CreateObject("Car");
        Root.SetActive(false);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1200f;
        var model = new SceneObject(Runtime, "Body");
        model.Transform.SetParent(Root.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        model.AddComponent<MeshView>().Size = new Vector3(1.8f, 1.4f, 4.5f);
        var com = new SceneObject(Runtime, "COM");
        com.Transform.SetParent(Root.Transform, false);
        com.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.1f);

        if (addControl) Control = Root.AddComponent<TestControl>();
        Car = Root.AddComponent<CarController>();
        Car.COM = com;
        // With a flat curve of 1 the torque factor does not depend on engine speed, so tests can
        // attribute a change to boost or turbo.
        Car.Engine = new EngineConfig { MotorTorqueFromRpmCurve = Curve.Constant(1f) };
        // Each ratio is multiplied by the main ratio: 3 x 4 = 12 in first gear, 1 x 4 = 4 in
        // fifth.
        Car.Gearbox = new GearboxConfig { GearsRatio = new[] { 3f, 2f, 1.5f, 1.2f, 1f }, MainRatio = 4f, ReversGearRatio = 3f };
        Car.Steer = new SteerConfig
        {
            SteerLimitCurve = Curve.Linear((0f, 1f), (40f, 0.25f)),
            SteerChangeSpeedToVelocity = Curve.Constant(200f),
            SteerChangeSpeedFromVelocity = Curve.Constant(100f),
            HandBrakeAngularHelpCurve = Curve.Linear((-10f, 0.5f), (0f, 1f), (10f, 2f)),
            AngularHelperCurve = Curve.Linear((0f, 0f), (90f, 0.1f)),
            PositiveChangeIntensity = Curve.Constant(1f),
            OppositeChangeIntensity = Curve.Constant(2f),
        };

        var names = new[] { "FL", "FR", "RL", "RR" };
        var wheels = new Wheel[4];
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject(Runtime, "Wheel " + names[i]);
            o.Transform.SetParent(Root.Transform, false);
            // Even indices are on the left and odd ones on the right; 0 and 1 form the front axle,
            // 2 and 3 the rear.
            o.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.35f, i < 2 ? 1.4f : -1.3f);
            var collider = o.AddComponent<WheelCollider>();
            collider.Radius = 0.33f;
            var w = o.AddComponent<Wheel>();
            bool front = i < 2;
            w.SteerPercent = front ? 1f : 0f;
            w.DriveWheel = !front;
            w.HandBrakeWheel = !front;
            w.MaxBrakeTorque = 1000f;
            var view = new SceneObject(Runtime, "View " + names[i]);
            view.Transform.SetParent(o.Transform, false);
            new SceneObject(Runtime, "Rim").Transform.SetParent(view.Transform, false);
            w.WheelView = view;
            wheels[i] = w;
        }
        Car.Wheels = wheels;
        configure?.Invoke(Car);
        Root.SetActive(true);
        // Matches the step passed to the car by hand, so code reading the runtime's clock sees the
        // same interval.
        Runtime.Time.FixedDeltaTime = Dt;
    }

    public const float Dt = 0.02f;
    public Runtime Runtime { get; }
    public SceneObject Root { get; }
    public Rigidbody Body { get; }
    public CarController Car { get; }
    /// <summary>
    /// Stays null when the fixture is built with addControl false, although the type says
    /// otherwise.
    /// </summary>
    public TestControl Control { get; } = null!;
    public List<string> Logs { get; } = new();
    public Wheel[] Wheels => Car.Wheels;

    /// <summary>Gives every drive wheel this spin and ground contact with this forward slip.</summary>
    public void DriveWheelsRead(float rpm, bool grounded = true, float forwardSlip = 0f)
    {
        // Undriven wheels are not touched and keep their earlier readings.
        foreach (var w in Car.DriveWheels)
        {
            w.rpmOverride = rpm;
            w.ApplyGroundReading(grounded, new WheelHit { ForwardSlip = forwardSlip, Point = w.Transform.Position }, Dt);
        }
    }

    /// <summary>Sets the engine speed and spins the drive wheels to match it in the current gear.</summary>
    public void Hold(float rpm, bool grounded = true, float forwardSlip = 0f)
    {
        Car.SetEngineRPM(rpm);
        // The table starts with reverse at index 0 and neutral at 1, hence the + 1. In gear 2
        // (ratio 8), 4000 rpm gives wheels at 500 rpm; neutral has ratio 0, so the wheels stand
        // still instead of dividing by zero.
        float ratio = Car.AllGearsRatio[Car.CurrentGear + 1];
        DriveWheelsRead(ratio != 0f ? rpm / ratio : 0f, grounded, forwardSlip);
    }

    /// <summary>Gives the body a velocity and lets the car measure it.</summary>
    public void Move(float forwardSpeed, float sideSpeed = 0f)
    {
        // The velocity is in world axes, so "forward" and "side" hold only while the car keeps its
        // initial heading.
        Body.Velocity = new Vector3(sideSpeed, 0f, forwardSpeed);
        Car.MeasureMotion();
    }

    /// <summary>One engine-and-gearbox step.</summary>
    public void PowerStep()
    {
        // The engine goes first because the gearbox step judges shifts and sets wheel torque from
        // the engine state just computed.
        Car.FixedUpdateEngine(Dt);
        Car.FixedUpdateTransmition(Dt);
    }

    public void Dispose()
    {
        // The runtime goes before the directory, since it may still be using files there.
        Runtime.Dispose();
        Singleton<GroundDetection>.ResetInstance();
        B.Unload();
        // A file still in use must not fail the test; the directory is then left behind.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
