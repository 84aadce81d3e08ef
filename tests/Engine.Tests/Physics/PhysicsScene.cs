/*
 * Gives the physics tests a small world to work in: a headless runtime, builders for grounds,
 * roads, boxes, balls and cars, and a recorder for callbacks. A test creates a PhysicsScene,
 * builds objects, moves time on with Steps or Seconds, and disposes the scene, which also removes
 * its data folder. Time passes only through those two calls, so forces and velocities set between
 * them take effect from the next step. Car returns a TestCar, which drives the body and its wheels
 * together, while CallbackRecorder is added to a scene object by the test itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

/// <summary>A headless runtime with its physics, and builders for the small scenes the physics tests use.</summary>
public sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 50 steps make one second. Tests work out impulses and forces from it,
    /// and Steps relies on the physics using the same step length; otherwise a frame would no
    /// longer run exactly one step.
    /// </summary>
    public const float Step = 0.02f;
    /// <summary>
    /// A fresh name for each scene, so that scenes alive at the same time do not share a folder or
    /// delete each other's.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "torq-physics-" + Guid.NewGuid().ToString("N"));

    public PhysicsScene()
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
        Physics = PhysicsSystem.For(Runtime);
    }

    public Runtime Runtime { get; }
    public PhysicsSystem Physics { get; }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Tick(Step);
    }

    /// <summary>
    /// Rounds because the float quotient can land just under a whole number, and the cast alone
    /// would then lose a step; 1.5 s gives 75 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>
    /// A box collider without a Rigidbody, so it stays where it is put. With no position given its
    /// top lies at y = 0: a height of 1 puts the centre at -0.5.
    /// </summary>
    public BoxCollider Ground(Vector3 size, Vector3? position = null, Quaternion? rotation = null, string name = "Ground")
    {
        var o = Runtime.CreateObject(name);
        o.Transform.SetPositionAndRotation(position ?? new Vector3(0, -size.Y / 2f, 0), rotation ?? Quaternion.Identity);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>A flat mesh road: a grid of quads at height 0, centred on the origin, along Z.</summary>
    public MeshCollider MeshRoad(float width, float length, int cellsAcross, int cellsAlong)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Rows run along Z with X changing fastest, and both ends are included: 20 by 20 cells
        // give 21 × 21 = 441 vertices. The triangles below depend on this order.
        for (int z = 0; z <= cellsAlong; z++)
            for (int x = 0; x <= cellsAcross; x++)
                verts.Add(new Vector3(-width / 2 + width * x / cellsAcross, 0, -length / 2 + length * z / cellsAlong));
        // Vertices per row, one more than the cells, so i + row is the neighbour one row further
        // along Z.
        int row = cellsAcross + 1;
        for (int z = 0; z < cellsAlong; z++)
            for (int x = 0; x < cellsAcross; x++)
            {
                int i = z * row + x;
                // Two triangles per cell, wound so that the cross product of their edges points up
                // (+Z × +X = +Y). For a single cell they are 0, 2, 1 and 1, 2, 3.
                tris.AddRange(new[] { i, i + row, i + 1, i + 1, i + row, i + row + 1 });
            }
        var o = Runtime.CreateObject("Road");
        var mc = o.AddComponent<MeshCollider>();
        mc.SetMesh(verts.ToArray(), tris.ToArray());
        return mc;
    }

    public Rigidbody Box(Vector3 position, Vector3 size, float mass = 10f, string name = "Box")
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Sphere(Vector3 position, float radius, float mass = 1f)
    {
        // The name is fixed, and tests compare log entries such as "trigger enter Ball" with it.
        var o = Runtime.CreateObject("Ball");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A car: a 1.8 × 0.5 × 4.2 m body on four wheels with the game's default wheel set-up.</summary>
    public TestCar Car(Vector3 position, float mass = 1500f, Quaternion? rotation = null, WheelFrictionCurve? curve = null)
    {
        var o = Runtime.CreateObject("Car");
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.5f, 4.2f);
        box.Center = new Vector3(0, 0.35f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CenterOfMass = new Vector3(0, 0.1f, 0);
        var wheels = new WheelCollider[4];
        // Front pair first, then the rear pair: TestCar.Steer turns wheels 0 and 1, so a new order
        // here would steer the wrong ones.
        var places = new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var w = Runtime.CreateObject("Wheel" + i);
            w.Transform.SetParent(o.Transform, false);
            w.Transform.LocalPosition = places[i];
            var wc = w.AddComponent<WheelCollider>();
            GameDefaults(wc);
            // Must come after GameDefaults, which sets both friction curves and would overwrite
            // the one passed in.
            if (curve is { } c) wc.ForwardFriction = wc.SidewaysFriction = c;
            wheels[i] = wc;
        }
        return new TestCar(rb, wheels);
    }

    /// <summary>The wheel set-up the game's cars start from.</summary>
    public static void GameDefaults(WheelCollider wc)
    {
        wc.Radius = 0.34f;
        wc.Mass = 20f;
        wc.WheelDampingRate = 1f;
        wc.SuspensionDistance = 0.2f;
        wc.ForceAppPointDistance = 0f;
        wc.SuspensionSpring = new SuspensionSpring(35000f, 4500f, 0.5f);
        wc.ForwardFriction = WheelFrictionCurve.DefaultForward;
        wc.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
        wc.ConfigureVehicleSubsteps(40f, 13, 8, 3);
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is done with the folder before that is deleted. A
        // folder that is missing or still in use raises an IOException, which is ignored so that
        // clean-up does not fail a test.
        Runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public sealed record TestCar(Rigidbody Body, WheelCollider[] Wheels)
{
    public float Speed => Body.Velocity.Length();
    /// <summary>
    /// Signed: negative when the car rolls backwards, and without the sideways and vertical motion
    /// that Speed includes.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    /// <summary>
    /// Each wheel gets the full torque, so the car as a whole gets four times the value.
    /// </summary>
    public void Motor(float torque) { foreach (var w in Wheels) w.MotorTorque = torque; }
    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }
    public void Steer(float degrees) { Wheels[0].SteerAngle = Wheels[1].SteerAngle = degrees; }

    /// <summary>Sets the car moving forward with its wheels rolling at the same speed.</summary>
    public void Launch(float speed)
    {
        Body.Velocity = Body.Transform.Forward * speed;
        // Metres per second to turns per minute: 10 m/s on a 0.34 m wheel is 29.4 rad/s or about
        // 281 rpm. Wheels left at their old speed would slip at the start and change the car's
        // speed.
        foreach (var w in Wheels) w.Rpm = speed / w.Radius * 60f / (2f * MathF.PI);
    }
}

/// <summary>Counts and keeps the physics callbacks its object receives.</summary>
public sealed class CallbackRecorder : Component
{
    /// <summary>
    /// Holds enters and exits in order of arrival, under the other collider's name. Stays are left
    /// out, so an entry's place does not depend on how long a contact lasted.
    /// </summary>
    public readonly List<string> Log = new();
    public int Enters, Stays, Exits, TriggerEnters, TriggerExits, Breaks;
    public Vector3 LastImpulse, LastNormal, LastRelativeVelocity, EnterImpulse, EnterRelativeVelocity;
    public Collider? LastOther;
    public float LastBreakForce;

    protected internal override void OnContactEnter(Collision c)
    {
        Enters++;
        Keep(c);
        // Kept apart from the Last fields, which the next stay overwrites; a second enter replaces
        // these too.
        EnterImpulse = c.Impulse;
        EnterRelativeVelocity = c.RelativeVelocity;
        Log.Add("enter " + c.Collider.Name);
    }
    protected internal override void OnContactStay(Collision c) { Stays++; Keep(c); }
    /// <summary>
    /// Does not call Keep, so the impulse and normal of the last touching step can still be read
    /// after the exit.
    /// </summary>
    protected internal override void OnContactExit(Collision c) { Exits++; LastOther = c.Collider; Log.Add("exit " + c.Collider.Name); }
    protected internal override void OnTriggerEnter(Collider other) { TriggerEnters++; LastOther = other; Log.Add("trigger enter " + other.Name); }
    protected internal override void OnTriggerExit(Collider other) { TriggerExits++; LastOther = other; Log.Add("trigger exit " + other.Name); }
    protected internal override void OnJointBreak(float breakForce) { Breaks++; LastBreakForce = breakForce; }

    void Keep(Collision c)
    {
        LastImpulse = c.Impulse;
        LastRelativeVelocity = c.RelativeVelocity;
        LastOther = c.Collider;
        // A collision may come without contact points; the normal from before is then kept. With
        // several points the first one counts.
        if (c.ContactCount > 0) LastNormal = c.Contacts[0].Normal;
    }
}
