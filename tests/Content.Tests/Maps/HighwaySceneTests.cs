using Engine.Core;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The endless highway driven by the autopilot: it stays on the road, takes the junctions it meets, and the road and traffic stay within their bounds.</summary>
[Collection("Globals")]
public sealed class HighwaySceneTests
{
    [Fact]
    public void TheAutopilotDrivesOnTheHighwayTakingTheJunctionsWithAtMostSevenPiecesAndTheWholePool()
    {
        using var game = new GameRun();
        StaticVar.mode = HighwayScene.Mode;
        AIAutopilot.Attach(game.Runtime);
        game.Start(HighwayScene.BuildIndex);
        var road = MoveRoadHighway.instance!;
        var stats = road.GetComponent<HighwayRunStats>()!;
        int poolSize = HighwayScene.TrafficRecipe.Sum(r => r.amount);
        for (int s = 0; s < 75; s++)
        {
            game.Run(1f);
            Assert.InRange(road.LivePieces, 4, 7);
            Assert.Equal(poolSize, FW_TrafficManager.Instance!.spawnedTrafficCars.Count);
        }
        Assert.True(stats.ForksTaken >= 1, $"no junction taken in {stats.Distance:0} m");
        Assert.Equal(0f, stats.OffRoadSeconds);
        Assert.True(stats.Distance > 700f, $"only {stats.Distance:0} m driven");
        Assert.Equal(7, stats.LivePiecesMax);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheModeMenuStartsTheHighway()
    {
        Assert.Contains(Torq.Content.Garage.ModeMenu.Entries, e => e.Mode == HighwayScene.Mode && e.Playable);
        Assert.Equal(HighwayScene.BuildIndex, StartModeScene.SceneOf(HighwayScene.Mode));
    }
}
