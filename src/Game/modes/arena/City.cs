using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The city drive: the car the scene start built at the city's start becomes the arena's player car (tagged
/// "Player", in <see cref="StaticVar.Player"/>), again after a repair through <see cref="ArenaRun.Player"/>.
/// </summary>
public class ModeCity : Component
{
    protected override void OnStarted()
    {
        if (ArenaRun.Player() is { } car) car.Tag = ArenaRun.PlayerTag;
        Begin();
    }

    /// <summary>What the mode does once the player's car is in place.</summary>
    protected virtual void Begin() { }
}

/// <summary>
/// City traffic (mode 6): drive the city's streets among its traffic for a round; the distance driven is the score,
/// the best kept under "RecordTraffic". A traffic car touching the player's car ends the drive (each traffic car
/// carries a <see cref="TrafficTouch"/>).
/// </summary>
public class ModeTraffic : ModeCity
{
    public const string RecordKey = "RecordTraffic";

    public int roundSeconds = 120;
    public IUiText? textTime;

    readonly RoundClock clock = new();
    float distance;
    Vector3 last;
    bool hasLast;

    public static ModeTraffic? Current { get; private set; }
    public int SecondsLeft => clock.Left;
    public float Distance => distance;

    protected override void Begin()
    {
        Current = this;
        ArenaRun.Begin(Runtime, "city traffic", RecordKey);
        StaticVar.ScoreRecord?.SetNumber("", ArenaRun.RecordBefore);
        StaticVar.Score?.SetNumber("", 0);
        distance = 0f;
        hasLast = false;
        clock.Text = textTime;
        clock.Start(roundSeconds);
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void OnFrame()
    {
        if (ArenaRun.Ended || ArenaRun.Mode.Length == 0) return;
        // The traffic pool is made once, when the scene starts: its cars are the opponents.
        if (ArenaRun.Opponents == 0 && FW_TrafficManager.Instance is { } pool) ArenaRun.Opponents = pool.spawnedTrafficCars.Count;
        if (ArenaRun.Player() is { } car)
        {
            var at = car.Transform.Position;
            at.Y = 0f;
            // A reset or repair moves the car: that is no way driven.
            if (hasLast && Vector3.DistanceSquared(at, last) < 400f) distance += Vector3.Distance(at, last);
            last = at;
            hasLast = true;
            if ((int)distance != ArenaRun.Score)
            {
                ArenaRun.Score = (int)distance;
                StaticVar.Score?.SetNumber("", ArenaRun.Score);
            }
        }
        if (!clock.Tick(Time.DeltaTime)) return;
        ArenaRun.WriteIfBeaten(Runtime, RecordKey, ArenaRun.Score);
        ArenaRun.End(Runtime, win: true, "Time is up");
    }

    /// <summary>A traffic car touched the player's car.</summary>
    public void Crashed()
    {
        if (ArenaRun.Ended) return;
        ArenaRun.WriteIfBeaten(Runtime, RecordKey, ArenaRun.Score);
        ArenaRun.End(Runtime, win: false, "You hit the traffic");
    }
}

/// <summary>On a city traffic car: touching the player's car ends the city traffic drive.</summary>
public class TrafficTouch : Component
{
    protected override void OnContactEnter(Collision collision)
    {
        if (collision.SceneObject.Transform.Root.SceneObject.CompareTag(ArenaRun.PlayerTag)) ModeTraffic.Current?.Crashed();
    }
}
