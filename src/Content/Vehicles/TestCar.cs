using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Torq.Content.Vehicles.Parts;

namespace Torq.Content.Vehicles;

/// <summary>
/// The test car: a 1300 kg rear-driven coupe, 4.4 x 1.8 x 1.35 m, on four wheel colliders, with an engine part that
/// can be damaged, the fixed tune and a tow hitch. Wheels are in the order front left, front right, rear left, rear
/// right.
/// </summary>
public static class TestCar
{
    /// <summary>Physics layer of trailer connector volumes, which the car's hitch reach looks for.</summary>
    public const int TrailerConnectorLayer = 9;
    public const float WheelRadius = 0.34f;
    public static readonly string[] WheelNames = { "FL", "FR", "RL", "RR" };

    /// <summary>Builds the car as a template of <paramref name="runtime"/>; instantiate it to drive.</summary>
    public static SceneObject CreateTemplate(Runtime runtime, string name = "Test car")
    {
        var root = runtime.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1300f;
        // Air drag and the tyres' rolling resistance slow the car, not body damping.
        body.Drag = 0f;
        body.AngularDrag = 0.05f;

        var model = Model(root, "Body", new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 0.8f, 4.4f));
        Looks.Box(model, new Vector3(1.8f, 0.8f, 4.4f), Looks.Paint);
        Looks.Box(Model(model, "Cabin", new Vector3(0f, 0.6f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f)), new Vector3(1.6f, 0.55f, 2.2f), Looks.Glass);
        var shell = Child(root, "Body collider", Vector3.Zero).AddComponent<BoxCollider>();
        shell.Center = new Vector3(0f, 0.75f, 0f);
        shell.Size = new Vector3(1.8f, 0.8f, 4.4f);
        var com = Child(root, "COM", new Vector3(0f, 0.5f, 0.05f));

        var engine = Child(root, "Engine", new Vector3(0f, 0.6f, 1.4f)).AddComponent<DamageableObject>();
        engine.Health = 100f;

        var wheels = new Wheel[4];
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            bool left = i % 2 == 0;
            var pos = new Vector3(left ? -0.78f : 0.78f, 0.45f, front ? 1.35f : -1.3f);
            var wheelObject = Child(root, "Wheel " + WheelNames[i], pos);
            var collider = wheelObject.AddComponent<WheelCollider>();
            collider.Radius = WheelRadius;
            collider.Mass = 20f;
            collider.WheelDampingRate = 0.05f;
            collider.SuspensionDistance = 0.2f;
            // The tyres push the body about where the suspension puts the roll centre.
            collider.ForceAppPointDistance = 0.08f;
            collider.BrakeSlipLimit = 0.1f;
            collider.DriveSlipLimit = 0.12f;
            collider.SuspensionSpring = new SuspensionSpring(35000f, 4500f, 0.5f);
            collider.ForwardFriction = WheelFrictionCurve.DefaultForward;
            collider.SidewaysFriction = WheelFrictionCurve.DefaultSideways;

            var view = Child(root, "Wheel " + WheelNames[i] + " model", pos);
            Looks.Wheel(Model(view, "Tyre", Vector3.Zero, new Vector3(0.24f, 2f * WheelRadius, 2f * WheelRadius)), WheelRadius, 0.24f, Looks.Rubber);
            Looks.Wheel(Model(view, "Rim", new Vector3(left ? -0.05f : 0.05f, 0f, 0f), new Vector3(0.16f, 1.3f * WheelRadius, 1.3f * WheelRadius)), 0.65f * WheelRadius, 0.16f, Looks.Steel);
            // The tyre's own collider wakes only when the wheel comes off.
            var loose = view.AddComponent<SphereCollider>();
            loose.Radius = WheelRadius;
            loose.Enabled = false;
            var caliper = Model(root, "Caliper " + WheelNames[i], pos, new Vector3(0.08f, 0.2f, 0.25f));

            var wheel = wheelObject.AddComponent<Wheel>();
            wheel.SteerPercent = front ? 1f : 0f;
            wheel.DriveWheel = !front;
            wheel.HandBrakeWheel = !front;
            wheel.MaxBrakeTorque = front ? 2200f : 1600f;
            wheel.WheelView = view;
            wheel.BrakeSupport = caliper;
            wheel.Health = 100f;
            wheels[i] = wheel;
        }

        var steerWheel = Model(root, "Steering wheel", new Vector3(-0.36f, 1.05f, 0.35f), new Vector3(0.38f, 0.38f, 0.05f), new Vector3(20f, 0f, 0f));
        var eye = Child(root, "Driver eye", new Vector3(-0.36f, 1.2f, -0.05f));
        var hitch = Child(root, "Hitch", new Vector3(0f, 0.45f, -2.35f));
        // On the connector layer, so scenes can keep it from meeting anything but trailer connectors.
        var reachObject = Child(hitch, "Hitch reach", Vector3.Zero);
        reachObject.Layer = TrailerConnectorLayer;
        var reach = reachObject.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.Size = new Vector3(1.2f, 1.2f, 1.2f);

        var car = root.AddComponent<CarController>();
        car.VehicleName = "Test car";
        car.Wheels = wheels;
        car.COM = com;
        car.FirstPersonCameraPos = eye;
        car.EngineDamageableObject = engine;
        car.Engine = TestCarTune.Engine();
        car.Gearbox = TestCarTune.Gearbox();
        car.Steer = TestCarTune.Steer();
        car.SteerWheel = steerWheel;
        car.SteerWheelMaxAngle = 450f;
        car.TrailerConnectorMask = 1 << TrailerConnectorLayer;
        car.TrailerConnectorPosition = hitch;
        root.AddComponent<Fleet.AeroDrag>().DragArea = 0.65f;
        return root;
    }
}
