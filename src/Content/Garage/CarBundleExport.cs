/*
 * Flattens a tree of model parts into a manifest of three lists, in which objects name their
 * parent, mesh and material by list index. Manifest walks the tree depth first through its local
 * function Add, which asks MeshOf and MaterialOf for the indices of a part that has triangles.
 * Both add an entry at first use and return the same index afterwards. FleetCar builds one car's
 * model, takes its manifest and has CarBundle.Write turn that into bytes.
 */
using Torq.Content.Models;

namespace Torq.Content.Garage;

/// <summary>
/// Writes a procedural car model as a downloadable car bundle: its object tree, meshes and materials, the body paint
/// named "ColorAuto" and the glass "ColorGlass", as the garage looks them up.
/// </summary>
public static class CarBundleExport
{
    public static CarBundleManifest Manifest(ModelPart model, string rootName)
    {
        var m = new CarBundleManifest();
        var materials = new Dictionary<MaterialLook, int>();
        // Keyed by reference, so two mesh objects with equal contents are still written as two
        // entries.
        var meshes = new Dictionary<MeshData, int>(ReferenceEqualityComparer.Instance);

        int MaterialOf(MaterialLook look)
        {
            if (materials.TryGetValue(look, out int k)) return k;
            var c = look.Color;
            string name = look.Name switch { "Body" => "ColorAuto", "Glass" => "ColorGlass", _ => look.Name };
            m.materials.Add(new CarBundleMaterial
            {
                name = name,
                color = [c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f],
                smoothness = Math.Clamp(look.Smoothness, 0f, 1f),
                metallic = Math.Clamp(look.Metallic, 0f, 1f),
                transparent = look.Transparent,
                alphaRange = [look.MinAlpha, look.MaxAlpha],
            });
            return materials[look] = m.materials.Count - 1;
        }

        int MeshOf(MeshData data)
        {
            if (meshes.TryGetValue(data, out int k)) return k;
            var positions = new float[data.Positions.Count * 3];
            for (int v = 0; v < data.Positions.Count; v++)
            {
                // Vertex v fills floats 3v to 3v + 2, so vertex 2 lands in 6, 7 and 8.
                positions[3 * v] = data.Positions[v].X;
                positions[3 * v + 1] = data.Positions[v].Y;
                positions[3 * v + 2] = data.Positions[v].Z;
            }
            m.meshes.Add(new CarBundleMesh { positions = positions, indices = data.Indices.ToArray() });
            return meshes[data] = m.meshes.Count - 1;
        }

        void Add(ModelPart part, int parent, string name)
        {
            var o = new CarBundleObject
            {
                name = name,
                parent = parent,
                position = [part.LocalPosition.X, part.LocalPosition.Y, part.LocalPosition.Z],
                rotation = [part.LocalRotation.X, part.LocalRotation.Y, part.LocalRotation.Z, part.LocalRotation.W],
                scale = [part.LocalScale.X, part.LocalScale.Y, part.LocalScale.Z],
            };
            // A part without triangles still becomes an object, since its children need it as
            // their parent.
            if (part.Mesh is { TriangleCount: > 0 } mesh)
            {
                o.mesh = MeshOf(mesh);
                o.material = MaterialOf(part.Material ?? new MaterialLook("Default", Rgba32.White));
            }
            // The object goes in before its children, so a parent's index is below its children's;
            // the root is 0 with parent -1.
            m.objects.Add(o);
            int self = m.objects.Count - 1;
            foreach (var child in part.Children) Add(child, self, child.Name);
        }

        Add(model, -1, rootName);
        return m;
    }

    /// <summary>The bundle archive of fleet car <paramref name="index"/>, its root named "Car{index}".</summary>
    public static byte[] FleetCar(int index) =>
        CarBundle.Write(Manifest(CarModelBuilder.Build(CarFleet.Get(index)), $"Car{index}"));
}
