using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Vehicles;

/// <summary>Renderers for the simple test models: boxes and wheels in a small shared palette.</summary>
public static class Looks
{
    public static readonly Material Paint = new("Paint", Color.FromBytes(200, 30, 35)) { Smoothness = 0.7f, Metallic = 0.3f };
    public static readonly Material Glass = new("Glass", new Color(0.12f, 0.16f, 0.2f, 0.85f)) { Smoothness = 0.9f };
    public static readonly Material Rubber = new("Rubber", Color.FromBytes(25, 25, 28)) { Smoothness = 0.1f };
    public static readonly Material Steel = new("Steel", Color.FromBytes(185, 188, 195)) { Smoothness = 0.8f, Metallic = 0.9f };
    public static readonly Material Trailer = new("Trailer", Color.FromBytes(225, 225, 215)) { Smoothness = 0.3f };
    public static readonly Material Asphalt = new("Asphalt", Color.FromBytes(62, 64, 68)) { Smoothness = 0.15f };
    public static readonly Material Grass = new("Grass", Color.FromBytes(70, 130, 55)) { Smoothness = 0.05f };
    public static readonly Material Concrete = new("Concrete", Color.FromBytes(170, 165, 155)) { Smoothness = 0.1f };

    /// <summary>Draws the object as a box of the given size with a shared material.</summary>
    public static MeshRenderer Box(SceneObject o, Vector3 size, Material material) =>
        Attach(o, Primitives.Box(size, o.Name), material);

    public static MeshRenderer Sphere(SceneObject o, float radius, Material material) =>
        Attach(o, Primitives.Sphere(radius, 24, 12, o.Name), material);

    /// <summary>Draws the object as a wheel: a cylinder turned onto the X axis, of the given radius and width.</summary>
    public static MeshRenderer Wheel(SceneObject o, float radius, float width, Material material)
    {
        var mesh = Primitives.Cylinder(radius, width, 20, o.Name);
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Transform(v[i], turn);
            n[i] = Vector3.TransformNormal(n[i], turn);
        }
        mesh.Set(v, mesh.Triangles, n);
        Primitives.FixWinding(mesh);
        return Attach(o, mesh, material);
    }

    public static MeshRenderer Attach(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
