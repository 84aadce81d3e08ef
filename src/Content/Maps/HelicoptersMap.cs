using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Models;
using Looks = Torq.Content.Vehicles.Looks;

namespace Torq.Content.Maps;

/// <summary>
/// The highway's helicopters: waves of three appear over the road piece ahead of the player and fly on north, so the
/// player catches them up and passes under them, and a police helicopter hangs above and ahead of the player's car
/// wherever it goes.
/// </summary>
public static class HelicoptersMap
{
    public const float WaveSeconds = 25f, FlySpeed = 32f, FlySeconds = 30f;
    /// <summary>Where over the road the waves fly: their X (the lanes' middle and either side), height and lead.</summary>
    public static readonly float[] WaveX = [-14f, 0f, 14f];
    public static readonly Vector3 WaveOffset = new(0f, 28f, 0f);
    public const float FollowHeight = 9f, FollowAhead = 35f;

    public static void Build(DrivingScene scene, MoveRoadHighway road)
    {
        var runtime = scene.Runtime;
        var spawner = scene.Spawner;
        var olive = spawner.MaterialOf(KitMaterials.Painted("Helicopter_Olive", Rgba32.FromHex(0x4E5B3A)));
        var police = spawner.MaterialOf(KitMaterials.Painted("Helicopter_Police", Rgba32.FromHex(0x1F3F7A)));
        var dark = spawner.MaterialOf(KitMaterials.DarkMetal);
        var glass = spawner.MaterialOf(KitMaterials.Window);

        // Lit at night too: a red beacon on every helicopter, a blue one on the police's.
        var red = spawner.MaterialOf(new MaterialLook("Beacon_Red", Rgba32.FromHex(0xFF2020)) { EmissiveColor = Rgba32.FromHex(0xFF2020), EmissiveStrength = 3f });
        var blue = spawner.MaterialOf(new MaterialLook("Beacon_Blue", Rgba32.FromHex(0x3060FF)) { EmissiveColor = Rgba32.FromHex(0x3060FF), EmissiveStrength = 3f });
        var template = Model(runtime.CreateTemplate("Helicopter"), olive, dark, glass, red);
        var body = template.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var move = template.AddComponent<HelicopterMove>();
        move.rb = body;
        move.speed = FlySpeed;
        move.timeDestroy = FlySeconds;

        var adder = runtime.CreateObject("Helicopter waves");
        var points = new Transform[WaveX.Length];
        for (int i = 0; i < WaveX.Length; i++)
        {
            var p = new SceneObject(runtime, "Helicopter lane " + (i + 1));
            p.Transform.SetParent(adder.Transform, false);
            p.Transform.Position = new Vector3(WaveX[i], 0f, 0f);
            points[i] = p.Transform;
        }
        var add = adder.AddComponent<AddHelicopter>();
        add.timeAddHelicopter = WaveSeconds;
        add.helicopter = template;
        add.posIns = points;
        add.moveRoadHighway = road;
        add.forward = false;
        add.plusPos = WaveOffset;

        var follower = Model(runtime.CreateObject("Police helicopter"), police, dark, glass, blue);
        follower.SetActive(false);
        follower.Transform.Position = HighwayScene.Start + new Vector3(0f, FollowHeight, FollowAhead);
        follower.AddComponent<Rigidbody>().IsKinematic = true;
        var follow = follower.AddComponent<HelicopterFollower>();
        follow.followHeight = FollowHeight;
        follow.distanceAhead = FollowAhead;
        follow.moveSpeed = 1.5f;
        follow.rotateSpeed = 2f;
        follower.AddComponent<BindPlayerCar>().Bind = car => follow.target = car;
        follower.SetActive(true);
    }

    /// <summary>A helicopter facing +Z: cabin, glazed nose, tail boom with its fin, skids, a beacon under the cabin and on the fin, and a main and a tail rotor that spin.</summary>
    public static SceneObject Model(SceneObject o, Material paint, Material dark, Material glass, Material beacon)
    {
        var runtime = o.Runtime;
        SceneObject Part(string name, Transform parent, Vector3 at, Vector3 size, Material m)
        {
            var p = new SceneObject(runtime, name);
            p.Transform.SetParent(parent, false);
            p.Transform.LocalPosition = at;
            Looks.Box(p, size, m);
            return p;
        }
        Part("Cabin", o.Transform, Vector3.Zero, new Vector3(2.2f, 2.2f, 4f), paint);
        Part("Nose", o.Transform, new Vector3(0f, 0.1f, 2.3f), new Vector3(1.9f, 1.6f, 1f), glass);
        Part("Tail boom", o.Transform, new Vector3(0f, 0.5f, -4.5f), new Vector3(0.5f, 0.5f, 5f), paint);
        Part("Fin", o.Transform, new Vector3(0f, 1.2f, -6.8f), new Vector3(0.15f, 1.6f, 0.9f), paint);
        Part("Skid left", o.Transform, new Vector3(-1f, -1.5f, 0f), new Vector3(0.12f, 0.12f, 4.2f), dark);
        Part("Skid right", o.Transform, new Vector3(1f, -1.5f, 0f), new Vector3(0.12f, 0.12f, 4.2f), dark);
        Part("Beacon", o.Transform, new Vector3(0f, -1.15f, 0.5f), new Vector3(0.5f, 0.2f, 0.5f), beacon);
        Part("Fin beacon", o.Transform, new Vector3(0f, 2.05f, -6.8f), new Vector3(0.25f, 0.25f, 0.25f), beacon);
        // The rotors spin about their own Z axis: the main one is turned so that axis points up.
        var main = new SceneObject(runtime, "Main rotor");
        main.Transform.SetParent(o.Transform, false);
        main.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        main.Transform.LocalRotation = Mathx.Euler(-90f, 0f, 0f);
        Part("Blade", main.Transform, Vector3.Zero, new Vector3(11f, 0.45f, 0.08f), dark);
        Part("Blade", main.Transform, Vector3.Zero, new Vector3(0.45f, 11f, 0.08f), dark);
        main.AddComponent<Rotate>().rotateZSpeed = 900f;
        var tail = new SceneObject(runtime, "Tail rotor");
        tail.Transform.SetParent(o.Transform, false);
        tail.Transform.LocalPosition = new Vector3(0.3f, 1.2f, -6.8f);
        tail.Transform.LocalRotation = Mathx.Euler(0f, 90f, 0f);
        Part("Blade", tail.Transform, Vector3.Zero, new Vector3(1.8f, 0.2f, 0.05f), dark);
        tail.AddComponent<Rotate>().rotateZSpeed = 1400f;
        return o;
    }
}
