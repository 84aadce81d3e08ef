using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// One node of a procedural model: a name, a local pose (position, rotation, scale relative to its parent), an
/// optional mesh with its material, and children in a fixed order (callers rely on child positions). An adapter turns
/// the tree into scene objects with renderers; until then it is plain data that tests can walk.
/// </summary>
public sealed class ModelPart
{
    readonly List<ModelPart> children = new();

    public ModelPart(string name, PartRole role = PartRole.Group)
    {
        Name = name;
        Role = role;
    }

    public string Name { get; set; }
    public PartRole Role { get; set; }
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public MeshData? Mesh { get; set; }
    /// <summary>A coarser version of <see cref="Mesh"/> drawn from far away (round parts with fewer segments), or none.</summary>
    public MeshData? FarMesh { get; set; }
    public MaterialLook? Material { get; set; }
    /// <summary>For panels: the hinge they swing on once loose.</summary>
    public PanelHinge? Hinge { get; set; }
    /// <summary>For anchors that stand for a box (plates, colliders): its size in local space.</summary>
    public Vector3 Size { get; set; }

    public ModelPart? Parent { get; private set; }
    public IReadOnlyList<ModelPart> Children => children;

    /// <summary>Appends <paramref name="child"/> as the last child and returns it.</summary>
    public ModelPart Add(ModelPart child)
    {
        if (child.Parent != null) throw new InvalidOperationException($"Part '{child.Name}' already has a parent.");
        child.Parent = this;
        children.Add(child);
        return child;
    }

    public ModelPart Add(string name, PartRole role = PartRole.Group, Vector3 position = default)
        => Add(new ModelPart(name, role) { LocalPosition = position });

    /// <summary>Adds a child that draws <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public ModelPart AddMesh(string name, MeshData mesh, MaterialLook material, PartRole role = PartRole.Mesh)
        => Add(new ModelPart(name, role) { Mesh = mesh, Material = material });

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Pose relative to the root of the tree.</summary>
    public Matrix4x4 ModelMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.ModelMatrix;

    /// <summary>Where this part's origin lies in the root's space.</summary>
    public Vector3 ModelPosition => Vector3.Transform(Vector3.Zero, ModelMatrix);

    /// <summary>This part and all its descendants, parents before children, children in order.</summary>
    public IEnumerable<ModelPart> Walk()
    {
        yield return this;
        foreach (var c in children)
            foreach (var d in c.Walk())
                yield return d;
    }

    /// <summary>The first part of this subtree with the given name, or null.</summary>
    public ModelPart? Find(string name) => Walk().FirstOrDefault(p => p.Name == name);

    /// <summary>The part with the given name; throws when there is none.</summary>
    public ModelPart Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No part '{name}' under '{Name}'.");

    public int TriangleCount => Walk().Sum(p => p.Mesh?.TriangleCount ?? 0);

    /// <summary>Bounds of every mesh of the subtree in the root's space.</summary>
    public MeshBounds ModelBounds()
    {
        var b = MeshBounds.Empty;
        foreach (var p in Walk())
        {
            if (p.Mesh == null) continue;
            var m = p.ModelMatrix;
            foreach (var v in p.Mesh.Positions) b = b.Encapsulate(Vector3.Transform(v, m));
        }
        return b;
    }
}
