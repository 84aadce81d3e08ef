using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torq.Benchmarks.Physics;

/// <summary>
/// One physics step of 10, 50 or 100 cars (a body and four wheel colliders each) circling on a mesh road, against bare
/// Jitter2 stepping as many boxes of the same size and mass held up by four spring rays each (the baseline), and
/// resting on the same mesh. Sleeping is off in all, so every body is simulated every step.
/// </summary>
[MemoryDiagnoser]
public class CarsOnMeshRoad
{
    [Params(10, 50, 100)]
    public int Cars;
    const float Step = 0.02f;
    const float RoadSize = 240f;
    const int Cells = 30;

    Runtime runtime = null!;
    PhysicsSystem physics = null!;
    World bare = null!;
    World hover = null!;
    readonly List<RigidBody> hoverBoxes = new();
    Jitter2.Collision.DynamicTree.RayCastFilterPre hoverFilter = null!;
    RigidBody? castingBody;
    readonly List<Rigidbody> cars = new();
    string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "torq-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dataDir, LogToConsole = false, LogToFile = false });
        physics = PhysicsSystem.For(runtime);
        physics.AllowSleeping = false;
        BuildRoad(out var verts, out var tris);
        var road = runtime.CreateObject("Road").AddComponent<MeshCollider>();
        road.SetMesh(verts, tris);
        for (int i = 0; i < Cars; i++) cars.Add(BuildCar(Place(i) + new Vector3(0, 0.55f, 0)));

        bare = new World { AllowDeactivation = false };
        var ground = bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var jverts = verts.Select(v => (JVector)v).ToArray();
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jverts, tris, true)), MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < Cars; i++)
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(1.8f, 0.5f, 4.2f));
            b.SetMassInertia(1500f);
            b.Position = Place(i) + new Vector3(0, 0.25f, 0);
        }

        // A minimal ray-cast vehicle in bare Jitter2: the same boxes held up by four spring rays each.
        hover = new World { AllowDeactivation = false };
        var hoverGround = hover.CreateRigidBody();
        hoverGround.MotionType = MotionType.Static;
        hoverGround.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jverts, tris, true)), MassInertiaUpdateMode.Preserve);
        hoverFilter = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != castingBody;
        for (int i = 0; i < Cars; i++)
        {
            var b = hover.CreateRigidBody();
            var shape = new BoxShape(1.8f, 0.5f, 4.2f);
            b.AddShape(new TransformedShape(shape, new JVector(0, 0.25f, 0)));
            b.SetMassInertia(1500f);
            b.Position = Place(i) + new Vector3(0, 0.45f, 0);
            hoverBoxes.Add(b);
        }

        // Settle the worlds and let the cars complete a lap, so that every pool has reached its size.
        for (int i = 0; i < 600; i++)
        {
            runtime.Tick(Step);
            bare.Step(Step, false);
            StepHover();
        }
        // The measured step must be the cars driving, not resting.
        int awake = cars.Count(c => !c.IsSleeping);
        float speed = cars.Average(c => c.Velocity.Length());
        Console.WriteLine($"// {awake} of {cars.Count} cars awake, mean speed {speed:F1} m/s");
        if (awake < cars.Count || speed < 2f) throw new InvalidOperationException("The cars should be driving.");
    }

    static Vector3 Place(int i) => new(-95f + 20f * (i % 10), 0f, -95f + 20f * (i / 10));

    static void BuildRoad(out Vector3[] verts, out int[] tris)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
                v.Add(new Vector3(-RoadSize / 2 + RoadSize * x / Cells, 0, -RoadSize / 2 + RoadSize * z / Cells));
        int row = Cells + 1;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int i = z * row + x;
                t.AddRange([i, i + row, i + 1, i + 1, i + row, i + row + 1]);
            }
        verts = v.ToArray();
        tris = t.ToArray();
    }

    Rigidbody BuildCar(Vector3 position)
    {
        var o = runtime.CreateObject("Car");
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.5f, 4.2f);
        box.Center = new Vector3(0, 0.35f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.CenterOfMass = new Vector3(0, 0.1f, 0);
        Vector3[] places = [new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f)];
        for (int i = 0; i < 4; i++)
        {
            var w = runtime.CreateObject("Wheel");
            w.Transform.SetParent(o.Transform, false);
            w.Transform.LocalPosition = places[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.34f;
            wc.Mass = 20f;
            wc.WheelDampingRate = 0.05f;
            wc.SuspensionDistance = 0.2f;
            wc.SuspensionSpring = new SuspensionSpring(35000f, 4500f, 0.5f);
            wc.ForwardFriction = WheelFrictionCurve.DefaultForward;
            wc.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
            wc.ConfigureVehicleSubsteps(40f, 13, 8, 3);
            wc.MotorTorque = 150f;
            if (i < 2) wc.SteerAngle = 20f;
        }
        return rb;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        bare.Dispose();
        hover.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Our physics step: 400 suspension casts, tyre sub-steps, the Jitter2 step, pose sync and callbacks.</summary>
    [Benchmark]
    public void CarsOnWheelColliders() => physics.PhysicsStep(Step);

    static readonly Vector3[] Corners = [new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f)];

    void StepHover()
    {
        foreach (var b in hoverBoxes)
        {
            castingBody = b;
            var rot = (Quaternion)b.Orientation;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var com = (Vector3)b.Position;
            var v = (Vector3)b.Velocity;
            var w = (Vector3)b.AngularVelocity;
            foreach (var corner in Corners)
            {
                var origin = com + Vector3.Transform(corner, rot);
                if (!hover.DynamicTree.RayCast(origin, -up, 0.54f, hoverFilter, null, out _, out _, out float lambda)) continue;
                float x = 0.54f - lambda;
                var pv = v + Vector3.Cross(w, origin - com);
                float f = MathF.Max(0f, 35000f * x - 4500f * Vector3.Dot(pv, up));
                b.AddForce(up * f, origin);
            }
        }
        castingBody = null;
        hover.Step(Step, false);
    }

    /// <summary>Bare Jitter2 as a ray-cast vehicle: the same boxes on four spring rays each, no tyres.</summary>
    [Benchmark(Baseline = true)]
    public void BareJitterHoveringBoxes() => StepHover();

    /// <summary>Bare Jitter2: the same number of bodies resting on the same mesh.</summary>
    [Benchmark]
    public void BareJitterBoxes() => bare.Step(Step, false);
}
