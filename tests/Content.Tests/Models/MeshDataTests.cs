/*
 * Checks the mesh shapes and the MeshData operations that models are built from: winding, volume,
 * normals, merging, validation and triangle selection. The tests lean on two measures: IsClosed
 * tells whether the surface has no open edges, and SignedVolume is positive when the triangles of
 * a closed mesh face outwards. Triangle winding and stored vertex normals are separate data that
 * have to agree, so several tests compare FaceNormalWeighted, which comes from the triangle, with
 * the Normals list. MakeFlat and RecalculateNormals change the mesh they are called on, so values
 * from before are read first.
 */
using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Tests.Models;

public class MeshDataTests
{
    /// <summary>
    /// Each name needs its own arm in Shape, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "rounded box", "cylinder", "cone", "revolved ring", "prism", "slab" };

    /// <summary>
    /// Builds a fresh mesh on every call, so a test may change it freely. The ring's profile
    /// repeats its first point at the end to close the loop; the slab's two surfaces lie 0.1 apart.
    /// </summary>
    static MeshData Shape(string name) => name switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 1, 3), new Vector3(5, -1, 2)),
        "rounded box" => MeshShapes.RoundedBox(new Vector3(1.5f, 0.4f, 0.8f), 0.3f, 12, 6),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, 12),
        "cone" => MeshShapes.Cone(0.5f, 0f, 1f, 10),
        "revolved ring" => MeshShapes.Revolve(new List<Vector2> { new(1, -0.1f), new(1.2f, -0.1f), new(1.2f, 0.1f), new(1, 0.1f), new(1, -0.1f) }, 16),
        "prism" => MeshShapes.Prism(new List<Vector2> { new(0, 0), new(1, 0), new(1.2f, 0.6f), new(0.5f, 1), new(-0.2f, 0.6f) }, -0.5f, 0.5f),
        "slab" => MeshShapes.Slab(3, 4, (r, c) => new Vector3(c * 0.25f, 1f + 0.05f * r, r * 0.3f), (r, c) => new Vector3(c * 0.25f, 0.9f + 0.05f * r, r * 0.3f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreWatertightAndFaceOutwards(string name)
    {
        var m = Shape(name);
        m.Validate();
        Assert.True(m.IsClosed(), $"{name} is not closed");
        Assert.True(m.SignedVolume() > 0f, $"{name} volume {m.SignedVolume()}");
        // Vertex normals agree with the faces they belong to: none points into the solid.
        for (int t = 0; t < m.TriangleCount; t++)
        {
            // The face direction comes from the triangle's corner order, so a positive dot product
            // below also proves that winding and stored normals agree.
            var face = Vector3.Normalize(m.FaceNormalWeighted(t));
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t * 3 + k]]) > 0f, $"{name}: a vertex normal of triangle {t} points inwards");
        }
    }

    [Fact]
    public void TriangleFacesWhereCrossOfItsEdgesPoints()
    {
        // A quad on the floor given in the order the builders use: its front is the top.
        var m = MeshShapes.Quad(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, 1, 1);
        // The first check reads the winding and the second the stored normal; either could be
        // wrong alone.
        var n = Vector3.Normalize(m.FaceNormalWeighted(0));
        Assert.Equal(1f, n.Y, 4);
        Assert.Equal(Vector3.UnitY, m.Normals[0]);
    }

    [Theory]
    [InlineData(2f, 1f, 3f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void BoxVolumeMatchesItsSize(float x, float y, float z)
    {
        var m = MeshShapes.Box(new Vector3(x, y, z), new Vector3(1, 2, 3));
        // The box stands away from the origin on purpose of the check: the volume of a closed mesh
        // must not depend on its place. The first case gives 2 * 1 * 3 = 6.
        Assert.Equal(x * y * z, m.SignedVolume(), 4);
        Assert.Equal(new Vector3(x, y, z), m.GetBounds().Size);
    }

    [Fact]
    public void CylinderVolumeIsCloseToTheRoundOne()
    {
        var m = MeshShapes.Cylinder(0.5f, 2f, 32);
        float exact = MathF.PI * 0.25f * 2f;
        // A cylinder with flat sides lies inside the round one, so the exact volume, about 1.571,
        // is the upper limit. With 32 sides it holds about 0.994 of that.
        Assert.InRange(m.SignedVolume(), exact * 0.97f, exact);
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(-1f, -1f, -1f)]
    public void MirroringKeepsTheMeshFacingOutwards(float sx, float sy, float sz)
    {
        // One or three negative scales mirror the mesh and reverse its winding, so Transform has
        // to swap the corner order back or the volume turns negative. Append takes its own matrix
        // and is held to the same rule.
        var m = MeshShapes.RoundedBox(new Vector3(1, 2, 3), 0.4f).Transform(Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(3, 0, 0));
        Assert.True(m.SignedVolume() > 0f);
        var appended = new MeshData().Append(MeshShapes.Cylinder(1, 1, 8), Matrix4x4.CreateScale(sx, sy, sz));
        Assert.True(appended.SignedVolume() > 0f);
    }

    [Fact]
    public void AppendOffsetsIndicesAndMergeKeepsEverything()
    {
        var a = MeshShapes.Box(Vector3.One);
        var b = MeshShapes.Box(Vector3.One, new Vector3(3, 0, 0));
        var merged = MeshData.Merge(new[] { a, b });
        merged.Validate();
        Assert.Equal(a.VertexCount + b.VertexCount, merged.VertexCount);
        Assert.Equal(a.TriangleCount + b.TriangleCount, merged.TriangleCount);
        // Two unit boxes give volume 2. The second is centred at X 3 and ends at 3.5, so vertices
        // placed wrongly or indices left without an offset would show here or in the bounds.
        Assert.Equal(2f, merged.SignedVolume(), 4);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.GetBounds().Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), merged.GetBounds().Max);
    }

    [Fact]
    public void FlatShadingGivesEachTriangleItsOwnNormal()
    {
        var m = MeshShapes.RoundedBox(Vector3.One, 0.5f, 8, 4);
        // Taken before MakeFlat, which changes the mesh in place.
        float volume = m.SignedVolume();
        m.MakeFlat();
        // Flat shading needs three vertices per triangle, because a shared vertex can hold only
        // one normal.
        Assert.Equal(m.TriangleCount * 3, m.VertexCount);
        Assert.Equal(volume, m.SignedVolume(), 4);
        for (int t = 0; t < m.TriangleCount; t++)
            Assert.Equal(Vector3.Normalize(m.FaceNormalWeighted(t)), m.Normals[t * 3]);
    }

    [Fact]
    public void SmoothNormalsAverageTheFacesAroundASharedVertex()
    {
        // Two triangles folded at 90 degrees along a shared edge.
        var m = new MeshData();
        // Vertices a and b belong to both triangles, up and side to one each. The triangles are
        // equally large, so the shared normal lies halfway, at about (0.707, 0.707, 0), while the
        // one at up stays (0, 1, 0).
        int a = m.AddVertex(new Vector3(0, 0, 0)), b = m.AddVertex(new Vector3(0, 0, 1));
        int up = m.AddVertex(new Vector3(-1, 0, 0)), side = m.AddVertex(new Vector3(0, -1, 0));
        m.AddTriangle(a, up, b);   // faces +Y
        m.AddTriangle(a, b, side); // faces +X
        m.RecalculateNormals();
        var expected = Vector3.Normalize(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(expected, m.Normals[a]) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, m.Normals[up]) < 1e-4f);
    }

    [Fact]
    public void SmoothSeamsJoinsSplitVerticesButKeepsHardEdges()
    {
        var m = MeshShapes.Cylinder(1f, 1f, 8);
        // The seam column of the side is duplicated; after smoothing both copies point straight out.
        var seam = Enumerable.Range(0, m.VertexCount).Where(i => MathF.Abs(m.Positions[i].X - 1f) < 1e-4f && MathF.Abs(m.Positions[i].Y - 0.5f) > 0.4f).ToList();
        foreach (int i in seam)
        {
            var n = m.Normals[i];
            // Either the side's normal (straight out) or a cap's (straight up or down): never a blend of the two.
            bool side = Vector3.Distance(n, Vector3.UnitX) < 1e-3f;
            // A blend of side and cap would be near (0.707, 0.707, 0), which fails both tests. The
            // inner Abs accepts the top and the bottom cap alike.
            bool cap = MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-3f;
            Assert.True(side || cap, $"normal {n} at {m.Positions[i]}");
        }
    }

    [Fact]
    public void OpenSurfaceIsNotClosed()
    {
        var m = MeshShapes.Quad(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, 1, 1);
        Assert.False(m.IsClosed());
        var box = MeshShapes.Box(Vector3.One);
        // Three indices make one triangle, so this cuts a single hole into a closed box.
        box.Indices.RemoveRange(0, 3);
        Assert.False(box.IsClosed());
    }

    [Fact]
    public void ValidateRejectsBrokenMeshes()
    {
        var m = MeshShapes.Box(Vector3.One);
        // Valid indices end at VertexCount - 1, so this is the smallest one out of range. Each
        // fault gets a new box, so that it alone causes the exception.
        m.Indices[4] = m.VertexCount;
        Assert.Throws<InvalidOperationException>(m.Validate);
        var n = MeshShapes.Box(Vector3.One);
        // The colour list must stay as long as the vertex list, since both are read by the same
        // index.
        n.Colors.RemoveAt(0);
        Assert.Throws<InvalidOperationException>(n.Validate);
        var p = MeshShapes.Box(Vector3.One);
        p.Positions[0] = new Vector3(float.NaN, 0, 0);
        Assert.Throws<InvalidOperationException>(p.Validate);
    }

    [Fact]
    public void SelectTrianglesKeepsOnlyMatchingFacesWithTheirVertices()
    {
        var box = MeshShapes.Box(Vector3.One);
        var top = box.SelectTriangles(n => n.Y > 0.9f);
        Assert.Equal(2, top.TriangleCount);
        // The two triangles of the top share their diagonal, so four vertices are enough; vertices
        // of the dropped faces must not be carried along.
        Assert.Equal(4, top.VertexCount);
        Assert.All(top.Positions, p => Assert.Equal(0.5f, p.Y));
    }
}
