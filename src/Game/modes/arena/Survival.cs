using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>One wave of the survival mode: how many armed cars and jeeps it releases (z, w and v are carried, unused).</summary>
[Serializable]
public struct Vector5Int
{
    public int WeaponCar, JeepCar, z, w, v;

    public Vector5Int(int x, int y, int z, int w, int v)
    {
        WeaponCar = x;
        JeepCar = y;
        this.z = z;
        this.w = w;
        this.v = v;
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3}, {4})", WeaponCar, JeepCar, z, w, v);
}

/// <summary>
/// The survival mode (11): the player drives from checkpoint to checkpoint while waves of pursuers (armed cars and
/// jeeps) are released at fixed moments from the spawn points in turn, at most five of each kind at a time. The last
/// checkpoint wins; the best number of checkpoints is kept under "RecordSurvival". Both kinds come from a pool of
/// five each made when the round starts, and a cleared wave goes back into it.
/// </summary>
public class RoundSurvivalControl : Component
{
    public const string RecordKey = "RecordSurvival";
    public const int MaxCars = 5;

    /// <summary>Release moments of the waves, seconds after the start, ascending.</summary>
    public float[] times = [];
    public Vector5Int[] traps = [];
    /// <summary>Per wave: remove every car of the earlier waves first.</summary>
    public bool[] prevDestroy = [];
    public PursuitAIControl? WeaponCar, JeepCar;
    public SurvivalModeControl? survivalModeControl;
    public SurvivalWayPoint? survivalWayPoint;
    public Vector3[] posPoint = [];

    int iPosPoint, iP, nextWave, lenWeaponCars, lenJeepCars;
    string lenPointsString = "0";
    SceneObject?[] WeaponCars = new SceneObject?[MaxCars], JeepCars = new SceneObject?[MaxCars];
    float elapsed;
    ArenaCarPool? pool;

    /// <summary>The round's cars, sent out and waiting; made when the round starts.</summary>
    public ArenaCarPool? Pool => pool;

    /// <summary>The next spawn point, wrapping to the first after the last.</summary>
    public int iPosTrap
    {
        get
        {
            int n = survivalModeControl?.posTrap.Length ?? 0;
            if (iP >= n) iP = 0;
            return iP;
        }
    }

    public int LiveWeaponCars => lenWeaponCars;
    public int LiveJeepCars => lenJeepCars;
    public int Checkpoint => iPosPoint;

    protected override void OnStarted()
    {
        lenPointsString = posPoint.Length.ToString(CultureInfo.InvariantCulture);
        WeaponCars = new SceneObject?[MaxCars];
        JeepCars = new SceneObject?[MaxCars];
        iPosPoint = iP = nextWave = lenWeaponCars = lenJeepCars = 0;
        elapsed = 0f;
        pool = new ArenaCarPool(Runtime);
        if (WeaponCar != null) pool.Fill(WeaponCar.SceneObject, MaxCars);
        if (JeepCar != null) pool.Fill(JeepCar.SceneObject, MaxCars);
        ArenaRun.Begin(Runtime, "survival", RecordKey);
        StaticVar.ScoreRecord?.SetNumber("", ArenaRun.RecordBefore);
        if (survivalModeControl?.textPoint is { } t) t.text = "0/" + lenPointsString;
        if (survivalWayPoint != null && posPoint.Length > 0)
        {
            survivalWayPoint.roundSurvivalControl = this;
            survivalWayPoint.Transform.Position = posPoint[0];
            survivalWayPoint.SceneObject.SetActive(true);
        }
    }

    // The wave schedule: each wave when its moment comes, in order.
    protected override void OnFrame()
    {
        if (ArenaRun.Ended) return;
        elapsed += Time.DeltaTime;
        while (nextWave < times.Length && elapsed >= times[nextWave]) addTrap(nextWave++);
    }

    public void addTrap(int i)
    {
        if (i < prevDestroy.Length && prevDestroy[i])
        {
            Clear(WeaponCars);
            Clear(JeepCars);
            lenWeaponCars = lenJeepCars = 0;
        }
        if (i >= traps.Length) return;
        Release(WeaponCar, traps[i].WeaponCar, WeaponCars, ref lenWeaponCars);
        Release(JeepCar, traps[i].JeepCar, JeepCars, ref lenJeepCars);
        Runtime.Log.Info($"[Survival] wave {(i + 1).ToString(CultureInfo.InvariantCulture)}: {lenWeaponCars.ToString(CultureInfo.InvariantCulture)} armed cars, {lenJeepCars.ToString(CultureInfo.InvariantCulture)} jeeps");
    }

    void Clear(SceneObject?[] cars)
    {
        for (int k = 0; k < cars.Length; k++)
        {
            if (cars[k] is { } car) pool?.Return(car);
            cars[k] = null;
        }
    }

    void Release(PursuitAIControl? template, int count, SceneObject?[] cars, ref int live)
    {
        var points = survivalModeControl?.posTrap ?? [];
        for (int k = 0; k < count && live < MaxCars; k++)
        {
            if (template == null || points.Length == 0) return;
            var at = points[iPosTrap];
            iP++;
            pool ??= new ArenaCarPool(Runtime);
            var car = pool.Take(template.SceneObject, at.Position, at.Rotation);
            if (survivalModeControl?.playerRB is { } target && car.GetComponent<PursuitAIControl>() is { } ai) ai.TargetRB = target;
            cars[live++] = car;
            ArenaRun.Opponents++;
        }
    }

    /// <summary>The player reached the checkpoint: the next one, or the end of the round after the last.</summary>
    public void nextPosPoint()
    {
        iPosPoint++;
        ArenaRun.Score = Math.Min(iPosPoint, posPoint.Length);
        if (iPosPoint >= posPoint.Length)
        {
            ArenaRun.WriteIfBeaten(Runtime, RecordKey, ArenaRun.Score);
            ArenaRun.End(Runtime, win: true, "Every checkpoint reached");
            return;
        }
        if (survivalModeControl?.textPoint is { } t) t.text = iPosPoint.ToString(CultureInfo.InvariantCulture) + "/" + lenPointsString;
        ArenaRun.WriteIfBeaten(Runtime, RecordKey, ArenaRun.Score);
        if (survivalWayPoint != null)
        {
            survivalWayPoint.Transform.Position = posPoint[iPosPoint];
            survivalWayPoint.SceneObject.SetActive(true);
        }
    }
}

/// <summary>The survival countdown and its spawn points; the countdown reaching 0 loses the round.</summary>
public class SurvivalModeControl : Component
{
    public Rigidbody? playerRB;
    public Transform[] posTrap = [];
    /// <summary>Seconds on the countdown.</summary>
    public int lenTime = 120;
    public IUiText? textTime, textPoint;
    float sec;

    protected override void OnStarted()
    {
        playerRB ??= ArenaRun.Player()?.GetComponent<Rigidbody>();
        textTime?.SetNumber("", lenTime);
    }

    protected override void OnFrame()
    {
        if (ArenaRun.Ended) return;
        sec += Time.DeltaTime;
        if (sec < 1f) return;
        sec = 0f;
        lenTime--;
        textTime?.SetNumber("", lenTime);
        if (lenTime <= 0) ArenaRun.End(Runtime, win: false, "Time is up");
    }
}

/// <summary>The survival checkpoint: the player's car entering it hides it and moves the round on.</summary>
public class SurvivalWayPoint : Component
{
    public RoundSurvivalControl? roundSurvivalControl;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(ArenaRun.PlayerTag)) Reached();
    }

    public void Reached()
    {
        SceneObject.SetActive(false);
        roundSurvivalControl?.nextPosPoint();
    }
}
