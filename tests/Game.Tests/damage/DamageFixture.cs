using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq.Game.Tests.damage;

/// <summary>
/// A headless runtime with a 1000 kg car root carrying a damage controller, a body mesh that is a 9 x 5 x 9 lattice of
/// vertices over the box x, z in -2..2, y in -1..1 (so the centre is the origin), an engine part at the front, a
/// glass, a movable part and a bonnet panel, all at the root's origin unless stated. Game time starts at 1 s so that
/// the first hit passes the time gate. Noise is off and the distance curve is 1 − t, so dents are easy to predict.
/// </summary>
public sealed class DamageFixture : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-damage-").FullName;
    public readonly Runtime Runtime;
    public readonly SceneObject Root;
    public readonly Rigidbody Body;
    public readonly VehicleDamageController Controller;
    public readonly MeshRenderer BodyRenderer;
    public readonly Vector3[] OriginalVertices;
    public readonly DamageableObject Engine;
    public readonly GlassDO Glass;
    public readonly MoveableDO Moveable;
    public readonly DetachableObject Bonnet;
    public readonly List<DamageData> Hits = new();
    public readonly List<string> Logs = new();

    public DamageFixture(Action<DamageFixture>? configure = null, float bonnetLooseForce = 1000f)
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 3 });
        Runtime.AddSystem(new PhysicsSystem());
        Runtime.Log.MessageLogged += (_, m) => Logs.Add(m);
        Root = Runtime.CreateObject("Car");
        Root.SetActive(false);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1000f;
        Body.UseGravity = false;

        var body = Child(Root, "Body", Vector3.Zero);
        BodyRenderer = body.AddComponent<MeshRenderer>();
        BodyRenderer.Mesh = Lattice();
        OriginalVertices = (Vector3[])BodyRenderer.Mesh.Vertices.Clone();

        Engine = Child(Root, "Engine", new Vector3(0f, 0f, 1.5f)).AddComponent<DamageableObject>();
        Glass = Child(Root, "Glass", new Vector3(0f, 0.8f, 0f)).AddComponent<GlassDO>();
        Glass.SceneObject.AddComponent<MeshRenderer>().Mesh = Quad();
        Glass.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Glass", Color.White);
        Moveable = Child(Root, "Bumper mount", new Vector3(0f, 0f, 1.9f)).AddComponent<MoveableDO>();
        var bonnet = Child(Root, "Bonnet", new Vector3(0f, 1f, 1.2f));
        Bonnet = bonnet.AddComponent<DetachableObject>();
        Bonnet.LooseForce = bonnetLooseForce;
        Bonnet.Mass = 10f;
        Bonnet.Joints = new[] { new PartJoint { hingeAnchor = new Vector3(0f, 0f, -0.5f), hingeAxis = Vector3.UnitX } };
        var bonnetCollider = bonnet.AddComponent<BoxCollider>();
        bonnetCollider.Size = new Vector3(1.6f, 0.05f, 1f);
        bonnetCollider.Enabled = false;

        Controller = Root.AddComponent<VehicleDamageController>();
        Controller.DamageDistanceCurve = Curve.Linear((0f, 1f), (1f, 0f));
        Controller.UseNoise = false;
        Controller.OnDamageAction += Hits.Add;
        configure?.Invoke(this);
        Root.SetActive(true);
        Runtime.Tick(1.0);
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(parent.Runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    static Mesh Lattice()
    {
        var verts = new List<Vector3>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 5; y++)
                for (int z = 0; z < 9; z++)
                    verts.Add(new Vector3(-2f + x * 0.5f, -1f + y * 0.5f, -2f + z * 0.5f));
        var tris = new List<int>();
        for (int i = 0; i + 2 < verts.Count; i += 3) tris.AddRange(new[] { i, i + 1, i + 2 });
        var m = new Mesh("lattice");
        m.Set(verts.ToArray(), tris.ToArray());
        return m;
    }

    static Mesh Quad()
    {
        var m = new Mesh("glass");
        m.Set(new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0.3f, 0f), new Vector3(-0.5f, 0.3f, 0f) }, new[] { 0, 2, 1, 0, 3, 2 });
        return m;
    }

    /// <summary>Vertices of the body mesh as the renderer draws them now.</summary>
    public Vector3[] Vertices => BodyRenderer.Mesh!.Vertices;

    public int MovedVertexCount()
    {
        int n = 0;
        for (int i = 0; i < OriginalVertices.Length; i++)
            if (Vertices[i] != OriginalVertices[i]) n++;
        return n;
    }

    public static ContactPoint Contact(Vector3 point, Vector3 normal) => new() { Point = point, Normal = normal };

    /// <summary>A first contact head-on at the front: the other body moves into the car along −Z at <paramref name="speed"/>.</summary>
    public void FrontHit(float speed, float otherMass = -1f, params ContactPoint[] contacts)
    {
        if (contacts.Length == 0) contacts = new[] { Contact(new Vector3(0f, 0f, 2f), -Vector3.UnitZ) };
        Controller.OnCollision(new Vector3(0f, 0f, -speed), Vector3.Zero, contacts, otherMass, false);
    }

    public void Advance(double seconds) => Runtime.Tick(seconds);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
