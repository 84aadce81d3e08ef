using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The distance score of the road scenes: one point per 5 m beyond z = 800, shown when it beats the run's best.
/// </summary>
public class ScoreUI : Component
{
    /// <summary>Where the distance count starts.</summary>
    public const float StartZ = 800f;

    /// <summary>Current score.</summary>
    public static int s;
    /// <summary>Best score of this run.</summary>
    static int i;

    /// <summary>The run's best score.</summary>
    public static int Best => i;

    /// <summary>The length of the road, shown after the score.</summary>
    public string allWay = "";
    public int allWayNum = int.MaxValue;

    // "k/length" for every score of a road of known length, made once so the count allocates nothing while driving.
    string[]? wayTexts;

    protected override void OnCreated()
    {
        s = 0;
        i = 0;
    }

    // The counter goes with its scene (a scene change, a reload), which ends the run: keep the free-drive record.
    protected override void OnDestroyed() => NextScene.checkRecord();

    protected override void OnStarted()
    {
        if (allWayNum < 0 || allWayNum > 20000) return;
        wayTexts = new string[allWayNum + 1];
        for (int k = 0; k <= allWayNum; k++) wayTexts[k] = k.ToString(CultureInfo.InvariantCulture) + "/" + allWay;
    }

    /// <summary>The score at world z <paramref name="z"/>: metres beyond the start, rounded half to even, in steps of 5.</summary>
    public static int ScoreAt(float z)
    {
        int d = (int)Math.Round(z - StartZ, MidpointRounding.ToEven);
        return d / 5;
    }

    protected override void OnFrame()
    {
        s = ScoreAt(Transform.Position.Z);
        if (s <= i) return;
        i = s;
        var text = StaticVar.ScoreText;
        if (text == null) return;
        int mode = StaticVar.mode;
        if (mode is 7 or 9) text.text = CarStateUI.NumberText(i);
        else if (i <= allWayNum) text.text = wayTexts?[i] ?? i.ToString(CultureInfo.InvariantCulture) + "/" + allWay;
    }

    /// <summary>Raises the stored distance record (slot 12 in mode 9, slot 11 otherwise) to the run's best.</summary>
    public static void writeRecord()
    {
        var p = SaveManager.instance;
        if (p == null) return;
        int slot = StaticVar.mode == 9 ? 12 : 11;
        if (slot < p.recordDrift.Length && i > p.recordDrift[slot]) p.recordDrift[slot] = i;
    }

    internal static void ResetShared() => s = i = 0;
}
