using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>Road-side and yard props, each standing on y = 0 at the origin, its length along X.</summary>
public static class PropKit
{
    public static ModelPart Tree(TreeStyle style, float height = 7f, int seed = 0)
    {
        var random = new Random(seed);
        var root = new ModelPart($"Tree_{style}");
        float trunkH = style == TreeStyle.Conifer ? height * 0.25f : height * 0.45f;
        float trunkR = MathF.Max(0.12f, height * 0.035f);
        root.AddMesh("Trunk", MeshShapes.Cone(trunkR, trunkR * 0.7f, trunkH + 0.3f, 7), KitMaterials.Bark);
        var crown = new MeshData();
        if (style == TreeStyle.Conifer)
        {
            float y = trunkH, r = height * 0.28f;
            for (int k = 0; k < 3; k++)
            {
                float h = (height - trunkH) * (0.55f - k * 0.08f);
                crown.Append(MeshShapes.Cone(r, 0f, h, 9), Matrix4x4.CreateTranslation(0, y, 0));
                y += h * 0.55f; r *= 0.72f;
            }
            root.AddMesh("Crown", crown, KitMaterials.Pine);
        }
        else
        {
            float r = height * 0.3f;
            crown.Append(MeshShapes.RoundedBox(new Vector3(r * 2f, r * 1.7f, r * 2f), 1f, 10, 6, new Vector3(0, trunkH + r * 0.7f, 0)));
            for (int k = 0; k < 3; k++)
            {
                float a = k * 2.1f + random.NextSingle();
                var c = new Vector3(MathF.Cos(a) * r * 0.6f, trunkH + r * (0.5f + random.NextSingle() * 0.6f), MathF.Sin(a) * r * 0.6f);
                crown.Append(MeshShapes.RoundedBox(new Vector3(r * 1.2f), 1f, 8, 5, c));
            }
            root.AddMesh("Crown", crown, KitMaterials.Leaves);
        }
        return root;
    }

    /// <summary>A concrete safety barrier with the sloped New-Jersey profile.</summary>
    public static ModelPart ConcreteBarrier(float length = 4f)
    {
        var outline = new List<Vector2>
        {
            new(-0.3f, 0), new(0.3f, 0), new(0.3f, 0.08f), new(0.18f, 0.3f), new(0.08f, 0.81f), new(-0.08f, 0.81f), new(-0.18f, 0.3f), new(-0.3f, 0.08f),
        };
        // The profile lies across Z (x of the outline becomes z) and the prism runs along X.
        var m = MeshShapes.Prism(outline, -length * 0.5f, length * 0.5f, smoothSides: false);
        m.Transform(Matrix4x4.CreateRotationY(MathF.PI / 2f));
        return new ModelPart("Barrier_Concrete", PartRole.Mesh) { Mesh = m, Material = KitMaterials.Concrete };
    }

    /// <summary>A steel guard rail on posts every 2 m.</summary>
    public static ModelPart GuardRail(float length = 8f)
    {
        var m = new MeshData();
        int posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
            m.Append(MeshShapes.Box(new Vector3(0.1f, 0.75f, 0.1f), new Vector3(-length * 0.5f + length * i / (posts - 1), 0.375f, 0.08f)));
        m.Append(MeshShapes.Box(new Vector3(length, 0.3f, 0.05f), new Vector3(0, 0.6f, 0)));
        return new ModelPart("Barrier_GuardRail", PartRole.Mesh) { Mesh = m, Material = KitMaterials.Metal };
    }

    /// <summary>
    /// A steel crash sheet: a plate 6 cm thick, standing on y = 0.15 up to <paramref name="height"/>, its face towards
    /// −Z, finely gridded (10 cm cells) so that hits can dent it smoothly. The posts that carry it are separate.
    /// </summary>
    public static ModelPart SteelSheet(float length = 20f, float height = 1.1f)
    {
        const float cell = 0.1f, bottom = 0.15f, thickness = 0.06f;
        int cols = Math.Max(1, (int)MathF.Round(length / cell));
        int rows = Math.Max(1, (int)MathF.Round((height - bottom) / cell));
        Vector3 At(int r, int c, float z) => new(-length * 0.5f + length * c / cols, bottom + (height - bottom) * r / rows, z);
        var m = MeshShapes.Slab(rows, cols, (r, c) => At(r, c, -thickness * 0.5f), (r, c) => At(r, c, thickness * 0.5f));
        return new ModelPart("Barrier_SteelSheet", PartRole.Mesh) { Mesh = m, Material = KitMaterials.Metal };
    }

    /// <summary>A traffic cone: orange with a white band (vertex colours), on a square base.</summary>
    public static ModelPart TrafficCone(float height = 0.7f)
    {
        float r = height * 0.22f, top = r * 0.15f;
        float R(float t) => r + (top - r) * t;
        // Rings at the band's edges are given twice so the band's colour stops sharply there.
        var profile = new List<Vector2>
        {
            new(0, 0), new(r, 0), new(r, 0), new(R(0.45f), height * 0.45f), new(R(0.45f), height * 0.45f),
            new(R(0.7f), height * 0.7f), new(R(0.7f), height * 0.7f), new(top, height), new(top, height), new(0, height),
        };
        const int segments = 12;
        var m = MeshShapes.Revolve(profile, segments);
        var orange = Rgba32.FromHex(0xF26A1B);
        // Revolve lays vertices out ring by ring, one ring per profile point: rings 4 and 5 bound the white band.
        for (int i = 0; i < m.VertexCount; i++)
        {
            int ring = i / (segments + 1);
            m.Colors[i] = ring is 4 or 5 ? Rgba32.White : orange;
        }
        var b = MeshShapes.Box(new Vector3(r * 2.6f, 0.04f, r * 2.6f), new Vector3(0, 0.02f, 0), orange);
        m.Transform(Matrix4x4.CreateTranslation(0, 0.04f, 0));
        m.Append(b);
        return new ModelPart("Cone", PartRole.Mesh) { Mesh = m, Material = KitMaterials.Cone };
    }

    /// <summary>A shipping container (6.1 or 12.2 m) with ribbed sides and door bars at its end.</summary>
    public static ModelPart Container(Rgba32 colour, bool long40Feet = false)
    {
        float length = long40Feet ? 12.19f : 6.06f, width = 2.44f, height = 2.59f;
        var m = MeshShapes.Box(new Vector3(length, height, width), new Vector3(0, height * 0.5f, 0));
        int ribs = (int)(length / 0.6f);
        for (int i = 0; i < ribs; i++)
        {
            float x = -length * 0.5f + (i + 0.5f) * length / ribs;
            foreach (float side in new[] { -1f, 1f })
                m.Append(MeshShapes.Box(new Vector3(0.12f, height - 0.3f, 0.04f), new Vector3(x, height * 0.5f, side * (width * 0.5f + 0.02f))));
        }
        foreach (float z in new[] { -0.55f, -0.25f, 0.25f, 0.55f })
            m.Append(MeshShapes.Box(new Vector3(0.05f, height - 0.2f, 0.06f), new Vector3(length * 0.5f + 0.025f, height * 0.5f, z)));
        return new ModelPart(long40Feet ? "Container_40" : "Container_20", PartRole.Mesh) { Mesh = m, Material = KitMaterials.Painted("Container", colour) };
    }

    /// <summary>
    /// A street lamp: a pole with an arm over the road (towards +Z) and a glowing head; the head's first child
    /// "LightAnchor" is where the light goes, looking down.
    /// </summary>
    public static ModelPart StreetLamp(float height = 8f, float reach = 1.8f)
    {
        var root = new ModelPart("StreetLamp");
        var pole = MeshShapes.Cone(0.12f, 0.07f, height, 8);
        pole.Append(MeshShapes.Box(new Vector3(0.08f, 0.08f, reach), new Vector3(0, height - 0.05f, reach * 0.5f)));
        root.AddMesh("Pole", pole, KitMaterials.DarkMetal);
        var head = root.Add(new ModelPart("LampHead", PartRole.Lamp)
        {
            LocalPosition = new Vector3(0, height - 0.15f, reach),
            Mesh = MeshShapes.RoundedBox(new Vector3(0.35f, 0.14f, 0.6f), 0.4f, 8, 4),
            Material = KitMaterials.StreetLight,
        });
        head.Add(new ModelPart("LightAnchor", PartRole.Anchor)
        {
            LocalPosition = new Vector3(0, -0.1f, 0),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        });
        return root;
    }
}
