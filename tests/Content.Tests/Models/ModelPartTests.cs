/*
 * Checks the tree of model parts in three ways: transforms composed down the chain, single
 * parentage with failed lookups, and bounds and triangle counts summed over a subtree. Each test
 * builds its own small tree, so nothing is shared between them.
 */
using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Tests.Models;

public class ModelPartTests
{
    [Fact]
    public void ModelMatrixComposesScaleRotationAndPositionDownTheTree()
    {
        var root = new ModelPart("root") { LocalPosition = new Vector3(10, 0, 0) };
        var arm = root.Add(new ModelPart("arm") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), LocalScale = new Vector3(2) });
        var tip = arm.Add("tip", PartRole.Anchor, new Vector3(0, 0, 1));
        // Turning +Z a quarter about Y gives +X in System.Numerics; the arm's scale doubles the offset.
        var p = tip.ModelPosition;
        // Traced from the tip upwards: (0,0,1) doubled is (0,0,2), the quarter turn makes it
        // (2,0,0), and the root's offset gives (12,0,0). The tolerance absorbs rounding in the
        // quaternion.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), p) < 1e-4f, p.ToString());
        Assert.Same(tip, root.Find("tip"));
        Assert.Equal(new[] { "root", "arm", "tip" }, root.Walk().Select(x => x.Name));
    }

    [Fact]
    public void PartCannotHaveTwoParents()
    {
        var a = new ModelPart("a");
        var b = new ModelPart("b");
        var child = a.Add("child");
        Assert.Throws<InvalidOperationException>(() => b.Add(child));
        Assert.Throws<KeyNotFoundException>(() => a.Get("missing"));
    }

    [Fact]
    public void BoundsAndTriangleCountCoverTheWholeSubtree()
    {
        var root = new ModelPart("root");
        var mat = new MaterialLook("Body", Rgba32.White);
        root.AddMesh("a", MeshShapes.Box(Vector3.One), mat);
        var moved = root.AddMesh("b", MeshShapes.Box(Vector3.One), mat);
        moved.LocalPosition = new Vector3(0, 5, 0);
        // A box has 12 triangles, so two make 24.
        Assert.Equal(24, root.TriangleCount);
        var b = root.ModelBounds();
        // The unmoved unit box reaches down to -0.5; the raised one reaches up to 5 + 0.5.
        Assert.Equal(-0.5f, b.Min.Y, 5);
        Assert.Equal(5.5f, b.Max.Y, 5);
    }
}
