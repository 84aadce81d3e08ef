/*
 * Checks the terrain patches, buildings and roadside props that the kits generate, working on the
 * meshes directly without a running scene. Props is the list of names and Prop builds each one, so
 * a single test can hold them to the same rules of standing on the ground, facing outwards and
 * staying light. The other tests look at what belongs to one kind: seams between patches, windows
 * and seeds of buildings, the lamp's light anchor and the cone's colours.
 */
using System.Numerics;
using Torq.Content.Kit;
using Torq.Content.Models;

namespace Torq.Content.Tests.Kit;

public class WorldKitTests
{
    [Theory]
    [InlineData(TerrainSurface.Asphalt, "Asphalt")]
    [InlineData(TerrainSurface.Grass, "Grass")]
    [InlineData(TerrainSurface.Sand, "Sand")]
    [InlineData(TerrainSurface.Dirt, "Dirt")]
    public void TerrainPatchWearsItsSurfaceAndFacesUp(TerrainSurface surface, string material)
    {
        var patch = TerrainKit.Patch(surface, -10, -10, 20, 8, relief: 2f);
        Assert.Equal(material, patch.Material!.Name);
        Assert.Equal(surface, KitMaterials.SurfaceOf(patch.Material));
        // Eight cells a side with two triangles each: 8 x 8 x 2 = 128.
        Assert.Equal(128, patch.Mesh!.TriangleCount);
        for (int t = 0; t < patch.Mesh.TriangleCount; t++) Assert.True(patch.Mesh.FaceNormalWeighted(t).Y > 0f);
        Assert.All(patch.Mesh.Normals, n => Assert.True(n.Y > 0.5f));
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(4, 16)]
    public void NeighbouringPatchesMeetWithoutAStep(int cellsA, int cellsB)
    {
        var a = TerrainKit.Patch(TerrainSurface.Grass, 0, 0, 32, cellsA, relief: 3f).Mesh!;
        // The second patch starts where the first ends, with another surface and, in one case,
        // another cell count. With 4 and 16 cells over 32 the vertices are 8 and 2 apart, so they
        // meet at every eighth unit of Z.
        var b = TerrainKit.Patch(TerrainSurface.Dirt, 32, 0, 32, cellsB, relief: 3f).Mesh!;
        var edgeA = a.Positions.Where(p => MathF.Abs(p.X - 32f) < 1e-3f).ToList();
        var edgeB = b.Positions.Where(p => MathF.Abs(p.X - 32f) < 1e-3f).ToList();
        Assert.NotEmpty(edgeA);
        // Wherever both patches have a vertex on the shared edge, the heights agree.
        foreach (var p in edgeA)
            foreach (var q in edgeB.Where(q => MathF.Abs(q.Z - p.Z) < 1e-3f))
                Assert.Equal(p.Y, q.Y, 4);
        // Without some height on the shared edge, two flat patches would agree trivially.
        Assert.Contains(edgeA, p => MathF.Abs(p.Y) > 0.01f);
    }

    public static TheoryData<string> Props => new()
    {
        "office", "apartment", "warehouse", "house", "broadleaf", "conifer", "concrete barrier", "guard rail", "cone", "container", "long container", "street lamp",
    };

    /// <summary>
    /// Needs an arm for each name in Props, as an unknown one throws. A building's last two numbers
    /// are its floors and its seed, fixed so that each run tests the same building.
    /// </summary>
    static ModelPart Prop(string name) => name switch
    {
        "office" => BuildingKit.Build(BuildingStyle.Office, 20, 16, 8, 1),
        "apartment" => BuildingKit.Build(BuildingStyle.Apartment, 24, 12, 5, 2),
        "warehouse" => BuildingKit.Build(BuildingStyle.Warehouse, 30, 20, 1, 3),
        "house" => BuildingKit.Build(BuildingStyle.House, 9, 8, 2, 4),
        "broadleaf" => PropKit.Tree(TreeStyle.Broadleaf, 8, 5),
        "conifer" => PropKit.Tree(TreeStyle.Conifer, 10, 6),
        "concrete barrier" => PropKit.ConcreteBarrier(4),
        "guard rail" => PropKit.GuardRail(8),
        "cone" => PropKit.TrafficCone(),
        "container" => PropKit.Container(Rgba32.FromHex(0x1F5FA0)),
        "long container" => PropKit.Container(Rgba32.FromHex(0xA02A1F), true),
        "street lamp" => PropKit.StreetLamp(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void PropsStandOnTheGroundAndFaceOutwards(string name)
    {
        var prop = Prop(name);
        var b = prop.ModelBounds();
        Assert.InRange(b.Min.Y, -0.01f, 0.01f);
        foreach (var part in prop.Walk().Where(p => p.Mesh != null))
        {
            part.Mesh!.Validate();
            Assert.NotNull(part.Material);
            // Open meshes skip this check, since the sign of their volume says nothing sure about
            // which way they face.
            if (part.Mesh.IsClosed()) Assert.True(part.Mesh.SignedVolume() > 0f, $"{name}: {part.Name} faces inwards");
        }
        Assert.True(prop.TriangleCount < 6000, $"{name} has {prop.TriangleCount} triangles");
    }

    [Theory]
    [InlineData(BuildingStyle.Office, 10)]
    [InlineData(BuildingStyle.Apartment, 4)]
    [InlineData(BuildingStyle.House, 2)]
    public void BuildingsAreAsTallAsTheirFloorsAndHaveWindowsOnEveryFace(BuildingStyle style, int floors)
    {
        var building = BuildingKit.Build(style, 16, 12, floors, 7);
        var walls = building.Get("Walls").Mesh!.GetBounds();
        Assert.Equal(floors * BuildingKit.FloorHeight, walls.Size.Y, 3);
        // The name prefix gathers lit and other windows alike, so a face counts as glazed
        // whichever part its windows ended up in.
        var windows = building.Walk().Where(p => p.Name.StartsWith("Windows")).SelectMany(p => p.Mesh!.Normals).ToList();
        foreach (var face in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            Assert.Contains(windows, n => Vector3.Dot(n, face) > 0.99f);
        // Windows sit on the walls, just proud of them, never inside.
        foreach (var p in building.Walk().Where(p => p.Name.StartsWith("Windows")).SelectMany(p => p.Mesh!.Positions))
            Assert.False(walls.Contains(p, -0.01f), $"window corner {p} inside the walls");
    }

    [Fact]
    public void BuildingsOfTheSameSeedAreTheSameAndOthersDiffer()
    {
        // The number of lit window triangles serves as the building's fingerprint; a building
        // without a lit part counts as 0.
        int Lit(int seed) => BuildingKit.Build(BuildingStyle.Apartment, 20, 12, 6, seed).Find("Windows_Lit")?.Mesh!.TriangleCount ?? 0;
        Assert.Equal(Lit(3), Lit(3));
        // One differing seed out of eight is enough, because two seeds may light equally many
        // windows by chance.
        Assert.Contains(Enumerable.Range(0, 8), s => Lit(s) != Lit(3));
    }

    [Fact]
    public void StreetLampCarriesALightAnchorLookingDownFromItsHead()
    {
        var lamp = PropKit.StreetLamp(8f, 2f);
        var head = lamp.Get("LampHead");
        Assert.Equal(PartRole.Lamp, head.Role);
        Assert.True(head.Material!.IsEmissive);
        var anchor = head.Children[0];
        Assert.Equal("LightAnchor", anchor.Name);
        // ModelPosition is measured in the whole lamp's space, so it can be held against the
        // height of 8 and the arm of 2 passed above.
        Assert.True(anchor.ModelPosition.Y > 7.5f && anchor.ModelPosition.Z > 1.9f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, anchor.LocalRotation).Y < -0.99f);
    }

    [Fact]
    public void ConeHasAWhiteBandOnOrange()
    {
        var cone = PropKit.TrafficCone(0.7f).Mesh!;
        Assert.Contains(cone.Colors, c => c == Rgba32.White);
        Assert.Contains(cone.Colors, c => c.R > 200 && c.G < 140 && c.B < 80);
    }
}
