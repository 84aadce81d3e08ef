/*
 * Plays the garage menu in the headless game with clicks and keys, and checks what the player sees
 * along with the state behind it. The tests cover stored settings, buying and selecting vehicles,
 * panels that must not hide the counters, and the title list with its result after a drive.
 * GameRun.Click finds a button by its visible label and fails unless exactly one is shown, so each
 * step also proves that the right panel is open. Vehicle choice, savings and points live in
 * statics such as SelectCar, SaveManager and DriftCheck, which the tests read and sometimes write
 * directly.
 */
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Torq.Content.Garage;

namespace Torq.Content.Tests.Menus;

[Collection("Globals")]
public sealed class GarageMenuTests
{
    [Fact]
    public void SettingsChosenInTheGarageAreOnAtTheNextStartAndInTheDrive()
    {
        // Both runs share this folder, and the first is disposed before the second starts. What
        // the second run finds therefore comes from the first run's stored settings.
        var dir = Directory.CreateTempSubdirectory("torq-settings-").FullName;
        try
        {
            using (var game = new GameRun(dataDir: dir))
            {
                game.Start(ModeMap.MenuScene);
                game.Click("SETTINGS");
                // The keyboard starts on the volume slider: two steps left, then down to the damage switch.
                Assert.Equal("Volume", game.Ui.FocusedControl!.Name);
                game.Key(Key.LeftArrow);
                game.Key(Key.LeftArrow);
                game.Key(Key.DownArrow);
                Assert.Equal("Car damage", game.Ui.FocusedControl!.Name);
                game.Key(Key.Enter);
                // The garage has a "<" of its own for changing cars; this click works because just
                // one "<" is shown while the settings are open.
                game.Click("<"); // quality 2 -> 1
                game.Key(Key.Escape);
                Assert.True(game.Button("START").IsActiveAndEnabled);
                Assert.Equal(0.8f, AudioListener.Volume, 3);
            }
            using (var game = new GameRun(dataDir: dir))
            {
                game.Start(ModeMap.MenuScene);
                // Checked before the settings are opened, so the start itself must apply the
                // stored volume.
                Assert.Equal(0.8f, AudioListener.Volume, 3);
                Assert.Equal(1, game.Runtime.Preferences.GetQuality(2));
                // The stored number must also reach the renderer, where quality 1 is Medium.
                Assert.Equal(Engine.Graphics.QualityLevel.Medium, Engine.Graphics.RenderWorld.Of(game.Runtime).Settings.Quality);
                game.Click("SETTINGS");
                Assert.False(game.Runtime.FindAll<Toggle>().Single(t => t.Name == "Car damage").IsOn);
                game.Key(Key.Escape);
                game.Click("START");
                game.Click("Free drive");
                Assert.Equal(ModeMap.NightScene, game.Scene); // night, as a new run starts
                var damage = StaticVar.insAuto!.GetComponent<VehicleDamageController>()!;
                // Damage is turned off twice over: the component is disabled and its factor is
                // zero.
                Assert.False(damage.Enabled);
                Assert.Equal(0f, damage.DamageFactor);
                Assert.Equal(0.8f, AudioListener.Volume, 3);
                Assert.Empty(game.Errors);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void BuyingWithTooLittleMoneySaysSoAndHowToEarnItAndSelectSaysWhatStartDrives()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        var status = game.Runtime.FindFirst<GarageStatus>()!;
        // The first car a new profile does not own.
        var owned = SaveManager.instance!.openCars;
        while (owned[SelectCar.i]) game.Click(">");
        int car = SelectCar.i;
        game.Click("BUY");
        Assert.Contains("Not enough money", status.Shown);
        Assert.Contains("drifting", status.Shown);
        // A refused purchase changes nothing: BUY is still offered and the car is still not owned.
        Assert.True(game.Button("BUY").IsActiveAndEnabled);
        Assert.False(owned[car]);
        // The loop stopped at the first car not owned, so one step back shows an owned one, where
        // SELECT is offered.
        game.Click("<");
        game.Click("SELECT");
        Assert.Contains("START takes it to a drive", status.Shown);
        Assert.StartsWith("Drives: ", game.Runtime.FindFirst<DrivesCaption>()!.Label!.Text);
        game.LogLine("[Garage] Not enough money");
    }

    // The street bike stands one step back from the first car: the garage's messages call it a bike.
    [Fact]
    public void TheGarageCallsTheStreetBikeABikeWhenItCannotBeBoughtAndWhenItIsChosen()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        var status = game.Runtime.FindFirst<GarageStatus>()!;
        game.Click("<");
        Assert.True(Torq.Content.Fleet.StreetBike.Is(SelectCar.i));
        game.Click("BUY");
        Assert.StartsWith("Not enough money for this bike:", status.Shown);
        // Ownership is written straight into the save. Stepping off the bike and back makes the
        // garage show it as owned, so SELECT can be clicked even with no money.
        SaveManager.instance!.openCars[SelectCar.i] = true;
        SaveManager.instance.money = 0;
        game.Click("<");
        game.Click(">");
        game.Click("SELECT");
        Assert.Equal("Street bike is your bike: START takes it to a ride", status.Shown);
        // A car keeps its own words.
        game.Click(">");
        game.Click("SELECT");
        Assert.EndsWith("is your car: START takes it to a drive", status.Shown);
    }

    // The garage's own panels open under its money and diamond counters, which stay readable.
    [Theory]
    [InlineData("REWARDS", "Rewards")]
    [InlineData("Titles", "Title list")]
    [InlineData("START,Gun arena", "Gun shop")]      // a car bought in the shop is paid from the garage's money
    public void AGaragePanelLeavesTheMoneyAndDiamondCountersInView(string openers, string panelName)
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        // The openers are clicked in order, so "START,Gun arena" opens the mode menu and then the
        // shop. Each is tried first as the name of an object with a button, then as a button's
        // label.
        foreach (var opener in openers.Split(','))
            if (game.Runtime.FindObject(opener)?.GetComponent<Button>() is { } named) game.Click(named);
            else game.Click(opener);
        var panel = game.Runtime.FindObject(panelName)!;
        Assert.True(panel.ActiveInHierarchy);
        foreach (var caption in new[] { "MONEY", "DIAMONDS" })
        {
            var label = game.Runtime.FindAll<Label>().Single(l => l.IsActiveAndEnabled && l.Text == caption);
            // Overlap compares with strict inequalities, so a panel whose top edge is at 500 may
            // touch a caption whose bottom edge is at 500.
            Assert.False(GameRun.Overlap(panel.GetComponent<RectTransform>()!, label), $"{panelName} covers the {caption} caption");
        }
    }

    [Fact]
    public void TheTitleListNamesEveryTitleAndADriveThatScoredShowsItsExperienceOnReturn()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click(game.Runtime.FindObject("Titles")!.GetComponent<Engine.UI.Button>()!);
        var list = game.Runtime.FindFirst<SystemTitlesUI>()!;
        var names = TitleData.Instance.NamesFor(StaticVar.lang);
        // The list has at most MaxTitles rows, so names beyond that have no row to check.
        for (int t = 0; t < Math.Min(names.Length, SystemTitlesUI.MaxTitles); t++)
        {
            var row = list.Rows[t]!;
            Assert.Equal(names[t], ((LabelText)row.name!).Label.Text);
            // A new profile holds just the first title, so row 0 is uncovered and the later rows
            // show their cover.
            Assert.Equal(t > 0, row.Hide!.ActiveSelf);
            Assert.True(((LabelText)row.name!).Label.SceneObject.ActiveInHierarchy);
        }
        // The list pages down and back up from the keyboard: right from BACK to DOWN, then left twice to UP.
        var scroll = game.Runtime.FindAll<Engine.UI.ScrollView>().Single(v => v.IsActiveAndEnabled);
        float top = scroll.NormalizedPosition.Y;
        game.Key(Engine.Input.Key.RightArrow);
        game.Key(Engine.Input.Key.Enter);
        // The normalized position falls as the list scrolls down; one press of DOWN must move it
        // by more than 0.2.
        Assert.True(scroll.NormalizedPosition.Y < top - 0.2f);
        game.Key(Engine.Input.Key.LeftArrow);
        game.Key(Engine.Input.Key.LeftArrow);
        game.Key(Engine.Input.Key.Enter);
        Assert.Equal(top, scroll.NormalizedPosition.Y, 3);
        game.Key(Engine.Input.Key.Escape);
        // Without a scored drive there is no result to show; a panel that does not exist counts as
        // hidden.
        Assert.False(game.Runtime.FindObject("Title result")?.ActiveInHierarchy ?? false, "result panel shown");
        Assert.True(game.Button("START").IsActiveAndEnabled);

        // A drive that scored enough for the second title, left with G: the garage shows the gain and the new title.
        game.Click("START");
        game.Click("Free drive");
        // Index 1 is the second title's threshold. Setting the points 10 above it stands in for
        // the drifting, and leaving with G must turn them into experience.
        int second = TitleData.Instance.titleExp[1];
        DriftCheck.totalPoints = second + 10;
        game.Key(Engine.Input.Key.G);
        game.Frames(2);
        Assert.Equal(ModeMap.MenuScene, game.Scene);
        // Titles count from zero, so 1 is the second title.
        Assert.Equal(1, SaveManager.instance!.title);
        Assert.True(game.Runtime.FindObject("Title result")!.ActiveInHierarchy);
        Assert.True(game.Runtime.FindObject("New title")!.ActiveInHierarchy);
        game.Click("OK");
        Assert.True(game.Button("START").IsActiveAndEnabled);
        Assert.Empty(game.Errors);
    }
}
