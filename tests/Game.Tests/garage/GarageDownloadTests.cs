/*
 * Checks how the garage gets a car that is not on the device, from the download button or browsing
 * to its place on the stand. Missing builds a garage without car 1, points that car at a loopback
 * server and browses to it. The download runs in real time while the garage only advances when
 * ticked, so TickUntil alternates ticks with short sleeps until the outcome shows. The tests then
 * look at the stand, the profile, the buttons and the server's request count.
 */
using Engine.Graphics;

namespace Torq.Game.Tests.garage;

[Collection("Globals")]
public sealed class GarageDownloadTests
{
    static readonly byte[] Bundle = CarBundle.Write(TestBundles.Car("Car1"));

    /// <summary>A garage whose car 1 is not on this device: the profile says so and its model is gone.</summary>
    static GarageWorld Missing(LoopbackBundleServer server, string path, string sha, bool profileHasIt = false)
    {
        var g = new GarageWorld(cars: 4, setUpProfile: p => p.DownloadedCars[1] = profileHasIt);
        // Destroying the model is not enough: the table slot must be null as well, since an empty
        // slot is what marks the car as absent. Both happen before Open, so the controller wakes
        // to the gap.
        g.Runtime.DestroyImmediate(g.Data.cars[1]!);
        g.Data.cars[1] = null;
        g.Data.AssetURL[1] = server.Url(path);
        g.Data.AssetSha256[1] = sha;
        g.Select.textDownload = new profile.FakeText();
        // Keeps the slow path short; it must stay well below the 5 s TickUntil is willing to wait.
        g.Select.downloadTimeout = 2f;
        g.Open();
        g.Select.nextCar(true);
        return g;
    }

    static void TickUntil(GarageWorld g, Func<bool> done)
    {
        // At most 500 rounds of 10 ms, so about 5 s or a little more. Running out is not an error
        // here; the caller's assertions after it decide.
        for (int n = 0; n < 500 && !done(); n++)
        {
            g.Tick();
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void ADownloadedCarTakesItsPlaceOnTheStand()
    {
        using var server = new LoopbackBundleServer(Bundle);
        using var g = Missing(server, "/good", TestBundles.Sha(Bundle));
        Assert.True(g.Data.ButtonDownload!.ActiveSelf);
        g.Select.Download();
        Assert.True(g.Data.DownloadText!.ActiveSelf);
        TickUntil(g, () => g.Data.cars[1] != null);
        var car = g.Data.cars[1]!;
        Assert.True(car.ActiveInHierarchy);
        Assert.True(g.Profile.DownloadedCars[1]);
        Assert.False(g.Data.DownloadText!.ActiveSelf);
        Assert.False(g.Data.ButtonDownload!.ActiveSelf);
        // Its paint is the bundle's own material, now painted with the profile's colour.
        Assert.Same(car.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial, g.Data.ColorAutoMat[1]);
        // Its wheels can be swapped like those of the built-in cars.
        Assert.Equal("Wheel1", g.Wheels.stockRR[1]!.Name);
        // The custom wheel takes over the position of the downloaded car's stock wheel, which
        // requires that the download also filled the stock wheel arrays for car 1.
        g.Wheels.changeWheel(2);
        Assert.False(g.Wheels.stockRR[1]!.ActiveSelf);
        Assert.Equal(g.Wheels.stockRR[1]!.Transform.Position, g.Wheels.RR[2]!.Transform.Position);
    }

    [Fact]
    public void ACarTheProfileHasButTheStandLacksIsFetchedWhenBrowsedTo()
    {
        using var server = new LoopbackBundleServer(Bundle);
        using var g = Missing(server, "/good", TestBundles.Sha(Bundle), profileHasIt: true);
        // The profile already has the car, so there is no button to press: browsing to it in
        // Missing has started the fetch.
        Assert.False(g.Data.ButtonDownload!.ActiveSelf);
        TickUntil(g, () => g.Data.cars[1] != null);
        var car = g.Data.cars[1]!;
        Assert.True(car.ActiveSelf);
        Assert.Equal("ColorGlass", g.Data.ColorClassMat[1]!.Name);
        Assert.Equal(1, server.Requests);
        // Back and forth again: the car is on the stand now and is not fetched twice.
        g.Select.nextCar(false);
        g.Select.nextCar(true);
        g.Tick(3);
        // The count still being 1 shows that the filled slot, not the profile's flag, decides
        // whether to fetch; the flag was true from the start.
        Assert.Equal(1, server.Requests);
        Assert.True(car.ActiveSelf);
    }

    [Theory]
    [InlineData("/good", false)]
    [InlineData("/missing", true)]
    [InlineData("/truncated", true)]
    [InlineData("/slow", true)]
    public void AFailedDownloadOffersARetryAndLoadsNothing(string path, bool rightChecksum)
    {
        using var server = new LoopbackBundleServer(Bundle);
        // The /good row fails on its checksum alone. The other rows carry the right checksum, so
        // the server's answer is what makes them fail.
        using var g = Missing(server, path, rightChecksum ? TestBundles.Sha(Bundle) : new string('0', 64));
        // Set before the download so that the failure text comes out in the language the assertion
        // expects.
        StaticVar.lang = 1;
        g.Select.Download();
        TickUntil(g, () => g.Data.ButtonDownload!.ActiveSelf);
        // Repeated after the wait because TickUntil also returns when it has given up.
        Assert.True(g.Data.ButtonDownload!.ActiveSelf);
        Assert.Equal("Download failed. Try again", g.Select.textDownload!.text);
        Assert.Null(g.Data.cars[1]);
        Assert.False(g.Profile.DownloadedCars[1]);
    }
}
