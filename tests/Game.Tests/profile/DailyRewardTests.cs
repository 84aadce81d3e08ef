using System.Diagnostics;
using Engine.Core;

namespace Torq.Game.Tests.profile;

[Collection("Globals")]
public sealed class DailyRewardTests
{
    static readonly PrizeDay[] Table = [new(0, 100), new(0, 200), new(2, 3), new(1, 7)];

    // Days since year 1 of 9 and 10 April 2026 (days 99 and 100 of the year), and of New Year's Eve and Day.
    static readonly int Apr9 = CheckTime.Ordinal(new DateTime(2026, 4, 9)), Apr10 = Apr9 + 1;

    [Theory]
    // (day of year, date) of each claim, then the series entry each claim pays (-1: nothing).
    [InlineData("99:0 99:0", "0 -1")]                   // the same day twice pays once
    [InlineData("99:0 100:1 101:2", "0 1 2")]           // consecutive days go on
    [InlineData("98:0 100:2", "0 0")]                   // a gap starts again
    [InlineData("365:0 1:1", "0 0")]                    // New Year starts again
    [InlineData("99:0 100:366", "0 0")]                 // the next day of the year, but a year later, starts again
    [InlineData("99:0 99:365", "0 0")]                  // the same day of the year a year on is a new day
    public void TheSeriesCountsCalendarDays(string claims, string paid)
    {
        using var w = new ProfileWorld();
        var got = claims.Split(' ').Select(c =>
        {
            var parts = c.Split(':');
            return DailySeries.Claim(w.Runtime.Preferences, int.Parse(parts[0]), Apr9 + int.Parse(parts[1]), Apr9);
        });
        Assert.Equal(paid, string.Join(' ', got));
    }

    [Fact]
    public void OfflineAClaimPaysOnceAndTheDeviceClockNeverPaysASecondTime()
    {
        using var w = new ProfileWorld();
        var prefs = w.Runtime.Preferences;
        Assert.Equal(-1, DailySeries.Claim(prefs, 0, 0, Apr9));          // a new player offline: nothing yet
        Assert.Equal(0, DailySeries.Claim(prefs, 99, Apr9, Apr9));       // online on day 99
        Assert.Equal(0, DailySeries.Claim(prefs, 0, 0, Apr10));          // offline: the first entry, once
        Assert.Equal(-1, DailySeries.Claim(prefs, 0, 0, Apr10 + 5));     // a device clock moved on pays nothing
        Assert.Equal(-1, DailySeries.Claim(prefs, 99, Apr9, Apr10));     // back online the same day: already paid
        Assert.Equal(-1, DailySeries.Claim(prefs, 100, Apr10, Apr10));   // the offline reward stood for the 10th
        Assert.Equal(0, DailySeries.Claim(prefs, 101, Apr10 + 1, Apr10));
        Assert.Equal(1, prefs.GetInt(PreferenceKeys.DayReward));
        Assert.Equal(101, prefs.GetInt(PreferenceKeys.LastDayReward));
    }

    [Fact]
    public void AClaimPaysTheTableEntryAndSaves()
    {
        using var w = new ProfileWorld();
        var p = w.CreateProfile();
        p.money = 50;
        var check = Daily(w);
        check.SetData(99);
        Assert.Equal(150, p.money);
        check.SetData(100);
        check.SetData(101);
        check.SetData(102);
        Assert.Equal(350, p.money);
        Assert.Equal(13, p.diamond);
        Assert.True(p.openCars[7]);
        // Past the table the series goes on counting and pays its last entry (the car again, nothing new).
        check.SetData(103);
        Assert.Equal(5, w.Runtime.Preferences.GetInt(PreferenceKeys.DayReward));
        Assert.Equal((350, 13), (p.money, p.diamond));
        w.OnDisk();
        var saved = new ProfileWorld(w.DataDir);
        try { Assert.Equal(350, saved.CreateProfile().money); }
        finally { saved.Quit(); }
    }

    [Theory]
    [InlineData("/date", 99)]
    [InlineData("/nodate", 0)]
    [InlineData("/missing-server", 0)]
    public void TheDayComesFromTheServersDateHeader(string path, int day)
    {
        using var server = new LoopbackDateServer();
        using var w = new ProfileWorld();
        w.Runtime.Preferences.SetString(CheckTime.TimeServerKey, path == "/missing-server" ? "http://127.0.0.1:1/" : server.Url(path));
        var check = Daily(w);
        RunUntil(w, () => !check.Checking, TimeSpan.FromSeconds(10));
        Assert.Equal(day, check.DayDate);
    }

    [Fact]
    public void AHangingServerNeverHoldsAFrameAndAClaimWaitsThenCountsAsOffline()
    {
        using var server = new LoopbackDateServer();
        using var w = new ProfileWorld();
        var p = w.CreateProfile();
        w.Runtime.Preferences.SetInt(PreferenceKeys.LastDayReward, 98);
        w.Runtime.Preferences.SetString(CheckTime.TimeServerKey, server.Url("/hang"));
        var check = Daily(w, timeout: 1f);
        check.OnReward();
        var longest = RunUntil(w, () => !check.Checking, TimeSpan.FromSeconds(10));
        Assert.True(longest < TimeSpan.FromMilliseconds(500), $"a frame took {longest.TotalMilliseconds} ms");
        Assert.Equal(1, server.Requests);
        // Offline: the waiting claim paid the first entry and recorded day 0.
        Assert.Equal(100, p.money);
        Assert.Equal(0, w.Runtime.Preferences.GetInt(PreferenceKeys.LastDayReward));
    }

    [Fact]
    public void AClaimMadeBeforeASlowServerAnswersUsesItsDate()
    {
        using var server = new LoopbackDateServer { SlowSeconds = 0.5 };
        using var w = new ProfileWorld();
        var p = w.CreateProfile();
        w.Runtime.Preferences.SetString(CheckTime.TimeServerKey, server.Url("/slow"));
        var check = Daily(w);
        check.OnReward();
        Assert.Equal(0, p.money);
        RunUntil(w, () => !check.Checking, TimeSpan.FromSeconds(10));
        Assert.Equal(100, p.money);
        Assert.Equal(99, w.Runtime.Preferences.GetInt(PreferenceKeys.LastDayReward));
    }

    [Theory]
    [InlineData("https://example.com/", true)]
    [InlineData("http://example.com/page?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void SocialPagesOpenOnlyWebAddresses(string url, bool opens) =>
        Assert.Equal(opens, SystemBrowser.IsWebAddress(url));

    [Fact]
    public void ASocialPagePaysOnceAndAPageThatIsNotAWebAddressPaysNothing()
    {
        using var w = new ProfileWorld();
        var p = w.CreateProfile();
        var o = w.Runtime.CreateObject("Pages");
        o.SetActive(false);
        var pages = o.AddComponent<RewardMoney>();
        pages.networkUrl = ["https://example.com/videos", "file:///etc/passwd"];
        pages.networkName = ["Videos", "Files"];
        var label = w.Runtime.CreateObject("Label");
        pages.textMoneyNetwork = [label, null];
        o.SetActive(true);
        pages.subscribe(0);
        pages.subscribe(0);
        pages.subscribe(1);
        Assert.Equal(RewardMoney.Reward, p.money);
        Assert.False(label.ActiveSelf);
        Assert.Equal(0, w.Runtime.Preferences.GetInt("Files"));
        Assert.Contains(w.Log, l => l.message == "Open page https://example.com/videos");
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(50f, 0)]
    [InlineData(55f, 1)]
    [InlineData(70f, 1)]
    [InlineData(85.5f, 3)]
    [InlineData(100f, 4)]
    [InlineData(101f, 0)]     // past the table: logged and the first prize
    public void ThePrizeDrawWalksTheProbabilities(float r, int prize) =>
        Assert.Equal(prize, SetCaseUI.PickPrize([50f, 20f, 15f, 10f, 5f], r));

    static CheckTime Daily(ProfileWorld w, float timeout = 5f)
    {
        var o = w.Runtime.CreateObject("CheckTime");
        o.SetActive(false);
        var c = o.AddComponent<CheckTime>();
        c.prizeDay = Table;
        c.timeout = timeout;
        o.SetActive(true);
        return c;
    }

    /// <summary>Ticks frames until <paramref name="done"/> or the limit; returns the longest frame's real time.</summary>
    static TimeSpan RunUntil(ProfileWorld w, Func<bool> done, TimeSpan limit)
    {
        var all = Stopwatch.StartNew();
        var longest = TimeSpan.Zero;
        while (!done() && all.Elapsed < limit)
        {
            var frame = Stopwatch.StartNew();
            w.Runtime.Tick(1.0 / 60.0);
            if (frame.Elapsed > longest) longest = frame.Elapsed;
            Thread.Sleep(5);
        }
        w.Runtime.Tick(1.0 / 60.0);
        Assert.True(done(), "the check did not end");
        return longest;
    }
}
