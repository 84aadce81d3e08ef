/*
 * Builds the trailer template in a single call and returns its root object. The rigidbody goes on
 * the root, and the box, drawbar, wheels, coupling and leg hang below it as children placed in
 * root space, with +Z towards the nose. The controller is added last because it is handed the
 * wheels, the COM marker, the coupling and the leg made before it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Torq.Content.Vehicles.Parts;

namespace Torq.Content.Vehicles;

/// <summary>
/// A 450 kg box trailer on one axle with a connector volume at its nose, a coupling point and a support leg that
/// folds up when it is coupled.
/// </summary>
public static class TestTrailer
{
    public static SceneObject CreateTemplate(Runtime runtime, string name = "Test trailer")
    {
        var root = runtime.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 450f;
        body.Drag = 0.05f;
        body.AngularDrag = 0.1f;

        Looks.Box(Model(root, "Box", new Vector3(0f, 0.85f, 0f), new Vector3(1.7f, 1f, 3f)), new Vector3(1.7f, 1f, 3f), Looks.Trailer);
        // This child sits at the root's origin, so Center alone lifts the collider onto the
        // visible box, spanning 0.35 to 1.35 m in height. Change both sizes together.
        var shell = Child(root, "Box collider", Vector3.Zero).AddComponent<BoxCollider>();
        shell.Center = new Vector3(0f, 0.85f, 0f);
        shell.Size = new Vector3(1.7f, 1f, 3f);
        Model(root, "Drawbar", new Vector3(0f, 0.45f, 1.9f), new Vector3(0.1f, 0.1f, 0.8f));
        // Lies 0.05 m ahead of the axle (z -0.35 against -0.4) and below the box's middle.
        var com = Child(root, "COM", new Vector3(0f, 0.5f, -0.35f));

        var wheels = new Wheel[2];
        for (int i = 0; i < 2; i++)
        {
            var pos = new Vector3(i == 0 ? -0.8f : 0.8f, 0.4f, -0.4f);
            var wheelObject = Child(root, i == 0 ? "Wheel L" : "Wheel R", pos);
            var collider = wheelObject.AddComponent<WheelCollider>();
            collider.Radius = 0.3f;
            collider.SuspensionDistance = 0.15f;
            collider.WheelDampingRate = 1f;
            collider.SuspensionSpring = new SuspensionSpring(30000f, 3000f, 0.5f);
            // The view is a sibling of the collider object, so moving or turning it leaves the
            // collider in place.
            var view = Child(root, (i == 0 ? "Wheel L" : "Wheel R") + " model", pos);
            Looks.Wheel(Model(view, "Tyre", Vector3.Zero, new Vector3(0.2f, 0.6f, 0.6f)), 0.3f, 0.2f, Looks.Rubber);
            var wheel = wheelObject.AddComponent<Wheel>();
            wheel.MaxBrakeTorque = 600f;
            wheel.WheelView = view;
            wheels[i] = wheel;
        }

        // Meets the drawbar's front end: 1.9 + 0.8 / 2 = 2.3.
        var coupling = Child(root, "Coupling", new Vector3(0f, 0.45f, 2.3f));
        var connector = Child(coupling, "Connector", Vector3.Zero);
        connector.Layer = TestCar.TrailerConnectorLayer;
        var volume = connector.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.Size = new Vector3(0.6f, 0.6f, 0.6f);
        // The leg carries the nose while the trailer stands alone; its collider moves with it.
        var leg = Model(root, "Support leg", new Vector3(0f, 0.2f, 2f), new Vector3(0.08f, 0.5f, 0.08f));
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.5f, 0.12f);

        var trailer = root.AddComponent<TrailerController>();
        trailer.VehicleName = "Test trailer";
        trailer.Wheels = wheels;
        trailer.COM = com;
        trailer.TrailerConnectorPosition = coupling;
        trailer.TrailerSupportObject = leg;
        trailer.DisconnectedSupportPosition = new Vector3(0f, 0.2f, 2f);
        // Raises the 0.5 m leg by 0.35 m, taking its foot from -0.05 to 0.3.
        trailer.ConnectedSupportPosition = new Vector3(0f, 0.55f, 2f);
        return root;
    }
}
