using System.Numerics;
using Engine.Core;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>
/// The endless highway driven by the autopilot: it stays on the road, never runs out of road ahead, takes every
/// junction it meets, keeps moving through the traffic, and the road and traffic stay within their bounds. The bounds
/// are the game's rules, not figures of one drive: other seeds (other traffic) and small changes to the car's physics
/// must pass the same way.
/// </summary>
[Collection("Globals")]
public sealed class HighwaySceneTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(17)]
    [InlineData(29)]
    public void TheAutopilotDrivesOnTheHighwayThroughTrafficTakingEveryJunctionWithAtMostSevenPieces(int seed)
    {
        using var game = new GameRun(seed: seed);
        StaticVar.mode = HighwayScene.Mode;
        AIAutopilot.Attach(game.Runtime);
        game.Start(HighwayScene.BuildIndex);
        var road = MoveRoadHighway.instance!;
        var stats = road.GetComponent<HighwayRunStats>()!;
        var pool = FW_TrafficManager.Instance!;
        int poolSize = HighwayScene.TrafficRecipe.Sum(r => r.amount);
        float lastDistance = 0f;
        for (int s = 1; s <= 180; s++)
        {
            game.Run(1f);
            Assert.InRange(road.LivePieces, 4, 7);
            Assert.Equal(poolSize, pool.spawnedTrafficCars.Count);
            Assert.InRange(pool.ActiveCars, 0, poolSize);
            // Never stuck: waiting behind a wreck or for a gap at a junction takes seconds, not half a minute.
            if (s % 30 == 0)
            {
                Assert.True(stats.Distance - lastDistance > 100f, $"only {stats.Distance - lastDistance:0} m driven from {s - 30} s to {s} s");
                lastDistance = stats.Distance;
            }
        }
        Assert.True(stats.ForksTaken >= 2, $"{stats.ForksTaken} junctions taken in {stats.Distance:0} m");
        Assert.Equal(0, stats.ForksMissed);
        Assert.Equal(0f, stats.OffRoadSeconds);
        Assert.Equal(0f, stats.GapSeconds);
        Assert.Equal(7, stats.LivePiecesMax);
        Assert.True(stats.TrafficMet > 0, "no traffic met");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheAutopilotGoesRoundAWreckInItsLaneWithoutEverEngagingReverse()
    {
        using var game = new GameRun(seed: 5);
        StaticVar.mode = HighwayScene.Mode;
        AIAutopilot.Attach(game.Runtime);
        game.Start(HighwayScene.BuildIndex);
        game.Run(3f);
        var car = GameController.Instance!.PlayerCar1!;
        var ai = car.GetComponent<HighwayAIControl>()!;
        var pool = FW_TrafficManager.Instance!;
        var lane = FW_LaneManager.Instance!.lanes[ai.Lane].lane!;
        // Every other traffic car away, one wreck 60 m ahead in the autopilot's lane.
        foreach (var c in pool.spawnedTrafficCars) c.SceneObject.SetActive(false);
        var wreck = pool.spawnedTrafficCars[0];
        var at = lane.FindClosestPointOnPath(car.Transform.Position + new Vector3(0f, 0f, 60f), out _);
        wreck.Transform.SetPositionAndRotation(at + new Vector3(0f, HighwayScene.TrafficRideHeight, 0f), Quaternion.Identity);
        wreck.currentLane = lane;
        wreck.SceneObject.SetActive(true);
        wreck.spawnProtection = 1f;
        wreck.Hit(0, 5000f);
        int lanesBefore = ai.LaneChanges;
        for (int i = 0; i < 12 * 60; i++)
        {
            game.Frames(1);
            Assert.True(car.CurrentGear >= 0, "the autopilot engaged reverse");
            Assert.True(wreck.crashed, "the wreck was cleared before the autopilot passed it");
            if (car.Transform.Position.Z > wreck.Transform.Position.Z + 10f) break;
        }
        Assert.True(car.Transform.Position.Z > wreck.Transform.Position.Z + 10f, "the autopilot did not get past the wreck");
        Assert.True(ai.LaneChanges > lanesBefore);
        Assert.Equal(0, ai.ReverseCount);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("DAY", true)]
    [InlineData("NIGHT", false)]
    public void TheModeMenuStartsTheHighwayByDayOrNight(string time, bool day)
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("START");
        game.Click(time);
        game.Click("Highway");
        game.Frames(3);
        Assert.Equal(HighwayScene.BuildIndex, game.Scene);
        Assert.Equal(HighwayScene.Mode, StaticVar.mode);
        Assert.Equal(day ? DayOrNight.Day : DayOrNight.Night, FW_GamePlayManager.Instance!.dayOrNight);
        Assert.Empty(game.Errors);
    }
}
