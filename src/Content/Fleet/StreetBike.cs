using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Models;
using Torq.Content.Rendering;

namespace Torq.Content.Fleet;

/// <summary>
/// The street bike: the garage's one two-wheeler, vehicle index 40, just past the forty cars. It has no tuning
/// (the per-car tuning arrays of the profile end at car 39), is bought with money like a car, and is ridden in every
/// scene that builds the player's car from the driving scenes' car table. A 260 kg bike with its rider, a 55 Nm
/// four-cylinder engine revving to 11,500 rpm through six gears on the rear wheel, steering that narrows to a few
/// degrees at speed, and a lean of up to 40° in a fast bend.
/// </summary>
public static class StreetBike
{
    /// <summary>The bike's vehicle index: the first after the cars.</summary>
    public const int Index = CarFleet.Count;
    public const string Name = "Street bike";
    public const int Price = 6000;
    /// <summary>Bike and rider, kilograms.</summary>
    public const float Mass = 260f;

    static ModelPart? model;
    static readonly object gate = new();

    /// <summary>The bike's model tree, built once.</summary>
    public static ModelPart Model()
    {
        lock (gate) return model ??= BikeModelBuilder.Build();
    }

    /// <summary>Whether vehicle index <paramref name="index"/> is the bike.</summary>
    public static bool Is(int index) => index == Index;

    /// <summary>Every vehicle the garage offers: the cars, then the bike.</summary>
    public const int VehicleCount = CarFleet.Count + 1;

    /// <summary>The name of any vehicle of the garage, car or bike (the cars' are names; the bike's is a word, in the player's language).</summary>
    public static string VehicleName(int index) => Is(index) ? Lang.UiTexts.T(Name) : CarFleet.Get(index).Name;

    /// <summary>The stand model under <paramref name="stand"/>: looks only.</summary>
    public static SceneObject CreateStandModel(Runtime runtime, ModelSpawner spawner, Transform stand) =>
        spawner.Spawn(runtime, Model(), stand, merge: true);

    /// <summary>The ridable bike as a template; instantiate it to ride.</summary>
    public static SceneObject CreateTemplate(Runtime runtime, ModelSpawner spawner)
    {
        var m = Model();
        var root = spawner.Spawn(runtime, m, template: true, merge: true);
        root.Name = Name;
        FleetCarBuilder.AddViews(m, root);
        SceneObject Child(int i) => root.Transform.GetChild(i).SceneObject;

        var shell = Child(BikeModelBuilder.ColliderChild).AddComponent<BoxCollider>();
        shell.Size = m.Children[BikeModelBuilder.ColliderChild].Size;

        var engineObject = new SceneObject(runtime, "Engine");
        engineObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        engineObject.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.12f);
        var engine = engineObject.AddComponent<DamageableObject>();
        engine.Health = 100f;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        var bike = root.AddComponent<BikeController>();
        root.AddComponent<AeroDrag>().DragArea = 0.5f;

        var group = root.Transform.GetChild(BikeModelBuilder.WheelsChild);
        var handlebar = Child(BikeModelBuilder.HandlebarChild);
        var forkParent = Child(BikeModelBuilder.RearForkParentChild);
        var frontFork = handlebar.Transform.Find(BikeModelBuilder.FrontFork)!.SceneObject;
        var rearFork = forkParent.Transform.Find(BikeModelBuilder.RearFork)!.SceneObject;
        var front = Wheel(group.GetChild(0).SceneObject, frontFork.Transform.Find(BikeModelBuilder.TyreFront)!.SceneObject, front: true);
        var rear = Wheel(group.GetChild(1).SceneObject, rearFork.Transform.Find(BikeModelBuilder.TyreRear)!.SceneObject, front: false);

        bike.VehicleName = Name;
        bike.Wheels = new Wheel[] { front, rear };
        bike.COM = Child(BikeModelBuilder.CentreOfMassChild);
        bike.FrontComPosition = Child(BikeModelBuilder.FrontComChild);
        bike.RearComPosition = Child(BikeModelBuilder.RearComChild);
        bike.FirstPersonCameraPos = Child(BikeModelBuilder.EyePointChild);
        bike.EngineDamageableObject = engine;
        bike.Handlebar = handlebar;
        bike.FrontFork = frontFork;
        bike.RearForkParent = forkParent;
        bike.RearFork = rearFork;
        bike.Engine = Engine();
        bike.Gearbox = Gearbox();
        bike.Steer = Steer();
        bike.Bike = Config();

        Vehicles.CarFeedback.AddFeedback(root, cylinders: 4);
        Vehicles.CarDamage.AddDamage(root, m);
        return root;
    }

    /// <summary>Share of the bike's weight on the front wheel, from where the centre of mass sits between the axles.</summary>
    static float FrontShare => (0.02f - BikeModelBuilder.RearAxleZ) / (BikeModelBuilder.FrontAxleZ - BikeModelBuilder.RearAxleZ);

    static Wheel Wheel(SceneObject holder, SceneObject tyre, bool front)
    {
        const float travel = 0.12f, spring = 25000f;
        var collider = holder.AddComponent<WheelCollider>();
        collider.Radius = BikeModelBuilder.WheelRadius;
        collider.Mass = front ? 9f : 12f;
        collider.WheelDampingRate = 0.05f;
        collider.SuspensionDistance = travel;
        collider.SuspensionSpring = new SuspensionSpring(spring, 1600f, 0.5f);
        collider.ForwardFriction = WheelFrictionCurve.DefaultForward;
        collider.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
        collider.RollingResistance = 0.015f;
        collider.BrakeSlipLimit = 0.1f;
        collider.DriveSlipLimit = 0.12f;
        // The holder is the wheel centre at rest: the fully compressed centre is the rest compression short of the travel.
        float load = Mass * (front ? FrontShare : 1f - FrontShare) * FleetHandling.Gravity;
        collider.Center = new Vector3(0f, travel - load / spring, 0f);

        var loose = tyre.AddComponent<SphereCollider>();
        loose.Radius = BikeModelBuilder.WheelRadius;
        loose.Enabled = false;

        var wheel = holder.AddComponent<BikeWheel>();
        wheel.SteerPercent = front ? 1f : 0f;
        wheel.DriveWheel = !front;
        wheel.HandBrakeWheel = !front;
        wheel.MaxBrakeTorque = front ? 650f : 320f;
        wheel.WheelView = tyre;
        wheel.Health = 100f;
        return wheel;
    }

    public static EngineConfig Engine() => new()
    {
        MaxMotorTorque = 55f,
        MinRPM = 1300f,
        MaxRPM = 12000f,
        RPMToNextGear = 10800f,
        RPMToPrevGearDiff = 1500f,
        CutOffRPM = 11500f,
        TargetCutOffRPM = 11000f,
        CutOffTime = 0.05f,
        RPMEngineToRPMWheelsFast = 14f,
        RPMEngineToRPMWheelsSlow = 6f,
        MotorTorqueFromRpmCurve = Curve.Flat(FleetHandling.StockTorqueCurve(11500f, 1300f)),
    };

    public static GearboxConfig Gearbox() => new()
    {
        MainRatio = 5.2f,
        GearsRatio = new[] { 2.7f, 2.0f, 1.6f, 1.35f, 1.17f, 1.0f },
        ReversGearRatio = 2.7f,
        ChangeUpGearTime = 0.08f,
        ChangeDownGearTime = 0.08f,
        MaxForwardSlipToBlockChangeGear = 0.5f,
    };

    /// <summary>
    /// Full lock at walking pace, a few degrees at speed: with 1.42 m between the axles that keeps the bike's
    /// cornering within what its tyres hold (about 0.8 g) at every speed.
    /// </summary>
    public static SteerConfig Steer() => new()
    {
        MaxSteerAngle = 28f,
        SteerLimitCurve = Curve.Linear((0f, 1f), (5f, 0.45f), (10f, 0.16f), (20f, 0.06f), (40f, 0.015f)),
        SteerChangeSpeedToVelocity = Curve.Linear((0f, 120f), (45f, 160f)),
        SteerChangeSpeedFromVelocity = Curve.Linear((0f, 100f), (45f, 80f)),
        HelpDriftIntensity = 0f,
    };

    /// <summary>
    /// The lean the cornering asks for (the angle whose tangent is the sideways pull over gravity) at each speed
    /// times steering share, and roll rates that settle a few degrees of error within a few steps.
    /// </summary>
    public static BikeConfig Config() => new()
    {
        SpeedRollAngle = Curve.Linear((-40f, 40f), (-30f, 38f), (-20f, 35f), (-10f, 27f), (-5f, 18f), (0f, 0f), (5f, -18f), (10f, -27f), (20f, -35f), (30f, -38f), (40f, -40f)),
        RollAngualrLimit = Curve.Linear((0f, 0.3f), (5f, 1.5f), (20f, 3f), (60f, 4f)),
    };
}
