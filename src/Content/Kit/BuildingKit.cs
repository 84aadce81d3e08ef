/*
 * Generates a building as a tree of named mesh parts: walls, up to two glass parts, a door and a
 * roof. Build is the single entry point; the style sets the height, the window layout, the share
 * of lit windows and the kind of roof. One generator made from the seed picks the facade colour
 * and then lights or darkens each window in turn, so equal arguments give an equal building.
 */
using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>
/// Procedural buildings standing on y = 0, centred on the origin, front facing −Z (towards a road laid along X in
/// front of them). Windows are separate parts: "Windows" dark glass and "Windows_Lit" the ones lit at night.
/// </summary>
public static class BuildingKit
{
    /// <summary>
    /// Storey height in metres for all styles but the warehouse: three floors make walls 9.6 m
    /// high.
    /// </summary>
    public const float FloorHeight = 3.2f;

    /// <summary>
    /// The seed picks an index into this array, so adding, removing or reordering colours repaints
    /// existing buildings.
    /// </summary>
    static readonly Rgba32[] facades =
    {
        Rgba32.FromHex(0xB8B2A6), Rgba32.FromHex(0x9C6B52), Rgba32.FromHex(0xD8D2C4), Rgba32.FromHex(0x7D8A92), Rgba32.FromHex(0xC9B38F),
    };

    public static ModelPart Build(BuildingStyle style, float width, float depth, int floors, int seed = 0)
    {
        // The 4 m minimum also keeps the office glass, which is 1.2 m shorter than its face, at
        // least 2.8 m wide.
        if (width < 4f || depth < 4f || floors < 1) throw new ArgumentOutOfRangeException(nameof(floors), "A building needs at least 4 × 4 m and one floor.");
        // The order of draws matters: the facade comes first, then one draw for each window. An
        // extra draw in between changes which windows are lit for the same seed.
        var random = new Random(seed);
        // A warehouse counts 4.5 m a floor but is at least 6 m high: one floor gives 6 m, two give
        // 9 m.
        float height = style == BuildingStyle.Warehouse ? MathF.Max(6f, floors * 4.5f) : floors * FloorHeight;
        var facade = KitMaterials.Painted("Facade", facades[random.Next(facades.Length)]);
        var root = new ModelPart($"Building_{style}");
        root.AddMesh("Walls", MeshShapes.Box(new Vector3(width, height, depth), new Vector3(0, height * 0.5f, 0)), facade);

        // Windows are gathered into two meshes, so their number does not add parts to the model.
        var dark = new MeshData();
        var lit = new MeshData();
        float litShare = style switch { BuildingStyle.Office => 0.5f, BuildingStyle.Warehouse => 0.2f, _ => 0.35f };
        void Window(Vector3 centre, Vector3 normal, float w, float h)
        {
            var tangent = Vector3.Cross(Vector3.UnitY, normal);
            // Lifted 3 cm off the wall, because a quad in the same plane would flicker against it.
            var q = MeshShapes.Quad(centre + normal * 0.03f, normal, tangent, w, h);
            (random.NextSingle() < litShare ? lit : dark).Append(q);
        }
        // The four facades: centre, outward normal and width along the face.
        var faces = new (Vector3 centre, Vector3 normal, float length)[]
        {
            (new Vector3(0, 0, -depth * 0.5f), -Vector3.UnitZ, width), (new Vector3(0, 0, depth * 0.5f), Vector3.UnitZ, width),
            (new Vector3(-width * 0.5f, 0, 0), -Vector3.UnitX, depth), (new Vector3(width * 0.5f, 0, 0), Vector3.UnitX, depth),
        };
        foreach (var (centre, normal, length) in faces)
        {
            var along = Vector3.Cross(Vector3.UnitY, normal);
            switch (style)
            {
                case BuildingStyle.Office:
                    // One strip a floor, 1.76 m tall and centred 1.76 m up, so it spans 0.88 to
                    // 2.64 m above the floor.
                    for (int f = 0; f < floors; f++)
                        Window(centre + Vector3.UnitY * (f * FloorHeight + FloorHeight * 0.55f), normal, length - 1.2f, FloorHeight * 0.55f);
                    break;
                case BuildingStyle.Apartment:
                case BuildingStyle.House:
                    int columns = Math.Max(1, (int)(length / 3.2f));
                    for (int f = 0; f < floors; f++)
                        for (int c = 0; c < columns; c++)
                        {
                            // Centres the columns in equal shares of the face: 10 m gives three,
                            // at -3.33, 0 and 3.33 m.
                            float x = (c + 0.5f) / columns * length - length * 0.5f;
                            // Only the front has a normal with negative Z. With three columns this
                            // leaves out c = 1, at x = 0, where the door stands.
                            if (f == 0 && c == columns / 2 && normal.Z < 0) continue; // the front door goes here
                            Window(centre + along * x + Vector3.UnitY * (f * FloorHeight + 1.7f), normal, 1.3f, 1.5f);
                        }
                    break;
                case BuildingStyle.Warehouse:
                    int bays = Math.Max(1, (int)(length / 6f));
                    for (int c = 0; c < bays; c++)
                    {
                        float x = (c + 0.5f) / bays * length - length * 0.5f;
                        // The glass hangs from the wall top, its upper edge 0.85 m below it,
                        // whatever the height.
                        Window(centre + along * x + Vector3.UnitY * (height - 1.3f), normal, 3.5f, 0.9f);
                    }
                    break;
            }
        }
        // An empty mesh is not added, so either window part can be missing from the result.
        if (dark.TriangleCount > 0) root.AddMesh("Windows", dark, KitMaterials.Window);
        if (lit.TriangleCount > 0) root.AddMesh("Windows_Lit", lit, KitMaterials.WindowLit);

        // One centimetre further out than the glass, so the door covers an office's ground floor
        // strip where they cross.
        var front = new Vector3(0, 0, -depth * 0.5f - 0.04f);
        var door = style == BuildingStyle.Warehouse
            ? MeshShapes.Quad(front + new Vector3(0, 2.2f, 0), -Vector3.UnitZ, Vector3.UnitX, MathF.Min(5f, width * 0.5f), 4.4f)
            : MeshShapes.Quad(front + new Vector3(0, 1.1f, 0), -Vector3.UnitZ, Vector3.UnitX, 1.4f, 2.2f);
        root.AddMesh("Door", door, KitMaterials.Door);

        if (style == BuildingStyle.House || style == BuildingStyle.Warehouse)
        {
            // A pitched roof: a prism along Z over the walls, a little overhang all round.
            float rise = style == BuildingStyle.House ? width * 0.35f : width * 0.12f;
            float hw = width * 0.5f + 0.3f;
            var outline = new List<Vector2> { new(-hw, 0), new(hw, 0), new(0, rise) };
            var roof = MeshShapes.Prism(outline, -depth * 0.5f - 0.3f, depth * 0.5f + 0.3f, smoothSides: false);
            // The outline was drawn with its eaves at y = 0, so the prism is raised to the wall
            // top.
            roof.Transform(Matrix4x4.CreateTranslation(0, height, 0));
            root.AddMesh("Roof", roof, KitMaterials.Roof);
        }
        else
        {
            // A parapet round the flat roof and a plant room on it.
            var parapet = new MeshData();
            const float t = 0.3f, h = 0.8f;
            parapet.Append(MeshShapes.Box(new Vector3(width, h, t), new Vector3(0, height + h * 0.5f, -depth * 0.5f + t * 0.5f)));
            parapet.Append(MeshShapes.Box(new Vector3(width, h, t), new Vector3(0, height + h * 0.5f, depth * 0.5f - t * 0.5f)));
            // The side walls are shorter by both thicknesses, so they fit between the front and
            // back ones without overlapping at the corners.
            parapet.Append(MeshShapes.Box(new Vector3(t, h, depth - 2 * t), new Vector3(-width * 0.5f + t * 0.5f, height + h * 0.5f, 0)));
            parapet.Append(MeshShapes.Box(new Vector3(t, h, depth - 2 * t), new Vector3(width * 0.5f - t * 0.5f, height + h * 0.5f, 0)));
            // The plant room takes 30% of the width and depth, and its centre at height + 1.2
            // rests its 2.4 m box on the roof.
            parapet.Append(MeshShapes.Box(new Vector3(width * 0.3f, 2.4f, depth * 0.3f), new Vector3(width * 0.1f, height + 1.2f, depth * 0.1f)));
            root.AddMesh("Roof", parapet, KitMaterials.Concrete);
        }
        return root;
    }
}
