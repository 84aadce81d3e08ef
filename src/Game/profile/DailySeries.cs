using Engine.Core;

namespace Torq;

/// <summary>
/// The bookkeeping of the daily reward in the preference store: "LastDayReward" (day of the year of the last reward,
/// 0 after an offline one), "DayReward" (length of the series), and two keys of our own that stop a reward being
/// paid twice for one day (<see cref="CheckTime.LastRewardDateKey"/>, <see cref="CheckTime.OfflineRewardDateKey"/>).
/// </summary>
public static class DailySeries
{
    /// <summary>
    /// Claims today's reward. <paramref name="day"/> is the server's day of the year and <paramref name="date"/> its
    /// date in days since year 1 (both 0 when no date is known); <paramref name="deviceDate"/> is the device clock's
    /// date, used only to refuse. Returns the series entry to pay (0 for the first day), or -1 when nothing is due.
    /// </summary>
    public static int Claim(Preferences prefs, int day, int date, int deviceDate)
    {
        int last = prefs.GetInt(PreferenceKeys.LastDayReward);
        if (day <= 0)
        {
            // Offline: once, as the first day of a new series, until a real date is known again.
            if (last == 0) return -1;
            Write(prefs, 1, 0);
            prefs.SetInt(CheckTime.OfflineRewardDateKey, deviceDate);
            return 0;
        }
        int lastDate = prefs.GetInt(CheckTime.LastRewardDateKey);
        if (lastDate > 0 ? lastDate == date : day == last) return -1;
        // An offline reward stood for the day the device showed; a server date not past it was paid by it.
        if (last == 0 && prefs.HasKey(CheckTime.OfflineRewardDateKey) && prefs.GetInt(CheckTime.OfflineRewardDateKey) >= date) return -1;
        // The series goes on from one day of the year to the next (so it starts again on New Year's Day); with the
        // full date known, the next day of the year must also be the next calendar day, not the same day a year on.
        bool next = day == last + 1 && (lastDate <= 0 || date == lastDate + 1);
        int series = next ? Math.Max(0, prefs.GetInt(PreferenceKeys.DayReward)) : 0;
        Write(prefs, series + 1, day);
        prefs.SetInt(CheckTime.LastRewardDateKey, date);
        prefs.DeleteKey(CheckTime.OfflineRewardDateKey);
        return series;
    }

    static void Write(Preferences prefs, int series, int day)
    {
        prefs.SetInt(PreferenceKeys.DayReward, series);
        prefs.SetInt(PreferenceKeys.LastDayReward, day);
        prefs.Save();
    }
}
