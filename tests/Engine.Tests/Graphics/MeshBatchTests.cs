/*
 * Checks the merging of parts that share a material and a MergeWith root into one mesh in that
 * root's space, and the simpler mesh that stands in for them in shadows. Rig builds a small car. A
 * test changes a part, calls Draw to run a frame and refresh the batch, and then looks at the
 * merged flags and triangle counts. A box has 12 triangles, so the count tells how many parts are
 * in a mesh. Changes show only after a Draw, and a merged mesh should be fetched again through
 * GroupOf afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class MeshBatchTests
{
    /// <summary>A car-like root with a body box, a roof box and a wheel box in one paint, and a lamp in another.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly SceneObject Root;
        public readonly MeshRenderer Body, Roof, Wheel, Lamp;
        /// <summary>
        /// Both are white, so parts have to be grouped by the material object and not by its
        /// colour.
        /// </summary>
        public readonly Material Paint = new("Paint", Color.White), Chrome = new("Chrome", Color.White);

        public Rig()
        {
            T.NoPhysics();
            Root = T.Runtime.CreateObject("Car");
            // Far from the origin and turned, so that a mesh built in world space instead of the
            // root's space would land visibly elsewhere.
            Root.Transform.Position = new Vector3(100f, 0f, -40f);
            Root.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
            Body = Part("Body", Root.Transform, new Vector3(0f, 0.5f, 0f), Paint);
            // Hangs on the body, not the root, so its place in the root's space is (0, 1.3, -0.2):
            // merging has to follow the whole chain of parents.
            Roof = Part("Roof", Body.Transform, new Vector3(0f, 0.8f, -0.2f), Paint);
            Wheel = Part("Wheel", Root.Transform, new Vector3(0.8f, 0.3f, 1.2f), Paint);
            Lamp = Part("Lamp", Body.Transform, new Vector3(0.6f, 0.1f, 2f), Chrome);
        }

        /// <summary>
        /// Root must exist before this is called, because the part merges with the root even when
        /// its direct parent is another part.
        /// </summary>
        public MeshRenderer Part(string name, Transform parent, Vector3 at, Material material)
        {
            var o = new SceneObject(T.Runtime, name);
            o.Transform.SetParent(parent, worldPositionStays: false);
            o.Transform.LocalPosition = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(new Vector3(0.5f, 0.4f, 0.3f));
            r.SharedMaterial = material;
            r.MergeWith = Root.Transform;
            return r;
        }

        /// <summary>
        /// Looked up on each use, and Single throws if this root has no batch or more than one.
        /// </summary>
        public MeshBatch Batch => RenderWorld.Of(T.Runtime).batches.Single(b => b.Root == Root.Transform);

        /// <summary>A drawn frame: the frame runs, then the batch looks for changes as the graphics system does.</summary>
        public MeshBatch Draw(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // The frame has to come before the refresh, so that the batch sees the poses this
                // frame left behind. Each pass counts as one frame towards a part's time of
                // keeping still.
                T.Frames(1);
                Batch.Refresh();
            }
            return Batch;
        }

        /// <summary>
        /// Finds the merged mesh by material. It throws when there is none, as for the chrome,
        /// whose single part is never merged.
        /// </summary>
        public MeshBatch.Group GroupOf(Material m)
        {
            var b = Batch;
            for (int g = 0; g < b.GroupCount; g++)
                if (b.GetGroup(g).Material == m) return b.GetGroup(g);
            throw new InvalidOperationException($"No merged mesh of {m.Name}.");
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void PartsSharingAMaterialAreDrawnAsOneMeshInTheRootsSpace()
    {
        using var rig = new Rig();
        var batch = rig.Draw();
        // The lamp is the only chrome part: a merged mesh of one gains nothing, so it draws as itself.
        Assert.Equal(1, batch.GroupCount);
        var paint = rig.GroupOf(rig.Paint);
        Assert.Equal(3 * rig.Body.Mesh!.TriangleCount, paint.Mesh.TriangleCount);
        Assert.True(rig.Body.merged && rig.Roof.merged && rig.Wheel.merged);
        Assert.False(rig.Lamp.merged);
        // Every merged vertex, placed by the root, lands where one of the parts puts its own vertices in the world.
        var world = rig.Root.Transform.LocalToWorldMatrix;
        // The parts' own world vertices serve as the reference, so the check holds whatever order
        // the merge puts them in.
        var expected = new[] { rig.Body, rig.Roof, rig.Wheel }
            .SelectMany(r => r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorldMatrix))).ToList();
        foreach (var v in paint.Mesh.Vertices)
            Assert.Contains(expected, e => Vector3.Distance(e, Vector3.Transform(v, world)) < 1e-3f);
        Assert.True(paint.WorldBounds.Contains(rig.Roof.WorldBounds.Center));
    }

    [Fact]
    public void MovingTheRootMovesTheMergedMeshWithoutARebuild()
    {
        using var rig = new Rig();
        rig.Draw();
        var mesh = rig.GroupOf(rig.Paint).Mesh;
        // The layout version changes when a mesh gets new arrays, so an unchanged number after ten
        // moves shows that nothing was rebuilt.
        int layout = mesh.LayoutVersion;
        for (int i = 0; i < 10; i++)
        {
            rig.Root.Transform.Position += new Vector3(3f, 0f, 1f);
            // Every part moves in the world but, rounding aside, keeps its pose relative to the
            // root; stillness must be judged by that relative pose.
            rig.Root.Transform.Rotation *= Mathx.Euler(0f, 7f, 0f);
            rig.Draw();
        }
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.True(rig.Wheel.merged);
    }

    [Fact]
    public void ACopyOfACarMergesWithItsOwnRoot()
    {
        using var rig = new Rig();
        var copy = rig.T.Runtime.Instantiate(rig.Root);
        var renderers = copy.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(4, renderers.Length);
        // Instantiate must point MergeWith at the copy's root. Left on the original, the copy's
        // parts would be merged into the wrong car.
        Assert.All(renderers, r => Assert.Same(copy.Transform, r.MergeWith));
        rig.Draw();
        Assert.Equal(2, RenderWorld.Of(rig.T.Runtime).batches.Count);
    }

    [Fact]
    public void AMovingPartIsDrawnOnItsOwnUntilItHasKeptStill()
    {
        using var rig = new Rig();
        rig.Draw();
        for (int i = 0; i < 5; i++)
        {
            // Turned again before each frame, so the count of still frames never gets far enough
            // for the wheel to rejoin.
            rig.Wheel.Transform.LocalRotation *= Mathx.Euler(20f, 0f, 0f);
            rig.Draw();
        }
        Assert.False(rig.Wheel.merged);
        // Body and roof remain: 2 × 12 = 24 triangles, and 36 again once the wheel is back.
        Assert.Equal(2 * rig.Body.Mesh!.TriangleCount, rig.GroupOf(rig.Paint).Mesh.TriangleCount);
        // One frame more than the limit, so the test does not hang on whether the frame of the
        // last move counts as still.
        rig.Draw(MeshBatch.StillFramesToRejoin + 1);
        Assert.True(rig.Wheel.merged);
        Assert.Equal(3 * rig.Body.Mesh!.TriangleCount, rig.GroupOf(rig.Paint).Mesh.TriangleCount);
    }

    /// <summary>
    /// Each name must match a case in the switch below; one without a case would change nothing and
    /// fail the test.
    /// </summary>
    public static TheoryData<string> Changes => new() { "torn off", "switched off", "own material", "destroyed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void APartThatLeavesTheCarOrItsMaterialLeavesTheMergedMesh(string change)
    {
        using var rig = new Rig();
        rig.Draw();
        switch (change)
        {
            case "torn off": rig.Roof.Transform.SetParent(null, worldPositionStays: true); break;
            case "switched off": rig.Roof.SceneObject.SetActive(false); break;
            // Reading Material gives the roof its own copy, so it no longer shares a material with
            // the body.
            case "own material": rig.Roof.Material.Color = new Color(1f, 0f, 0f); break;
            case "destroyed": rig.T.Runtime.Destroy(rig.Roof.SceneObject); break;
        }
        var batch = rig.Draw();
        // The flag must be cleared for every way of leaving: a part still marked as merged but
        // missing from the mesh would be drawn by nobody.
        Assert.False(rig.Roof.merged);
        Assert.Equal(2 * rig.Body.Mesh!.TriangleCount, rig.GroupOf(rig.Paint).Mesh.TriangleCount);
    }

    [Fact]
    public void APartWhoseMaterialIsSwappedBackAndForthStaysOnItsOwn()
    {
        using var rig = new Rig();
        var lit = new Material("Lit", Color.White);
        rig.Draw();
        for (int blink = 0; blink < 4; blink++)
        {
            rig.Roof.SharedMaterial = blink % 2 == 0 ? lit : rig.Paint;
            // Each material is kept for longer than a part that merely moved has to wait. On every
            // second pass the roof wears the common paint again and must still stay out, or a
            // blinking light would force a rebuild at each blink.
            rig.Draw(MeshBatch.StillFramesToRejoin + 1);
            Assert.False(rig.Roof.merged);
        }
        Assert.True(rig.Body.merged && rig.Wheel.merged);
    }

    [Fact]
    public void TransparentPartsOfOneMaterialMergeAndAreDrawnWithTheTransparentOnes()
    {
        using var rig = new Rig();
        // Set on the material before the first draw, so the parts are transparent from the start;
        // the group takes its queue from the material.
        rig.Paint.Queue = RenderQueue.Transparent;
        rig.Draw();
        Assert.True(rig.Body.merged && rig.Roof.merged && rig.Wheel.merged);
        Assert.Equal(RenderQueue.Transparent, rig.GroupOf(rig.Paint).Material.Queue);
    }

    [Fact]
    public void ADentedPartIsMergedAgainWithItsNewShape()
    {
        using var rig = new Rig();
        rig.Draw();
        var mesh = rig.Roof.Mesh!;
        var vertices = mesh.Vertices;
        // This writes into the mesh's own array, which goes unnoticed until MarkVerticesChanged is
        // called.
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y -= 0.1f;
        mesh.MarkVerticesChanged();
        rig.Draw();
        // One frame is enough: unlike a moved part, a dented one does not have to sit out the
        // still frames.
        Assert.True(rig.Roof.merged);
        // The roof's lowered corner is in the merged mesh, in the root's space.
        var corner = rig.Roof.Transform.LocalToWorldMatrix;
        var rootInverse = rig.Root.Transform.WorldToLocalMatrix;
        // From the roof's space to the world, then into the root's space, the same path that
        // merging has to take.
        var expected = Vector3.Transform(Vector3.Transform(vertices[0], corner), rootInverse);
        Assert.Contains(rig.GroupOf(rig.Paint).Mesh.Vertices, v => Vector3.Distance(v, expected) < 1e-4f);
    }

    [Fact]
    public void AMirroredPartKeepsItsFacesPointingOutwards()
    {
        using var rig = new Rig();
        // A negative scale on one axis reverses the winding, so merging has to swap two corners of
        // each of the wheel's triangles, or culling would remove its outer faces.
        rig.Wheel.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rig.Draw();
        var merged = rig.GroupOf(rig.Paint).Mesh;
        var v = merged.Vertices;
        var t = merged.Triangles;
        var n = merged.Normals;
        // Clockwise from outside: each triangle's winding normal agrees with its vertex normals.
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"Triangle {i / 3} faces inwards.");
        }
    }

    /// <summary>The caster's triangles each face away from the middle of the part box they came from.</summary>
    static void AssertFacesOutwards(Mesh caster, Vector3[] centres)
    {
        var v = caster.Vertices;
        var t = caster.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The caster does not say which part a triangle came from, so the nearest centre
            // decides. This works only while the parts stand far enough apart for each triangle to
            // be nearest to its own box.
            var centre = centres.MinBy(c => Vector3.DistanceSquared(c, mid));
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"Caster triangle {i / 3} faces inwards.");
        }
    }

    [Theory]
    [InlineData(ShadowCasterDetail.Coarse)]
    [InlineData(ShadowCasterDetail.Rough)]
    public void TheShadowStandInIsOneHullOfTheCastingPartsWithoutTheSmallOnes(ShadowCasterDetail detail)
    {
        using var rig = new Rig();
        var size = new Vector3(0.8f, 0.5f, 0.6f);
        foreach (var r in new[] { rig.Body, rig.Roof, rig.Wheel }) r.Mesh = Primitives.Box(size);
        // A badge far out in front: were it cast, the stand-in would reach out to it.
        var badge = rig.Part("Badge", rig.Root.Transform, new Vector3(0f, 0.5f, 3f), rig.Paint);
        badge.Mesh = Primitives.Box(new Vector3(0.1f, 0.1f, 0.02f));
        // An aerial, long and thinner than the grid: welded it would fold into a line and cast nothing.
        var aerial = rig.Part("Aerial", rig.Roof.Transform, new Vector3(0.3f, 0.7f, 0f), rig.Paint);
        aerial.Mesh = Primitives.Box(new Vector3(0.02f, 0.8f, 0.02f));
        var batch = rig.Draw();
        // Both are in the drawn mesh like any other part; only the shadow treats them differently.
        Assert.True(badge.merged && aerial.merged);
        Assert.Null(batch.CasterFor(ShadowCasterDetail.Full));
        var caster = batch.CasterFor(detail)!;
        // Each box's split corners weld into one per corner: three closed boxes of twelve triangles, and the aerial
        // as it is.
        Assert.Equal(4 * 12, caster.TriangleCount);
        // A welded box keeps 8 corners, while the aerial's 12 triangles bring three vertices each:
        // 24 + 36 = 60.
        Assert.Equal(3 * 8 + 12 * 3, caster.VertexCount);
        var inRoot = rig.Root.Transform.WorldToLocalMatrix;
        Vector3 CentreOf(MeshRenderer r) => Vector3.Transform(r.Transform.Position, inRoot);
        var centres = new[] { CentreOf(rig.Body), CentreOf(rig.Roof), CentreOf(rig.Wheel), CentreOf(aerial) };
        // The wheel reaches z = 1.2 + 0.3 = 1.5, while the badge sits at z = 3, so a limit of 2
        // tells them apart.
        Assert.True(caster.Bounds.Max.Z < 2f, $"The badge was cast: {caster.Bounds}.");
        // The top is the aerial's centre plus half its 0.8 length, which shows that it was neither
        // dropped nor shortened.
        Assert.Equal(CentreOf(aerial).Y + 0.4f, caster.Bounds.Max.Y, 3);
        AssertFacesOutwards(caster, centres);
    }

    [Fact]
    public void TheShadowStandInFollowsADentAndLeavesOutWhatCastsNoShadow()
    {
        using var rig = new Rig();
        var batch = rig.Draw();
        // Measured in the root's space: the roof's centre at 1.3 plus half its 0.4 height gives
        // 1.5, and 1.4 after the dent.
        float top = batch.CasterFor(ShadowCasterDetail.Coarse)!.Bounds.Max.Y;
        var roof = rig.Roof.Mesh!;
        var vertices = roof.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y -= 0.1f;
        roof.MarkVerticesChanged();
        rig.Draw();
        Assert.Equal(top - 0.1f, batch.CasterFor(ShadowCasterDetail.Coarse)!.Bounds.Max.Y, 3);

        // The roof stops casting: the stand-in is the body and the wheel only.
        rig.Roof.CastShadows = false;
        rig.Draw();
        // Only the shadow mesh shrinks to 24 triangles; CastShadows says nothing about whether the
        // roof is drawn.
        Assert.Equal(2 * 12, batch.CasterFor(ShadowCasterDetail.Coarse)!.TriangleCount);

        // See-through paint casts nothing at all.
        rig.Paint.Queue = RenderQueue.Transparent;
        rig.Draw();
        // With no casting part left the result is null, not an empty mesh.
        Assert.Null(batch.CasterFor(ShadowCasterDetail.Coarse));
    }

    [Fact]
    public void ADoubleSidedPartCastsFromBothSides()
    {
        using var rig = new Rig();
        rig.Paint.DoubleSided = true;
        var caster = rig.Draw().CasterFor(ShadowCasterDetail.Coarse)!;
        // Three boxes of 12 triangles, each needed once for either winding: 72.
        Assert.Equal(2 * 3 * 12, caster.TriangleCount);
    }
}
