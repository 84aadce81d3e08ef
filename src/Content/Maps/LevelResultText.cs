using System.Globalization;
using Engine.Core;
using Engine.UI;
using Torq.Content.Lang;

namespace Torq.Content.Maps;

/// <summary>
/// The detail line of a level scene's win or lose panel, written when the panel comes up: on a win the time taken
/// and what the win opened, on a loss the reason (the clock ran out, or the scene's own reason otherwise).
/// </summary>
public sealed class LevelResultText : Component
{
    public Label? Detail;
    public Timer? Clock;
    public bool Win;
    /// <summary>Whether this is the last level (a win opens nothing more).</summary>
    public bool Last;
    /// <summary>Why the level is lost when the clock has not run out.</summary>
    public string Reason = "";

    protected override void OnEnabled()
    {
        if (Detail == null) return;
        float limit = Clock?.time ?? 0f, left = Clock?.TimeLeft ?? 0f;
        if (Win)
        {
            int next = LevelsManagers.LevelNumber(Runtime.Scenes.ActiveScene.BuildIndex) + 1;
            string time = Elapsed(limit - left);
            // The panel in the player's language, the log in English.
            Detail.Text = UiTexts.F("Time {0}", time) + "\n" + (Last ? UiTexts.T("Every level is won") : UiTexts.F("Level {0} is open", next));
            Runtime.Log.Info($"[Level] Time {time} " + (Last ? "Every level is won" : $"Level {next.ToString(CultureInfo.InvariantCulture)} is open"));
        }
        else
        {
            string reason = Clock != null && left <= 0f ? "Time is up" : Reason;
            Detail.Text = UiTexts.T(reason);
            Runtime.Log.Info("[Level] " + reason);
        }
    }

    static string Elapsed(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
