using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The daily reward. When created it asks a web server for today's date (<see cref="WebDate"/>: off the main thread,
/// with a time-out, the answer taken up by a later frame); the device clock never decides a reward. A claim pays
/// once per calendar day: the next entry of <see cref="prizeDay"/> on the day after the last reward, the first entry
/// after a gap (and on New Year's Day, as days are counted within the year). A claim made while the server has not
/// answered waits for it. Offline (no date) a claim pays the first entry once; a second offline claim waits for a
/// real date, and a real date that was already paid, or that an offline reward already stood for, pays nothing.
/// The server is <see cref="timeServer"/> unless the preference <see cref="TimeServerKey"/> names another.
/// </summary>
public sealed class CheckTime : Component
{
    /// <summary>Preference keys of our own beside the series' two: the date (days since year 1) of the last reward
    /// paid with a known date, and the device's date of the last offline reward.</summary>
    public const string LastRewardDateKey = "LastRewardDate", OfflineRewardDateKey = "OfflineRewardDate";
    /// <summary>Preference key that replaces <see cref="timeServer"/> when set.</summary>
    public const string TimeServerKey = "TimeServer";
    public const string DefaultTimeServer = "https://example.com/";

    /// <summary>The strip of day elements; its children are the days in order.</summary>
    public RectTransform? content;
    /// <summary>One day element, for its width.</summary>
    public RectTransform? contentElement;
    public SceneObject? PanelRewardDay;
    public SceneObject? imageGray;
    public PrizeDay[] prizeDay = Array.Empty<PrizeDay>();
    public IUiText? money;
    public IUiText? diamond;
    public IUiText?[] textRewards = Array.Empty<IUiText?>();
    public Image?[] imageRewards = Array.Empty<Image?>();
    public SystemTitlesUI? titleSystem;
    /// <summary>When set, <see cref="Str"/> is today's date instead of the server's.</summary>
    public bool test;
    public string Str = "";
    /// <summary>The server asked for the date (HTTPS; plain HTTP only to this machine).</summary>
    public string timeServer = DefaultTimeServer;
    /// <summary>How long the server may take, seconds of real time.</summary>
    public float timeout = 5f;

    bool oneStart;
    int dayDate;
    int dateOrdinal;
    Task<DateTimeOffset?>? request;
    bool claimWaiting;

    /// <summary>Today's day of the year (1 to 366), 0 while unknown.</summary>
    public int DayDate => dayDate;
    /// <summary>True while the server has not answered.</summary>
    public bool Checking => request != null;
    /// <summary>Fires when a claim pays nothing (today's reward was paid, or offline after an offline reward).</summary>
    public event Action<bool>? Refused;
    /// <summary>Fires when a claim pays: the series entry and its prize.</summary>
    public event Action<int, PrizeDay>? Paid;

    protected override void OnCreated() => CheckGlobalTime();

    /// <summary>Starts the date check (once per component).</summary>
    public void CheckGlobalTime()
    {
        if (oneStart) return;
        oneStart = true;
        // Headless runs (tests, automated play) ask no server unless one is named in the preferences.
        if (Runtime.Headless && !Runtime.Preferences.HasKey(TimeServerKey)) return;
        string url = Runtime.Preferences.GetString(TimeServerKey, timeServer);
        request = WebDate.Fetch(url, TimeSpan.FromSeconds(Math.Clamp(timeout, 0.1f, 60f)));
    }

    protected override void OnFrame()
    {
        if (request is not { IsCompleted: true } done) return;
        request = null;
        var date = done.IsCompletedSuccessfully ? done.Result : null;
        if (date != null && test && WebDate.Parse(Str) is { } fixedDate) date = fixedDate;
        if (date is { } d)
        {
            dayDate = d.DayOfYear;
            dateOrdinal = Ordinal(d.UtcDateTime);
        }
        else Runtime.Log.Info("No date from the time server; the daily reward counts as offline");
        if (claimWaiting)
        {
            claimWaiting = false;
            OnReward();
        }
    }

    /// <summary>The player claims today's reward; while the server has not answered the claim waits for it.</summary>
    public void OnReward()
    {
        if (request != null)
        {
            claimWaiting = true;
            return;
        }
        SetData(dayDate);
    }

    /// <summary>Pays the reward of day <paramref name="day"/> of the year (0: no date known) unless it was paid.</summary>
    public void SetData(int day)
    {
        int series = DailySeries.Claim(Runtime.Preferences, day, day > 0 ? dateOrdinal : 0, Ordinal(DateTime.UtcNow));
        if (series < 0)
        {
            Refused?.Invoke(day > 0);
            return;
        }
        PanelRewardDay?.SetActive(true);
        imageGray?.SetActive(true);
        int shown = Math.Min(series, Math.Max(0, prizeDay.Length - 1));
        SetContentUI(shown);
        getPrize(shown);
        if ((uint)shown < (uint)prizeDay.Length) Paid?.Invoke(shown, prizeDay[shown]);
        Runtime.Log.Info("Day " + day.ToString(CultureInfo.InvariantCulture));
        Runtime.Log.Info("Day series " + series.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Pays entry <paramref name="day"/> of the table and saves.</summary>
    public void getPrize(int day)
    {
        var profile = SaveManager.instance;
        if (profile == null || (uint)day >= (uint)prizeDay.Length) return;
        var prize = prizeDay[day];
        switch (prize.x)
        {
            case 0:
                profile.money = (int)Math.Clamp((long)profile.money + prize.y, int.MinValue, int.MaxValue);
                if (money != null) money.text = profile.money.ToString(CultureInfo.InvariantCulture);
                break;
            case 1:
                if ((uint)prize.y < (uint)profile.openCars.Length) profile.openCars[prize.y] = true;
                break;
            case 2:
                profile.diamond = (int)Math.Clamp((long)profile.diamond + prize.y, int.MinValue, int.MaxValue);
                if (diamond != null) diamond.text = profile.diamond.ToString(CultureInfo.InvariantCulture);
                break;
            case 3:
                SystemTitles.Gain(profile, prize.y, TitleData.Instance);
                titleSystem?.SetTitle(false);
                break;
        }
        profile.Save();
    }

    /// <summary>Marks the days up to <paramref name="a"/> as reached, highlights day a and, from the third day on, scrolls it into the middle.</summary>
    public void SetContentUI(int a)
    {
        if (content == null) return;
        float w = contentElement?.SizeDelta.X ?? 0f;
        var days = content.Transform;
        for (int k = 0; k <= a && k < days.ChildCount; k++)
        {
            var element = days.GetChild(k);
            if (element.ChildCount > 3) element.GetChild(3).SceneObject.SetActive(false);
        }
        if (a < days.ChildCount && days.GetChild(a).SceneObject.GetComponent<Image>() is { } image)
            image.Color = new Vector4(1f, 0.7077347f, 0f, 0.6470588f);
        if (a >= 2)
        {
            // Today's element in the middle of the strip's window, the strip never pulled past its ends.
            var p = content.AnchoredPosition;
            float window = content.ParentRect?.Rect.Width ?? w;
            float x = window * 0.5f - w * (a + 0.5f);
            x = Math.Clamp(x, Math.Min(0f, window - w * days.ChildCount), 0f);
            content.AnchoredPosition = new Vector2(x, p.Y);
        }
    }

    /// <summary>Days since 1 January of year 1 (UTC date).</summary>
    internal static int Ordinal(DateTime utc) => (int)(utc.Date.Ticks / TimeSpan.TicksPerDay);
}
