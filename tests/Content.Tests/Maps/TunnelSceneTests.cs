using System.Numerics;
using Engine.Core;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The endless tunnel: its ramp template, the autopilot's drive through it, and the way in from the mode menu.</summary>
[Collection("Globals")]
public sealed class TunnelSceneTests
{
    /// <summary>Largest gap allowed between the front end of a piece and the rear end of the next, metres.</summary>
    const float Joint = 0.05f;

    // The end of a piece along the road: a ramp's far end is that of its tipped half.
    static Vector3 FrontEnd(SceneObject piece, RoadSlot d)
    {
        var from = d.x == 0 ? piece.Transform.GetChild(MoveRoadHighway.RampChild) : piece.Transform;
        return from.Position + (d.y == 0 ? 1f : -1f) * HighwayScene.PieceLength * 0.5f * from.Forward;
    }

    static Vector3 RearEnd(SceneObject piece, RoadSlot d) =>
        piece.Transform.Position - (d.y == 0 ? 1f : -1f) * HighwayScene.PieceLength * 0.5f * piece.Transform.Forward;

    static float WorstJoint(MoveRoadHighway road)
    {
        var pieces = new[] { (road.zEndWay!, road.n_zEndWay), (road.zMainWay1!, road.n_zMainWay1), (road.zMainWay2!, road.n_zMainWay2), (road.zForwardWay!, road.n_zForwardWay) };
        float worst = 0f;
        for (int i = 0; i + 1 < pieces.Length; i++)
            worst = MathF.Max(worst, Vector3.Distance(FrontEnd(pieces[i].Item1, pieces[i].Item2), RearEnd(pieces[i + 1].Item1, pieces[i + 1].Item2)));
        return worst;
    }

    [Fact]
    public void TheAutopilotDrivesDownTheTunnelOverRampsWithNoGapAndNeverOffTheRoad()
    {
        using var game = new GameRun();
        StaticVar.mode = TunnelScene.Mode;
        AIAutopilot.Attach(game.Runtime);
        game.Start(TunnelScene.BuildIndex);
        var road = Assert.IsType<MoveRoadRock>(MoveRoadHighway.instance);
        var stats = road.GetComponent<HighwayRunStats>()!;
        int poolSize = HighwayScene.TrafficRecipe.Sum(r => r.amount);
        int ramps = 0;
        SceneObject? lastRamp = null;
        for (int s = 0; s < 120; s++)
        {
            game.Run(1f);
            Assert.Equal(4, road.LivePieces);
            Assert.True(WorstJoint(road) < Joint, $"a gap of {WorstJoint(road):0.00} m at {s} s");
            Assert.Equal(poolSize, FW_TrafficManager.Instance!.spawnedTrafficCars.Count);
            if (road.n_zForwardWay.x == 0 && road.zForwardWay != lastRamp)
            {
                lastRamp = road.zForwardWay;
                ramps++;
                // The ramp's far half takes the road's new slope; the near half keeps the old one.
                Assert.Equal(road.startAngleX, Mathx.ToEuler(lastRamp!.Transform.GetChild(MoveRoadHighway.RampChild).Rotation).X, 2);
            }
        }
        Assert.True(ramps >= 2, $"only {ramps} ramps in {stats.Distance:0} m");
        Assert.Equal(Math.Min(TunnelScene.SteepestDescent, ramps * TunnelScene.RampStep), road.startAngleX, 3);
        Assert.Equal(0f, stats.OffRoadSeconds);
        // Traffic keeps its distance down the ramps too: a level car's look-ahead still sees a car below it.
        Assert.Equal(0, stats.Crashes);
        Assert.True(stats.Distance > 700f, $"only {stats.Distance:0} m driven");
        // The road has gone down, and the spawn point a reset uses has gone along with it.
        var car = GameController.Instance!.PlayerCar1!.Transform.Position;
        Assert.True(car.Y < -3f, $"the car is at {car}");
        var spawn = game.Runtime.FindFirst<KeepOnRoad>()!.Transform.Position;
        Assert.True(MathF.Abs(spawn.Z - car.Z) < 200f, $"spawn point at {spawn}, car at {car}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheRampsFarHalfCarriesItsLanePointsDeckAndWalls()
    {
        using var game = new GameRun();
        StaticVar.mode = TunnelScene.Mode;
        game.Start(TunnelScene.BuildIndex);
        var ramp = MoveRoadHighway.instance!.waysTemplate[0];
        var end = ramp.Transform.GetChild(MoveRoadHighway.RampChild);
        var way = ramp.GetComponent<WayPoint>()!;
        Assert.Equal(MoveRoadHighway.PointsPerPiece, way.wayPoints.Count);
        foreach (var p in way.wayPoints.Concat(way.wayPointsAngle))
            Assert.Equal(p.Position.Z > 0f, p.Parent == end);
        Assert.Equal(3, end.SceneObject.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true).Count(c => c.SceneObject.Layer == TunnelScene.StructureLayer));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheModeMenuStartsTheTunnelInItsOwnSceneByDay()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("START");
        game.Click("DAY");
        int at = game.LogLine("Loading scene 0 'menu'");
        game.Click("Tunnel");
        at = game.LogLine("[Menu] mode 9 by day with car 0", at);
        game.LogLine($"Loading scene {TunnelScene.BuildIndex} 'tunnel'", at);
        game.Frames(3);
        Assert.Equal(TunnelScene.BuildIndex, game.Scene);
        Assert.Equal(TunnelScene.Mode, StaticVar.mode);
        Assert.IsType<MoveRoadRock>(MoveRoadHighway.instance);
        Assert.Empty(game.Errors);
    }
}
