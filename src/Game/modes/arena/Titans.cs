using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>The titan (mode 3): one giant pursuer to turn over; the player's own car on its roof loses.</summary>
public class ModeTitans : Component
{
    public const int TitanMode = 3, TwoTitansMode = 4;

    /// <summary>The titan template (inactive, its pursuit driver switched off, carrying its flip detector).</summary>
    public SceneObject? nosorog;
    public Vector3 nosorogPos;

    protected virtual string ModeName => "titan";

    protected override void OnStarted()
    {
        ArenaRun.Begin(Runtime, ModeName, "");
        if (nosorog != null) ArenaRun.SpawnPursuer(Runtime, nosorog, nosorogPos);
        SpawnMore();
        StaticVar.score = 0;
        StaticVar.Score?.SetNumber("", 0);
        // The player's car gets its own detector: on its roof, the run is lost.
        if (ArenaRun.Player() is { } player && player.GetComponentInChildren<flipTrigger>(true) == null) flipTrigger.AddTo(player);
        InstructionLine.Show(this, InstructionLine.Titan);
    }

    protected virtual void SpawnMore() { }
}

/// <summary>Two titans (mode 4): the first one turned over goes 3 s later, the second wins.</summary>
public class ModeTitansPro : ModeTitans
{
    public Vector3 nosorogPos2;

    protected override string ModeName => "two titans";

    protected override void SpawnMore()
    {
        if (nosorog != null) ArenaRun.SpawnPursuer(Runtime, nosorog, nosorogPos2);
    }
}

/// <summary>On a car of the titan arenas: switches its flip detector <see cref="tr"/> on in the titan modes only.</summary>
public class OnFlipTrger : Component
{
    public SceneObject? tr;

    protected override void OnCreated()
    {
        // A copy of a car keeps its own detector.
        if (tr == null || tr.Transform.Root != Transform.Root) tr = GetComponentInChildren<flipTrigger>(true)?.SceneObject;
        tr?.SetActive(StaticVar.mode is ModeTitans.TitanMode or ModeTitans.TwoTitansMode);
    }
}

/// <summary>
/// The flip detector of a car in the titan arenas: fires once when the car lies on its roof (its up axis pointing
/// down for half a second). The player's car on its roof loses; a titan on its roof scores, and wins, except that
/// in the two-titan mode the first one is removed 3 s later and the challenge goes on.
/// </summary>
public class flipTrigger : Component
{
    public const float Upside = -0.3f, HoldSeconds = 0.5f, RemoveAfter = 3f;

    float held;
    bool fired;

    /// <summary>A detector on <paramref name="car"/>, switched on by the car's <see cref="OnFlipTrger"/>.</summary>
    public static flipTrigger AddTo(SceneObject car)
    {
        var o = car.Runtime.CreateObject("Flip detector");
        o.SetActive(false);
        o.Transform.SetParent(car.Transform, false);
        var detector = o.AddComponent<flipTrigger>();
        var on = car.GetComponent<OnFlipTrger>() ?? car.AddComponent<OnFlipTrger>();
        on.tr = o;
        if (car.ActiveSelf) o.SetActive(StaticVar.mode is ModeTitans.TitanMode or ModeTitans.TwoTitansMode);
        return detector;
    }

    protected override void OnPhysicsStep()
    {
        if (fired || ArenaRun.Ended) return;
        held = Vector3.Dot(Transform.Up, Vector3.UnitY) < Upside ? held + Time.DeltaTime : 0f;
        if (held >= HoldSeconds) Fire();
    }

    /// <summary>The car is on its roof.</summary>
    public void Fire()
    {
        if (fired) return;
        fired = true;
        var root = Transform.Root.SceneObject;
        if (root.CompareTag(ArenaRun.PlayerTag))
        {
            ArenaRun.End(Runtime, win: false, "Your car is on its roof");
            return;
        }
        StaticVar.score++;
        ArenaRun.Score = StaticVar.score;
        StaticVar.Score?.SetNumber("", StaticVar.score);
        if (StaticVar.mode != ModeTitans.TwoTitansMode || StaticVar.score > 1) ArenaRun.End(Runtime, win: true, "The titan is on its roof");
        else Runtime.Destroy(root, RemoveAfter);
    }
}

/// <summary>
/// On a titan: a hard blow from the player's car into its side rolls it away from the blow, so ramming its flank
/// at speed is how a titan is turned over (on its own, a titan keeps its wheels down).
/// </summary>
public class TitanRam : Component
{
    /// <summary>Closing speed of the player's car for a blow to count, m/s (about 22 km/h).</summary>
    public float MinSpeed = 6f;
    /// <summary>How square to the titan's side the blow must come (cosine of the angle to its right axis).</summary>
    public float SideDot = 0.5f;
    /// <summary>Roll rate a blow at <see cref="MinSpeed"/> gives, rad/s; faster blows give proportionally more.</summary>
    public float RollRate = 7f;
    /// <summary>Upward speed a blow gives the titan, m/s, so it comes off its wheels.</summary>
    public float Lift = 2.5f;

    Rigidbody? rb;

    protected override void OnCreated() => rb = GetComponent<Rigidbody>();

    protected override void OnContactEnter(Collision collision)
    {
        if (rb == null || ArenaRun.Ended) return;
        if (!collision.SceneObject.Transform.Root.SceneObject.CompareTag(ArenaRun.PlayerTag)) return;
        // The speed the two came together at (this car's velocity less the other's, before the blow).
        Ram(-collision.RelativeVelocity);
    }

    /// <summary>The player's car struck the titan with <paramref name="closing"/> (its velocity less the titan's); true when it rolled the titan.</summary>
    public bool Ram(Vector3 closing)
    {
        if (rb == null) return false;
        var push = new Vector3(closing.X, 0f, closing.Z);
        float speed = push.Length();
        if (speed < MinSpeed) return false;
        push /= speed;
        if (MathF.Abs(Vector3.Dot(push, Transform.Right)) < SideDot) return false;
        var up = Transform.Up;
        rb.AngularVelocity += Vector3.Cross(up, push) * (RollRate * speed / MinSpeed);
        rb.Velocity += Vector3.UnitY * Lift;
        return true;
    }
}
