/*
 * Checks the three purchase methods against one table of prices, then their separate currencies,
 * their saving, and how they behave without a counter or a profile. The Shop value picks the
 * method, the currency field and the counter through three small helpers, so one test body serves
 * all three. Everything runs on static game state, so a ProfileWorld, which resets that state, has
 * to exist before a counter is attached or a purchase made.
 */
namespace Torq.Game.Tests.profile;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the shared static
/// profile and counters require.
/// </summary>
[Collection("Globals")]
public class PurchaseTests
{
    public enum Shop { GarageMoney, GarageDiamonds, GunShop }

    static Func<int, bool> Buy(Shop shop) => shop switch
    {
        Shop.GarageMoney => BAS_StaticVar.OrdeyBuy,
        Shop.GarageDiamonds => BAS_StaticVar.OrdeyBuyDiamond,
        _ => StaticVarGun.OrdeyBuy,
    };

    /// <summary>
    /// Returns a reference to the field itself, so a test can both set and read the balance through
    /// it. Mind the case: money belongs to the garage, Money to the gun shop.
    /// </summary>
    static ref int Currency(SaveManager p, Shop shop)
    {
        if (shop == Shop.GarageMoney) return ref p.money;
        if (shop == Shop.GarageDiamonds) return ref p.diamond;
        return ref p.Money;
    }

    static FakeText Counter(Shop shop)
    {
        // A starting text no balance can produce, so an untouched counter can be told from a
        // rewritten one.
        var counter = new FakeText("old");
        if (shop == Shop.GarageMoney) BAS_StaticVar.textMoney = counter;
        else if (shop == Shop.GarageDiamonds) BAS_StaticVar.textDiamond = counter;
        else StaticVarGun.textMoney = counter;
        return counter;
    }

    public static TheoryData<Shop, int, int, bool, int> Cases()
    {
        var data = new TheoryData<Shop, int, int, bool, int>();
        foreach (var shop in Enum.GetValues<Shop>())
        {
            data.Add(shop, 500, 500, true, 0); // exactly what is held
            data.Add(shop, 500, 501, false, 500); // one unit more
            data.Add(shop, 500, 0, true, 500); // free
            data.Add(shop, 0, 0, true, 0);
            data.Add(shop, 0, 1, false, 0);
            data.Add(shop, 500, -100, false, 500); // a negative price would pay the player
            // In 32 bits, -2147483643 minus 2147483647 wraps to 6, so a check that subtracts first
            // and looks at the sign would approve this sale.
            data.Add(shop, int.MinValue + 5, int.MaxValue, false, int.MinValue + 5); // no wrap-around to riches
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void APriceIsPaidOnlyWhenTheCurrencyCoversIt(Shop shop, int held, int price, bool bought, int left)
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        Currency(p, shop) = held;
        var counter = Counter(shop);

        Assert.Equal(bought, Buy(shop)(price));

        Assert.Equal(left, Currency(p, shop));
        // A free purchase also rewrites the counter: 500 held at price 0 must show "500", not
        // "old".
        Assert.Equal(bought ? left.ToString() : "old", counter.text);
    }

    [Fact]
    public void APurchasePaysOnlyItsOwnCurrency()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        p.money = p.diamond = p.Money = 1000;

        BAS_StaticVar.OrdeyBuy(100);
        BAS_StaticVar.OrdeyBuyDiamond(20);
        StaticVarGun.OrdeyBuy(3);

        Assert.Equal((900, 980, 997), (p.money, p.diamond, p.Money));
    }

    [Fact]
    public void AGunShopPurchaseIsOnDiskAtOnceButAGarageOneOnlyAfterTheCallerSaves()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        p.money = p.Money = 1000;
        p.Save();
        // Waits for the background writer before reading, otherwise the file could still be the
        // previous save.
        PlayerData_Storage OnDisk()
        {
            world.OnDisk();
            return PlayerDataReader.Read(File.ReadAllBytes(world.SavePath));
        }

        Assert.True(BAS_StaticVar.OrdeyBuy(300));
        // Memory already holds 700 here; the file keeps 1000 until Save is called.
        Assert.Equal(1000, OnDisk().money);
        p.Save();
        Assert.Equal(700, OnDisk().money);

        Assert.True(StaticVarGun.OrdeyBuy(250));
        // No Save call precedes this, so the purchase itself must have written the 750.
        Assert.Equal(750, OnDisk().Money);
    }

    [Fact]
    public void AFailedGunShopPurchaseDoesNotSave()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        p.Money = 10;
        p.money = 5;

        Assert.False(StaticVarGun.OrdeyBuy(11));

        world.OnDisk();
        // The unsaved 5 is a marker: had the refused purchase saved, the file would hold 5 and not
        // the 0 written when the profile was created.
        Assert.Equal(0, PlayerDataReader.Read(File.ReadAllBytes(world.SavePath)).money);
    }

    [Theory]
    [InlineData(Shop.GarageMoney)]
    [InlineData(Shop.GarageDiamonds)]
    [InlineData(Shop.GunShop)]
    public void APurchaseWorksWithoutACounterAndFailsWithoutAProfile(Shop shop)
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        Currency(p, shop) = 50;
        Assert.True(Buy(shop)(20));
        Assert.Equal(30, Currency(p, shop));

        SaveManager.ResetInstance();
        // Price 0 rules out a lack of money, so the missing profile is what makes this fail.
        Assert.False(Buy(shop)(0));
    }
}
