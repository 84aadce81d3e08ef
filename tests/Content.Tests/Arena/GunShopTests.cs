/*
 * Plays the gun shop the way a player does, by clicking buttons or pressing keys in a headless
 * GameRun. Each step is checked twice: in what the screen shows, and in what SaveManager and the
 * static fields hold. OpenShop brings a run to the shop's car view, while Shown and In look only
 * at active controls, so a hidden panel cannot satisfy a check. Choices made in the shop are then
 * followed into the arena, back to the garage, or through a second start on the same save folder.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Torq.Content.Arena;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Arena;

/// <summary>
/// SaveManager.instance, SelectCar.i and StaticVar are static and shared by the whole process.
/// Classes in one xUnit collection do not run in parallel, which keeps their games from overwriting
/// each other's state.
/// </summary>
[Collection("Globals")]
public sealed class GunShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test starts with an empty save folder.
    /// Two runs inside one test share it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("torq-gunshop-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // during cleanup is dropped.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the whole text of the first active label starting with the prefix, so a caller
    /// passes a short start and asserts the rest: "$ 1," finds "$ 1,000,000". First throws if
    /// nothing matches, which also fails the test.
    /// </summary>
    static string Shown(GameRun game, string name) => game.Runtime.FindAll<Label>()
        .First(l => l.IsActiveAndEnabled && l.Text.StartsWith(name, StringComparison.Ordinal)).Text;

    /// <summary>The shown button reading <paramref name="text"/> inside the object named <paramref name="under"/>.</summary>
    static Button In(GameRun game, string under, string text) => game.Runtime.FindAll<Button>().Single(b =>
        b.IsActiveAndEnabled && b.SceneObject.Name == text && b.Transform.Parent?.SceneObject.Name == under);

    /// <summary>
    /// START here is the menu's button. Once the shop is open, a button of the same name starts the
    /// arena, so the order of clicks decides what START means.
    /// </summary>
    static void OpenShop(GameRun game)
    {
        game.Start(ModeMap.MenuScene);
        game.Click("START");
        game.Click("Gun arena");
    }

    /// <summary>
    /// False for null, and also for an object that is itself on but sits under a parent that is
    /// off, which ActiveSelf would miss.
    /// </summary>
    static bool Showing(SceneObject? o) => o is { ActiveInHierarchy: true };

    // Everything on the shop's panel stays inside it (the panel is kept short enough to clear the garage's counters).
    [Fact]
    public void TheShopPanelHoldsItsOwnControls()
    {
        using var game = new GameRun(dataDir: dir);
        OpenShop(game);
        var panel = game.Runtime.FindObject("Gun shop")!.GetComponent<RectTransform>()!;
        var (low, high) = GameRun.CanvasBounds(panel);
        // Buttons are cast to their base type so that labels can join the same sequence. Empty
        // labels are left out because they draw nothing.
        var shown = panel.SceneObject.GetComponentsInChildren<Button>(includeInactive: false).Cast<Engine.Core.Component>()
            .Concat(panel.SceneObject.GetComponentsInChildren<Label>(includeInactive: false).Where(l => l.Text.Length > 0));
        foreach (var c in shown)
        {
            var (l, h) = GameRun.CanvasBounds(c);
            // Both corners are compared inclusively, so a control that just touches the panel's
            // edge passes.
            Assert.True(l.X >= low.X && l.Y >= low.Y && h.X <= high.X && h.Y <= high.Y, $"{c.SceneObject.Name} sticks out of the shop panel");
        }
    }

    [Fact]
    public void AGunBoughtAndFittedInTheShopIsShownOnTheCarKeptAndCarriedIntoTheArena()
    {
        // The block ends this game before the next one opens the same folder, so the second run
        // has to load what the first one saved.
        using (var game = new GameRun(dataDir: dir))
        {
            OpenShop(game);
            Assert.True(game.Runtime.FindObject("Gun shop")!.ActiveSelf);
            Assert.False(game.Runtime.FindFirst<ModeOn>(includeInactive: true)!.Panel!.ActiveSelf);
            Assert.Equal("$ 1,000,000", Shown(game, "$ 1,"));
            var preview = game.Runtime.FindFirst<OnOffGunUI>(includeInactive: true)!;
            // The car view: the fitted gun rides on the roof of the stand car.
            Assert.Equal("Car0", preview.Transform.Parent!.SceneObject.Name);
            Assert.True(Showing(preview.guns[0]));
            Assert.True(game.Runtime.FindObject("Gun shop car camera")!.ActiveSelf);

            game.Click("GUNS");
            Assert.True(game.Runtime.FindObject("Gun shop showcase camera")!.ActiveSelf);
            var shop = game.Runtime.FindFirst<SelectGun>()!;
            Assert.True(Showing(shop.Guns[0]));
            // Back from the first gun is the last; on from there is the first again, which is owned.
            game.Click(In(game, "Weapon view", "<"));
            Assert.Equal("Titan", Shown(game, "Titan"));
            Assert.True(Showing(shop.Guns[5]));
            Assert.False(Showing(shop.Guns[0]));
            game.Click(In(game, "Weapon view", ">"));
            // The search covers the whole scene, so no BUY button may be active anywhere while an
            // owned gun is shown.
            Assert.DoesNotContain(game.Runtime.FindAll<Button>(), b => b.IsActiveAndEnabled && b.SceneObject.Name == "BUY");
            game.Click(In(game, "Weapon view", ">"));
            Assert.Equal("$ 15000", Shown(game, "$ 15"));
            game.Click("BUY");
            // The balance drops by exactly the price on the label: 1,000,000 - 15,000 = 985,000.
            Assert.Equal(1000000 - 15000, SaveManager.instance!.Money);
            game.Click("SELECT");
            // Gun is indexed by car and holds a gun's index: car 0 now carries gun 1.
            Assert.Equal(1, SaveManager.instance.Gun[0]);
            // Back in the car view, the car shows the gun just fitted.
            Assert.True(game.Runtime.FindObject("Gun shop car camera")!.ActiveSelf);
            Assert.True(Showing(preview.guns[1]));
            Assert.False(Showing(preview.guns[0]));
            Assert.Equal("Fitted to Kroha: Twin", Shown(game, "Fitted to"));
        }

        // The next start of the game finds the purchase and the choice on disk.
        using (var game = new GameRun(dataDir: dir))
        {
            game.Start(ModeMap.MenuScene);
            // Checked before any click, so the values can only come from loading the save. OpenGun
            // is indexed by gun, unlike Gun.
            Assert.True(SaveManager.instance!.OpenGun[1]);
            Assert.Equal(1, SaveManager.instance.Gun[0]);
            game.Click("START");
            game.Click("Gun arena");
            game.Click("START");
            // A few frames must pass after START before the arena scene and its player car are
            // looked up.
            game.Frames(3);
            Assert.Equal(ArenaScene.BuildIndex, game.Scene);
            Assert.Equal(10, StaticVar.mode);
            var gun = GameController.Instance!.PlayerCar1!.GetComponentInChildren<Gun>()!;
            Assert.Equal(GunTable.Guns[1].ShootDelay, gun.ShootDelay);
            Assert.Empty(game.Errors);
        }
    }

    [Fact]
    public void RocketsBoughtForACarShowOnItsRoofAndGoWithItIntoTheArena()
    {
        using var game = new GameRun(dataDir: dir);
        OpenShop(game);
        game.Click("ROCKETS");
        game.Click(In(game, "Weapon view", ">"));
        Assert.Equal("Hornet", Shown(game, "Hornet"));
        game.Click("BUY");
        game.Click("SELECT");
        // The saved type is one higher than the place in the preview's lists: Hornet is stored as
        // 2 and shown by rocketsL[1].
        Assert.Equal(2, SaveManager.instance!.RocketsTypeAuto[0]);
        var preview = game.Runtime.FindFirst<OnOffGunUI>(includeInactive: true)!;
        Assert.True(Showing(preview.rocketsL[1]) && Showing(preview.rocketsR[1]));
        Assert.False(Showing(preview.rocketsL[0]));
        Assert.Equal("Rockets on Kroha: Hornet", Shown(game, "Rockets on"));
        // The next car has no rockets: its roof shows none.
        game.Click(In(game, "Gun shop", ">"));
        // One preview object serves the whole fleet and is moved under whichever car is shown, so
        // its parent tells which car is being armed.
        Assert.Same(preview.Transform.Parent, game.Runtime.FindFirst<SelectCarGun>()!.cars[1]!.Transform);
        Assert.DoesNotContain(preview.rocketsL.Concat(preview.rocketsR), Showing);
        game.Click(In(game, "Gun shop", "<"));
        Assert.True(Showing(preview.rocketsL[1]));

        game.Click("START");
        game.Frames(3);
        var control = GameController.Instance!.PlayerCar1!.GetComponent<GunControl>()!;
        Assert.True(control.rockets);
        Assert.NotNull(control.gunRocket!.Rocket!.GetComponent<AimRocketControl>());
        Assert.Equal("READY", game.Runtime.FindObject("Right launcher")!.GetComponent<Label>()!.Text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ACarNotOwnedCanBeBoughtInTheShopButNotArmedOrDrivenUntilItIs()
    {
        using var game = new GameRun(dataDir: dir);
        OpenShop(game);
        // Sets a known balance, so that the purchase below does not depend on what a new player
        // starts with.
        SaveManager.instance!.money = 1000000;
        // The last car of the fleet is not a new player's.
        game.Click(In(game, "Gun shop", "<"));
        // Stepping back from car 0 wraps round to 39. The shop's index and the garage's must move
        // together, or the two screens would show different cars.
        Assert.Equal(39, SelectCarGun.i);
        Assert.Equal(39, SelectCar.i);
        var cars = game.Runtime.FindFirst<SelectCarGun>()!.cars;
        Assert.True(cars[39]!.ActiveSelf);
        Assert.False(cars[0]!.ActiveSelf);
        Assert.Same(cars[39]!.Transform, game.Runtime.FindFirst<OnOffGunUI>(includeInactive: true)!.Transform.Parent);
        Assert.DoesNotContain(game.Runtime.FindAll<Button>(), b => b.IsActiveAndEnabled && b.SceneObject.Name is "START" or "GUNS");
        game.Click("BUY CAR");
        Assert.True(SaveManager.instance.openCars[39]);
        Assert.True(game.Button("START").IsActiveAndEnabled);
        game.Click("GUNS");
        game.Click("SELECT");
        // SELECT was pressed on the first gun without stepping on, so index 0 is stored for car
        // 39.
        Assert.Equal(0, SaveManager.instance.Gun[39]);
        game.Click("START");
        game.Frames(3);
        Assert.Equal(39, BAS_StaticVar.selectCar);
        Assert.Equal(ArenaScene.BuildIndex, game.Scene);
    }

    /// <summary>
    /// Holds the key for two frames and then leaves it up for two, so that the same key pressed
    /// twice in a row, as with Enter on BUY and then SELECT, counts as two presses.
    /// </summary>
    void Press(GameRun game, Key key)
    {
        game.Hold(key, true);
        game.Frames(2);
        game.Hold(key, false);
        game.Frames(2);
    }

    [Fact]
    public void TheShopWorksFromTheKeyboardBuyingRocketsAndChoosingTheSecondArenaLevel()
    {
        using var game = new GameRun(dataDir: dir);
        OpenShop(game);
        Assert.Equal("GUNS", game.Focused);
        // These four presses do the work of clicking ROCKETS and then the next arrow, ending on
        // Hornet.
        foreach (var k in new[] { Key.RightArrow, Key.Enter, Key.DownArrow, Key.Enter }) Press(game, k);
        Assert.Equal("Hornet", Shown(game, "Hornet"));
        Press(game, Key.DownArrow);
        Assert.Equal("BUY", game.Focused);
        Press(game, Key.Enter);
        // Focus moves from BUY to SELECT by itself once the purchase is made, so a second Enter
        // fits the rockets.
        Assert.Equal("SELECT", game.Focused);
        Press(game, Key.Enter);
        Assert.Equal(2, SaveManager.instance!.RocketsTypeAuto[0]);
        Assert.Equal("GUNS", game.Focused);
        Press(game, Key.DownArrow);
        Assert.Equal("-", game.Focused);
        Press(game, Key.RightArrow);
        Assert.Equal("+", game.Focused);
        Press(game, Key.Enter);
        // Levels count from 0, so the second one is 1.
        Assert.Equal(1, StaticVarGun.selectLvl);
        Press(game, Key.DownArrow);
        Assert.Equal("BACK", game.Focused);
        Press(game, Key.LeftArrow);
        Assert.Equal("START", game.Focused);
        Press(game, Key.Enter);
        game.Frames(3);
        Assert.Equal(ArenaScene.BuildIndex, game.Scene);
        Assert.Equal(10, ((Level)StaticVarGun.lvl!).RobotCount);
        Assert.True(GameController.Instance!.PlayerCar1!.GetComponent<GunControl>()!.rockets);
    }

    [Fact]
    public void BackInTheGarageTheStandAndItsButtonsShowTheCarTheShopLeftThere()
    {
        using var game = new GameRun(dataDir: dir);
        OpenShop(game);
        game.Click(In(game, "Gun shop", "<"));
        // Two BACKs undo the two clicks of OpenShop: out of the shop, then out of the mode choice.
        game.Click("BACK");
        game.Click("BACK");
        Assert.Equal(39, SelectCar.i);
        Assert.True(game.Runtime.FindFirst<SelectCarGun>(includeInactive: true)!.cars[39]!.ActiveSelf);
        // Car 39 is not owned: the garage offers it instead of selecting or starting it.
        Assert.True(game.Button("BUY").IsActiveAndEnabled);
        Assert.DoesNotContain(game.Runtime.FindAll<Button>(), b => b.IsActiveAndEnabled && b.SceneObject.GetComponentInChildren<Label>()?.Text is "SELECT" or "START");
    }
}
