/*
 * Covers the helpers that search and change the object tree, and the lifetime rules of Singleton.
 * Each test builds a small hierarchy in its own headless runtime, which is disposed before its
 * temporary directory is deleted. The tests share the "Globals" collection because singleton
 * instances are static and would clash if run in parallel.
 */
using Engine.Core;

namespace Torq.Game.Tests.vehicle;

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

    /// <summary>
    /// The leaf carries a MeshView of its own, so getting the root's proves that the search skips
    /// the starting object and climbs past Mid, which has none.
    /// </summary>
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
        // Switching off through the component switches off the object that owns it.
        root.GetComponent<MeshView>()!.SetActive(false);
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// Counts runs of AwakeSingleton, which shows whether an instance was accepted.
    /// </summary>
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
        // Inactive until dontDestroyOnLoad is set, so the flag is already in place when the
        // singleton wakes.
        first.SetActive(false);
        var p1 = first.AddComponent<Probe>();
        p1.dontDestroyOnLoad = true;
        first.SetActive(true);
        // Added to an active object, this one wakes at once, finds the first instance and destroys
        // itself without reaching AwakeSingleton.
        var p2 = runtime.CreateObject("Second").AddComponent<Probe>();
        Assert.Same(p1, Probe.Instance);
        Assert.Equal(1, p1.Awakened);
        Assert.Equal(0, p2.Awakened);
        Assert.True(p2.IsDestroyed);
        runtime.Scenes.LoadNow(2);
        Assert.Same(p1, Probe.Instance);
        Assert.False(p1.IsDestroyed);
        // Destroying the accepted instance must also clear the static reference.
        runtime.DestroyImmediate(first);
        Assert.Null(Probe.Instance);
    }
}
