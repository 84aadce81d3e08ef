using System.Numerics;
using Engine.Core;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The country road: the simple endless road moves under the player, its traffic cars hold their lanes on their tyres and are put back on free places.</summary>
[Collection("Globals")]
public sealed class RoadSceneTests
{
    /// <summary>How far across its lane's line a traffic car may drift, metres: a lane is 3.5 m wide and the car 1.7 m.</summary>
    const float LaneSlack = 0.8f;

    static IEnumerable<(AISimple ai, Transform[] lane, AISimple?[] drivers, int slot)> Traffic(TrafficControl t)
    {
        for (int i = 0; i < t.carsAI.Length; i++) yield return (t.carsAI[i]!, t.wayPoints, t.carsAI, i);
        for (int i = 0; i < t.carsAILeft.Length; i++) yield return (t.carsAILeft[i]!, t.wayPointsLeft, t.carsAILeft, i);
    }

    [Fact]
    public void TrafficCarsHoldTheirLanesWhileTheRoadMovesOnAndBackUnderThePlayerAndArePutBackOnFreePlaces()
    {
        using var game = new GameRun();
        StaticVar.mode = RoadScene.Mode;
        game.Start(RoadScene.BuildIndex);
        var road = game.Runtime.FindFirst<MoveRoad>()!;
        var traffic = TrafficControl.instance!;
        var stats = road.GetComponent<MoveRoadRunStats>()!;
        var cars = Traffic(traffic).ToList();
        Assert.Equal(8, cars.Count);
        // Real cars on their wheels, not bare bodies.
        Assert.All(cars, c => Assert.Equal(4, c.ai.GetComponent<CarController>()!.Wheels.Length));

        var vehicle = GameController.Instance!.PlayerCar1!.GetComponent<VehicleController>()!;
        var last = cars.Select(c => c.ai.Transform.Position).ToArray();
        int putBack = 0;
        float worst = 0f;
        // Two minutes up the left verge at 20 m/s, clear of both lanes, then half a minute back: the road moves on
        // under the car and back again, and the traffic drives its lanes all the while.
        const int ahead = 120 * 10, back = 30 * 10;
        for (int step = 0; step < ahead + back; step++)
        {
            float z = step < ahead ? 20f + step * 2f : 20f + (2 * ahead - step) * 2f;
            vehicle.PlaceUpright(new Vector3(-RoadScene.Road.HalfWidth + 0.5f, 0.3f, z), step < ahead ? 0f : 180f);
            game.Frames(6);
            Assert.Equal(4, road.LivePieces);
            var player = vehicle.Transform.Position;
            Assert.InRange(player.Z - road.mainWay1!.Transform.Position.Z, -RoadScene.PieceLength, 2f * RoadScene.PieceLength);
            for (int k = 0; k < cars.Count; k++)
            {
                var (ai, lane, drivers, slot) = cars[k];
                var at = ai.Transform.Position;
                Assert.True(ai.Transform.Up.Y > 0.95f, $"a traffic car tipped over at {at}");
                // A car the road has left behind drives straight on off it until it is put back; one on the road keeps to its lane.
                if (stats.OverRoad(at))
                {
                    float off = MoveRoadRunStats.OffLane(ai);
                    worst = MathF.Max(worst, off);
                    Assert.True(off < LaneSlack, $"a traffic car {off:0.00} m off its lane at {at} ({step / 10f:0.0} s)");
                }
                if (Vector3.Distance(at, last[k]) > 50f)
                {
                    // Put back: on a waypoint of its lane (it has barely started off it), clear of the other cars of its lane.
                    putBack++;
                    float nearest = lane.Min(p => Vector3.Distance(p.Position, at));
                    Assert.True(nearest < 1.5f, $"a car put back {nearest:0.0} m from any point of its lane");
                    // The place was clear by 10 m when the car was put there; in the six frames since, two cars closing at
                    // their top speeds use up at most 4 m of it.
                    float room = drivers.Where(o => o != null && o != ai).Min(o => Vector3.Distance(o!.Transform.Position, at));
                    Assert.True(room > TrafficControl.ClearDistance - 4f, $"a car put back at {at}, {room:0.0} m from another");
                }
                last[k] = at;
            }
        }
        Assert.True(putBack >= 8, $"only {putBack} cars were put back");
        // The traffic drives at its cruising speed, no faster, and stays around the player.
        var playerAt = vehicle.Transform.Position;
        foreach (var (ai, _, _, _) in cars)
        {
            Assert.True(ai.GetComponent<CarController>()!.CurrentSpeed < RoadScene.TrafficSpeed + 1.5f, $"a traffic car at {ai.GetComponent<CarController>()!.CurrentSpeed:0.0} m/s");
            Assert.True(MathF.Abs(ai.Transform.Position.Z - playerAt.Z) < TrafficControl.RecycleDistance + 100f, $"a car at {ai.Transform.Position}, the player at {playerAt}");
        }
        Assert.Equal(4, stats.LivePiecesMax);
        Assert.Equal(0, stats.Crashes);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheAutopilotDrivesTheRightLaneAndTheReportCountsTheDrive()
    {
        using var game = new GameRun();
        StaticVar.mode = RoadScene.Mode;
        AIAutopilot.Attach(game.Runtime);
        game.Start(RoadScene.BuildIndex);
        var road = game.Runtime.FindFirst<MoveRoad>()!;
        var stats = road.GetComponent<MoveRoadRunStats>()!;
        game.Run(90f);
        var car = GameController.Instance!.PlayerCar1!.Transform.Position;
        // On and on up the road (its lane path is moved by a piece at a time under the driver), in its own lane.
        Assert.True(stats.Distance > 1200f, $"only {stats.Distance:0} m driven");
        Assert.InRange(car.X, 0f, RoadScene.Road.HalfWidth);
        Assert.Equal(0f, stats.OffRoadSeconds);
        Assert.True(stats.TrafficMet > 0);
        Assert.Equal(0, stats.Crashes);
        // A reset would put the car back on the road where it is now.
        var spawn = game.Runtime.FindFirst<KeepOnRoad>()!.Transform.Position;
        Assert.True(MathF.Abs(spawn.Z - car.Z) < 2f * RoadScene.PieceLength, $"spawn point at {spawn}, car at {car}");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheModeMenusCountryRoadStartsTheRoadSceneByDayOrNight(bool day)
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("START");
        game.Click(day ? "DAY" : "NIGHT");
        int at = game.LogLine("Loading scene 0 'menu'");
        game.Click("Country road");
        at = game.LogLine($"[Menu] mode {RoadScene.Mode} by {(day ? "day" : "night")} with car 0", at);
        game.LogLine($"Loading scene {RoadScene.BuildIndex} '{RoadScene.SceneName}'", at);
        game.Frames(3);
        Assert.Equal(RoadScene.BuildIndex, game.Scene);
        Assert.Equal(RoadScene.Mode, StaticVar.mode);
        Assert.NotNull(TrafficControl.instance);
        // At night the traffic drives with its head lamps on.
        Assert.All(TrafficControl.instance!.carsAI, ai => Assert.Equal(!day, ai!.GetComponent<CarLighting>()!.MainLightsIsOn));
        Assert.Empty(game.Errors);
    }
}
