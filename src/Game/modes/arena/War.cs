using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// Smash (mode 13): cars come into the arena from <see cref="addAuto"/>'s spawn points and the player smashes as
/// many as possible before the round's time runs out; the best count is kept under "RecordWar".
/// </summary>
public class ModeWar : Component
{
    public const string RecordKey = "RecordWar";

    public AddAuto? addAuto;
    /// <summary>The score's icon while smashing.</summary>
    public Component? icon;
    /// <summary>Seconds in a round.</summary>
    public int roundSeconds = 90;
    /// <summary>Where the seconds left are shown.</summary>
    public IUiText? textTime;

    readonly RoundClock clock = new();

    public int SecondsLeft => clock.Left;

    protected override void OnStarted()
    {
        ArenaRun.Begin(Runtime, "smash", RecordKey);
        if (icon != null) StaticVar.ScoreIcon = icon;
        StaticVar.ScoreRecord?.SetNumber("", ArenaRun.RecordBefore);
        StaticVar.ScoreIcon?.SceneObject.SetActive(true);
        StaticVar.Score?.SetNumber("", 0);
        if (addAuto != null) addAuto.Enabled = true;
        InstructionLine.Show(this, InstructionLine.Smash);
        clock.Text = textTime;
        clock.Start(roundSeconds);
    }

    protected override void OnFrame()
    {
        if (ArenaRun.Ended || !clock.Tick(Time.DeltaTime)) return;
        if (ArenaRun.Score > 0) ArenaRun.End(Runtime, win: true, "Time is up");
        else ArenaRun.End(Runtime, win: false, "Time is up: no car smashed");
    }

    /// <summary>A car was smashed: one more on the score, written to "RecordWar" when it beats it.</summary>
    public static void Smashed(Runtime runtime)
    {
        if (ArenaRun.Ended) return;
        ArenaRun.Score++;
        StaticVar.Score?.SetNumber("", ArenaRun.Score);
        ArenaRun.WriteIfBeaten(runtime, RecordKey, ArenaRun.Score);
    }
}

/// <summary>
/// The smash arena's spawner: switched on by <see cref="ModeWar"/>, it sends a car from its templates in turn to
/// its spawn points in turn, one every <see cref="interval"/> seconds while fewer than <see cref="maxCars"/> are in
/// play; a smashed car leaves and another comes. The cars come from a pool made when the spawner is first switched
/// on (enough of each template for the cap, and one more while a smashed one is still being taken away).
/// </summary>
public class AddAuto : Component
{
    /// <summary>Car templates (inactive, a pursuit driver switched off, a <see cref="SmashTarget"/>).</summary>
    public SceneObject?[] vehicle = [];
    public Transform[] pos = [];
    public int maxCars = 4;
    /// <summary>Seconds between two cars; the first comes after <see cref="firstDelay"/>.</summary>
    public float interval = 5f, firstDelay = 1f;

    readonly List<SceneObject> live = new();
    int nextTemplate, nextPos;
    float wait;

    /// <summary>The cars sent in and those waiting; null until the spawner is first switched on.</summary>
    public ArenaCarPool? Pool { get; private set; }

    public int Live => Prune();

    // Drops the cars that are no longer in play (smashed, back in the pool, destroyed); how many are left.
    int Prune()
    {
        live.RemoveAll(c => c.IsDestroyed || !c.ActiveSelf || c.GetComponent<SmashTarget>() is { Smashed: true });
        return live.Count;
    }

    protected override void OnEnabled()
    {
        wait = firstDelay;
        MakePool();
    }

    /// <summary>Makes the pool once: of each template, as many as the cap can ask for in turn, and one more.</summary>
    public void MakePool()
    {
        if (Pool != null) return;
        Pool = new ArenaCarPool(Runtime);
        int templates = 0;
        foreach (var t in vehicle) if (t != null) templates++;
        if (templates == 0) return;
        int each = (maxCars + templates - 1) / templates + 1;
        foreach (var t in vehicle) if (t != null && Pool.Waiting(t) == 0) Pool.Fill(t, each);
    }

    protected override void OnFrame()
    {
        if (ArenaRun.Ended) return;
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        wait = interval;
        if (Live < maxCars) Release();
    }

    /// <summary>Sends the next car to the next spawn point; null when there is no template or spawn point.</summary>
    public SceneObject? Release()
    {
        if (vehicle.Length == 0 || pos.Length == 0) return null;
        var template = vehicle[nextTemplate];
        nextTemplate = (nextTemplate + 1) % vehicle.Length;
        if (template == null) return null;
        var at = pos[nextPos];
        nextPos = (nextPos + 1) % pos.Length;
        MakePool();
        var car = Pool!.Take(template, at.Position, at.Rotation);
        if (car.GetComponent<SmashTarget>() is { } target) target.Pool = Pool;
        ArenaRun.Opponents++;
        Prune(); // the pool may hand back a car that is still listed from its last time out
        live.Add(car);
        return car;
    }
}

/// <summary>
/// On a car of the smash arena: a hard blow from the player's car smashes it (closing at <see cref="SmashSpeed"/>
/// or more, the player's car the one coming in faster, so a car that rams a standing player is not smashed): it
/// scores, stops driving and is taken away <see cref="RemoveAfter"/> seconds later.
/// </summary>
public class SmashTarget : Component
{
    /// <summary>Closing speed of a smashing blow, m/s (about 29 km/h).</summary>
    public float SmashSpeed = 8f;
    public const float RemoveAfter = 2f;

    public bool Smashed { get; private set; }
    /// <summary>Where a smashed car goes when it is taken away: back to its pool, or destroyed without one.</summary>
    public ArenaCarPool? Pool;

    Rigidbody? rb;
    Vector3 ownVelocity, playerVelocity;
    ICarControl? driver;

    /// <summary>Not smashed, its driver back at the wheel (a car taken out of a pool again).</summary>
    public void Restart()
    {
        CancelInvoke(nameof(TakeAway));
        Smashed = false;
        ownVelocity = playerVelocity = Vector3.Zero;
        if (driver != null && GetComponent<CarController>() is { } car) car.CarControl = driver;
        driver = null;
    }

    protected override void OnCreated() => rb = GetComponent<Rigidbody>();

    // The speeds before a blow: the contact comes after the step has already changed them.
    protected override void OnPhysicsStep()
    {
        ownVelocity = rb?.Velocity ?? Vector3.Zero;
        playerVelocity = ArenaRun.Player()?.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
    }

    protected override void OnContactEnter(Collision collision)
    {
        var other = collision.SceneObject.Transform.Root;
        if (!other.SceneObject.CompareTag(ArenaRun.PlayerTag)) return;
        var towardMe = Transform.Position - other.Position;
        towardMe.Y = 0f;
        if (towardMe.LengthSquared() < 1e-6f) return;
        towardMe = Vector3.Normalize(towardMe);
        Hit(Vector3.Dot(playerVelocity, towardMe), Vector3.Dot(ownVelocity, -towardMe));
    }

    /// <summary>
    /// The player's car came in at <paramref name="playerIn"/> m/s along the line between the two cars, this one at
    /// <paramref name="ownIn"/>; true when that smashed it.
    /// </summary>
    public bool Hit(float playerIn, float ownIn)
    {
        if (Smashed || ArenaRun.Ended || playerIn + ownIn < SmashSpeed || playerIn <= ownIn) return false;
        Smashed = true;
        foreach (var ai in GetComponents<BaseAIControl>()) ai.Enabled = false;
        if (GetComponent<CarController>() is { } car)
        {
            driver = car.CarControl;
            car.CarControl = null;
        }
        ModeWar.Smashed(Runtime);
        if (Pool != null) Invoke(nameof(TakeAway), RemoveAfter);
        else Runtime.Destroy(SceneObject, RemoveAfter);
        return true;
    }

    /// <summary>The smashed car leaves the arena: back into its pool.</summary>
    public void TakeAway() => Pool?.Return(SceneObject);
}

/// <summary>
/// A car sliding round the arena's "concrete" path under the drift driver, for the smash arena: one of the
/// <see cref="vehicle"/> templates, chosen at random, at <see cref="pos"/>.
/// </summary>
public class ModeCrashAuto : Component
{
    public const string PathTag = "concrete";

    public DriftAIConfigAsset? config;
    public SceneObject?[] vehicle = [];
    public Vector3 pos;

    public SceneObject? Car { get; private set; }

    protected override void OnStarted()
    {
        if (vehicle.Length == 0 || vehicle[Runtime.Random.Range(0, vehicle.Length)] is not { } template) return;
        var car = Runtime.Instantiate(template, pos, Quaternion.Identity);
        var ai = car.AddComponent<DriftAIControl>();
        ai.AIConfigAsset = config;
        foreach (var o in Runtime.FindObjectsWithTag(PathTag))
            if (o.GetComponent<AIPath>() is { } path) { ai.AIPath = path; break; }
        if (car.GetComponent<CarController>() is { } controller) controller.CarControl = ai;
        car.SetActive(true);
        ArenaRun.Opponents++;
        Car = car;
        Runtime.Log.Info($"[Arena] drift car on the {PathTag} path: {ArenaRun.Opponents.ToString(CultureInfo.InvariantCulture)} cars in play");
    }
}
