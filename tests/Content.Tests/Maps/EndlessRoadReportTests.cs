/*
 * Lets the autopilot drive the endless roads and checks what the run report's JSON says about the
 * player's car. Both tests set the mode, attach the autopilot and then the report, and only then
 * start the scene, so the report follows the drive from its beginning. PlayerEntry reads the
 * result back out, and SceneDistance supplies the road's own count to compare it with. Mode and
 * controller are static state, so the class sits in the "Globals" collection, whose tests do not
 * run in parallel with one another.
 */
using System.Text.Json;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The run report's entry for the autopilot's own driver on the endless roads, whose paths (or lanes) move on under the car.</summary>
[Collection("Globals")]
public sealed class EndlessRoadReportTests
{
    static JsonElement PlayerEntry(RunReport report)
    {
        // The entry is found by the car's name, and Single throws unless exactly one entry carries
        // it.
        var name = GameController.Instance!.PlayerCar1!.Name;
        return JsonDocument.Parse(report.ToJson()).RootElement.GetProperty("cars").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);
    }

    static float SceneDistance(GameRun game) =>
        game.Runtime.FindFirst<HighwayRunStats>() is { } highway ? highway.Distance : game.Runtime.FindFirst<MoveRoadRunStats>()!.Distance;

    [Theory]
    [InlineData(HighwayScene.BuildIndex, HighwayScene.Mode, "HighwayAIControl")]
    [InlineData(TunnelScene.BuildIndex, TunnelScene.Mode, "HighwayAIControl")]
    [InlineData(RoadScene.BuildIndex, RoadScene.Mode, "RaceAIControl")]
    public void TheAutopilotsDriverCountsTheWholeDriveAndIsNotStuck(int scene, int mode, string driver)
    {
        using var game = new GameRun();
        StaticVar.mode = mode;
        AIAutopilot.Attach(game.Runtime);
        var report = RunReport.Attach(game.Runtime);
        game.Start(scene);
        game.Run(90f);
        var car = PlayerEntry(report);
        Assert.Equal(driver, car.GetProperty("driver").GetString());
        // The same drive as the road's own count, within a few per cent (that one samples the car once a frame).
        double distance = car.GetProperty("distance").GetDouble(), road = SceneDistance(game);
        Assert.True(road > 1000f, $"only {road:0} m driven");
        // With 2000 m on the road's count, the report may say 1900 to 2100 m.
        Assert.InRange(distance, road * 0.95, road * 1.05);
        Assert.False(car.GetProperty("stuckForGood").GetBoolean());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AHighwayDriverThatStandsStillForLongIsStuckForGood()
    {
        using var game = new GameRun();
        StaticVar.mode = HighwayScene.Mode;
        AIAutopilot.Attach(game.Runtime);
        var report = RunReport.Attach(game.Runtime);
        game.Start(HighwayScene.BuildIndex);
        game.Run(10f);
        var ai = GameController.Instance!.PlayerCar1!.GetComponent<HighwayAIControl>()!;
        ai.CruiseSpeed = 0f;
        // Counted from the moment the cruise speed drops to zero, this stops 5 s short of the
        // limit; the 15 s after it end 10 s past it, which leaves the car time to roll to a halt
        // before its standstill counts.
        game.Run(AIDriverStats.StuckForGoodSeconds - 5f);
        Assert.False(PlayerEntry(report).GetProperty("stuckForGood").GetBoolean());
        game.Run(15f);
        var car = PlayerEntry(report);
        Assert.True(car.GetProperty("stuckForGood").GetBoolean());
        // Ten seconds of driving and the roll-out, still reported after the car is judged stuck.
        Assert.InRange(car.GetProperty("distance").GetDouble(), 100.0, 300.0);
        Assert.Empty(game.Errors);
    }
}
