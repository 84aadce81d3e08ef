/*
 * Exercises the car stand: browsing, buying, sorting, starting a game mode and carrying the chosen
 * car into the next scene. The tests share static state with the code they drive: SelectCar.i is
 * the car on the stand, SelectCar.iOrder its place in the display order, and
 * BAS_StaticVar.selectCar the choice handed to the game. A test prepares the profile and the
 * garage data, calls Open, and then steps with nextCar or SelectCarMoves.To. Scene changes are
 * checked only after a Tick.
 */
using Engine.Graphics;

namespace Torq.Game.Tests.garage;

[Collection("Globals")]
public sealed class SelectCarTests
{
    /// <summary>
    /// With eight cars, stepping back from 0 gives 7 and stepping on from 7 gives 0; the two rows
    /// from 3 cover a plain step.
    /// </summary>
    [Theory]
    [InlineData(0, false, 7)]
    [InlineData(7, true, 0)]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 2)]
    public void BrowsingWrapsBothWaysAndShowsOnlyTheNewCar(int from, bool next, int expected)
    {
        using var g = new GarageWorld(cars: 8);
        // Car and place are set together, and before Open. They can be the same number because the
        // expected cars follow plain index order here.
        SelectCar.i = SelectCar.iOrder = from;
        g.Open();
        g.Select.nextCar(next);
        Assert.Equal(expected, SelectCar.i);
        Assert.Equal(expected, BAS_StaticVar.selectCar);
        Assert.Equal(new[] { expected }, Enumerable.Range(0, 8).Where(k => g.Data.cars[k]!.ActiveSelf));
    }

    [Fact]
    public void BrowsingFollowsTheDisplayOrder()
    {
        using var g = new GarageWorld(cars: 4);
        // Entries are car numbers in the order shown. The stand starts on car 2 at place 0, so
        // five steps visit 0, 3, 1, wrap to 2, and reach 0 again.
        g.Data.orderCars = [2, 0, 3, 1];
        g.Open();
        var seen = new List<int>();
        for (int k = 0; k < 5; k++) { g.Select.nextCar(true); seen.Add(SelectCar.i); }
        Assert.Equal(new[] { 0, 3, 1, 2, 0 }, seen);
    }

    [Fact]
    public void AnUnownedCarShowsItsPriceAndBuyButton()
    {
        using var g = new GarageWorld().Open();
        Assert.True(g.SelectButton.ActiveSelf);
        // Seven steps lead from car 0 to car 7, the unowned car whose price is 8000.
        for (int k = 0; k < 7; k++) g.Select.nextCar(true);
        Assert.Equal(7, SelectCar.i);
        Assert.Equal("8000", g.Price.text);
        Assert.True(g.BuyButton.ActiveSelf);
        Assert.False(g.SelectButton.ActiveSelf);
        Assert.False(g.TuningButton.ActiveSelf);
        Assert.False(g.Data.ButtonPlay!.ActiveSelf);
    }

    [Fact]
    public void BuyingWithoutEnoughMoneyChangesNothing()
    {
        // One short of the price of 8000.
        using var g = new GarageWorld(setUpProfile: p => p.money = 7999).Open();
        SelectCarMoves.To(g, 7);
        g.Select.BuyResult();
        Assert.False(g.Profile.openCars[7]);
        Assert.Equal(7999, g.Profile.money);
        Assert.True(g.BuyButton.ActiveSelf);
    }

    [Fact]
    public void BuyingShowsSelectAndTuningAndSavesTheCar()
    {
        string dir = Directory.CreateTempSubdirectory("torq-garage-").FullName;
        try
        {
            using (var g = new GarageWorld(dataDir: dir, setUpProfile: p => p.money = 9000).Open())
            {
                SelectCarMoves.To(g, 7);
                g.Select.BuyResult();
                Assert.True(g.SelectButton.ActiveSelf && g.TuningButton.ActiveSelf && g.Data.ButtonPlay!.ActiveSelf);
                Assert.False(g.BuyButton.ActiveSelf);
                // 9000 - 8000 = 1000, read from the label to show that the display follows the
                // purchase.
                Assert.Equal("1000", g.Money.text);
            }
            // Not opened: the constructor alone loads the profile, which is all that the checks
            // below need.
            using var again = new GarageWorld(dataDir: dir);
            Assert.True(again.Profile.openCars[7]);
            Assert.Equal(1000, again.Profile.money);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Sorting works on the display order, not on car numbers. Cars 0, 2 and 6 are owned and appear
    /// as 6, 2, 0 in the old order, so they come first that way; the rest follow as 7, 5, 4, 3, 1.
    /// </summary>
    [Fact]
    public void SortPutsOwnedCarsFirstInTheirPreviousOrder()
    {
        using var g = new GarageWorld(cars: 8).Open();
        g.Data.orderCars = [7, 6, 5, 4, 3, 2, 1, 0];
        g.Profile.openCars = [true, false, true, false, false, false, true, false];
        g.Select.Sort();
        Assert.Equal(new[] { 6, 2, 0, 7, 5, 4, 3, 1 }, g.Data.orderCars);
    }

    /// <summary>
    /// The expected mode is the code divided by ten without remainder: 35 gives 3, 10 gives 1 and 7
    /// gives 0. The scene depends on the day flag alone, 1 by day and 2 by night.
    /// </summary>
    [Theory]
    [InlineData(35, true, 3, 1)]
    [InlineData(35, false, 3, 2)]
    [InlineData(7, true, 0, 1)]
    [InlineData(10, false, 1, 2)]
    public void StartModeSceneSetsTheModeAndPicksTheDayOrNightScene(int code, bool day, int mode, int scene)
    {
        using var g = new GarageWorld().Open();
        StaticVar.day = day;
        g.Select.StartModeScene(code);
        g.Tick();
        Assert.Equal(mode, StaticVar.mode);
        Assert.Equal(scene, g.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void StartGameHandsTheStandCarOver()
    {
        using var g = new GarageWorld().Open();
        SelectCarMoves.To(g, 2);
        // Browsing has already written 2 here, so it is cleared to prove that StartGame hands the
        // car over itself.
        BAS_StaticVar.selectCar = 0;
        g.Select.StartGame(1);
        g.Tick();
        Assert.Equal(2, BAS_StaticVar.selectCar);
        Assert.Equal(1, g.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void TheStoredTuningIsAppliedTheFirstTimeACarIsShown()
    {
        using var g = new GarageWorld(setUpProfile: p =>
        {
            p.ColorAutoR[3] = 1f; p.ColorAutoG[3] = 0f; p.ColorAutoB[3] = 0f;
            p.PosPodveska[3] = -0.06f;
            p.Tonirovka[3] = 0.8f;
        }).Open();
        // Open applies stored tuning to the car on the stand, not to car 3, so its material does
        // not have the stored red yet.
        Assert.NotEqual(new Color(1, 0, 0), g.Data.ColorAutoMat[3]!.Color);
        SelectCarMoves.To(g, 3);
        Assert.Equal(new Color(1, 0, 0), g.Data.ColorAutoMat[3]!.Color);
        // g.Body is read after the move and so belongs to car 3, whose stored height is -0.06.
        Assert.Equal(-0.06f, g.Body.LocalPosition.Y, 5);
        Assert.Equal(0.8f, g.Data.ColorClassMat[3]!.Color.A, 5);
    }

    [Fact]
    public void ACarThatIsNotHereShowsItsPictureAndTheDownloadButton()
    {
        using var g = new GarageWorld(setUpProfile: p => p.DownloadedCars[1] = false);
        g.Runtime.DestroyImmediate(g.Data.cars[1]!);
        // The slot is emptied before Open, because Open marks a car that has an object in its slot
        // as downloaded and would undo the profile setting above.
        g.Data.cars[1] = null;
        var picture = g.Runtime.CreateObject("Picture").AddComponent<Engine.UI.Image>();
        picture.SceneObject.SetActive(false);
        g.Select.AutoDemo = picture;
        g.Open();
        g.Select.nextCar(true);
        Assert.True(picture.SceneObject.ActiveSelf);
        Assert.True(g.Data.ButtonDownload!.ActiveSelf);
        Assert.False(g.Data.ButtonPlay!.ActiveSelf);
        Assert.False(g.BuyButton.ActiveSelf || g.TuningButton.ActiveSelf);
        // The next car is present, so the picture and the download button must go away again and
        // not linger from the missing car.
        g.Select.nextCar(true);
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.True(g.Data.ButtonPlay!.ActiveSelf);
        Assert.False(g.Data.ButtonDownload!.ActiveSelf);
    }

    [Fact]
    public void ACarBuiltIntoTheGarageIsPresentWhateverTheProfileSays()
    {
        using var g = new GarageWorld(setUpProfile: p => p.DownloadedCars[1] = false).Open();
        // Open has turned the stored false into true, since the car's object exists in the garage.
        Assert.True(g.Profile.DownloadedCars[1]);
        g.Select.nextCar(true);
        Assert.True(g.Data.cars[1]!.ActiveSelf);
        Assert.False(g.Data.ButtonDownload!.ActiveSelf);
    }

    [Fact]
    public void TheTestDriveCarriesACopyOfTheStandCarIntoSceneOne()
    {
        // The callback fills scene one. The spawner is inactive while its GameControler is
        // assigned, and the controller starts inactive so that the last check can tell that it was
        // switched on during the test.
        using var g = new GarageWorld(buildSceneOne: r =>
        {
            var controller = r.CreateObject("GameControler");
            controller.SetActive(false);
            var spawner = r.CreateObject("Spawner");
            spawner.SetActive(false);
            spawner.AddComponent<PlayAutoCreate>().GameControler = controller;
            spawner.SetActive(true);
        });
        // Stored before Open, so the wheel set is in the profile when car 2 comes to the stand and
        // is copied.
        g.Profile.iWheelAuto[2] = 2;
        g.Open();
        SelectCarMoves.To(g, 2);
        g.Select.StartLvlTest();
        g.Tick(2);
        Assert.Equal(1, g.Runtime.Scenes.ActiveScene.BuildIndex);
        var spawner = Assert.Single(g.Runtime.FindAll<PlayAutoCreate>());
        var car = spawner.Created!;
        Assert.True(car.ActiveInHierarchy);
        // Only the start of the name is compared, which leaves room for a suffix on the copy.
        Assert.StartsWith("Car2", car.Name);
        // The custom set the player paid for rides along on the copy.
        Assert.Contains(car.Transform.GetChild(2).GetChild(0).GetChild(0).Children, c => c.SceneObject.Name.StartsWith("set2_FR") && c.SceneObject.ActiveSelf);
        Assert.True(g.Runtime.FindObject("GameControler")!.ActiveSelf);
    }
}
