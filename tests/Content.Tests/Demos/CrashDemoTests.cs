using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Demos;
using Torq.Content.Models;
using Torq.Content.Rendering;
using Torq.Content.Scenes;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Demos;

[Collection("Globals")]
public class CrashDemoTests
{
    static Runtime LoadDemo()
    {
        var dir = Directory.CreateTempSubdirectory("torq-crash-").FullName;
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false });
        runtime.AddSystem(new PhysicsSystem());
        runtime.Scenes.Registry = GameScenes.CreateRegistry();
        runtime.Scenes.LoadNow(CrashDemo.BuildIndex);
        return runtime;
    }

    static void Run(Runtime runtime, float seconds)
    {
        for (int i = 0; i < (int)(60 * seconds); i++) runtime.Tick(1.0 / 60);
    }

    static SceneObject Car(Runtime runtime, float speed) => runtime.FindObject($"Crash car {speed:0} km/h")!;

    [Fact]
    public void ALoosePanelStrikingTheWallReachesItsCarsCollisionEvent()
    {
        using var runtime = LoadDemo();
        int panelHits = 0;
        foreach (var vehicle in runtime.FindAll<VehicleController>())
            vehicle.CollisionAction += (_, c) => { if (c.ThisCollider?.GetComponent<DetachableObject>() != null) panelHits++; };
        Run(runtime, 6f);
        Assert.True(runtime.FindAll<DetachableObject>().Any(p => p.IsLoose), "no panel came loose");
        Assert.True(panelHits > 0, "a loose panel's contacts never reached its car");
    }

    [Fact]
    public void TheBonnetStaysAtThirtyHangsAtSixtyAndFallsOffAtAHundred()
    {
        using var runtime = LoadDemo();
        // Each car's bonnet, found while it still sits on its car.
        var bonnets = CrashDemo.Speeds.ToDictionary(s => s, s => Car(runtime, s).GetComponentsInChildren<DetachableObject>().Single(p => p.Name == CarPartNames.Bonnet));
        Run(runtime, 6f);

        var slow = bonnets[30f];
        Assert.False(slow.IsLoose, "the 30 km/h bonnet came loose");
        Assert.True(slow.Transform.IsChildOf(Car(runtime, 30f).Transform));

        // Seconds after the impact the 60 km/h bonnet still hangs on its hinge, on its car, off its closed place.
        var hanging = bonnets[60f];
        var car60 = Car(runtime, 60f);
        Assert.True(hanging.IsLoose, "the 60 km/h bonnet did not come loose");
        Assert.False(hanging.IsDetached, "the 60 km/h bonnet fell off");
        Assert.True(hanging.Hinge is { IsFormed: true }, "the 60 km/h bonnet has no hinge holding it");
        Assert.True(hanging.Transform.IsChildOf(car60.Transform));
        var anchorNow = hanging.Transform.TransformPoint(hanging.Hinge!.Anchor);
        var anchorOnCar = hanging.Transform.Parent!.TransformPoint(hanging.OnStartJointPos);
        Assert.True(Vector3.Distance(anchorNow, anchorOnCar) < 0.1f, $"the hinge is pulled {Vector3.Distance(anchorNow, anchorOnCar):0.00} m out of place");
        // Its strut holds it open, front up.
        Assert.True(hanging.Hinge.Angle < -20f, $"the 60 km/h bonnet is not open ({hanging.Hinge.Angle:0} degrees)");
        Assert.True(hanging.Transform.TransformPoint(hanging.Hinge.Anchor).Y < hanging.Transform.Position.Y, "the 60 km/h bonnet does not stand up from its hinge");

        // The 100 km/h bonnet has fallen off, no longer part of its car. Torn off, it flies on into the wall and
        // tumbles back; where exactly it comes to rest (flat, or leaning on the wall or the car) varies, so it gets a
        // few more seconds to settle and need only lie low.
        var fallen = bonnets[100f];
        Assert.True(fallen.IsDetached, "the 100 km/h bonnet did not fall off");
        Assert.Null(fallen.Transform.Parent);
        var body = fallen.GetComponent<Rigidbody>()!;
        int stillFrames = 0;
        for (int i = 0; i < 240; i++)
        {
            runtime.Tick(1.0 / 60);
            if (body.Velocity.Length() < 0.3f) stillFrames++;
        }
        Assert.True(fallen.Transform.Position.Y < 0.6f, $"the fallen bonnet is {fallen.Transform.Position.Y:0.00} m up");
        Assert.True(stillFrames > 30, $"the fallen bonnet never came to rest (still in {stillFrames} of 240 frames)");
        // The car rebounds off the wall and rolls back a few metres on its free wheels; the bonnet lies in its lane,
        // somewhere between the wall and the car.
        var car100 = Car(runtime, 100f).Transform.Position;
        var at = fallen.Transform.Position;
        // The wall's face is at x = 89.5.
        Assert.InRange(at.X, car100.X - 3f, 90.5f);
        Assert.True(MathF.Abs(at.Z - car100.Z) < 3f, $"the bonnet lies {MathF.Abs(at.Z - car100.Z):0.0} m out of its car's lane");
    }

    [Theory]
    [InlineData(60f, 0.08f)]
    [InlineData(100f, 0.12f)]
    public void AHangingBonnetStaysOnItsCarOverBumps(float speed, float bumpHeight)
    {
        var dir = Directory.CreateTempSubdirectory("torq-crash-").FullName;
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false });
        runtime.AddSystem(new PhysicsSystem());
        TestTrack.BuildGround(runtime);
        // A row of kerb-like bumps across the road ahead.
        for (int i = 0; i < 6; i++)
        {
            var bump = runtime.CreateObject("Bump");
            bump.Transform.Position = new Vector3(0f, bumpHeight / 2f, 330f + i * 9f);
            bump.AddComponent<BoxCollider>().Size = new Vector3(8f, bumpHeight, 0.5f);
        }
        var model = CarModelBuilder.Build(CarFleet.Get(CrashDemo.CarIndex));
        var car = CrashDemo.CreateCar(runtime, new ModelSpawner(), model, "Car", new Vector3(0f, 0.05f, 300f), Quaternion.Identity);
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 0f, speed / 3.6f);
        // Only the hinge is under test: the bumps are not to dent or loosen anything.
        car.GetComponent<VehicleDamageController>()!.DamageFactor = 0f;
        runtime.Tick(1.0 / 60);
        var bonnet = car.GetComponentsInChildren<DetachableObject>().Single(p => p.Name == CarPartNames.Bonnet);
        bonnet.SetAsLoose();
        // The load over the bumps, once the bonnet has settled on its strut.
        float peak = 0f;
        for (int i = 0; i < 60 * 8 && car.Transform.Position.Z < 390f; i++)
        {
            runtime.Tick(1.0 / 60);
            if (bonnet.Hinge is { IsDestroyed: false } h && car.Transform.Position.Z > 325f) peak = MathF.Max(peak, h.CurrentForce);
        }
        Assert.True(car.Transform.Position.Z > 380f, $"the car did not get over the bumps: {car.Transform.Position} {body.Velocity} {peak}");
        Assert.False(bonnet.IsDetached, $"the bonnet fell off over the bumps (hinge load up to {peak:0} N)");
        Assert.True(peak < bonnet.BreakForce / 4f, $"the bumps pull {peak:0} N on a hinge that holds {bonnet.BreakForce:0} N");
    }

    [Fact]
    public void DentsGrowWithTheSpeedOfTheImpact()
    {
        using var runtime = LoadDemo();
        runtime.Tick(1.0 / 60);
        var controllers = CrashDemo.Speeds.ToDictionary(s => s, s => Car(runtime, s).GetComponent<VehicleDamageController>()!);
        var before = controllers.ToDictionary(c => c.Key, c => c.Value.DamageableMeshes.Select(m => (Vector3[])m.Verts.Clone()).ToArray());
        Run(runtime, 4f);
        float Deepest(float speed)
        {
            var meshes = controllers[speed].DamageableMeshes;
            float deepest = 0f;
            for (int m = 0; m < meshes.Length; m++)
                for (int v = 0; v < meshes[m].Verts.Length; v++)
                    deepest = MathF.Max(deepest, Vector3.Distance(meshes[m].Verts[v], before[speed][m][v]));
            return deepest;
        }
        float d30 = Deepest(30f), d60 = Deepest(60f), d100 = Deepest(100f);
        Assert.True(d30 > 0.02f, $"the 30 km/h car is hardly dented ({d30:0.000} m)");
        Assert.True(d60 > d30 && d100 > d60, $"dents of {d30:0.000}, {d60:0.000} and {d100:0.000} m do not grow with speed");
    }
}
