/*
 * Plays arena, free-drive and city-traffic rounds in the day scene and checks who chases whom,
 * what scores and what ends a round. A test builds a MapWorld for one mode, loads the scene at
 * once, steps time with Run and then reads the outcome. Much of that outcome sits in shared state
 * (StaticVar, ArenaRun, the GameController singleton), so it can be read only after LoadNow and a
 * first Run. The end of a round shows as a time scale of 0, which is also what the waiting loops
 * stop on. Several tests provoke an event by moving or turning an object directly instead of
 * driving to it.
 */
using Engine.Core;
using Engine.Input;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>The arena modes in the day scene: their pursuers, the collectible, and the end that freezes the game.</summary>
[Collection("Globals")]
public class ArenaSceneTests
{
    /// <summary>
    /// Both modes follow the same course and differ only in the reason shown, so the reason is
    /// passed in with the mode.
    /// </summary>
    [Theory]
    [InlineData(ArenaModes.PointsPro, "You were caught")]
    [InlineData(ArenaModes.Tag, "You were tagged")]
    public void AnArenaModeSpawnsItsPursuersAndEndsWhenCaughtWithTheGameFrozen(int mode, string reason)
    {
        // Circling at the start: the pursuers close in and catch the car.
        using var w = new MapWorld(mode, script: InputScript.Parse("0.5 Vertical 1\n0.5 Horizontal 1\n"));
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(1f);
        var pursuers = w.Runtime.FindAll<PursuitAIControl>();
        Assert.Equal(2, pursuers.Count);
        // The target is compared with the player's own rigidbody, so a pursuer that is enabled but
        // chases something else fails here.
        Assert.All(pursuers, p => Assert.True(p.Enabled && p.TargetRB == StaticVar.insAuto!.GetComponent<Engine.Physics.Rigidbody>()));
        Assert.Equal(2, ArenaRun.Opponents);
        // Steps a second at a time and leaves as soon as the game freezes. The cap of 60 steps
        // turns a round that never ends into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 && w.Runtime.Time.TimeScale > 0f; i++) w.Run(1f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.True(StaticVar.LosePanel!.ActiveSelf);
        // Only the start of the text is fixed; the number after "Score " depends on how the chase
        // went.
        Assert.StartsWith(reason + "\nScore ", ArenaRun.LoseDetail!.text);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void PursuersChaseTheRepairedCarNotTheOneItReplaced()
    {
        using var w = new MapWorld(ArenaModes.PointsPro);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        var controller = Singleton<GameController>.Instance!;
        // Held from before the repair, because TryResetCar puts another car into PlayerCar1 and
        // the old reference could not be had afterwards.
        var old = controller.PlayerCar1!;
        controller.TryResetCar();
        w.Run(0.2f);
        var fresh = controller.PlayerCar1!;
        Assert.NotSame(old, fresh);
        var pursuers = w.Runtime.FindAll<PursuitAIControl>();
        Assert.Equal(2, pursuers.Count);
        // Checks the rigidbody itself: a pursuer that kept the reference it got at the start would
        // still point at the replaced car.
        Assert.All(pursuers, p => Assert.Same(fresh.GetComponent<Engine.Physics.Rigidbody>(), p.TargetRB));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Puts a car on its roof by setting its pose. Half a turn about Z takes the up direction from
    /// (0, 1, 0) to (0, -1, 0), and the 2 units of height give the inverted body room to drop. The
    /// earlier rotation is overwritten, so the heading is lost.
    /// </summary>
    static void TurnOver(SceneObject car)
    {
        var t = car.Transform;
        t.SetPositionAndRotation(t.Position + new System.Numerics.Vector3(0f, 2f, 0f), System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI));
    }

    [Fact]
    public void TheSecondTitanTurnedOverWinsAfterTheFirstIsRemoved()
    {
        using var w = new MapWorld(ArenaModes.TwoTitans);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        // The objects are collected now because the first titan is destroyed later, and the test
        // must still ask it whether it is.
        var titans = w.Runtime.FindAll<PursuitAIControl>().Select(a => a.SceneObject).ToList();
        Assert.Equal(2, titans.Count);
        TurnOver(titans[0]);
        w.Run(2f);
        // The first titan scores within two seconds but is still in the scene, and the round goes
        // on: scoring, removal and winning are separate steps.
        Assert.Equal(1, StaticVar.score);
        Assert.False(titans[0].IsDestroyed);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        // By four seconds after the turn the titan has been removed. Only then is the second one
        // turned, so the win must count a titan that no longer exists.
        w.Run(2f);
        Assert.True(titans[0].IsDestroyed);
        Assert.False(StaticVar.WinPanel!.ActiveSelf);
        TurnOver(titans[1]);
        // Short steps of 0.1 s, three seconds at the most, wait for the second titan to be
        // counted.
        for (int i = 0; i < 30 && w.Runtime.Time.TimeScale > 0f; i++) w.Run(0.1f);
        Assert.True(StaticVar.WinPanel!.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.Equal("The titan is on its roof\nScore 2", ArenaRun.WinDetail!.text);
        // The win panel plays the challenge again.
        var restart = StaticVar.WinPanel!.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.SceneObject.Name == "Restart");
        Assert.Equal("Restart", restart.SceneObject.GetComponentInChildren<Engine.UI.Label>(includeInactive: true)!.Text);
        restart.OnClick.Invoke();
        w.Run(0.5f);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.False(ArenaRun.Ended);
        // Exactly two again: a titan left over from the finished round would raise the count.
        Assert.Equal(2, w.Runtime.FindAll<PursuitAIControl>().Count);
    }

    [Theory]
    [InlineData(ArenaModes.Titan)]
    [InlineData(ArenaModes.TwoTitans)]
    public void ThePlayersOwnCarOnItsRoofLoses(int mode)
    {
        using var w = new MapWorld(mode);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        // Turns the player's car and leaves the titans alone, so the loss can come only from the
        // player's side of the roof check.
        TurnOver(StaticVar.insAuto!);
        for (int i = 0; i < 30 && w.Runtime.Time.TimeScale > 0f; i++) w.Run(0.1f);
        Assert.True(StaticVar.LosePanel!.ActiveSelf);
        // A car on its roof is also how a titan is beaten, so the win panel is checked to stay
        // hidden.
        Assert.False(StaticVar.WinPanel!.ActiveSelf);
        Assert.StartsWith("Your car is on its roof", ArenaRun.LoseDetail!.text);
    }

    [Fact]
    public void StandingStillLosesTheMinimumSpeedRunOnceTheRunUpIsOver()
    {
        using var w = new MapWorld(ArenaModes.MinSpeed);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        // Stops half a second before the run-up ends; the next Run(1f) reaches half a second past
        // it. The two checks therefore hold the loss to that one-second window around RunUp.
        w.Run(ArenaModes.RunUp - 0.5f);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        w.Run(1f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.StartsWith("Below the minimum speed\nScore 0", ArenaRun.LoseDetail!.text);
        // In this mode the score label shows the first speed step's x, while the lose text reports
        // a score of 0. The invariant culture keeps the expected text the same on a machine that
        // writes decimals with a comma.
        Assert.Equal(ArenaModes.SpeedSteps[0].x.ToString(System.Globalization.CultureInfo.InvariantCulture), StaticVar.Score!.text);
    }

    [Fact]
    public void DrivingThroughThePointScoresForTheTwoPursuerRecordOnly()
    {
        using var w = new MapWorld(ArenaModes.PointsPro);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        var point = w.Runtime.FindFirst<triggerPoint>()!;
        // Brings the point to the car, which sets off the same contact without having to steer
        // there.
        point.Transform.Position = StaticVar.insAuto!.Transform.Position;
        w.Run(0.5f);
        Assert.Equal(1, point.score);
        Assert.Equal("1", StaticVar.Score!.text);
        // The record is kept under two keys. One point in this mode writes 1 under the Pro key and
        // must leave the other at 0.
        Assert.Equal(1, w.Runtime.Preferences.GetInt(triggerPoint.RecordProKey));
        Assert.Equal(0, w.Runtime.Preferences.GetInt(triggerPoint.RecordKey));
        // Once scored, the point must lie inside the arena bounds on both ground axes.
        Assert.InRange(point.Transform.Position.X, ArenaModes.MinX, ArenaModes.MaxX);
        Assert.InRange(point.Transform.Position.Z, ArenaModes.MinZ, ArenaModes.MaxZ);
    }

    [Fact]
    public void TagPutsItsMovingPressesAndSwingInTheArena()
    {
        using var w = new MapWorld(ArenaModes.Tag);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.1f);
        // MoveRB is filtered by object name, so that only the press rams are counted and measured.
        var rams = w.Runtime.FindAll<MoveRB>(includeInactive: false).Where(m => m.SceneObject.Name == "Press ram").ToList();
        var swing = Assert.Single(w.Runtime.FindAll<ArenaSwing>(includeInactive: false));
        Assert.Equal(6, rams.Count);
        // ToArray takes the heights now; a lazy query would read them after the move and compare
        // each ram with itself.
        var low = rams.Select(r => r.Transform.Position.Y).ToArray();
        float yaw = swing.Transform.Forward.X;
        w.Run(1f);
        // The rams rise off the floor and the swing turns.
        Assert.All(rams.Zip(low), p => Assert.True(p.First.Transform.Position.Y > p.Second + 1f));
        // Forward is a unit vector, so 0.3 in X is about 17 degrees of turn starting from X = 0,
        // but about 46 degrees starting from X = 1. Abs accepts either direction.
        Assert.True(MathF.Abs(swing.Transform.Forward.X - yaw) > 0.3f);
    }

    [Fact]
    public void FreeDrivesPointsArenaWaitsForThePlayerToComeIn()
    {
        using var w = new MapWorld(ModeMap.FreeDrive);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(3f);
        var pursuer = Assert.Single(w.Runtime.FindAll<PursuitAIControl>());
        Assert.NotNull(w.Runtime.FindFirst<triggerPoint>());
        Assert.Equal("points", ArenaRun.Mode);
        // The distance keeps the score label; the points have their own.
        Assert.NotSame(StaticVar.ScoreText, StaticVar.Score);
        // After three seconds the pursuer exists but is idle, since the car has not entered the
        // arena. Placing the car inside it below is the only thing that changes.
        Assert.False(pursuer.InPursuit);
        StaticVar.insAuto!.Transform.Position = new System.Numerics.Vector3(0f, 0.3f, -50f);
        w.Run(0.5f);
        Assert.True(pursuer.InPursuit);
    }

    [Fact]
    public void TheSmashArenaSendsCarsInUpToItsCapAndTheDriftCarSlidesTheConcretePath()
    {
        using var w = new MapWorld(ArenaModes.Smash);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        var drifter = Assert.Single(w.Runtime.FindAll<DriftAIControl>());
        Assert.Equal(ModeCrashAuto.PathTag, drifter.AIPath!.SceneObject.Tag);
        var spawner = w.Runtime.FindFirst<AddAuto>()!;
        Assert.True(spawner.Enabled);
        // Waits two intervals longer than one car per interval needs, so it is the cap that holds
        // the count at SmashCars.
        w.Run(ArenaModes.SmashInterval * (ArenaModes.SmashCars + 2));
        Assert.Equal(ArenaModes.SmashCars, spawner.Live);
        // The extra opponent is the drift car, which the spawner's Live count leaves out.
        Assert.Equal(ArenaModes.SmashCars + 1, ArenaRun.Opponents);
        // Inactive objects are skipped so that the car picked is one in play, not one waiting in
        // the pool.
        var target = w.Runtime.FindAll<PursuitAIControl>(includeInactive: false)[0].GetComponent<SmashTarget>()!;
        Assert.True(target.Hit(10f, 0f));
        Assert.Equal(1, ArenaRun.Score);
        Assert.Equal(1, w.Runtime.Preferences.GetInt(ModeWar.RecordKey));
        // The place is free as soon as the hit lands, before the wreck is taken away; one more
        // interval fills it again.
        Assert.Equal(ArenaModes.SmashCars - 1, spawner.Live);
        w.Run(ArenaModes.SmashInterval + 0.1f);
        Assert.Equal(ArenaModes.SmashCars, spawner.Live);
        // Taken away into the pool, switched off, to come out again.
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.True(spawner.Pool!.Owns(target.SceneObject));
        Assert.Empty(w.Errors);
    }

    /// <summary>Bytes a spawn may allocate once the round's pool is made (a fresh car copy is about 260 KB).</summary>
    const long SpawnAllocationBound = 16 * 1024;

    [Fact]
    public void SmashCarsComeBackFromThePoolWholeAndASpawnAllocatesAlmostNothing()
    {
        using var w = new MapWorld(ArenaModes.Smash);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        var spawner = w.Runtime.FindFirst<AddAuto>()!;
        spawner.Enabled = false; // the test sends the cars in itself
        // Taken before the rounds, so that a car copied during them shows as a higher number at
        // the end.
        int made = spawner.Pool!.Made;
        var worst = 0L;
        // Each car's vertices as they were on its first release, keyed by the car object so that a
        // returning car is recognised.
        var whole = new Dictionary<SceneObject, System.Numerics.Vector3[][]>();
        bool dented = false;
        for (int round = 0; round < 10; round++)
        {
            // Only Release lies between the two readings. The damage setup and the clones below
            // are the test's own cost and must stay outside them. The worst round is kept, so one
            // expensive spawn cannot hide in an average.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var car = spawner.Release()!;
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            var damage = car.GetComponent<VehicleDamageController>()!;
            damage.SetUp();
            // Cloned because the dents are compared with this copy later; without its own arrays
            // the snapshot would change along with the mesh.
            var verts = damage.DamageableMeshes.Select(m => (System.Numerics.Vector3[])m.Verts.Clone()).ToArray();
            // A car seen before must match its first snapshot vertex for vertex; a new one only
            // has its snapshot stored.
            if (whole.TryGetValue(car, out var first)) Assert.All(first.Zip(verts), p => Assert.Equal(p.First, p.Second));
            else whole[car] = verts;
            w.Run(1.5f);
            // Dented, pushed and smashed: it must come out again as it went in the first time.
            damage.SetDamage(new DamageData { DamageForce = new System.Numerics.Vector3(0f, 0f, -15f), DamagePoint = car.Transform.Position + car.Transform.Forward * 2f, SurfaceNormal = -car.Transform.Forward, MassFactor = 1f });
            damage.FinalizeDamage();
            // Notes whether any round really moved a vertex. Without it, the comparison of
            // returning cars would also pass if the damage did nothing.
            dented |= damage.DamageableMeshes.Zip(whole[car]).Any(p => !p.First.Verts.AsSpan().SequenceEqual(p.Second));
            car.GetComponent<CarController>()!.EngineDamageableObject!.SetDamage(30f);
            Assert.True(car.GetComponent<SmashTarget>()!.Hit(10f, 0f));
            // Waits just past the removal delay, so the car is switched off and back in the pool
            // before the next release.
            w.Run(SmashTarget.RemoveAfter + 0.1f);
            Assert.False(car.ActiveSelf);
            Assert.True(spawner.Pool.Waiting(spawner.Pool.TemplateOf(car)!) > 0);
        }
        Assert.True(dented);
        Assert.True(whole.Count < 10); // cars came out a second time
        Assert.InRange(worst, 0, SpawnAllocationBound);
        Assert.Equal(made, spawner.Pool.Made); // no car was copied mid-round
        // A car out again: still, whole, at its spawn point, driving.
        var again = spawner.Release()!;
        var rb = again.GetComponent<Engine.Physics.Rigidbody>()!;
        // The car may have been driven, hit and engine-damaged in an earlier round, so speed,
        // place, smashed flag, engine health and driver are each checked for leftovers.
        Assert.Equal(System.Numerics.Vector3.Zero, rb.Velocity);
        Assert.Contains(spawner.pos, p => System.Numerics.Vector3.Distance(p.Position, again.Transform.Position) < 0.01f);
        Assert.False(again.GetComponent<SmashTarget>()!.Smashed);
        Assert.Equal(100f, again.GetComponent<CarController>()!.EngineDamageableObject!.Health);
        var ai = again.GetComponent<PursuitAIControl>()!;
        Assert.True(ai.Enabled);
        Assert.Same(ai, again.GetComponent<CarController>()!.CarControl);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void CityTrafficDrivesBothWaysRoundTheCircuitAndTouchingACarEndsTheDrive()
    {
        using var w = new MapWorld(CityTrafficMap.Mode);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(2f);
        Assert.Equal(CityTrafficMap.Start.Z, StaticVar.insAuto!.Transform.Position.Z, 1f);
        var traffic = w.Runtime.FindAll<FW_TrafficCar>(includeInactive: false);
        // Opponents is held against the sum of the recipe's amounts. The active cars found need
        // only be some, with both directions among them.
        Assert.Equal(CityTrafficMap.TrafficRecipe.Sum(r => r.amount), ArenaRun.Opponents);
        Assert.NotEmpty(traffic);
        Assert.Contains(traffic, c => c.oppositeDirection);
        Assert.Contains(traffic, c => !c.oppositeDirection);
        // After a repair a touch still counts: the traffic cars carry the check.
        var controller = Singleton<GameController>.Instance!;
        controller.TryResetCar();
        w.Run(0.2f);
        var fresh = controller.PlayerCar1!.SceneObject;
        // Shows that the repair itself did not end the drive, so the freeze further down comes
        // from the touch.
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        var car = w.Runtime.FindAll<FW_TrafficCar>(includeInactive: false)[0];
        // One unit along Z is close enough for the two cars to overlap.
        car.Transform.Position = fresh.Transform.Position + new System.Numerics.Vector3(0f, 0.4f, 1f);
        car.ResetCar();
        w.Run(0.2f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.StartsWith("You hit the traffic\nScore ", ArenaRun.LoseDetail!.text);
        Assert.Empty(w.Errors);
    }
}
