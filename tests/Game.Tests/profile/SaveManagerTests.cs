/*
 * Checks what a SaveManager holds once it has been created, and what it writes back. Creating the
 * profile is what loads it, so a test that needs a stored file calls WriteSave before
 * CreateProfile. Saves are written in the background, so ReadSave calls OnDisk before it opens the
 * file. The last tests cover a second profile object, a change of scene and the panels that
 * loading switches on.
 */
using Engine.Core;

namespace Torq.Game.Tests.profile;

/// <summary>
/// SaveManager.instance is static. xUnit runs the tests of one collection one after another, so
/// classes that share this name don't replace each other's instance.
/// </summary>
[Collection("Globals")]
public class SaveManagerTests
{
    /// <summary>
    /// Goes around the game's own save, so neither a backup nor a checksum is written with the
    /// file.
    /// </summary>
    static void WriteSave(ProfileWorld world, PlayerData_Storage record) =>
        File.WriteAllBytes(world.SavePath, PlayerDataWriter.Write(record));

    static PlayerData_Storage ReadSave(ProfileWorld world)
    {
        world.OnDisk();
        return PlayerDataReader.Read(File.ReadAllBytes(world.SavePath));
    }

    [Fact]
    public void ANewDeviceGetsTheStarterProfileAndSavesIt()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();

        Assert.Same(p, SaveManager.instance);
        // Cars 0 to 4 start open and 5 to 39 closed.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i < 5), p.openCars);
        Assert.Equal(0, p.money);
        Assert.Equal(10, p.diamond);
        Assert.True(p.first);
        Assert.Equal("Hello!", p.newPlayerName);
        // There are 100 plates but only 40 cars: the first 40 get the default text and the other
        // 60 stay null.
        Assert.All(p.numbers[..40], n => Assert.Equal("Kovintar", n));
        Assert.All(p.numbers[40..], Assert.Null);
        Assert.Equal(100, p.numbers.Length);
        foreach (var white in new[] { p.ColorDiskR, p.ColorDiskG, p.ColorDiskB, p.ColorNumberTextR, p.ColorNumberTextG, p.ColorNumberTextB, p.MetalicaAuto })
            Assert.Equal(Enumerable.Repeat(1f, 40), white);
        foreach (var black in new[] { p.ColorAutoR, p.ColorAutoG, p.ColorAutoB, p.ColorSalonR, p.ColorNumberB, p.PosPodveska, p.Tonirovka })
            Assert.Equal(new float[40], black);
        Assert.Equal(Enumerable.Repeat(8, 40), p.StickerAutoHood);
        Assert.Equal(Enumerable.Repeat(15, 40), p.StickerAutoGlass);
        Assert.Equal(Enumerable.Range(0, 40), p.OrderCars);
        Assert.All(p.DownloadedCars, Assert.True);
        Assert.Equal(new int[40], p.recordDrift);
        Assert.Equal(Enumerable.Repeat(true, 12), p.FlashLights);
        Assert.Equal(new bool[21], p.openLevels);
        Assert.Equal([true, false, false, false, false], p.OpenCars);
        Assert.Equal([true, false, false, false, false, false], p.OpenGun);
        Assert.Equal(0, p.keys); // the profile's own zero, not the record's 10

        // Creating the profile must already have saved it, since this test never calls Save.
        SampleRecords.AssertSameProfile(p, ReadSave(world));
    }

    [Fact]
    public void AStoredProfileNotYetInitialisedIsReinitialisedKeepingWhatInitialisationLeavesAlone()
    {
        using var world = new ProfileWorld();
        var stored = SampleRecords.Full();
        // The file decodes without trouble; this flag alone makes loading run the first-time setup
        // on it.
        stored.first = false;
        WriteSave(world, stored);
        // Taken before the profile is created, because the setup saves over this file.
        byte[] original = File.ReadAllBytes(world.SavePath);

        var p = world.CreateProfile();

        Assert.True(p.first);
        Assert.Equal(0, p.money);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i < 5), p.openCars);
        Assert.Equal("Kovintar", p.numbers[0]);
        Assert.Equal(new int[40], p.recordDrift);
        // From here on, values the setup must not touch. Diamonds, for instance, keep the stored
        // amount rather than the ten a new device gets.
        Assert.Equal(stored.diamond, p.diamond);
        Assert.Equal(stored.Money, p.Money);
        Assert.Equal(stored.OpenGun, p.OpenGun);
        Assert.Equal(stored.lvl, p.lvl);
        Assert.Equal(stored.title, p.title);
        Assert.Equal(stored.titleExp, p.titleExp);
        Assert.Equal(stored.record, p.record);
        Assert.Equal(stored.recordDrift1, p.recordDrift1);
        Assert.Equal(stored.Gun, p.Gun);
        Assert.Equal(stored.newPlayerName, p.newPlayerName);
        // Initialising saves at once; the file it replaced is the backup.
        SampleRecords.AssertSameProfile(p, ReadSave(world));
        Assert.Equal(original, File.ReadAllBytes(world.SavePath + ".bak"));
    }

    [Fact]
    public void LoadingTakesArraysOverWithTheirStoredLengths()
    {
        using var world = new ProfileWorld();
        var stored = SampleRecords.Full();
        // Three lamps instead of 12, 60 cars instead of 40, and one plate instead of 100. Longer
        // arrays are fine, but openCars with fewer than 40 entries would be refused as damage.
        stored.FlashLights = [true, false, true];
        stored.openCars = new bool[60];
        stored.numbers = ["only"];
        WriteSave(world, stored);

        var p = world.CreateProfile();

        SampleRecords.AssertSameProfile(stored, p);
        Assert.Equal(3, p.FlashLights.Length);
        Assert.Equal(60, p.openCars.Length);
    }

    [Fact]
    public void AMissingArrayInTheFileGetsTheNewProfileDefault()
    {
        using var world = new ProfileWorld();
        var stored = SampleRecords.Full();
        stored.openCars = null;
        stored.OpenGun = null;
        stored.numbers = null;
        WriteSave(world, stored);

        var p = world.CreateProfile();

        // These defaults are not the starter profile: no car is open and no plate has text, where
        // a new device has five open cars and 40 filled plates. Only the first gun is open in
        // both.
        Assert.Equal(new bool[40], p.openCars);
        Assert.Equal([true, false, false, false, false, false], p.OpenGun);
        Assert.Equal(new string?[100], p.numbers);
        Assert.Equal(stored.money, p.money);
    }

    [Fact]
    public void PlatesPastTheCarsStayMissingAcrossSaveAndLoad()
    {
        using var first = new ProfileWorld();
        var p = first.CreateProfile();
        p.numbers[2] = "";
        // Index 45 lies past the 40 cars, so its neighbours are null and must not be filled in by
        // saving or loading.
        p.numbers[45] = "EXTRA";
        p.Save();
        first.OnDisk();

        using var second = new ProfileWorld(first.DataDir);
        var again = second.CreateProfile();

        Assert.Equal("", again.numbers[2]);
        Assert.Equal("EXTRA", again.numbers[45]);
        Assert.All(again.numbers[40..45].Concat(again.numbers[46..]), Assert.Null);
    }

    [Fact]
    public void ASecondProfileObjectSaysLolKeepsTheFirstAndStillLoadsTheFile()
    {
        using var world = new ProfileWorld();
        var first = world.CreateProfile();
        first.money = 4321;
        // No OnDisk call follows, so the second object's load has to see 4321 even if the write is
        // still under way.
        first.Save();

        var second = world.CreateProfile("SaveManager (again)");

        Assert.Same(first, SaveManager.instance);
        Assert.Contains((LogLevel.Info, "lol"), world.Log);
        Assert.Equal(4321, second.money);
        // The duplicate is not thrown away: it too is moved to the scene that survives scene
        // changes.
        Assert.Same(world.Runtime.Scenes.KeptScene, second.SceneObject.Scene);
    }

    [Fact]
    public void TheProfileOutlivesTheSceneThatCreatedIt()
    {
        using var world = new ProfileWorld();
        // Filled in by the builder of scene 0, so the profile belongs to a scene that is then
        // replaced.
        SaveManager? created = null;
        world.Runtime.Scenes.Registry = new SceneRegistry()
            .Add(0, "menu", rt => created = rt.CreateObject("SaveManager").AddComponent<SaveManager>())
            .Add(1, "game", _ => { });
        world.Runtime.Scenes.LoadNow(0);

        world.Runtime.Scenes.Load(1);
        world.Runtime.Tick(0.02);

        Assert.False(created!.IsDestroyed);
        Assert.Same(created, SaveManager.instance);
    }

    [Fact]
    public void LoadingSwitchesOnTheStartPanelAndTheTitleDisplay()
    {
        using var world = new ProfileWorld();
        var panel = world.Runtime.CreateObject("start panel");
        var titles = world.Runtime.CreateObject("titles");
        panel.SetActive(false);
        titles.SetActive(false);
        var holder = world.Runtime.CreateObject("SaveManager");
        // Inactive while the component is added, so that loading waits until both panel fields are
        // set. Switching the holder on afterwards starts it.
        holder.SetActive(false);
        var p = holder.AddComponent<SaveManager>();
        p.startPanel = panel;
        p.titleSystem = titles;

        holder.SetActive(true);

        // Both objects were switched off above, so only loading can have turned them on.
        Assert.True(panel.ActiveSelf);
        Assert.True(titles.ActiveSelf);
    }
}
