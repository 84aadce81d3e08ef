using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Models;
using Torq.Content.Rendering;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Demos;

/// <summary>
/// The crash test: three cars of the fleet roll side by side into the test track's wall at 30, 60 and 100 km/h under a
/// fixed camera, so the dents, the broken glass and the bonnets that hang and fall can be compared. Also home of
/// <see cref="CarDamage.AddDamage"/>, which gives any fleet car its damage parts.
/// </summary>
public static class CrashDemo
{
    public const int BuildIndex = 103;
    public const string SceneName = "crash-demo";
    /// <summary>Impact speeds of the three runs, km/h.</summary>
    public static readonly float[] Speeds = { 30f, 60f, 100f };
    /// <summary>Fleet car used for the runs.</summary>
    public const int CarIndex = 5;
    /// <summary>Distance from the wall at which each car starts rolling, metres.</summary>
    public const float RunUp = 14f;

    const float WallFace = 89.5f;
    const float LaneZ = 100f;
    const float LaneSpacing = 7f;


    /// <summary>Builds the scene: the test track's ground, the three cars already rolling, and the camera.</summary>
    public static void Build(Runtime runtime)
    {
        TestTrack.BuildGround(runtime);
        // A high sun, so the wall's shadow does not swallow the fronts that fold against it.
        var sun = runtime.FindObject("Sun");
        if (sun != null) sun.Transform.Rotation = Mathx.Euler(78f, -60f, 0f);
        var spawner = new ModelSpawner();
        var description = CarFleet.Get(CarIndex);
        for (int i = 0; i < Speeds.Length; i++)
        {
            var model = CarModelBuilder.Build(description);
            float halfLength = description.Length * 0.5f;
            var position = new Vector3(WallFace - RunUp - halfLength, 0.05f, LaneZ + (i - 1) * LaneSpacing);
            // The cars face +Z in their model; turned a quarter to the right they face the wall (+X).
            var car = CreateCar(runtime, spawner, model, $"Crash car {Speeds[i]:0} km/h", position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            var body = car.GetComponent<Rigidbody>()!;
            // Rolling over the run-up costs a few km/h: start a little faster so the impact is at the run's speed.
            body.Velocity = new Vector3((Speeds[i] * 1.02f + 3f) / 3.6f, 0f, 0f);
            var vehicle = car.GetComponent<VehicleController>()!;
            // Every processed collision is logged, so a run can be read back from the log.
            car.GetComponent<VehicleDamageController>()!.EnableLogAndGizmo = true;
            bool reported = false;
            string name = car.Name;
            vehicle.CollisionAction += (v, c) =>
            {
                if (reported || c.Collider.SceneObject.Name != "Wall") return;
                reported = true;
                runtime.Log.Info($"{name} meets the wall at {c.RelativeVelocity.Length() * 3.6f:0} km/h");
            };
        }

        var cameraObject = runtime.CreateObject("Crash camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 0.1f;
        camera.FarClip = 600f;
        // High beside the wall past the fastest car, looking back along the row of noses: the 100 km/h car in front
        // with what fell off it on the ground, the 60 km/h bonnet standing open behind it, the 30 km/h car last.
        cameraObject.Transform.Position = new Vector3(WallFace - 1.6f, 3.6f, LaneZ + 12.5f);
        cameraObject.Transform.LookAt(new Vector3(WallFace - 1.2f, 0.4f, LaneZ + 1.5f));
    }

    /// <summary>A drivable fleet car with damage: the model, its body, wheels and engine as on the test car, and <see cref="CarDamage.AddDamage"/>.</summary>
    public static SceneObject CreateCar(Runtime runtime, ModelSpawner spawner, ModelPart model, string name, Vector3 position, Quaternion rotation)
    {
        var root = runtime.CreateObject(name);
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, rotation);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1300f;
        body.Drag = 0.02f;
        body.AngularDrag = 0.05f;
        foreach (var part in model.Children) spawner.Spawn(runtime, part, root.Transform, merge: true);
        var parts = ModelSpawner.Index(root);

        var box = model.Get(CarPartNames.Collider);
        var shell = parts[CarPartNames.Collider].AddComponent<BoxCollider>();
        shell.Size = box.Size;

        var bonnet = model.Get(CarPartNames.Bonnet).ModelPosition;
        var engine = Parts.Child(root, "Engine", new Vector3(0f, bonnet.Y - 0.25f, bonnet.Z)).AddComponent<DamageableObject>();
        engine.Health = 100f;

        var wheels = new List<Wheel>();
        for (int i = 0; i < CarPartNames.WheelSuffixes.Length; i++)
        {
            if (!parts.TryGetValue(CarPartNames.WheelHolder(i), out var holder)) continue;
            var radius = model.Get(CarPartNames.Tyre(i)).Mesh is { } tyre ? MeshHeight(tyre) * 0.5f : 0.32f;
            bool front = holder.Transform.LocalPosition.Z > 0f;
            var collider = holder.AddComponent<WheelCollider>();
            collider.Radius = radius;
            collider.Mass = 20f;
            collider.WheelDampingRate = 1f;
            collider.SuspensionDistance = 0.2f;
            collider.ForceAppPointDistance = 0f;
            collider.SuspensionSpring = new SuspensionSpring(35000f, 4500f, 0.5f);
            collider.ForwardFriction = WheelFrictionCurve.DefaultForward;
            collider.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
            var wheel = holder.AddComponent<Wheel>();
            wheel.SteerPercent = front ? 1f : 0f;
            wheel.DriveWheel = !front;
            wheel.HandBrakeWheel = !front;
            wheel.MaxBrakeTorque = front ? 2200f : 1600f;
            wheel.WheelView = parts[CarPartNames.Hub(i)];
            wheel.BrakeSupport = parts[CarPartNames.Calliper(i)];
            wheel.Health = 100f;
            wheels.Add(wheel);
        }

        var car = root.AddComponent<CarController>();
        car.VehicleName = model.Name;
        car.Wheels = wheels.ToArray();
        car.COM = parts[CarPartNames.CentreOfMass];
        car.FirstPersonCameraPos = parts[CarPartNames.EyePoint];
        car.EngineDamageableObject = engine;
        car.Engine = TestCarTune.Engine();
        car.Gearbox = TestCarTune.Gearbox();
        car.Steer = TestCarTune.Steer();
        if (parts.TryGetValue(CarPartNames.SteeringWheel, out var steer)) car.SteerWheel = steer;
        CarDamage.AddDamage(root, model);
        root.SetActive(true);
        return root;
    }

    static float MeshHeight(MeshData mesh)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in mesh.Positions) { min = MathF.Min(min, p.Y); max = MathF.Max(max, p.Y); }
        return max > min ? max - min : 0.64f;
    }
}
