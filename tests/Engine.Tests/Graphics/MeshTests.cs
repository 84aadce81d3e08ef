/*
 * Checks the mesh data that drawing relies on: winding, normals, bounds, the validation in Set and
 * the version counters. The tests use generated shapes or tiny hand-made meshes and need no
 * runtime. Vertices hands out the live array, so an edit takes effect at once, but bounds, normals
 * and versions follow only when the matching method is called.
 */
using System.Numerics;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "sphere", "cylinder" };

    /// <summary>
    /// The last arm takes every other name, so a shape added to Shapes without an arm of its own
    /// would be tested as a cylinder.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(2, 1, 3)),
        "plane" => Primitives.Plane(4, 4, 3),
        "sphere" => Primitives.Sphere(1.5f),
        _ => Primitives.Cylinder(0.4f, 0.3f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedShapesWindClockwiseSeenFromOutside(string shape)
    {
        // The renderer culls by winding, so every generated face must agree with its normal or it vanishes.
        var m = Make(shape);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // For corners clockwise from outside this product points outwards: (0,0,0), (0,0,1),
            // (1,0,0), clockwise seen from above, gives (0, 1, 0).
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue; // the collapsed triangles at a sphere's poles
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"{shape} triangle {i / 3} faces inwards.");
        }
    }

    [Fact]
    public void RecalculatedNormalsOfAFlatBoxMatchItsFaces()
    {
        var m = Primitives.Box(Vector3.One);
        // Cloned first, because recalculating may overwrite the same array and the test would then
        // compare it with itself.
        var expected = (Vector3[])m.Normals.Clone();
        m.RecalculateNormals();
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], m.Normals[i]) < 1e-5f, $"vertex {i}: {m.Normals[i]} instead of {expected[i]}");
    }

    [Fact]
    public void RecalculatedNormalsOfASharedVertexAverageItsFaces()
    {
        // A floor triangle facing up and a wall triangle facing +Z meet along the X axis: the shared corner's normal
        // points between them, the unshared corners keep their own face's normal.
        var m = new Mesh();
        // Triangle 0, 2, 1 faces +Y and 0, 1, 3 faces +Z. Both have an area of one half, so the
        // average at the shared corner is (0, 0.707, 0.707) whether or not faces are weighted by
        // area.
        m.Set([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(0, 1, 0)], [0, 2, 1, 0, 1, 3]);
        m.RecalculateNormals();
        var between = Vector3.Normalize(new Vector3(0, 1, 1));
        Assert.True(Vector3.Distance(between, m.Normals[0]) < 1e-5f, $"{m.Normals[0]}");
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), m.Normals[2]) < 1e-5f, $"{m.Normals[2]}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), m.Normals[3]) < 1e-5f, $"{m.Normals[3]}");
    }

    [Fact]
    public void BoundsFollowTheVerticesAndTheObjectTransform()
    {
        var m = Primitives.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(2, 4, 6), m.Bounds.Size);
        Assert.Equal(Vector3.Zero, m.Bounds.Center);

        // A quarter turn about Y swaps the X and Z sizes; an eighth turn widens both to the diagonal.
        var quarter = m.Bounds.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(new Vector3(10, 0, 0), quarter.Center);
        Assert.True(Vector3.Distance(new Vector3(6, 4, 2), quarter.Size) < 1e-4f, $"{quarter.Size}");
        var eighth = m.Bounds.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4));
        // At 45 degrees the X and Z sizes both add to the width: (2 + 6) / √2, about 5.66.
        Assert.Equal(8 / MathF.Sqrt(2), eighth.Size.X, 3);

        m.Vertices[0] = new Vector3(0, 10, 0);
        // The bounds are stored, not worked out on reading, so a moved vertex counts only after
        // this call.
        m.RecalculateBounds();
        Assert.Equal(10, m.Bounds.Max.Y);
    }

    /// <summary>
    /// Each row breaks one rule only, so the expected message can come from no other check: two
    /// indices, index 3 where 2 is the last, and one normal for three vertices.
    /// </summary>
    public static TheoryData<Vector3[], int[], Vector3[]?, string> BadMeshes => new()
    {
        { [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1], null, "multiple of 3" },
        { [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3], null, "outside the 3 vertices" },
        { [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], [Vector3.UnitY], "1 normals for 3 vertices" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void SetRejectsInconsistentArrays(Vector3[] vertices, int[] triangles, Vector3[]? normals, string message)
    {
        var m = new Mesh("Broken");
        var e = Assert.Throws<ArgumentException>(() => m.Set(vertices, triangles, normals));
        Assert.Contains(message, e.Message);
        // The mesh's name must be in the message too, so that a bad mesh can be found among many.
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void DentsBumpOnlyTheVertexVersionSoTheGpuCopyIsUpdatedInPlace()
    {
        var m = Primitives.Box(Vector3.One);
        int layout = m.LayoutVersion, vertex = m.VertexVersion;
        m.Vertices[3] += new Vector3(0, -0.1f, 0);
        // Counts as one change however many vertices moved, so it is best called once after all
        // edits.
        m.MarkVerticesChanged();
        Assert.Equal(layout, m.LayoutVersion);
        Assert.Equal(vertex + 1, m.VertexVersion);

        // New triangles can change the size of the index data, so this must count as a new layout
        // and not as an update in place.
        m.Triangles = [0, 1, 2];
        Assert.NotEqual(layout, m.LayoutVersion);
    }

    [Fact]
    public void CloneDentsIndependently()
    {
        var a = Primitives.Box(Vector3.One);
        var b = a.Clone("Dented");
        // If the clone shared its vertex array with the source, this write would dent both.
        b.Vertices[0] = new Vector3(5, 5, 5);
        Assert.NotEqual(a.Vertices[0], b.Vertices[0]);
        Assert.Equal(a.TriangleCount, b.TriangleCount);
    }
}
