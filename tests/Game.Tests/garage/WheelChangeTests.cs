/*
 * Checks buying wheels and rim colours in the garage: preview, price, payment, storage and the
 * close-up camera. Most tests open a garage world, change the preview through `changeWheel` or
 * `OnColorChanged`, and then either pay with `BuyResult` or refresh the car to drop what was not
 * paid. Results are read from the visible wheel names, the profile and the wheel objects. A
 * preview becomes part of the profile only when it is paid for, and the shown wheels belong to the
 * selected car.
 */
using System.Numerics;
using Engine.Graphics;

namespace Torq.Game.Tests.garage;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// game keeps state in statics.
/// </summary>
[Collection("Globals")]
public sealed class WheelChangeTests
{
    static readonly Vector4 Red = new(1, 0, 0, 1);

    /// <summary>
    /// Names are sorted ordinally so that the comparison does not depend on the order of the wheels
    /// in the scene.
    /// </summary>
    static string[] Stock(int car, bool six = false) =>
        Enumerable.Range(0, six ? 6 : 4).Select(h => $"Stock{car}_{h}").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The suffix 2 marks the second rear axle, so a six-wheel set sorts as FL, FR, RL, RL2, RR,
    /// RR2.
    /// </summary>
    static string[] Set(int set, bool six = false) =>
        new[] { "FR", "FL", "RR", "RL", "RR2", "RL2" }.Take(six ? 6 : 4).Select(p => $"set{set}_{p}").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// A set adds 300 and a colour 100, however often either is changed: "c 2 c 3" is 300 + 100 =
    /// 400. Going back to set 0 within the same preview leaves the 300 in place.
    /// </summary>
    [Theory]
    [InlineData("1 2", 300)]
    [InlineData("1 2 3 0", 300)]
    [InlineData("1 c", 400)]
    [InlineData("c", 100)]
    [InlineData("c c c", 100)]
    [InlineData("c 2", 400)]
    [InlineData("c 2 c 3", 400)]
    public void AWheelJobCostsASetOnceAndAColourOnce(string steps, int price)
    {
        using var g = new GarageWorld().Open();
        foreach (var s in steps.Split(' '))
            if (s == "c") g.Wheels.OnColorChanged(Red);
            else g.Wheels.changeWheel(int.Parse(s));
        Assert.Equal(price, g.Wheels.PendingPrice);
        Assert.Equal(price.ToString(), g.WheelPrice.text);
    }

    [Fact]
    public void ChoosingTheOwnSetAfterACustomOneShowsTheStockWheelsAgain()
    {
        using var g = new GarageWorld().Open();
        Assert.Equal(Stock(0), g.ShownWheels(0));
        g.Wheels.changeWheel(2);
        Assert.Equal(Set(2), g.ShownWheels(0));
        g.Wheels.changeWheel(3);
        Assert.Equal(Set(3), g.ShownWheels(0));
        g.Wheels.changeWheel(0);
        Assert.Equal(Stock(0), g.ShownWheels(0));
    }

    [Fact]
    public void ASixWheelCarChangesBothRearAxlesAndAFourWheelCarLeavesTheSecondAxleHidden()
    {
        using var g = new GarageWorld(cars: 3, sixWheels: [false, true, false]).Open();
        g.Wheels.changeWheel(1);
        Assert.Equal(Set(1), g.ShownWheels(0));
        Assert.False(g.Wheels.RR2[1]!.ActiveSelf || g.Wheels.RL2[1]!.ActiveSelf);
        SelectCarMoves.To(g, 1);
        Assert.Equal(Stock(1, six: true), g.ShownWheels(1));
        g.Wheels.changeWheel(2);
        Assert.Equal(Set(2, six: true), g.ShownWheels(1));
        // The second rear axle's wheel sits where the car's own one was.
        Assert.Equal(g.Wheels.stockRL2[1]!.Transform.Position, g.Wheels.RL2[2]!.Transform.Position);
    }

    [Fact]
    public void NotEnoughMoneyStoresNothingAndKeepsThePreview()
    {
        // The default profile cannot pay the 300, so the purchase must leave index 0 stored while
        // set 3 stays on the car.
        using var g = new GarageWorld().Open();
        g.Wheels.changeWheel(3);
        g.Wheels.BuyResult();
        Assert.Equal(0, g.Profile.iWheelAuto[0]);
        Assert.Equal(Set(3), g.ShownWheels(0));
    }

    [Fact]
    public void AnUnpaidWheelPreviewRevertsWhenTheCarIsRefreshed()
    {
        using var g = new GarageWorld().Open();
        g.Wheels.changeWheel(3);
        g.Wheels.OnColorChanged(Red);
        g.Select.UpdateCar();
        Assert.Equal(Stock(0), g.ShownWheels(0));
        // The stock rim returns to white, so the refresh undoes the colour as well as the set.
        Assert.Equal(new Color(1, 1, 1), g.Wheels.StockColorDisk[0]!.Color);
        Assert.Equal(0, g.Wheels.PendingPrice);
    }

    [Fact]
    public void ARimColourAloneCostsItsPriceAndStoresTheShownSet()
    {
        // Set 2 is already owned, so only the colour is charged, 1000 - 100 = 900, and the stored
        // set must not fall back to 0.
        using var g = new GarageWorld(setUpProfile: p => { p.money = 1000; p.iWheelAuto[0] = 2; }).Open();
        g.Wheels.OnColorChanged(Red);
        g.Wheels.BuyResult();
        Assert.Equal(900, g.Profile.money);
        Assert.Equal(2, g.Profile.iWheelAuto[0]);
        Assert.Equal((1f, 0f, 0f), (g.Profile.ColorDiskR[0], g.Profile.ColorDiskG[0], g.Profile.ColorDiskB[0]));
    }

    [Fact]
    public void PaidWheelsAndRimColourOutliveARestart()
    {
        string dir = Directory.CreateTempSubdirectory("torq-garage-").FullName;
        try
        {
            // The first world is disposed at the end of this block, before the second one opens
            // the same folder.
            using (var g = new GarageWorld(dataDir: dir, setUpProfile: p => p.money = 1000).Open())
            {
                SelectCarMoves.To(g, 2);
                g.Wheels.changeWheel(3);
                g.Wheels.OnColorChanged(Red);
                g.Wheels.BuyResult();
                // One set and one colour: 1000 - 300 - 100 = 600.
                Assert.Equal(600, g.Profile.money);
            }
            using var again = new GarageWorld(dataDir: dir).Open();
            Assert.Equal(3, again.Profile.iWheelAuto[2]);
            SelectCarMoves.To(again, 2);
            Assert.Equal(Set(3), again.ShownWheels(2));
            Assert.Equal(new Color(1, 0, 0), again.Wheels.ColorDisk[3]!.Color);
            // Car 0 still wears its own wheels.
            SelectCarMoves.To(again, 0);
            Assert.Equal(Stock(0), again.ShownWheels(0));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheCloseUpCameraLooksAtTheRearRightWheel()
    {
        // Both cameras are assigned before `Open`, so they are already in place when the garage
        // starts.
        using var g = new GarageWorld();
        var main = g.Runtime.CreateObject("Main").AddComponent<Camera>();
        var disk = g.Runtime.CreateObject("Disk").AddComponent<Camera>();
        g.Wheels.main = main;
        g.Wheels.disk = disk;
        g.Open();
        g.Wheels.OnOffDiskTunMode(true);
        Assert.True(disk.Enabled);
        Assert.False(main.Enabled);
        // The camera stands 1.14 units along X from the rear right stock wheel, at the same height
        // and Z.
        Assert.Equal(g.Wheels.stockRR[0]!.Transform.Position + new Vector3(1.14f, 0, 0), disk.Transform.Position);
        g.Wheels.OnOffDiskTunMode(false);
        Assert.True(main.Enabled);
        Assert.False(disk.Enabled);
    }
}
