/*
 * Loads the real menu scene headless and works its garage as a player would, then checks which car
 * shows, what it costs, how wheels fit, what is saved and how the camera frames it. xUnit builds a
 * new instance for each test, so the constructor gives each one its own runtime and a new
 * temporary data directory, and Dispose takes both away. The selected car is static state, hence
 * the shared "Globals" collection, whose tests don't run in parallel with one another. Tests reach
 * the scene through Data, Garage and Wheels, and change cars with SelectCarMoves, which steps the
 * menu instead of writing the index.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Fleet;
using Torq.Content.Garage;
using Torq.Content.Scenes;

namespace Torq.Content.Tests.Garage;

[Collection("Globals")]
public sealed class GarageSceneTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-garage-scene-").FullName;
    readonly Runtime runtime;

    public GarageSceneTests()
    {
        // The selection outlives a runtime because it is static, so it is cleared before the menu
        // loads; otherwise a car left selected by an earlier test could leak into this one.
        SelectCar.i = SelectCar.iOrder = 0;
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, RethrowComponentExceptions = true });
        runtime.Scenes.Registry = GameScenes.CreateRegistry();
        runtime.Scenes.LoadNow(GameScenes.Menu);
        runtime.Tick(1 / 60.0);
    }

    public void Dispose()
    {
        // The runtime goes first because its data directory is the one deleted below, and a file
        // still open there could block the deletion.
        runtime.Dispose();
        SelectCar.i = SelectCar.iOrder = 0;
        // A directory that can't be removed because of an IOException is left behind instead of
        // failing a test that has already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    DataAsset Data => DataAsset.instance!;
    /// <summary>
    /// Looked up again at each use, so it follows the loaded scene; a missing component shows up as
    /// a null reference where it is used.
    /// </summary>
    SelectCar Garage => runtime.FindFirst<SelectCar>()!;
    WheelChange Wheels => runtime.FindFirst<WheelChange>()!;

    [Fact]
    public void TheGarageStartsWithANewProfileAndTheFirstCarOnTheStand()
    {
        Assert.NotNull(SaveManager.instance);
        Assert.True(File.Exists(Path.Combine(dir, PlayerDataFile.FileName)));
        Assert.Equal(StreetBike.VehicleCount, SelectCar.lenCar);
        // Compares the whole list of active indices with { 0 }, so a second active car fails just
        // as a missing first one does.
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, StreetBike.VehicleCount).Where(k => Data.cars[k]!.ActiveSelf));
        Assert.Equal("0", BAS_StaticVar.textMoney!.text);
        Assert.Equal("10", BAS_StaticVar.textDiamond!.text);
    }

    [Fact]
    public void TheCarTableComesFromTheFleetTable()
    {
        // The street bike is appended behind the fleet's entries, so each expected array is one
        // longer than the fleet table and ends with the bike's own values.
        Assert.Equal([.. FleetTable.Prices(), StreetBike.Price], Data.priceCar);
        Assert.Equal([.. FleetTable.MoreWheels(), false], Data.moreWheels);
        Assert.Equal([.. FleetTable.MoreWheels(), false], StaticVar.moreWheels);
        for (int k = 0; k < 40; k++)
        {
            Assert.Empty(FleetLayout.Problems(Data.cars[k]!, drivable: false));
            Assert.NotNull(Data.ColorAutoMat[k]);
            Assert.NotNull(Data.ColorClassMat[k]);
            Assert.Same(FleetLayout.WheelMesh(Data.cars[k]!, FleetLayout.RearRight), Wheels.stockRR[k]);
            // The second rear-left wheel must exist exactly when the table says so: both a missing
            // and a surplus one fail.
            Assert.Equal(Data.moreWheels[k], Wheels.stockRL2[k] != null);
        }
    }

    [Fact]
    public void EachCarHasItsOwnPaintGlassAndRims()
    {
        // Body, class and rim materials go into one list, so sharing is caught between cars and
        // between kinds. Nulls are dropped because they would count as duplicates, and comparison
        // is by reference because two equal-looking materials are still separate objects.
        var paints = Data.ColorAutoMat.Concat(Data.ColorClassMat).Concat(Wheels.StockColorDisk).Where(m => m != null).ToList();
        Assert.Equal(paints.Count, paints.Distinct(ReferenceEqualityComparer.Instance).Count());
        var paintRenderers = Data.cars[3]!.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.SharedMaterial == Data.ColorAutoMat[3]);
        Assert.NotEmpty(paintRenderers);
    }

    [Fact]
    public void ACustomSetFitsWhereTheCarsOwnWheelsWere()
    {
        SelectCarMoves(2);
        Wheels.changeWheel(3);
        Assert.False(Wheels.stockFR[2]!.ActiveSelf);
        Assert.True(Wheels.FR[3]!.ActiveInHierarchy);
        Assert.Equal(Wheels.stockFR[2]!.Transform.Position, Wheels.FR[3]!.Transform.Position);
        Assert.Same(Wheels.stockFR[2]!.Transform.Parent, Wheels.FR[3]!.Transform.Parent);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 3)]
    [InlineData(39, 1)]
    public void ACustomSetTakesTheStockTyresSizeAndStandsWhereItStood(int car, int set)
    {
        SelectCarMoves(car);
        // Measured before changeWheel, which switches the stock wheels off.
        var stock = Wheels.stockRL[car]!.GetComponent<MeshRenderer>()!.WorldBounds;
        Wheels.changeWheel(set);
        runtime.Tick(1 / 60.0);
        var tyre = Wheels.RL[set]!.GetComponentsInChildren<MeshRenderer>().First().WorldBounds;
        // Same bottom (it stands on the turntable as the stock wheel did), same radius and width within a few millimetres.
        Assert.Equal(stock.Min.Y, tyre.Min.Y, 0.005f);
        Assert.Equal(stock.Size.Y, tyre.Size.Y, 0.01f);
        // The width is the shorter horizontal side, so taking the smaller of X and Z works
        // whichever of the two the axle lies along.
        Assert.Equal(MathF.Min(stock.Size.X, stock.Size.Z), MathF.Min(tyre.Size.X, tyre.Size.Z), 0.01f);
    }

    [Fact]
    public void ANewPlayerCannotAffordCarSevenButOwnsCarTwo()
    {
        SelectCarMoves(7);
        Garage.BuyResult();
        Assert.False(SaveManager.instance!.openCars[7]);
        Assert.True(Garage.Buy!.ActiveSelf);
        SelectCarMoves(2);
        Assert.True(Garage.Select!.ActiveSelf && Garage.Tuning!.ActiveSelf);
        Assert.False(Garage.Buy!.ActiveSelf);
    }

    [Fact]
    public void BrowsingEveryCarAllocatesNothingPerIdleFrame()
    {
        // Steps through as many cars as there are, with ten more idle frames after, so that
        // first-use allocations are over before the count starts.
        for (int k = 0; k < StreetBike.VehicleCount; k++) { Garage.nextCar(true); runtime.Tick(1 / 60.0); }
        for (int k = 0; k < 10; k++) runtime.Tick(1 / 60.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 120; k++) runtime.Tick(1 / 60.0);
        // Even one smallest object per frame would fail: on a 64-bit runtime that is 24 bytes, and
        // 120 frames make 2880.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2048);
    }

    [Fact]
    public void EveryCarTrucksIncludedIsFramedWholeOnTheStandWithRoomForTheButtons()
    {
        var camera = runtime.FindObject("Main Camera")!.GetComponent<Camera>()!;
        for (int k = 0; k < StreetBike.VehicleCount; k++)
        {
            SelectCarMoves(k);
            runtime.Tick(1 / 60.0);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in Data.cars[k]!.GetComponentsInChildren<MeshRenderer>())
            {
                min = Vector3.Min(min, r.WorldBounds.Min);
                max = Vector3.Max(max, r.WorldBounds.Max);
            }
            // The stand turns, so every heading must fit: the circle of the car's longest side, at its top and bottom.
            var centre = (min + max) * 0.5f;
            // For a car 2 wide and 5 long this is 2.5, whichever way the stand has turned it.
            float reach = 0.5f * MathF.Max(max.X - min.X, max.Z - min.Z);
            float lowest = 1f, highest = 0f;
            for (int a = 0; a < 16; a++)
            {
                // Sixteen steps of 22.5 degrees go once round the circle.
                float angle = a * MathF.PI / 8f;
                var round = new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
                foreach (float y in new[] { min.Y, max.Y })
                {
                    var v = camera.WorldToViewportPoint(new Vector3(centre.X, y, centre.Z) + round);
                    // The depth test comes first because a point behind the camera can still
                    // project to a sideways position inside the picture.
                    Assert.True(v.Z > 0f && v.X is > 0.02f and < 0.98f, $"car {k} leaves the picture sideways ({v.X:0.00})");
                    lowest = MathF.Min(lowest, v.Y);
                    highest = MathF.Max(highest, v.Y);
                }
            }
            // Clear of the bottom buttons (the lowest eighth) and the name at the top, and not lost in the room.
            Assert.True(lowest > 0.12f && highest < 0.9f, $"car {k} spans {lowest:0.00}..{highest:0.00} of the picture's height");
            Assert.True(highest - lowest > 0.25f, $"car {k} takes only {highest - lowest:0.00} of the picture's height");
        }
    }

    [Fact]
    public void TheStreetBikeComesAfterTheCarsForItsPriceAndIsKeptOnceBought()
    {
        SelectCarMoves(StreetBike.Index);
        Assert.True(Data.cars[StreetBike.Index]!.ActiveSelf);
        Assert.True(Garage.Buy!.ActiveSelf);
        Assert.False(Garage.Select!.ActiveSelf || Data.ButtonPlay!.ActiveSelf);

        var profile = SaveManager.instance!;
        // The extra 100 makes the balance after the purchase show that the price was taken exactly
        // once.
        profile.money = StreetBike.Price + 100;
        Garage.BuyResult();
        Assert.Equal(100, profile.money);
        // Ridden as it comes: the profile has tuning slots for the cars only.
        Assert.True(Garage.Select!.ActiveSelf && Data.ButtonPlay!.ActiveSelf);
        Assert.False(Garage.Tuning!.ActiveSelf || Garage.Buy!.ActiveSelf);

        // Reads the file back without saving from here, so the purchase itself must have written
        // it.
        var saved = profile.SaveFile.Load()!;
        Assert.True(saved.openCars![StreetBike.Index]);
        Assert.Equal(SaveManager.nCar, saved.ColorAutoR!.Length);
        profile.Load();
        // SelectCarMoves takes no step when the car is already selected, so the trip to car 0 and
        // back is what makes the garage judge the bike again from the reloaded profile.
        SelectCarMoves(0);
        SelectCarMoves(StreetBike.Index);
        Assert.True(Garage.Select!.ActiveSelf);
        Assert.False(Garage.Buy!.ActiveSelf);
    }

    [Fact]
    public void TheGunArenaIsLockedForTheBikeOnly()
    {
        var locks = runtime.FindFirst<ModeLocks>(includeInactive: true)!;
        int gunArena = Array.FindIndex(ModeMenu.Entries, e => e.Mode == GunShop.Mode);
        int freeDrive = Array.FindIndex(ModeMenu.Entries, e => e.Mode == ModeMap.FreeDrive);
        locks.SceneObject.SetActive(true);
        Assert.True(locks.Buttons[gunArena]!.Interactable);
        // The panel is switched off and on around the change of car, so that the locks are worked
        // out again for the new selection as it opens.
        locks.SceneObject.SetActive(false);
        SelectCarMoves(StreetBike.Index);
        locks.SceneObject.SetActive(true);
        Assert.False(locks.Buttons[gunArena]!.Interactable);
        Assert.True(locks.Buttons[freeDrive]!.Interactable);
    }

    void SelectCarMoves(int car)
    {
        // Takes no step if the car is already selected; the limit of 80 stops an endless loop on
        // an index that never comes up, and the assertion below then reports it.
        for (int n = 0; n < 80 && SelectCar.i != car; n++) Garage.nextCar(true);
        Assert.Equal(car, SelectCar.i);
    }
}
