using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The minimum-speed run (mode 12): after a run-up the car must stay above a minimum speed that rises step by step
/// (each step: x km/h, held y seconds; the last one stays). Dropping below it loses; the score is the whole seconds
/// kept above it, the best kept under "RecordMinSpeed".
/// </summary>
public class MinSpeedModeControl : Component
{
    public const string RecordKey = "RecordMinSpeed";

    public SceneObject?[] offObjectsControl = [];
    public SceneObject?[] onObjectsControl = [];
    /// <summary>The steps: x the minimum in km/h, y the seconds until the next step.</summary>
    public (int x, int y)[] minSpeeds = [];
    public float minSpeed;
    /// <summary>Seconds of run-up before the check starts.</summary>
    public float startModeTime = 5f;
    public IUiText? textMinSpeed;

    VehicleController? vehicle;
    int iSpeed;
    bool start;
    float untilStart, untilStep, held;

    /// <summary>Whether the check has started.</summary>
    public bool Started => start;

    protected override void OnStarted()
    {
        foreach (var o in offObjectsControl) o?.SetActive(false);
        foreach (var o in onObjectsControl) o?.SetActive(true);
        vehicle = StaticVar.insAuto?.GetComponent<VehicleController>();
        textMinSpeed ??= StaticVar.Score;
        iSpeed = 0;
        start = false;
        untilStart = startModeTime;
        ArenaRun.Begin(Runtime, "minimum speed", RecordKey);
        StaticVar.ScoreRecord?.SetNumber("", ArenaRun.RecordBefore);
    }

    void startMode()
    {
        start = true;
        newMinSpeed();
    }

    void newMinSpeed()
    {
        if (iSpeed >= minSpeeds.Length) return;
        var step = minSpeeds[iSpeed];
        textMinSpeed?.SetNumber("", step.x);
        minSpeed = step.x;
        untilStep = step.y;
        iSpeed++;
        Runtime.Log.Info($"[MinSpeed] minimum {step.x.ToString(CultureInfo.InvariantCulture)} km/h");
    }

    protected override void OnFrame()
    {
        if (ArenaRun.Ended) return;
        float dt = Time.DeltaTime;
        if (!start)
        {
            untilStart -= dt;
            if (untilStart <= 0f) startMode();
            return;
        }
        if (iSpeed < minSpeeds.Length)
        {
            untilStep -= dt;
            if (untilStep <= 0f) newMinSpeed();
        }
        // A repaired car is a new one: follow the car the game start made the run's car.
        if (vehicle == null || vehicle.IsDestroyed) vehicle = StaticVar.insAuto?.GetComponent<VehicleController>();
        held += dt;
        ArenaRun.Score = (int)held;
        if (vehicle == null || vehicle.CurrentSpeed * 3.6f >= minSpeed) return;
        Runtime.Log.Info("Lose");
        ArenaRun.WriteIfBeaten(Runtime, RecordKey, ArenaRun.Score);
        ArenaRun.End(Runtime, win: false, "Below the minimum speed");
    }
}
