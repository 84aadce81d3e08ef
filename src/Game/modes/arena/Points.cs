using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The points arena (mode 0): one pursuer chases the player, who collects the point as often as possible; the best
/// count is kept under "RecordPoints". Caught by the pursuer, the run ends.
/// </summary>
public class ModePoints : Component
{
    /// <summary>The pursuer template (inactive, its pursuit driver switched off).</summary>
    public SceneObject? nosorog;
    /// <summary>The collectible template, carrying a <see cref="triggerPoint"/>.</summary>
    public SceneObject? point;
    public Vector3 nosorogPos;
    public static readonly Vector3 PointStart = new(0f, 2.3f, 0f);

    protected virtual string RecordKey => triggerPoint.RecordKey;
    protected virtual string ModeName => "points";

    protected override void OnStarted()
    {
        ArenaRun.Begin(Runtime, ModeName, RecordKey);
        SpawnPursuers();
        if (point != null) Runtime.Instantiate(point, PointStart, Quaternion.Identity).SetActive(true);
        StaticVar.score = 0;
        if (StaticVar.ScoreRecord != null) StaticVar.ScoreRecord.text = ArenaRun.RecordBefore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (StaticVar.Score != null) StaticVar.Score.text = "0";
        StaticVar.ScoreIcon?.SceneObject.SetActive(true);
        InstructionLine.Show(this, InstructionLine.Points);
    }

    protected virtual void SpawnPursuers()
    {
        if (nosorog != null) ArenaRun.SpawnPursuer(Runtime, nosorog, nosorogPos);
    }
}

/// <summary>The points arena with two pursuers (mode 1), with its own record "RecordPointsPro".</summary>
public class ModePointsPro : ModePoints
{
    public Vector3 nosorogPos2;

    protected override string RecordKey => triggerPoint.RecordProKey;
    protected override string ModeName => "points with two pursuers";

    protected override void SpawnPursuers()
    {
        base.SpawnPursuers();
        if (nosorog != null) ArenaRun.SpawnPursuer(Runtime, nosorog, nosorogPos2);
    }
}

/// <summary>
/// The collectible of the points arena: the player's touch scores a point (not again within 0.3 s), raises the
/// mode's record when beaten and moves the point to a random place in the arena.
/// </summary>
public class triggerPoint : Component
{
    public const string RecordKey = "RecordPoints", RecordProKey = "RecordPointsPro";
    public const float Cooldown = 0.3f, Height = 2.08f;

    public float minX = -20f, minZ = -20f, maxX = 20f, maxZ = 20f;
    [NonSerialized] public float curX, curZ;
    [NonSerialized] public int score, record, recordPro;
    /// <summary>Cooling down after a point.</summary>
    [NonSerialized] public bool t;
    float coolLeft;

    protected override void OnCreated()
    {
        score = 0;
        record = Runtime.Preferences.GetInt(RecordKey);
        recordPro = Runtime.Preferences.GetInt(RecordProKey);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ArenaRun.IsPlayer(other)) Collect();
    }

    /// <summary>The player touched the point.</summary>
    public void Collect()
    {
        if (t) return;
        t = true;
        coolLeft = Cooldown;
        score++;
        ArenaRun.Score = score;
        // The records were read once: every later point of a record run writes again.
        int mode = StaticVar.mode;
        if (score > record && mode == 0) Runtime.Preferences.SetInt(RecordKey, score);
        else if (score > recordPro && mode == 1) Runtime.Preferences.SetInt(RecordProKey, score);
        StaticVar.Score?.SetNumber("", score);
        curX = Runtime.Random.Range(minX, maxX);
        curZ = Runtime.Random.Range(minZ, maxZ);
        Transform.Position = new Vector3(curX, Height, curZ);
    }

    protected override void OnFrame()
    {
        if (!t) return;
        coolLeft -= Time.DeltaTime;
        if (coolLeft <= 0f) t = false;
    }
}

/// <summary>On an arena's pursuer: its touch on the player's car ends the challenge.</summary>
public class CaughtTrigger : Component
{
    protected override void OnContactEnter(Collision collision)
    {
        if (collision.SceneObject.Transform.Root.SceneObject.CompareTag(ArenaRun.PlayerTag)) PlayerTouched();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ArenaRun.IsPlayer(other)) PlayerTouched();
    }

    public virtual void PlayerTouched() => ArenaRun.End(Runtime, win: false, "You were caught");
}
