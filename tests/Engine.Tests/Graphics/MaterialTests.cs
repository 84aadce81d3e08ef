/*
 * Checks when a renderer uses a material in common with others and when it has its own. Reading
 * Material makes a private copy on first use and puts it in place of the shared one, while
 * SharedMaterial reads without copying. Assigning either property makes the renderer use the given
 * material itself.
 */
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class MaterialTests
{
    [Fact]
    public void OwnMaterialIsCopiedOnceAndLeavesTheSharedOneAlone()
    {
        using var t = new TestRuntime();
        var paint = new Material("Paint", Color.Red) { Smoothness = 0.8f };
        var a = t.Runtime.CreateObject("A").AddComponent<MeshRenderer>();
        var b = t.Runtime.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = paint;
        b.SharedMaterial = paint;

        var own = a.Material;
        own.Color = Color.Blue;

        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);
        // The copy also replaces the shared reference, so both properties lead to the same
        // material from here on.
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Red, paint.Color);
        Assert.Same(paint, b.SharedMaterial);
        Assert.Equal(0.8f, own.Smoothness);
    }

    [Fact]
    public void InstancesShareTheTemplatesMaterialUntilTheyAskForTheirOwn()
    {
        using var t = new TestRuntime();
        var paint = new Material("Paint", Color.White);
        var template = t.Runtime.CreateTemplate("Car");
        template.AddComponent<MeshRenderer>().SharedMaterial = paint;

        var first = t.Runtime.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = t.Runtime.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(paint, first.SharedMaterial);
        Assert.Same(paint, second.SharedMaterial);

        // Merely reading Material splits this instance from the template; code that only wants to
        // look should read SharedMaterial.
        first.Material.Color = Color.Green;
        second.Material.Color = Color.Yellow;
        Assert.NotSame(first.SharedMaterial, second.SharedMaterial);
        Assert.Equal(Color.White, paint.Color);
    }

    [Fact]
    public void AssigningAMaterialMakesItSharedAgain()
    {
        using var t = new TestRuntime();
        var r = t.Runtime.CreateObject("A").AddComponent<MeshRenderer>();
        // Read only for its side effect: the renderer now has its own material, which the
        // assignment below has to undo.
        _ = r.Material;
        var glass = new Material("Glass", Color.White.WithAlpha(0.3f), RenderQueue.Transparent);
        r.Material = glass;
        Assert.False(r.HasOwnMaterial);
        Assert.Same(glass, r.SharedMaterial);
    }
}
