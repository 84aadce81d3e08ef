using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Models;

namespace Torq.Content.Rendering;

/// <summary>
/// Turns a procedural model (a <see cref="ModelPart"/> tree) into scene objects: one object per part with the same
/// name, pose and child order, and a mesh renderer wherever the part has a mesh. Meshes and materials are converted
/// once per model part and material look, so objects spawned from the same model share them.
/// </summary>
public sealed class ModelSpawner
{
    /// <summary>Metres from the camera beyond which parts with a coarse version draw it.</summary>
    public const float FarDetailDistance = 18f;

    readonly Dictionary<MeshData, Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<MaterialLook, Material> materials = new();

    /// <summary>
    /// Builds the part's tree under <paramref name="parent"/> (or at the scene root) and returns its root object. With
    /// <paramref name="merge"/> the tree's meshes are drawn merged per material while they keep still against its root
    /// (a car: a handful of draws instead of one per part).
    /// </summary>
    public SceneObject Spawn(Runtime runtime, ModelPart part, Transform? parent = null, bool template = false, bool merge = false) =>
        Spawn(runtime, part, parent, template, merge, null);

    SceneObject Spawn(Runtime runtime, ModelPart part, Transform? parent, bool template, bool merge, Transform? root)
    {
        var o = template && parent == null ? runtime.CreateTemplate(part.Name) : new SceneObject(runtime, part.Name);
        root ??= o.Transform;
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.SetLocalPositionAndRotation(part.LocalPosition, part.LocalRotation);
        o.Transform.LocalScale = part.LocalScale;
        if (part.Mesh != null && part.Mesh.TriangleCount > 0)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshOf(part.Mesh);
            if (part.FarMesh is { TriangleCount: > 0 } far)
            {
                r.FarMesh = MeshOf(far);
                r.FarDistance = FarDetailDistance;
            }
            r.SharedMaterial = MaterialOf(part.Material ?? new MaterialLook("Default", Rgba32.White));
            r.CastShadows = !(part.Material?.Transparent ?? false);
            // Parts with a coarse version stay out of the merged mesh, so that far away they draw their coarse one.
            if (merge && r.FarMesh == null) r.MergeWith = root;
        }
        foreach (var child in part.Children) Spawn(runtime, child, o.Transform, false, merge, root);
        return o;
    }

    public Mesh MeshOf(MeshData data)
    {
        if (meshes.TryGetValue(data, out var mesh)) return mesh;
        var colors = new Color[data.Colors.Count];
        for (int i = 0; i < colors.Length; i++) colors[i] = ColorOf(data.Colors[i]);
        mesh = new Mesh(data.Positions.Count > 0 ? $"mesh{meshes.Count}" : "empty");
        mesh.Set(data.Positions.ToArray(), data.Indices.ToArray(),
            data.Normals.Count == data.Positions.Count ? data.Normals.ToArray() : null,
            data.Uvs.Count == data.Positions.Count ? data.Uvs.ToArray() : null,
            colors.Length == data.Positions.Count ? colors : null);
        if (data.Normals.Count != data.Positions.Count) mesh.RecalculateNormals();
        meshes[data] = mesh;
        return mesh;
    }

    public Material MaterialOf(MaterialLook look)
    {
        if (materials.TryGetValue(look, out var m)) return m;
        var c = ColorOf(look.Color);
        m = new Material(look.Name, c, look.Transparent ? RenderQueue.Transparent : RenderQueue.Opaque)
        {
            Smoothness = look.Smoothness,
            Metallic = look.Metallic,
            MinAlpha = look.MinAlpha,
            MaxAlpha = look.MaxAlpha,
        };
        if (look.IsEmissive)
        {
            var e = ColorOf(look.EmissiveColor);
            m.Emission = new Color(e.R * look.EmissiveStrength, e.G * look.EmissiveStrength, e.B * look.EmissiveStrength);
        }
        materials[look] = m;
        return m;
    }

    static Color ColorOf(Rgba32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>The model's parts in the object tree, by part name (first of each name).</summary>
    public static Dictionary<string, SceneObject> Index(SceneObject root)
    {
        var map = new Dictionary<string, SceneObject>();
        void Walk(SceneObject o)
        {
            map.TryAdd(o.Name, o);
            foreach (var c in o.Transform.Children) Walk(c.SceneObject);
        }
        Walk(root);
        return map;
    }

    /// <summary>Size of the model's box, for colliders and cameras.</summary>
    public static Vector3 SizeOf(ModelPart model)
    {
        var b = model.ModelBounds();
        return b.Max - b.Min;
    }
}
