/*
 * Runs the SelectGun shop on a saved profile: stepping through the carousel, buying, choosing and
 * topping up the money. The constructor makes the profile before the shop and ticks once; the
 * tests then call the shop's button methods. Disk() loads the file anew at each call, so it shows
 * what was saved and not what is merely held in memory.
 */
using Engine.Core;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class SelectGunTests : IDisposable
{
    readonly ProfileWorld world = new();
    readonly SaveManager profile;
    readonly SelectGun shop;

    public SelectGunTests()
    {
        profile = world.CreateProfile();
        var o = world.Runtime.CreateObject("Shop");
        shop = o.AddComponent<SelectGun>();
        shop.NameG = ["A", "B", "C"];
        shop.priceG = [0, 500, 2000];
        shop.Name = ["R1", "R2"];
        shop.priceR = [0, 700];
        shop.Buy = world.Runtime.CreateObject("Buy");
        shop.Select = world.Runtime.CreateObject("Select");
        // Choices are stored by car, so the tests look for them at index 3.
        shop.Car = () => 3;
        world.Runtime.Tick(0.02);
    }

    public void Dispose() => world.Dispose();

    PlayerData_Storage Disk() => new PlayerDataFile(world.DataDir, world.Runtime.Log, world.Runtime.Writer, readOnly: true).Load()!;

    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(2, true, 0)]
    [InlineData(1, true, 2)]
    public void TheCarouselWrapsAtBothEnds(int from, bool next, int to) => Assert.Equal(to, SelectGun.Step(from, 3, next));

    [Fact]
    public void APurchaseTheMoneyDoesNotCoverChangesNothing()
    {
        // One short of the 2000 that gun 2 costs; stepping back from gun 0 wraps round to it.
        profile.Money = 1999;
        shop.OnGunSelectMode(0);
        shop.nextGun(false);
        Assert.True(shop.Buy!.ActiveSelf);
        shop.BuyResult();
        Assert.Equal(1999, profile.Money);
        Assert.False(profile.OpenGun[2]);
        Assert.True(shop.Buy.ActiveSelf);
    }

    [Fact]
    public void APurchaseAndTheChoiceAreOnDiskAtOnce()
    {
        profile.Money = 1000;
        shop.OnGunSelectMode(0);
        shop.nextGun(true);
        shop.BuyResult();
        Assert.False(shop.Buy!.ActiveSelf);
        Assert.True(shop.Select!.ActiveSelf);
        // Gun 1 costs 500 of the 1000.
        Assert.Equal(500, Disk().Money);
        Assert.True(Disk().OpenGun![1]);
        shop.SelectBut();
        Assert.Equal(1, Disk().Gun![3]);

        // A rocket type is stored one up: 0 means no rockets.
        shop.OnGunSelectMode(1);
        shop.nextRocket(true);
        shop.BuyResult();
        shop.SelectBut();
        // Carousel index 1 is stored as 2, in car 3's slot; car 0 keeps its 0.
        Assert.Equal(2, Disk().RocketsTypeAuto![3]);
        Assert.Equal(0, Disk().RocketsTypeAuto![0]);
    }

    [Fact]
    public void OpeningTheShopTopsItsMoneyUpAndSaves()
    {
        profile.Money = 5;
        shop.OpenShop();
        Assert.Equal(SelectGun.ShopMoney, Disk().Money);
    }
}
