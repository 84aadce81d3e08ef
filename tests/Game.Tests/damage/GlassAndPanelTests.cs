/*
 * Covers breaking glass, panels that come loose from the car, and the settings toggle that
 * switches destruction on or off. The glass and panel tests each build a DamageFixture, adjust
 * parts in its configure callback, which runs before the car is activated, and then damage a part
 * directly or send a front hit through the controller. A panel goes from fixed to loose to
 * detached, and the later steps need the game clock advanced. The toggle tests use a bare runtime
 * of their own and compare the toggle with the stored preference.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;

namespace Torq.Game.Tests.damage;

public class GlassAndPanelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GlassBreaksOnceIntoItsBrokenLookOrVanishes(bool withBrokenMaterial)
    {
        var broken = new Material("Broken glass", Color.White);
        // The broken material has to be assigned in the callback, so that it is in place when the
        // glass starts.
        using var f = new DamageFixture(x => { if (withBrokenMaterial) x.Glass.BrokenGlassMaterial = broken; });
        var renderer = f.Glass.GetComponent<MeshRenderer>()!;
        var intact = renderer.SharedMaterial;
        Assert.Same(intact, f.Glass.DefaultGlassMaterial);
        int deaths = 0;
        f.Glass.OnDeathAction += () => deaths++;
        // Three calls that could each report a death follow one another, yet the counter must end
        // at 1.
        f.Glass.SetDamage(150f);
        f.Glass.SetDamage(10f);
        f.Glass.Kill();
        Assert.Equal(1, deaths);
        // The renderer stays on only when there is a broken material to show. Without one it is
        // switched off and keeps its intact material.
        Assert.Equal(!withBrokenMaterial, !renderer.Enabled);
        Assert.Same(withBrokenMaterial ? broken : intact, renderer.SharedMaterial);
    }

    [Fact]
    public void BrokenGlassLetsItsShardsFly()
    {
        ParticleSystem? shards = null;
        using var f = new DamageFixture(x =>
        {
            var o = DamageFixture.Child(x.Glass.SceneObject, "Shards", Vector3.Zero);
            shards = o.AddComponent<ParticleSystem>();
            x.Glass.ShardsParticles = shards;
        });
        // The shards object was created under the glass before activation and must be inactive
        // once the car has started, so that breaking the glass is what turns it on.
        Assert.False(shards!.SceneObject.ActiveSelf);
        f.Glass.Kill();
        Assert.True(shards.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHardFrontHitBreaksTheGlassThroughTheController()
    {
        // Health of 1 lets a single hit at the height of the glass, two metres in front of it, be
        // enough.
        using var f = new DamageFixture(x => x.Glass.Health = 1f);
        f.FrontHit(50f, -1f, DamageFixture.Contact(new Vector3(0f, 0.8f, 2f), -Vector3.UnitZ));
        Assert.True(f.Glass.IsDead);
        Assert.False(f.Glass.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// With loose health the hits add up: 10 - 4 - 4 - 2 = 0 loosens the panel, while 4 + 4 leaves
    /// 2. Without it each hit is compared alone with the loose force, so 9 three times does nothing
    /// and 10 once is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, new[] { 4f, 4f, 2f }, true)]     // what is left reaches exactly 0
    [InlineData(true, 10f, new[] { 4f, 4f }, false)]
    [InlineData(false, 10f, new[] { 9f, 9f, 9f }, false)]   // without loose health one hit must do it
    [InlineData(false, 10f, new[] { 10f }, true)]
    [InlineData(true, -1f, new[] { 100f, 100f }, false)]    // below zero: never from hits
    public void APanelComesLooseByItsRules(bool useLoseHealth, float looseForce, float[] hits, bool loose)
    {
        using var f = new DamageFixture(x => x.Bonnet.UseLoseHealth = useLoseHealth, bonnetLooseForce: looseForce);
        foreach (var h in hits) f.Bonnet.SetDamageForce(h);
        Assert.Equal(loose, f.Bonnet.IsLoose);
    }

    [Fact]
    public void APanelWithNoLooseForceHangsFromTheStart()
    {
        using var f = new DamageFixture(bonnetLooseForce: 0f);
        Assert.True(f.Bonnet.IsLoose);
        Assert.NotNull(f.Bonnet.Hinge);
    }

    [Fact]
    public void APanelGoesFromFixedToHangingToFallen()
    {
        DamageableObject? badge = null;
        using var f = new DamageFixture(x =>
        {
            badge = DamageFixture.Child(x.Bonnet.SceneObject, "Badge", Vector3.Zero).AddComponent<GlassDO>();
        }, bonnetLooseForce: 10f);
        var collider = f.Bonnet.GetComponent<BoxCollider>()!;
        Assert.False(f.Bonnet.IsLoose);
        // While fixed, the panel has no body of its own and its collider is off; both change when
        // it comes loose.
        Assert.Null(f.Bonnet.GetComponent<Rigidbody>());
        Assert.False(collider.Enabled);

        f.Bonnet.SetDamageForce(12f);
        Assert.True(f.Bonnet.IsLoose);
        var rb = f.Bonnet.GetComponent<Rigidbody>()!;
        Assert.Equal(10f, rb.Mass);
        // The panel's 10 kg move from the car to the new body: 1000 - 10 = 990.
        Assert.Equal(990f, f.Body.Mass);
        Assert.True(collider.Enabled);
        var hinge = f.Bonnet.Hinge!;
        Assert.Same(f.Body, hinge.ConnectedBody);
        Assert.Equal(25f, hinge.BreakForce);
        // The bonnet sits at (0, 1, 1.2) and its hinge anchor is half a metre behind, which gives
        // (0, 1, 0.7) in the car's space.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0.7f), hinge.ConnectedAnchor) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0.7f), f.Bonnet.OnStartJointPos) < 1e-5f);

        f.Advance(0.02);
        Assert.True(badge!.IsDead);
        Assert.True(f.Bonnet.ChildsIsDestroyed);
        // Hanging is not detached: the panel keeps its car as parent until the hinge is gone.
        Assert.False(f.Bonnet.IsDetached);
        Assert.Same(f.Root.Transform, f.Bonnet.Transform.Parent);

        // The hinge breaks: the panel falls off the car.
        f.Runtime.Destroy(hinge);
        f.Advance(0.02);
        f.Advance(0.02);
        Assert.True(f.Bonnet.IsDetached);
        Assert.Null(f.Bonnet.Transform.Parent);
        Assert.False(f.Bonnet.Enabled);
    }

    [Fact]
    public void APanelPulledOutOfItsHingeFallsOff()
    {
        using var f = new DamageFixture(bonnetLooseForce: 0f);
        // The anchor as the panel sees it now lies a metre from where the hinge was made.
        f.Bonnet.Hinge!.Anchor += new Vector3(0f, 1f, 0f);
        f.Advance(0.02);
        Assert.True(f.Bonnet.IsDetached);
    }

    [Fact]
    public void APanelWithoutHingesStaysUnderTheCarAsAFreeBody()
    {
        using var f = new DamageFixture(x => x.Bonnet.Joints = Array.Empty<PartJoint>(), bonnetLooseForce: 10f);
        // A hit equal to the loose force is enough. The panel gets a body at once but is only let
        // go on the next tick.
        f.Bonnet.SetDamageForce(10f);
        Assert.True(f.Bonnet.IsLoose);
        Assert.NotNull(f.Bonnet.GetComponent<Rigidbody>());
        Assert.Same(f.Root.Transform, f.Bonnet.Transform.Parent);
        // With nothing to hang on, it falls on the next frame.
        f.Advance(0.02);
        Assert.True(f.Bonnet.IsDetached);
    }

    [Fact]
    public void APanelFindsItsCarsControllerAndHitsLoosenIt()
    {
        // The loose force is only 2, so one contact at the bonnet's height passes it. The panel
        // must have found the controller and the car's body through its parent.
        using var f = new DamageFixture(bonnetLooseForce: 2f);
        Assert.Same(f.Controller, f.Bonnet.VehicleDamageController);
        Assert.Same(f.Body, f.Bonnet.ParentBody);
        f.FrontHit(40f, -1f, DamageFixture.Contact(new Vector3(0f, 1f, 2f), -Vector3.UnitZ));
        Assert.True(f.Bonnet.IsLoose);
    }
}

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection("Globals")]
public class OnOffDestructionUITests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-destr-").FullName;
    readonly Runtime runtime;

    public OnOffDestructionUITests()
    {
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (OnOffDestructionUI ui, Toggle toggle) Make()
    {
        var o = runtime.CreateObject("Settings");
        // The toggle must be assigned before activation, because the stored setting is shown on it
        // when the object becomes active.
        o.SetActive(false);
        var toggle = o.AddComponent<Toggle>();
        var ui = o.AddComponent<OnOffDestructionUI>();
        ui.toggleDestruction = toggle;
        o.SetActive(true);
        return (ui, toggle);
    }

    /// <summary>
    /// The stored number is the reverse of the toggle: 1 means destruction is off and 0 means it is
    /// on.
    /// </summary>
    [Fact]
    public void TurningTheToggleOffStoresOneAndOnStoresZero()
    {
        var (ui, toggle) = Make();
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.Equal(1, runtime.Preferences.GetInt("Destruction"));
        Assert.Equal(1, ui.DestructionOnOff);
        toggle.IsOn = true;
        Assert.Equal(0, runtime.Preferences.GetInt("Destruction"));
    }

    /// <summary>
    /// Only 1 shows as off, so an unexpected 5 shows as on. Opening the settings must not write
    /// back, which is why the 5 has to survive.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    public void TheToggleShowsTheStoredSettingWhenItOpens(int stored, bool on)
    {
        runtime.Preferences.SetInt("Destruction", stored);
        var (_, toggle) = Make();
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(stored, runtime.Preferences.GetInt("Destruction"));
    }
}
