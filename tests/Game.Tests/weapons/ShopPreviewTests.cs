/*
 * Covers the car carousel of SelectCarGun and the OnOffGunUI preview of a car's stored gun and
 * rockets. Both work from the profile made in the constructor, and the carousel also uses static
 * fields, hence the "Globals" collection. Item() makes the objects to be shown, and the tests read
 * from ActiveSelf which of them were switched on.
 */
using Engine.Core;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class ShopPreviewTests : IDisposable
{
    readonly ProfileWorld world = new();
    readonly SaveManager profile;

    public ShopPreviewTests() => profile = world.CreateProfile();

    public void Dispose() => world.Dispose();

    PlayerData_Storage Disk() => new PlayerDataFile(world.DataDir, world.Runtime.Log, world.Runtime.Writer, readOnly: true).Load()!;

    SceneObject Item(string name)
    {
        var o = world.Runtime.CreateObject(name);
        // Items start switched off, so one found active was switched on by the code under test.
        o.SetActive(false);
        return o;
    }

    SelectCarGun Cars(int count)
    {
        var o = world.Runtime.CreateObject("Cars");
        var cars = o.AddComponent<SelectCarGun>();
        for (int k = 0; k < count; k++) cars.cars.Add(Item("Car" + k));
        // Cars 0 to 5 are free, car 6 costs 100 and car 7 costs 5000.
        cars.priceCar = [0, 0, 0, 0, 0, 0, 100, 5000];
        cars.Buy = world.Runtime.CreateObject("Buy car");
        cars.Select = world.Runtime.CreateObject("Start");
        world.Runtime.Tick(0.02);
        return cars;
    }

    [Fact]
    public void TheCarCarouselOffersTheCarShownAndBuysTheOneTheOrderPutsThere()
    {
        // The selection is static and outlives a test, so it is set before the carousel is built.
        BAS_StaticVar.selectCar = 0;
        var cars = Cars(8);
        Assert.True(cars.cars[0]!.ActiveSelf);
        Assert.False(cars.Buy!.ActiveSelf);
        cars.nextCar(false);
        Assert.Equal(7, SelectCarGun.i);
        Assert.False(cars.cars[0]!.ActiveSelf);
        Assert.True(cars.cars[7]!.ActiveSelf);
        Assert.True(cars.Buy.ActiveSelf);
        Assert.False(cars.Select!.ActiveSelf);

        // Place 7 of the order holds car 6: the purchase is car 6 at car 6's price.
        profile.OrderCars[7] = 6;
        profile.money = 150;
        cars.BuyResult();
        // 150 less car 6's 100. Taking place 7 as the car number would have asked 5000 and bought
        // nothing.
        Assert.Equal(50, profile.money);
        Assert.True(Disk().openCars![6]);
        Assert.False(profile.openCars[7]);
        Assert.True(cars.Select.ActiveSelf);
        Assert.False(cars.Buy.ActiveSelf);

        // Money that does not cover the price changes nothing.
        profile.OrderCars[7] = 7;
        cars.BuyResult();
        Assert.Equal(50, profile.money);
        Assert.False(profile.openCars[7]);
    }

    OnOffGunUI Preview(int car)
    {
        var o = world.Runtime.CreateObject("Preview");
        // Kept off while its lists and car number are filled in; the tests switch it on once the
        // profile holds what it should show.
        o.SetActive(false);
        var preview = o.AddComponent<OnOffGunUI>();
        for (int k = 0; k < 3; k++)
        {
            preview.guns.Add(Item("Gun" + k));
            preview.rocketsL.Add(Item("Left" + k));
            preview.rocketsR.Add(Item("Right" + k));
        }
        preview.lenG = preview.lenR = 3;
        preview.i = car;
        return preview;
    }

    /// <summary>
    /// Gives the first active item, or -1 when none is; it does not notice a second one.
    /// </summary>
    static int Shown(List<SceneObject?> items) => items.FindIndex(o => o!.ActiveSelf);

    /// <summary>
    /// Rockets are stored one up: 0 shows none (-1), 1 shows item 0 and 3 shows item 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 3, 2)]
    public void ThePreviewShowsTheGunAndRocketsStoredForItsCar(int gun, int rockets, int expectRockets)
    {
        profile.Gun[5] = gun;
        profile.RocketsTypeAuto[5] = rockets;
        var preview = Preview(5);
        preview.SceneObject.SetActive(true);
        Assert.Equal(gun, Shown(preview.guns));
        Assert.Equal(expectRockets, Shown(preview.rocketsL));
        Assert.Equal(expectRockets, Shown(preview.rocketsR));
    }

    [Fact]
    public void SwitchedOnAgainThePreviewFollowsANewChoice()
    {
        var preview = Preview(5);
        preview.SceneObject.SetActive(true);
        Assert.Equal(0, Shown(preview.guns));
        profile.Gun[5] = 2;
        preview.SceneObject.SetActive(false);
        preview.SceneObject.SetActive(true);
        Assert.Equal(2, Shown(preview.guns));
        // Shown() would miss an extra gun, so the count proves that gun 0 went off when gun 2 came
        // on.
        Assert.Equal(1, preview.guns.Count(o => o!.ActiveSelf));
    }
}
