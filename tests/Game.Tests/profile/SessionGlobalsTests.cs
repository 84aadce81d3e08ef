/*
 * Checks that activating a LoadDataStatic or InitStaticVar component copies its fields into the
 * static classes BAS_StaticVar and StaticVarGun, and that stored preferences are read with the
 * right defaults. Each test builds its own ProfileWorld, sets up a component on an inactive
 * object, activates it and reads the statics straight away, without running a frame. Because
 * statics are shared by the whole process, the class sits in the "Globals" collection, whose test
 * classes xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.profile;

[Collection("Globals")]
public class SessionGlobalsTests
{
    sealed class DataTable : Asset;

    /// <summary>
    /// Fills the fields while the holder is inactive, because the handover happens inside the final
    /// SetActive(true). Activated earlier, the component would hand over fields that are still
    /// unset.
    /// </summary>
    static LoadDataStatic StartGarage(ProfileWorld world, FakeText money, FakeText diamonds, Asset table)
    {
        var holder = world.Runtime.CreateObject("LoadDataStatic");
        holder.SetActive(false);
        var c = holder.AddComponent<LoadDataStatic>();
        c.dt = table;
        c.textMoney = money;
        c.textDiamond = diamonds;
        holder.SetActive(true);
        return c;
    }

    [Fact]
    public void EachGarageStartHandsItsTableAndCountersToTheGlobals()
    {
        using var world = new ProfileWorld();
        // Stopped on purpose, so that the 1 asserted below can only come from the garage start.
        world.Runtime.Time.TimeScale = 0f;
        FakeText money = new(), diamonds = new();
        var table = new DataTable();

        StartGarage(world, money, diamonds, table);

        Assert.Same(table, BAS_StaticVar.dataAsset);
        Assert.Same(money, BAS_StaticVar.textMoney);
        Assert.Same(diamonds, BAS_StaticVar.textDiamond);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);

        // The table stays the same but the counters are new, so a start that kept the first
        // garage's texts would fail here.
        FakeText money2 = new(), diamonds2 = new();
        StartGarage(world, money2, diamonds2, table);
        Assert.Same(money2, BAS_StaticVar.textMoney);
        Assert.Same(diamonds2, BAS_StaticVar.textDiamond);
    }

    [Fact]
    public void TheFirstGarageStartStoresQualityTwoOnlyForAPlayerWhoHasNotChosenOne()
    {
        using var world = new ProfileWorld();
        var prefs = world.Runtime.Preferences;

        StartGarage(world, new(), new(), new DataTable());
        Assert.Equal(2, prefs.GetInt("Quality"));

        // Written through the constant and read back through the literal "Quality", which also
        // pins the stored key's name.
        prefs.SetInt(PreferenceKeys.Quality, 3); // the player's choice in the settings
        StartGarage(world, new(), new(), new DataTable());
        Assert.Equal(3, prefs.GetInt("Quality"));

        LoadDataStatic.Reset(); // a new process keeps the choice
        StartGarage(world, new(), new(), new DataTable());
        Assert.Equal(3, prefs.GetInt("Quality"));
    }

    [Fact]
    public void TheArenaHandsItsTextsPanelsAndSpawnPointsInWorldSpaceToTheGlobals()
    {
        using var world = new ProfileWorld();
        var rt = world.Runtime;
        var spawns = rt.CreateObject("spawns");
        // The parent's offset is what separates local from world space: a at local (0, 0, 5) must
        // arrive as (100, 0, 5).
        spawns.Transform.LocalPosition = new Vector3(100, 0, 0);
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        a.Transform.SetParent(spawns.Transform, worldPositionStays: false);
        b.Transform.SetParent(spawns.Transform, worldPositionStays: false);
        a.Transform.LocalPosition = new Vector3(0, 0, 5);
        b.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = rt.CreateObject("InitStaticVar");
        holder.SetActive(false);
        var init = holder.AddComponent<InitStaticVar>();
        // Listed in the opposite order to their creation, so the assert also proves that the
        // array's order is kept.
        init.posSpawn = [b.Transform, a.Transform];
        init.hpText = new FakeText();
        init.textCounterKill = new FakeText();
        init.win = rt.CreateObject("win");
        init.lose = rt.CreateObject("lose");

        holder.SetActive(true);

        Assert.Equal([new Vector3(101, 2, 3), new Vector3(100, 0, 5)], StaticVarGun.posSpawn!);
        Assert.Same(init.hpText, StaticVarGun.hpText);
        Assert.Same(init.textCounterKill, StaticVarGun.textCounterKill);
        Assert.Same(init.win, StaticVarGun.PanelWin);
        Assert.Same(init.lose, StaticVarGun.PanelLose);
    }

    [Fact]
    public void PreferencesAreReadWithTheirDefaults()
    {
        using var world = new ProfileWorld();
        var prefs = world.Runtime.Preferences;

        Assert.Equal(1, prefs.GetOpenLevels());
        // With nothing stored, the engine's level comes back; below, a stored 1 wins over the same
        // argument 3.
        Assert.Equal(3, prefs.GetQuality(engineLevel: 3));
        Assert.False(prefs.GetHardShadows());
        Assert.False(prefs.GetDriftCounterHidden());
        Assert.False(prefs.GetDestructionOff());

        prefs.SetInt("levels", 4);
        prefs.SetInt("Quality", 1);
        prefs.SetInt("Shadow", 1);
        prefs.SetInt("Counter", 1);
        prefs.SetInt("Destruction", 1);
        Assert.Equal((4, 1, true, true, true),
            (prefs.GetOpenLevels(), prefs.GetQuality(3), prefs.GetHardShadows(), prefs.GetDriftCounterHidden(), prefs.GetDestructionOff()));
    }
}
