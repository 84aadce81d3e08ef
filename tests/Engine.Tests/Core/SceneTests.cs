/*
 * Checks scene loading and lookup with a small registry of two scenes. Registry pairs an index and
 * a name with a function that fills the scene, and each test assigns it to the runtime before
 * loading. Marker components make objects countable through FindAll, whether they are active or
 * not.
 */
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class SceneTests
{
    sealed class Marker : Component
    {
        public static int Destroyed;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Scene 0 gets one active marker. Scene 1 gets one on an object that is switched off, so
    /// lookups that skip inactive objects can be told from those that don't.
    /// </summary>
    static SceneRegistry Registry() => new SceneRegistry()
        .Add(0, "menu", rt => rt.CreateObject("menu thing").AddComponent<Marker>())
        .Add(1, "day", rt =>
        {
            var hidden = rt.CreateObject("hidden");
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
        });

    [Fact]
    public void LoadingAScene_DestroysTheOldOnesObjectsButKeepsTheKeptOnes()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Registry = Registry();
        // Loads at once, so "menu thing" can be found below without a tick.
        t.Runtime.Scenes.LoadNow(0);
        var profile = t.Runtime.CreateObject("profile");
        profile.AddComponent<Marker>();
        profile.KeepAcrossLoads();
        var menuThing = t.Runtime.FindObject("menu thing")!;

        t.Runtime.Scenes.Load("day");
        Assert.False(menuThing.IsDestroyed); // loads happen at the end of the frame
        t.Runtime.Tick(0.01);
        Assert.True(menuThing.IsDestroyed);
        Assert.False(profile.IsDestroyed);
        Assert.Equal(1, t.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Null(t.Runtime.FindObject("hidden")); // inactive objects are not found by name
        Assert.Equal(2, t.Runtime.FindAll<Marker>().Count); // but their components are, with the kept one
        // Leaves out the marker on the hidden object, so just the one on the kept profile remains.
        Assert.Single(t.Runtime.FindAll<Marker>(includeInactive: false));
    }

    [Fact]
    public void UnknownScenesAreRefused()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Registry = Registry();
        Assert.Throws<ArgumentException>(() => t.Runtime.Scenes.Load(7));
        // Load throws for an unknown scene, while Resolve answers null.
        Assert.Null(t.Runtime.Scenes.Registry.Resolve("night"));
        // Names match whatever their case, and a number given as text, as in the next line, is
        // taken as a build index.
        Assert.Equal(1, t.Runtime.Scenes.Registry.Resolve("DAY")!.BuildIndex);
        Assert.Equal(0, t.Runtime.Scenes.Registry.Resolve("0")!.BuildIndex);
    }
}
