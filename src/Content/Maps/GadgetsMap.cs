using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Models;
using Looks = Torq.Content.Vehicles.Looks;

namespace Torq.Content.Maps;

/// <summary>
/// The gadget yard east of the straight in the mode scenes, reached over the grass from the start: a spring jump pad
/// that kicks a car up when it rolls on, a catapult that flings it forward, a platform shuttling to and fro, a tow
/// plane flying up and down its east side that takes a car driving under its tail in tow, a fan turning over the yard's
/// gate, and a trap in the gate that throws a cross up ahead of whoever drives through. Free drive also sends a ball
/// rolling up the straight in lanes and a red zone creeping up it from behind the start.
/// </summary>
public static class GadgetsMap
{
    public static readonly Vector3 Yard = new(40f, 0f, 120f);
    public static readonly Vector3 SpringPad = Yard + new Vector3(0f, 0f, 20f);
    public static readonly Vector3 Catapult = Yard + new Vector3(20f, 0f, 20f);
    public static readonly Vector3 PlatformFrom = Yard + new Vector3(40f, 0.2f, 10f), PlatformTo = Yard + new Vector3(40f, 0.2f, 70f);
    public static readonly Vector3 TowFrom = Yard + new Vector3(70f, 5f, 0f), TowTo = Yard + new Vector3(70f, 5f, 400f);
    public const float TowSpeed = 6f, TowRope = 8f;
    public static readonly Vector3 CrossAt = Yard + new Vector3(20f, 1.2f, 30f);
    public const float CrossSpeed = 9f;
    /// <summary>Where free drive's ball starts, on the straight ahead of the start.</summary>
    public static readonly Vector3 BallStart = new(0f, 1.2f, 60f);
    /// <summary>Seconds a ball rolls before it is removed (past the straight's end).</summary>
    public const float BallLifetime = 200f;
    /// <summary>Where free drive's red zone starts, behind the start on the straight, and how fast it creeps north (m/s).</summary>
    public static readonly Vector3 RedZoneStart = new(0f, 0.03f, -30f);
    public const float RedZoneSpeed = 1f;

    public static void Build(DrivingScene scene, SceneObject freeDrive)
    {
        var spawner = scene.Spawner;
        var steel = spawner.MaterialOf(KitMaterials.Metal);
        var yellow = spawner.MaterialOf(KitMaterials.LaneYellow);
        var red = spawner.MaterialOf(KitMaterials.Painted("Gadget_Red", Rgba32.FromHex(0xC8322A)));

        // The spring pad: a plate hinged on its front edge; its motor kicks the back up.
        var pad = HingedPlate(scene, "Spring pad", SpringPad, new Vector3(4f, 0.12f, 5f), hingeAtFront: true, yellow, 160f, 250000f, 30f);
        var padTrigger = scene.Trigger<EnemyJumpSystem>("Spring pad trigger", SpringPad + new Vector3(0f, 1f, 0.5f), new Vector3(3.6f, 1.6f, 3f), active: false);
        padTrigger.prujina = pad;
        padTrigger.SceneObject.SetActive(true);

        // The catapult: a long arm hinged at its front end; its motor throws the back up and over, one shot.
        var arm = HingedPlate(scene, "Catapult arm", Catapult, new Vector3(3.4f, 0.12f, 7f), hingeAtFront: true, red, 70f, 400000f, 45f);
        var catTrigger = scene.Trigger<StartCatAuto>("Catapult trigger", Catapult + new Vector3(0f, 1f, -0.5f), new Vector3(3f, 1.6f, 3f), active: false);
        catTrigger.hj = arm;
        catTrigger.collider = catTrigger.GetComponent<BoxCollider>();
        catTrigger.SceneObject.SetActive(true);

        // The shuttle platform.
        var platform = scene.Runtime.CreateObject("Moving platform");
        platform.SetActive(false);
        var size = new Vector3(5f, 0.4f, 5f);
        platform.AddComponent<BoxCollider>().Size = size;
        Looks.Box(platform, size, steel);
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        var move = platform.AddComponent<MoveRB>();
        move.StartPosition = PlatformFrom;
        move.EndPosition = PlatformTo;
        move.Speed = 3f;
        move.UseRBMovePosition = true;
        platform.SetActive(true);

        BuildTowPlane(scene, steel, yellow);

        // The gate: two posts and a fan turning between them.
        var concrete = spawner.MaterialOf(KitMaterials.Concrete);
        scene.Block("Yard gate post", Yard + new Vector3(-8f, 3f, 0f), new Vector3(0.6f, 6f, 0.6f), concrete);
        scene.Block("Yard gate post", Yard + new Vector3(48f, 3f, 0f), new Vector3(0.6f, 6f, 0.6f), concrete);
        var fan = scene.Runtime.CreateObject("Yard fan");
        fan.Transform.Position = Yard + new Vector3(20f, 5f, 0f);
        for (int i = 0; i < 2; i++)
        {
            var blade = new SceneObject(scene.Runtime, "Blade");
            blade.Transform.SetParent(fan.Transform, false);
            blade.Transform.LocalRotation = Mathx.Euler(0f, 0f, 90f * i);
            Looks.Box(blade, new Vector3(6f, 0.5f, 0.1f), yellow);
        }
        fan.AddComponent<Rotate>().rotateZSpeed = 90f;

        // The gate's trap: driving through it throws a cross up out of the yard ahead, once.
        var cross = scene.Runtime.CreateObject("Cross");
        cross.SetActive(false);
        cross.Transform.Position = CrossAt;
        for (int i = 0; i < 2; i++)
        {
            var bar = new SceneObject(scene.Runtime, "Bar");
            bar.Transform.SetParent(cross.Transform, false);
            bar.Transform.LocalRotation = Mathx.Euler(0f, 0f, i == 0 ? 45f : -45f);
            var barSize = new Vector3(0.4f, 3f, 0.4f);
            bar.AddComponent<BoxCollider>().Size = barSize;
            Looks.Box(bar, barSize, red);
        }
        cross.AddComponent<Rigidbody>().Mass = 60f;
        cross.AddComponent<KrestikAddForce>().speed = CrossSpeed;
        var trap = scene.Trigger<KrestikTrigger>("Gate trap", Yard + new Vector3(20f, 1f, 0f), new Vector3(54f, 2f, 2f), active: false);
        trap.ForceObject = cross;
        trap.time = 0.4f;
        trap.SceneObject.SetActive(true);

        // Free drive's ball rolling up the straight.
        var ball = scene.Runtime.CreateTemplate("Rolling ball");
        ball.AddComponent<SphereCollider>().Radius = 1.2f;
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        // Carried by a kinematic body, so its trigger moves with it.
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        Looks.Sphere(ball, 1.2f, red);
        ball.AddComponent<MovingBall>();
        ball.AddComponent<DestroyTimer>().time = BallLifetime;
        var adder = new SceneObject(scene.Runtime, "Ball starter");
        adder.Transform.SetParent(freeDrive.Transform, false);
        var add = adder.AddComponent<AddMoveBall>();
        add.ball = ball;
        add.pos = BallStart;

        // Free drive's red zone: a red patch creeping up the straight from behind the start.
        var zone = new SceneObject(scene.Runtime, "Red zone");
        zone.Transform.SetParent(freeDrive.Transform, false);
        zone.Transform.Position = RedZoneStart;
        Looks.Box(zone, new Vector3(ModeScenes.Road.HalfWidth * 2f, 0.03f, 8f),
            spawner.MaterialOf(new MaterialLook("Red_Zone", Rgba32.FromHex(0xE02020).WithAlpha(0.45f)) { Transparent = true }));
        zone.AddComponent<MoveRedZone>().speed = RedZoneSpeed;
    }

    /// <summary>
    /// The tow plane: a low flyer shuttling up and down the yard's east side; drive under its tail and it takes the
    /// car in tow on an 8 m rope, once a visit (a repaired car or a restart lets go).
    /// </summary>
    static void BuildTowPlane(DrivingScene scene, Material body, Material wings)
    {
        var runtime = scene.Runtime;
        var plane = runtime.CreateObject("Tow plane");
        plane.SetActive(false);
        Looks.Box(plane, new Vector3(1.4f, 1.4f, 8f), body);
        var wing = new SceneObject(runtime, "Wings");
        wing.Transform.SetParent(plane.Transform, false);
        wing.Transform.LocalPosition = new Vector3(0f, 0.3f, 1f);
        Looks.Box(wing, new Vector3(11f, 0.2f, 1.8f), wings);
        var rb = plane.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var move = plane.AddComponent<MoveRB>();
        move.StartPosition = TowFrom;
        move.EndPosition = TowTo;
        move.Speed = TowSpeed;
        move.UseRBMovePosition = true;

        // The hook under the tail and the trigger below it, reaching to the ground.
        var hook = new SceneObject(runtime, "Tow hook");
        hook.Transform.SetParent(plane.Transform, false);
        hook.Transform.LocalPosition = new Vector3(0f, -0.7f, -4f);
        var trigger = new SceneObject(runtime, "Tow trigger");
        trigger.Transform.SetParent(plane.Transform, false);
        trigger.Transform.LocalPosition = new Vector3(0f, -TowFrom.Y + 1f, -6f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(5f, 2f, 6f);
        box.isTrigger = true;
        // The rope's settings: every linear axis held within 8 m of the hook, turning free.
        var settings = trigger.AddComponent<ConfigurableJoint>();
        settings.Enabled = false;
        settings.AutoConfigureConnectedAnchor = false;
        settings.ConnectedAnchor = hook.Transform.LocalPosition;
        settings.Anchor = new Vector3(0f, 0.5f, 2f);
        settings.XMotion = settings.YMotion = settings.ZMotion = JointMotion.Limited;
        settings.LinearLimit = new SoftJointLimit(TowRope);

        var rod = runtime.CreateObject("Tow rope");
        rod.SetActive(false);
        Looks.Box(rod, new Vector3(0.08f, 2f, 0.08f), body);
        var connectorObject = runtime.CreateObject("Tow rope connector");
        var connector = connectorObject.AddComponent<VisualJointConnector>();
        connector.objectA = hook.Transform;
        connector.visualRod = rod.Transform;
        connector.Enabled = false;

        var tow = trigger.AddComponent<TriggerForJoint>();
        tow.joint = settings;
        tow.rbPlane = rb;
        tow.connector = connector;
        plane.SetActive(true);
    }

    /// <summary>
    /// A plate lying on the ground, hinged to the world along its back (or front) edge, kept from dipping below the
    /// ground by its limits; its motor (off until a gadget switches it on) lifts the free edge.
    /// </summary>
    internal static HingeJoint HingedPlate(DrivingScene scene, string name, Vector3 centre, Vector3 size, bool hingeAtFront, Material material,
        float degreesPerSecond, float torque, float maxAngle)
    {
        var o = scene.Runtime.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = centre + new Vector3(0f, size.Y * 0.5f + 0.02f, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        Looks.Box(o, size, material);
        o.AddComponent<Rigidbody>().Mass = 300f;
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, -size.Y * 0.5f, (hingeAtFront ? 0.5f : -0.5f) * size.Z);
        // Turning positively about +X lifts what is behind the axis, about −X what is ahead of it.
        hinge.Axis = hingeAtFront ? Vector3.UnitX : -Vector3.UnitX;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(0f, maxAngle);
        hinge.Motor = new JointMotor(degreesPerSecond, torque);
        o.SetActive(true);
        return hinge;
    }
}
