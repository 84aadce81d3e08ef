using Engine.Core;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The country road: the simple endless road moves on under the player, its traffic drives both ways and stays near.</summary>
[Collection("Globals")]
public sealed class RoadSceneTests
{
    [Fact]
    public void DrivingOnMovesTheRoadOnWithFourPiecesAndKeepsTheTrafficNearThePlayer()
    {
        using var game = new GameRun();
        StaticVar.mode = RoadScene.Mode;
        game.Start(RoadScene.BuildIndex);
        var road = game.Runtime.FindFirst<MoveRoad>()!;
        var traffic = TrafficControl.instance!;
        Assert.Equal(4, road.LivePieces);
        Assert.Equal(4, traffic.carsAI.Count(a => a != null));
        Assert.Equal(4, traffic.carsAILeft.Count(a => a != null));
        // The car goes up the left verge at 20 m/s, clear of both lanes of traffic and of the roadworks on the right.
        var vehicle = GameController.Instance!.PlayerCar1!.GetComponent<VehicleController>()!;
        for (int step = 0; step < 600; step++)
        {
            vehicle.PlaceUpright(new System.Numerics.Vector3(-4f, 0.3f, 20f + step * 2f), 0f);
            game.Frames(6);
            Assert.Equal(4, road.LivePieces);
        }
        var car = GameController.Instance!.PlayerCar1!.Transform.Position;
        Assert.True(car.Z > 1000f, $"the car is only at {car}");
        // The road is laid around the car: it is over the first or the second main piece.
        Assert.InRange(car.Z - road.mainWay1!.Transform.Position.Z, 0f, 2f * RoadScene.PieceLength);
        // The traffic came along: each car is put back near the player once it falls too far away.
        foreach (var ai in traffic.carsAI.Concat(traffic.carsAILeft))
        {
            Assert.NotNull(ai);
            Assert.InRange(ai!.currentWaypointIndex, 0, traffic.wayPoints.Length - 1);
            Assert.True(MathF.Abs(ai.Transform.Position.Z - car.Z) < TrafficControl.RecycleDistance + 100f, $"a car at {ai.Transform.Position}, the player at {car}");
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheModeMenuStartsTheCountryRoad()
    {
        Assert.Contains(Torq.Content.Garage.ModeMenu.Entries, e => e.Mode == RoadScene.Mode && e.Playable);
        Assert.Equal(RoadScene.BuildIndex, StartModeScene.SceneOf(RoadScene.Mode));
    }
}
