using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// Tag (mode 7): two pursuers chase the player among presses and a swing; the whole seconds survived are the score,
/// the best kept under "RecordSalki". A pursuer's touch ends the run.
/// </summary>
public class ModeSalki : Component
{
    public const string RecordKey = "RecordSalki";
    public const int TagMode = 7;

    /// <summary>Pursuer templates; each pursuer is one of them, chosen at random.</summary>
    public SceneObject?[] Vehicle = [];
    public Vector3 posAuto1, posAuto2;
    /// <summary>Obstacle templates: presses at <see cref="pos"/> 0 to 5, the swing at 6.</summary>
    public SceneObject? press, kacheli;
    public Vector3[] pos = new Vector3[7];
    public Component? clockIcon;

    /// <summary>Whole seconds survived since the start.</summary>
    public static int time;
    float sec;

    protected override void OnStarted()
    {
        sec = 0f;
        time = 0;
        ArenaRun.Begin(Runtime, "tag", RecordKey);
        if (StaticVar.mode == TagMode)
        {
            for (int i = 0; i < 6 && i < pos.Length; i++)
                if (press != null) Runtime.Instantiate(press, pos[i], Quaternion.Identity).SetActive(true);
            if (kacheli != null && pos.Length > 6) Runtime.Instantiate(kacheli, pos[6], Quaternion.Identity).SetActive(true);
        }
        Spawn(posAuto1);
        Spawn(posAuto2);
        InstructionLine.Show(this, InstructionLine.Avoid);
        if (clockIcon != null) StaticVar.ScoreIcon = clockIcon;
        if (StaticVar.ScoreRecord != null) StaticVar.ScoreRecord.text = ArenaRun.RecordBefore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StaticVar.ScoreIcon?.SceneObject.SetActive(true);
        StaticVar.Score?.SetNumber("", 0);
    }

    void Spawn(Vector3 at)
    {
        int n = Vehicle.Length;
        if (n == 0) return;
        var template = Vehicle[Runtime.Random.Range(0, n)];
        if (template == null) return;
        ArenaRun.SpawnPursuer(Runtime, template, at);
    }

    protected override void OnFrame()
    {
        if (ArenaRun.Ended) return;
        sec += Time.DeltaTime;
        if (sec < 1f) return;
        sec = 0f;
        time++;
        ArenaRun.Score = time;
        StaticVar.Score?.SetNumber("", time);
    }
}

/// <summary>On a tag pursuer: touching the player's car ends the run, keeping the seconds survived when they beat "RecordSalki".</summary>
public class SalkiTrigger : CaughtTrigger
{
    public override void PlayerTouched()
    {
        if (ArenaRun.Ended) return;
        ArenaRun.WriteIfBeaten(Runtime, ModeSalki.RecordKey, ModeSalki.time);
        ArenaRun.Score = ModeSalki.time;
        ArenaRun.End(Runtime, win: false, "You were tagged");
    }
}
