using System.Numerics;
using Engine.Core;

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
