/*
 * Exercises hood stickers and window flags: preview, purchase, the empty choice and which cars may
 * take them. Garage builds four cars with different permissions and returns the panel and menu
 * wired to them. UseMode picks the hood (0) or the window (1), changeStick previews an entry on
 * the car's decal renderer, and BuyResult stores it in the profile for the car on the stand. In
 * both lists the index just past the last material means no decal.
 */
using Engine.Core;
using Engine.Graphics;

namespace Torq.Game.Tests.garage;

[Collection("Globals")]
public sealed class StickerTests
{
    /// <summary>
    /// Eight entries, 0 to 7, so index 8 is the empty choice for the hood.
    /// </summary>
    static readonly Material[] Stickers = Enumerable.Range(0, 8).Select(i => new Material($"sticker{i}", Color.White)).ToArray();
    /// <summary>
    /// Fifteen entries, 0 to 14, so index 15 is the empty choice for the window.
    /// </summary>
    static readonly Material[] Flags = Enumerable.Range(0, 15).Select(i => new Material($"flag{i}", Color.White)).ToArray();

    /// <summary>Cars 0 and 1 take both, car 2 a flag only, car 3 neither; every car has a hood and a window decal.</summary>
    static (GarageWorld g, TunSticker panel, SceneObject menuEntry, SetTun menu) Garage(int money = 1000)
    {
        var g = new GarageWorld(cars: 4, setUpProfile: p => p.money = money);
        var r = g.Runtime;
        g.Data.isSticker = [true, true, false, false];
        g.Data.isFlag = [true, true, true, false];
        g.Data.HoodMeshRend = new Renderer?[4];
        g.Data.GlassMeshRend = new Renderer?[4];
        for (int k = 0; k < 4; k++)
        {
            g.Data.HoodMeshRend[k] = Decal(r, g.Data.cars[k]!, "Sticker");
            g.Data.GlassMeshRend[k] = Decal(r, g.Data.cars[k]!, "Flag");
        }
        var ui = r.CreateObject("Sticker panel");
        var panel = ui.AddComponent<TunSticker>();
        panel.Stick = Stickers;
        panel.Stcikers = Flags;
        panel.ButBuy = r.CreateObject("Buy");
        panel.ButBuy.SetActive(false);
        g.Select.tunSticker = panel;
        var menuObject = r.CreateObject("Tuning menu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<SetTun>();
        var entry = r.CreateObject("Stickers entry");
        // The sticker entry sits at index 4 of the menu; the other places are left null.
        menu.tun = [null, null, null, null, entry];
        // Comes last, when the permissions, the decals and the panel are in place for the first
        // car shown.
        g.Open();
        return (g, panel, entry, menu);
    }

    static MeshRenderer Decal(Runtime r, SceneObject car, string name)
    {
        var o = r.CreateObject(name);
        o.Transform.SetParent(car.Transform, false);
        var m = o.AddComponent<MeshRenderer>();
        // Starts off, so a decal that is on later was switched on by the code under test.
        m.Enabled = false;
        return m;
    }

    [Fact]
    public void PreviewsNeverAddUpAndTheLastPaidChoiceIsStoredForThatCar()
    {
        var (g, panel, _, _) = Garage();
        // Garage returns a tuple, which using cannot dispose, so the world gets a second name for
        // that purpose.
        using var _g = g;
        panel.UseMode(0);
        panel.changeStick(3);
        panel.changeStick(5);
        // Two previews were made, yet only one price is pending: the second choice replaces the
        // first.
        Assert.Equal(panel.price1, panel.PendingPrice);
        Assert.Same(Stickers[5], g.Data.HoodMeshRend[0]!.SharedMaterial);
        panel.BuyResult();
        Assert.Equal(1000 - panel.price1, g.Profile.money);
        Assert.Equal(5, g.Profile.StickerAutoHood[0]);

        panel.UseMode(1);
        panel.changeStick(14);
        Assert.Equal(panel.price2, panel.PendingPrice);
        panel.BuyResult();
        Assert.Equal(14, g.Profile.StickerAutoGlass[0]);
        // 8 is the empty hood choice, so car 1 was not touched by the purchases for car 0.
        Assert.Equal(8, g.Profile.StickerAutoHood[1]);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 15)]
    public void TheNoneEntryPutsTheCarsOwnPaintOrGlassBack(int mode, int none)
    {
        var (g, panel, _, _) = Garage();
        using var _g = g;
        var decal = mode == 0 ? g.Data.HoodMeshRend[0]! : g.Data.GlassMeshRend[0]!;
        panel.UseMode(mode);
        panel.changeStick(2);
        Assert.True(decal.Enabled);
        // Switches the renderer off rather than choosing another material, which lets the surface
        // below show again.
        panel.changeStick(none);
        Assert.False(decal.Enabled);
    }

    [Fact]
    public void LeavingUnpaidOrChangingCarShowsTheStoredChoice()
    {
        var (g, panel, _, _) = Garage();
        using var _g = g;
        // Written after Open, yet seen when car 1 comes up, because the choice is read from the
        // profile at that moment.
        g.Profile.StickerAutoHood[1] = 6;
        g.Profile.StickerAutoGlass[1] = 15;
        panel.UseMode(0);
        panel.changeStick(1);
        g.Select.UpdateCar();
        Assert.False(g.Data.HoodMeshRend[0]!.Enabled);

        g.Select.nextCar(true);
        Assert.True(g.Data.HoodMeshRend[1]!.Enabled);
        Assert.Same(Stickers[6], g.Data.HoodMeshRend[1]!.SharedMaterial);
        Assert.False(g.Data.GlassMeshRend[1]!.Enabled);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheStickerEntryShowsOnlyForCarsThatTakeOne(int car, bool shown)
    {
        var (g, _, entry, menu) = Garage();
        using var _g = g;
        SelectCar.i = car;
        // The entry is shown or hidden on activation, so the car has to be chosen first. Car 2
        // takes only a flag, and that is enough to show it.
        menu.SceneObject.SetActive(true);
        Assert.Equal(shown, entry.ActiveSelf);
    }

    [Fact]
    public void ACarThatTakesNoStickerIsNeverGivenOne()
    {
        var (g, panel, _, _) = Garage();
        using var _g = g;
        // Car 2 has a hood renderer but isSticker is false for it, so the permission alone must
        // stop the preview and its price.
        SelectCar.i = 2;
        panel.UseMode(0);
        panel.changeStick(1);
        Assert.False(g.Data.HoodMeshRend[2]!.Enabled);
        Assert.Equal(0, panel.PendingPrice);
    }
}
