/*
 * Checks the fetching of a bundle over HTTP: which addresses are accepted, which answers are
 * refused, and that bytes are handed over only when their checksum matches. Apart from the address
 * test, each test starts a loopback server whose path selects how it answers, then awaits
 * CarDownload.Fetch. Failures are expected as a result with Ok false and an error text, not as
 * exceptions.
 */
using System.Text;

namespace Torq.Game.Tests.garage;

public sealed class CarDownloadTests
{
    static readonly byte[] Bundle = CarBundle.Write(TestBundles.Car("Car1"));

    /// <summary>
    /// CheckAddress returns null for a usable address and otherwise the reason. Plain http passes
    /// only for loopback hosts; being on loopback does not help ftp. Relative, empty and null
    /// addresses count as no address at all.
    /// </summary>
    [Theory]
    [InlineData("https://cars.example.org/car1.bundle", null)]
    [InlineData("http://127.0.0.1:8080/car1", null)]
    [InlineData("http://localhost/car1", null)]
    [InlineData("http://[::1]/car1", null)]
    [InlineData("http://cars.example.org/car1", "https")]
    [InlineData("ftp://127.0.0.1/car1", "https")]
    [InlineData("file:///etc/passwd", "https")]
    [InlineData("car1.bundle", "no download address")]
    [InlineData("", "no download address")]
    [InlineData(null, "no download address")]
    public void OnlyHttpsOrLoopbackAddressesAreFetched(string? url, string? refusal)
    {
        var why = CarDownload.CheckAddress(url);
        if (refusal == null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }

    [Theory]
    [InlineData("/good", true, null)]
    [InlineData("/missing", false, "404")]
    [InlineData("/truncated", false, "cut short")]
    [InlineData("/slow", false, "timed out")]
    [InlineData("/big", false, "too large")]
    public async Task FetchingChecksStatusLengthTimeAndSize(string path, bool ok, string? error)
    {
        using var server = new LoopbackBundleServer(Bundle);
        var progress = new CarDownloadProgress();
        // The limits are 1.5 s and 1 << 20 = 1,048,576 bytes. The checksum is right in all rows,
        // so a failing row fails for its status, length, time or size.
        var result = await CarDownload.Fetch(server.Url(path), TestBundles.Sha(Bundle), TimeSpan.FromSeconds(1.5), 1 << 20, progress);
        Assert.Equal(ok, result.Ok);
        if (ok)
        {
            Assert.Equal(Bundle, result.Bytes);
            Assert.Equal(1f, progress.Fraction);
        }
        else Assert.Contains(error!, result.Error);
    }

    [Fact]
    public async Task ABundleWhoseChecksumDoesNotMatchIsNotHandedOver()
    {
        using var server = new LoopbackBundleServer(Bundle);
        // A well-formed checksum of other bytes: the download itself succeeds, and only the
        // comparison at the end can refuse it.
        var wrong = TestBundles.Sha(Encoding.UTF8.GetBytes("another car"));
        var result = await CarDownload.Fetch(server.Url("/good"), wrong, TimeSpan.FromSeconds(5), 1 << 20);
        Assert.False(result.Ok);
        Assert.Contains("checksum", result.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("zz00000000000000000000000000000000000000000000000000000000000000")]
    public async Task NothingIsFetchedWithoutAProperChecksum(string? sha)
    {
        using var server = new LoopbackBundleServer(Bundle);
        var result = await CarDownload.Fetch(server.Url("/good"), sha, TimeSpan.FromSeconds(5), 1 << 20);
        Assert.False(result.Ok);
        // The server's count proves that a missing or malformed checksum is refused before any
        // request goes out, not after the download.
        Assert.Equal(0, server.Requests);
    }

    /// <summary>Time-outs the timer cannot take: a negative one ends at once, a huge one is cut to the longest it takes.</summary>
    [Theory]
    [InlineData(-1.0, false)]
    [InlineData(0.0, false)]
    [InlineData(1e12, true)]
    public async Task AnyTimeOutEndsWithAResultNeverAnException(double seconds, bool ok)
    {
        using var server = new LoopbackBundleServer(Bundle);
        // TimeSpan holds about 9.2e11 seconds, so FromSeconds(1e12) would throw in the test
        // itself; MaxValue stands in for it.
        var timeout = seconds >= TimeSpan.MaxValue.TotalSeconds ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds);
        var result = await CarDownload.Fetch(server.Url("/good"), TestBundles.Sha(Bundle), timeout, 1 << 20);
        Assert.Equal(ok, result.Ok);
        if (!ok) Assert.Contains("timed out", result.Error);
    }
}
