/*
 * Exercises the ride height tuning: steps and their limits, the return to stock, and what a
 * purchase stores. Every test goes through Open, which fixes the step size and opens the
 * suspension screen, then moves the body with UoDownBody or SetStock and compares g.Body with
 * PosPodveska in the profile.
 */
namespace Torq.Game.Tests.garage;

[Collection("Globals")]
public sealed class RideHeightTests
{
    static GarageWorld Open(Action<SaveManager>? profile = null, string? dir = null)
    {
        var g = new GarageWorld(dataDir: dir, setUpProfile: profile).Open();
        // Metres of the expected values follow from this step: two presses give 0.08.
        g.Height.cof = 0.04f;
        g.Select.OpenTunPodveksa();
        return g;
    }

    /// <summary>
    /// The limit is 0.08 either way: five presses would add up to 0.20 but stop there.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 0.08f)]
    [InlineData(true, 5, 0.08f)]
    [InlineData(false, 2, -0.08f)]
    [InlineData(false, 9, -0.08f)]
    public void StepsStopAtTheCarsLimits(bool up, int presses, float expected)
    {
        using var g = Open();
        for (int k = 0; k < presses; k++) g.Height.UoDownBody(up);
        Assert.Equal(expected, g.Body.LocalPosition.Y, 4);
    }

    [Fact]
    public void BuyingAfterSetStockStoresTheStockHeight()
    {
        // 500 is exactly the price, so the purchase leaves 0. Going back to stock is charged like
        // any other height.
        using var g = Open(p => { p.money = 500; p.PosPodveska[0] = -0.04f; });
        Assert.Equal(-0.04f, g.Body.LocalPosition.Y, 5);
        g.Height.SetStock();
        g.Height.BuyResult();
        Assert.Equal(0f, g.Profile.PosPodveska[0]);
        Assert.Equal(0, g.Profile.money);
    }

    [Fact]
    public void AnUnpaidHeightRevertsAndAPaidOneOutlivesARestart()
    {
        string dir = Directory.CreateTempSubdirectory("torq-garage-").FullName;
        try
        {
            using (var g = Open(dir: dir))
            {
                g.Height.UoDownBody(false);
                g.Height.BuyResult();
                Assert.Equal(0f, g.Profile.PosPodveska[0]);
                // Puts the body back at the stored 0 after the refused purchase, so the paid steps
                // below start from stock.
                g.Select.UpdateCarPodveska();
                Assert.Equal(0f, g.Body.LocalPosition.Y);
                g.Profile.money = 500;
                g.Height.UoDownBody(false);
                g.Height.UoDownBody(false);
                g.Height.BuyResult();
            }
            using var again = Open(dir: dir);
            Assert.Equal(-0.08f, again.Profile.PosPodveska[0], 5);
            Assert.Equal(-0.08f, again.Body.LocalPosition.Y, 5);
        }
        finally { Directory.Delete(dir, true); }
    }
}
