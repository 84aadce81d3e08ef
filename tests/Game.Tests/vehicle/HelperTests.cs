using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.vehicle;

public class HelperTests
{
    [Theory]
    [InlineData(5, 0, 3, 1)]
    [InlineData(4, 0, 3, 0)]
    [InlineData(-1, 0, 3, 3)]
    [InlineData(2, 1, 3, 2)]
    [InlineData(0, 1, 3, 3)]
    [InlineData(7, 1, 3, 1)]
    public void RepeatWrapsCyclicallyIntoTheRange(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Repeat(min, max));

    [Fact]
    public void ClampAndAbs()
    {
        Assert.Equal(1f, 3f.Clamp());
        Assert.Equal(0f, (-3f).Clamp());
        Assert.Equal(0.4f, 0.4f.Clamp());
        Assert.Equal(2f, 5f.Clamp(-2f, 2f));
        Assert.Equal(3f, (-3f).Abs());
    }

    [Fact]
    public void ApproximatelyZeroAcceptsOnlyZero()
    {
        Assert.True(MathExtentions.Approximately(0f, 0f));
        Assert.True(MathExtentions.Approximately(-0f, 0f));
        Assert.False(MathExtentions.Approximately(1e-7f, 0f));
        Assert.True(MathExtentions.Approximately(1000f, 1000.0001f));
    }

    [Fact]
    public void ArrayAddAppendsToACopy()
    {
        int[]? none = null;
        Assert.Equal(new[] { 4 }, none.Add(4));
        Assert.Equal(new[] { 4 }, Array.Empty<int>().Add(4));
        var a = new[] { 1, 2 };
        var b = a.Add(3);
        Assert.Equal(new[] { 1, 2, 3 }, b);
        Assert.Equal(new[] { 1, 2 }, a);
    }

    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    public void LayerInMaskTestsOneBit(int mask, int layer, bool expected) => Assert.Equal(expected, mask.LayerInMask(layer));

    [Fact]
    public void SafeInvokeRaisesOnlyWithSubscribers()
    {
        Action? none = null;
        none.SafeInvoke();
        int got = 0;
        Action<int>? one = v => got = v;
        one.SafeInvoke(5);
        Assert.Equal(5, got);
    }

    [Fact]
    public void ZeroHeightDropsOnlyTheHeight() => Assert.Equal(new Vector3(1f, 0f, 3f), new Vector3(1f, 2f, 3f).ZeroHeight());

    [Fact]
    public void SuperSmoothLerpFollowsAMovingTarget()
    {
        var follower = Vector3.Zero;
        var target = Vector3.Zero;
        for (int i = 0; i < 200; i++)
        {
            var next = target + new Vector3(0f, 0f, 0.2f);
            follower = Vector3Extensions.SuperSmoothLerp(follower, target, next, 0.02f, 5f);
            target = next;
        }
        // Following a target at constant speed, the follower trails by speed / rate: 10 m/s / 5 = 2 m.
        Assert.InRange(target.Z - follower.Z, 1.8f, 2.2f);
        Assert.Equal(follower, VectorExtentions.SuperSmoothLerp(follower, target, target, 0f, 5f));
    }
}

[Collection("Globals")]
public class HierarchyHelperTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-help-").FullName;
    readonly Runtime runtime;

    public HierarchyHelperTests() =>
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void FirstParentWithComponentStartsAtTheParent()
    {
        var root = runtime.CreateObject("Root");
        root.AddComponent<MeshView>();
        var mid = Child(root, "Mid");
        var leaf = Child(mid, "Leaf");
        leaf.AddComponent<MeshView>();
        Assert.Same(root.GetComponent<MeshView>(), leaf.GetFirstParentWithComponent<MeshView>());
        Assert.Null(root.GetFirstParentWithComponent<MeshView>());
    }

    [Fact]
    public void FinderSeesInactiveObjectsAndLayersGoDownTheTree()
    {
        var root = runtime.CreateObject("Root");
        var off = Child(root, "Off");
        off.AddComponent<MeshView>();
        off.SetActive(false);
        root.AddComponent<MeshView>();
        Assert.Equal(2, ObjectFinder.FindAllObjectsOfType<MeshView>().Count);
        Assert.Single(ObjectFinder.GetComponentsInChildren<MeshView>(root, includeInactive: false));
        Assert.Equal(2, ObjectFinder.GetComponentsInChildren<MeshView>(root, includeInactive: true).Length);

        root.SetLayerRecursively(9);
        Assert.Equal(9, off.Layer);
        root.GetComponent<MeshView>()!.SetActive(false);
        Assert.False(root.ActiveSelf);
    }

    sealed class Probe : Singleton<Probe>
    {
        public int Awakened;
        protected override void AwakeSingleton() => Awakened++;
    }

    [Fact]
    public void ASecondSingletonRemovesItselfAndTheFirstCanBeKeptAcrossLoads()
    {
        Singleton<Probe>.ResetInstance();
        runtime.Scenes.Registry.Add(1, "a", _ => { }).Add(2, "b", _ => { });
        runtime.Scenes.LoadNow(1);
        var first = runtime.CreateObject("First");
        first.SetActive(false);
        var p1 = first.AddComponent<Probe>();
        p1.dontDestroyOnLoad = true;
        first.SetActive(true);
        var p2 = runtime.CreateObject("Second").AddComponent<Probe>();
        Assert.Same(p1, Probe.Instance);
        Assert.Equal(1, p1.Awakened);
        Assert.Equal(0, p2.Awakened);
        Assert.True(p2.IsDestroyed);
        runtime.Scenes.LoadNow(2);
        Assert.Same(p1, Probe.Instance);
        Assert.False(p1.IsDestroyed);
        runtime.DestroyImmediate(first);
        Assert.Null(Probe.Instance);
    }
}
