using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Models;
using Torq.Content.Rendering;

namespace Torq.Content.Fleet;

/// <summary>
/// Builds the fleet's cars as templates: the garage's stand model (looks only) and the drivable car (the same model
/// with rigid body, colliders, wheels, car controller, mode data and the two fixed tunes), both in the layout of
/// <see cref="FleetLayout"/>. Models are built once per car and builder. Each car has its own meshes and materials,
/// shared by its stand model, its template and their instances, and never with another car: the garage paints a car
/// and tints its glass through its own materials (<see cref="BodyMaterial"/>, <see cref="GlassMaterial"/>) even where
/// two cars were drawn in the same colour.
/// </summary>
public sealed class FleetCarBuilder
{
    readonly ModelSpawner?[] spawners = new ModelSpawner?[CarFleet.Count];
    readonly ModelPart?[] models = new ModelPart?[CarFleet.Count];

    /// <summary>The converter of car <paramref name="index"/>'s meshes and materials.</summary>
    public ModelSpawner SpawnerOf(int index) => spawners[index] ??= new ModelSpawner();

    /// <summary>The body paint of car <paramref name="index"/>, shared by all its objects.</summary>
    public Material BodyMaterial(int index) => SpawnerOf(index).MaterialOf(new CarMaterials(CarFleet.Get(index).Colours).Body);

    /// <summary>The window glass of car <paramref name="index"/>, shared by all its objects.</summary>
    public Material GlassMaterial(int index) => SpawnerOf(index).MaterialOf(new CarMaterials(CarFleet.Get(index).Colours).Glass);

    /// <summary>The car's model tree (built on first use).</summary>
    public ModelPart Model(int index) => models[index] ??= CarModelBuilder.Build(CarFleet.Get(index));

    /// <summary>
    /// Builds every car's model tree at once, on all cores: a scene that shows the whole fleet (the garage, the
    /// showroom) is ready sooner. Building a model touches nothing shared; each one lands in its own slot.
    /// </summary>
    public void BuildAllModels() =>
        Parallel.For(0, CarFleet.Count, i => models[i] ??= CarModelBuilder.Build(CarFleet.Get(i)));

    /// <summary>The stand model of car <paramref name="index"/> as a template: the model's objects and renderers only.</summary>
    public SceneObject CreateStandModel(Runtime runtime, int index)
    {
        var root = SpawnerOf(index).Spawn(runtime, Model(index), template: true, merge: true);
        var marker = root.AddComponent<FleetCar>();
        marker.Index = index;
        marker.Class = CarFleet.Get(index).Class;
        FleetPlates.Fit(root, index);
        return root;
    }

    /// <summary>The drivable car <paramref name="index"/> as a template; instantiate it to drive.</summary>
    public SceneObject CreateTemplate(Runtime runtime, int index)
    {
        var d = CarFleet.Get(index);
        var model = Model(index);
        var root = SpawnerOf(index).Spawn(runtime, model, template: true, merge: true);
        AddViews(model, root);

        float mass = FleetHandling.MassOf(d);
        var h = FleetHandling.For(d.Class);

        // Children 0..5 come from the model; the centre of mass marker moves to the class's balance.
        var com = Child(root, FleetLayout.CentreOfMassChild);
        com.Transform.LocalPosition = FleetHandling.CentreOfMass(d);
        var colliderPart = model.Children[FleetLayout.ColliderChild];
        var shell = Child(root, FleetLayout.ColliderChild).AddComponent<BoxCollider>();
        shell.Size = colliderPart.Size;

        var engineObject = new SceneObject(runtime, "Engine");
        engineObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        bool midEngine = d.Class == CarClass.Supercar;
        engineObject.Transform.LocalPosition = new Vector3(0f, d.NoseHeight * 0.7f, midEngine ? d.RearAxleZ + 0.6f : d.FrontAxleZ);
        var engine = engineObject.AddComponent<DamageableObject>();
        engine.Health = 100f;

        // 0: rigid body, 1: car controller, 2: mode data, 3..6: wheel set-ups, 7 and 8: the tunes, 9: the marker, 10: air drag.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Air drag (the AeroDrag component) and the tyres' rolling resistance are what slow the car, not damping.
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        var car = root.AddComponent<CarController>();
        var modes = root.AddComponent<CarModeData>();
        var stockFront = root.AddComponent<CarModeDataWheel>();
        var stockRear = root.AddComponent<CarModeDataWheel>();
        var sportFront = root.AddComponent<CarModeDataWheel>();
        var sportRear = root.AddComponent<CarModeDataWheel>();
        var street = root.AddComponent<DynoIdealTuning>();
        var race = root.AddComponent<DynoIdealTuning>();
        var marker = root.AddComponent<FleetCar>();
        marker.Index = index;
        marker.Class = d.Class;
        root.AddComponent<AeroDrag>().DragArea = h.DragArea;

        FleetHandling.SetUpWheel(stockFront, d, front: true, sport: false, mass);
        FleetHandling.SetUpWheel(stockRear, d, front: false, sport: false, mass);
        FleetHandling.SetUpWheel(sportFront, d, front: true, sport: true, mass);
        FleetHandling.SetUpWheel(sportRear, d, front: false, sport: true, mass);
        FleetHandling.SetUpTune(street, d, 1);
        FleetHandling.SetUpTune(race, d, 2);
        street.car = car;
        race.car = car;
        // The mode switcher turns them on; until then they must not touch the stock engine.
        street.Enabled = false;
        race.Enabled = false;

        // Each mode has its own engine and gearbox objects: a tune writes into the ones of its mode only.
        modes.mass = new[] { mass, mass, mass * 0.96f };
        modes.EngineConfigs = new[] { FleetHandling.Engine(d), FleetHandling.Engine(d), FleetHandling.Engine(d) };
        modes.GearboxConfigs = new[] { FleetHandling.Gearbox(d), FleetHandling.Gearbox(d), FleetHandling.Gearbox(d) };
        modes.SteerConfigs = new[] { FleetHandling.Steer(d), FleetHandling.Steer(d), FleetHandling.Steer(d) };
        modes.forward = new[] { stockFront, sportFront, sportFront };
        modes.rear = new[] { stockRear, sportRear, sportRear };

        var wheels = BuildWheels(root, d, stockFront, stockRear, mass);

        var bodyObject = Child(root, FleetLayout.BodyChild);
        car.VehicleName = d.Name;
        car.Wheels = wheels;
        car.COM = com;
        car.FirstPersonCameraPos = bodyObject.Transform.GetChild(0).SceneObject;
        car.EngineDamageableObject = engine;
        car.Engine = FleetHandling.Engine(d);
        car.Gearbox = FleetHandling.Gearbox(d);
        car.Steer = FleetHandling.Steer(d);
        car.SteerWheel = Find(bodyObject, CarPartNames.SteeringWheel);
        car.SteerWheelMaxAngle = d.Class == CarClass.Truck ? 720f : 450f;

        // Sounds, effects, lamps and damage come after the layout's fixed component positions.
        Vehicles.CarFeedback.AddFeedback(root, CylindersOf(d.Class));
        Vehicles.CarDamage.AddDamage(root, model);
        FleetPlates.Fit(root, index);
        return root;
    }

    /// <summary>Cylinder count of a class's engine, for the engine note.</summary>
    static int CylindersOf(CarClass c) => c switch
    {
        CarClass.Supercar => 10,
        CarClass.MuscleCar => 8,
        CarClass.SportsCar or CarClass.Coupe or CarClass.Pickup or CarClass.OffRoader or CarClass.Truck => 6,
        _ => 4,
    };

    static Wheel[] BuildWheels(SceneObject root, CarModelDescription d, CarModeDataWheel front, CarModeDataWheel rear, float mass)
    {
        var group = root.Transform.GetChild(FleetLayout.WheelsChild);
        var h = FleetHandling.For(d.Class);
        var wheels = new Wheel[group.ChildCount];
        for (int i = 0; i < wheels.Length; i++)
        {
            var holder = group.GetChild(i).SceneObject;
            bool isFront = i is FleetLayout.FrontRight or FleetLayout.FrontLeft;
            var setUp = isFront ? front : rear;
            var collider = holder.AddComponent<WheelCollider>();
            collider.Radius = d.WheelRadius;
            var wheel = holder.AddComponent<Wheel>();
            FleetHandling.Apply(setUp, collider, wheel);
            collider.RollingResistance = h.RollingResistance;
            collider.BrakeSlipLimit = FleetHandling.ForwardPeakSlip;
            collider.DriveSlipLimit = FleetHandling.ForwardPeakSlip * h.TractionSlip;
            collider.AntiRollStiffness = FleetHandling.AntiRollStiffness(d, isFront, mass);
            // The holder is where the wheel centre is with the car at rest, so the collider's fully compressed
            // centre is the rest compression's distance short of the full travel above it.
            float rest = FleetHandling.WheelLoad(d, isFront, mass) / setUp.spring;
            collider.Center = new Vector3(0f, setUp.suspensionDistance - rest, 0f);
            var hub = holder.Transform.GetChild(0).SceneObject;
            var tyre = hub.Transform.GetChild(0).SceneObject;
            // The tyre's own collider wakes only when the wheel comes off.
            var loose = tyre.AddComponent<SphereCollider>();
            loose.Radius = d.WheelRadius;
            loose.Enabled = false;
            wheel.WheelView = tyre;
            wheel.BrakeSupport = hub;
            wheel.Health = 100f;
            wheels[i] = wheel;
        }
        // Each axle's two wheels share an anti-roll bar.
        for (int i = 0; i < wheels.Length; i++)
        {
            int partner = i switch
            {
                FleetLayout.FrontRight => FleetLayout.FrontLeft,
                FleetLayout.FrontLeft => FleetLayout.FrontRight,
                FleetLayout.RearRight => FleetLayout.RearLeft,
                FleetLayout.RearLeft => FleetLayout.RearRight,
                FleetLayout.SecondRearRight => FleetLayout.SecondRearLeft,
                _ => FleetLayout.SecondRearRight,
            };
            wheels[i].GetComponent<WheelCollider>()!.AntiRollPartner = wheels[partner].GetComponent<WheelCollider>();
        }
        return wheels;
    }

    static SceneObject Child(SceneObject root, int i) => root.Transform.GetChild(i).SceneObject;

    static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var found = Find(c.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Gives every drawn part a box view (its mesh's local bounds), which the car measures its body by and asks
    /// whether it is on screen. The spawned tree has the model's shape, so both are walked together.
    /// </summary>
    internal static void AddViews(ModelPart part, SceneObject o)
    {
        if (part.Mesh != null && part.Mesh.TriangleCount > 0)
        {
            var b = part.Mesh.GetBounds();
            var view = o.AddComponent<MeshView>();
            view.Center = b.Center;
            view.Size = b.Max - b.Min;
        }
        for (int i = 0; i < part.Children.Count; i++) AddViews(part.Children[i], o.Transform.GetChild(i).SceneObject);
    }
}
