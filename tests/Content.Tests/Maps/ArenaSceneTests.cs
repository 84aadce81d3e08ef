using Engine.Core;
using Engine.Input;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>The arena modes in the day scene: their pursuers, the collectible, and the end that freezes the game.</summary>
[Collection("Globals")]
public class ArenaSceneTests
{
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
        Assert.All(pursuers, p => Assert.True(p.Enabled && p.TargetRB == StaticVar.insAuto!.GetComponent<Engine.Physics.Rigidbody>()));
        Assert.Equal(2, ArenaRun.Opponents);
        for (int i = 0; i < 60 && w.Runtime.Time.TimeScale > 0f; i++) w.Run(1f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.True(StaticVar.LosePanel!.ActiveSelf);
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
        var old = controller.PlayerCar1!;
        controller.TryResetCar();
        w.Run(0.2f);
        var fresh = controller.PlayerCar1!;
        Assert.NotSame(old, fresh);
        var pursuers = w.Runtime.FindAll<PursuitAIControl>();
        Assert.Equal(2, pursuers.Count);
        Assert.All(pursuers, p => Assert.Same(fresh.GetComponent<Engine.Physics.Rigidbody>(), p.TargetRB));
        Assert.Empty(w.Errors);
    }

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
        var titans = w.Runtime.FindAll<PursuitAIControl>().Select(a => a.SceneObject).ToList();
        Assert.Equal(2, titans.Count);
        TurnOver(titans[0]);
        w.Run(2f);
        Assert.Equal(1, StaticVar.score);
        Assert.False(titans[0].IsDestroyed);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        w.Run(2f);
        Assert.True(titans[0].IsDestroyed);
        Assert.False(StaticVar.WinPanel!.ActiveSelf);
        TurnOver(titans[1]);
        for (int i = 0; i < 30 && w.Runtime.Time.TimeScale > 0f; i++) w.Run(0.1f);
        Assert.True(StaticVar.WinPanel!.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.Equal("The titan is on its roof\nScore 2", ArenaRun.WinDetail!.text);
    }

    [Theory]
    [InlineData(ArenaModes.Titan)]
    [InlineData(ArenaModes.TwoTitans)]
    public void ThePlayersOwnCarOnItsRoofLoses(int mode)
    {
        using var w = new MapWorld(mode);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        TurnOver(StaticVar.insAuto!);
        for (int i = 0; i < 30 && w.Runtime.Time.TimeScale > 0f; i++) w.Run(0.1f);
        Assert.True(StaticVar.LosePanel!.ActiveSelf);
        Assert.False(StaticVar.WinPanel!.ActiveSelf);
        Assert.StartsWith("Your car is on its roof", ArenaRun.LoseDetail!.text);
    }

    [Fact]
    public void StandingStillLosesTheMinimumSpeedRunOnceTheRunUpIsOver()
    {
        using var w = new MapWorld(ArenaModes.MinSpeed);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(ArenaModes.RunUp - 0.5f);
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        w.Run(1f);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.StartsWith("Below the minimum speed\nScore 0", ArenaRun.LoseDetail!.text);
        Assert.Equal(ArenaModes.SpeedSteps[0].x.ToString(System.Globalization.CultureInfo.InvariantCulture), StaticVar.Score!.text);
    }

    [Fact]
    public void DrivingThroughThePointScoresForTheTwoPursuerRecordOnly()
    {
        using var w = new MapWorld(ArenaModes.PointsPro);
        w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        w.Run(0.5f);
        var point = w.Runtime.FindFirst<triggerPoint>()!;
        point.Transform.Position = StaticVar.insAuto!.Transform.Position;
        w.Run(0.5f);
        Assert.Equal(1, point.score);
        Assert.Equal("1", StaticVar.Score!.text);
        Assert.Equal(1, w.Runtime.Preferences.GetInt(triggerPoint.RecordProKey));
        Assert.Equal(0, w.Runtime.Preferences.GetInt(triggerPoint.RecordKey));
        Assert.InRange(point.Transform.Position.X, ArenaModes.MinX, ArenaModes.MaxX);
        Assert.InRange(point.Transform.Position.Z, ArenaModes.MinZ, ArenaModes.MaxZ);
    }

    [Fact]
    public void TagPutsItsPressesAndSwingInTheArenaAndFreeDriveHasNoArenaMode()
    {
        using (var w = new MapWorld(ArenaModes.Tag))
        {
            w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
            w.Run(0.1f);
            var standing = w.Runtime.FindAll<Engine.Physics.BoxCollider>(includeInactive: false).Select(c => c.SceneObject.Name).ToList();
            Assert.Equal(6, standing.Count(n => n.StartsWith("Press", StringComparison.Ordinal)));
            Assert.Single(standing, n => n.StartsWith("Swing", StringComparison.Ordinal));
        }
        using (var w = new MapWorld(ModeMap.FreeDrive))
        {
            w.Runtime.Scenes.LoadNow(ModeMap.DayScene);
            w.Run(0.1f);
            Assert.Empty(w.Runtime.FindAll<PursuitAIControl>());
            Assert.Null(w.Runtime.FindFirst<triggerPoint>());
        }
    }
}
