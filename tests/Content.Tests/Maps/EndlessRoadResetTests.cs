using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>
/// A car put back on an endless road (the highway, the tunnel, the country road) after the road has moved far from
/// the start: by the reset key, by a reset or a repair after a fall, by the catch volume under the world, by a repair
/// where it stands, or by the next-car key. Each time it stands on a live piece of the player's road, upright, facing
/// the way the road runs, clear of the traffic, and the autopilot drives on.
/// </summary>
[Collection("Globals")]
public sealed class EndlessRoadResetTests
{
    public enum Way { ResetKey, FallThenResetKey, CatchVolume, Repair, FallThenRepair, NextCar }

    /// <summary>How far below the road a fallen car is put for the test, metres: out of the world, above the catch volume.</summary>
    const float FallDrop = 15f;

    [Theory]
    // The highway on its X chain with the junction it left the Z chain by as the first main piece, further down the X
    // chain, and on the Z chain opened from the X chain's junction.
    [InlineData(HighwayScene.BuildIndex, 35, Way.FallThenResetKey)]
    [InlineData(HighwayScene.BuildIndex, 35, Way.CatchVolume)]
    [InlineData(HighwayScene.BuildIndex, 45, Way.ResetKey)]
    [InlineData(HighwayScene.BuildIndex, 45, Way.Repair)]
    [InlineData(HighwayScene.BuildIndex, 45, Way.FallThenRepair)]
    [InlineData(HighwayScene.BuildIndex, 45, Way.NextCar)]
    [InlineData(HighwayScene.BuildIndex, 70, Way.FallThenResetKey)]
    [InlineData(HighwayScene.BuildIndex, 70, Way.CatchVolume)]
    [InlineData(TunnelScene.BuildIndex, 60, Way.ResetKey)]
    [InlineData(TunnelScene.BuildIndex, 60, Way.FallThenResetKey)]
    [InlineData(TunnelScene.BuildIndex, 60, Way.CatchVolume)]
    [InlineData(TunnelScene.BuildIndex, 60, Way.FallThenRepair)]
    [InlineData(RoadScene.BuildIndex, 60, Way.ResetKey)]
    [InlineData(RoadScene.BuildIndex, 60, Way.FallThenResetKey)]
    [InlineData(RoadScene.BuildIndex, 60, Way.CatchVolume)]
    [InlineData(RoadScene.BuildIndex, 60, Way.Repair)]
    [InlineData(RoadScene.BuildIndex, 60, Way.FallThenRepair)]
    [InlineData(RoadScene.BuildIndex, 60, Way.NextCar)]
    public void ACarPutBackFarDownTheRoadStandsOnALivePieceFacingAlongItAndDrivesOn(int scene, int seconds, Way way)
    {
        using var game = new GameRun();
        StaticVar.mode = Mode(scene);
        AIAutopilot.Attach(game.Runtime);
        game.Start(scene);
        game.Run(seconds);
        var car = GameController.Instance!.PlayerCar1!;
        var start = Start(scene);
        Assert.True(Vector3.Distance(car.Transform.Position, start) > 500f, $"the car is only at {car.Transform.Position}");
        Assert.True(OverRoad(game, car.Transform.Position), $"the car is off the road at {car.Transform.Position} before the test");

        var fallen = car.Transform.Position - new Vector3(0f, FallDrop, 0f);
        switch (way)
        {
            case Way.ResetKey: game.Key(Key.R); break;
            case Way.FallThenResetKey: Fall(game, car, fallen); game.Key(Key.R); break;
            case Way.CatchVolume:
                // Into the volume under the world, as a car falling off the road's end would come.
                car.PlaceUpright(new Vector3(fallen.X, Catcher(game).Transform.Position.Y, fallen.Z), car.Transform.EulerAngles.Y);
                game.Frames(3);
                break;
            case Way.Repair: game.Key(Key.F2); break;
            case Way.FallThenRepair: Fall(game, car, fallen); game.Key(Key.F2); break;
            case Way.NextCar: game.Key(Key.N); break;
        }
        car = GameController.Instance!.PlayerCar1!;
        var at = car.Transform.Position;
        Assert.True(OverRoad(game, at), $"put back at {at}, off the live road");
        Assert.InRange(at.Y - RoadHeight(game, at), 0f, 4.5f);
        Assert.True(car.Transform.Up.Y > 0.98f, $"put back tilted, up {car.Transform.Up}");
        Assert.True(Vector3.Dot(Flat(car.Transform.Forward), RoadDirection(game)) > 0.95f, $"put back facing {car.Transform.Forward}, the road runs {RoadDirection(game)}");
        foreach (var other in Traffic(game))
            Assert.True(Vector3.Distance(other, at) > HighwayScene.SpawnClearance - 2f, $"put back at {at}, a traffic car at {other}");

        // And on it goes, on the road: its driver (the same, or a new one on a repaired car) takes it on, through a
        // junction on the highway.
        float driven = 0f;
        var last = at;
        for (int s = 0; s < 15; s++)
        {
            game.Run(1f);
            var now = GameController.Instance!.PlayerCar1!.Transform.Position;
            driven += Vector3.Distance(Flat(now), Flat(last));
            last = now;
        }
        Assert.True(OverRoad(game, last), $"off the road at {last}, 15 s after being put back at {at}");
        Assert.True(driven > 100f, $"only {driven:0} m driven in 15 s after being put back");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(HighwayScene.BuildIndex)]
    [InlineData(TunnelScene.BuildIndex)]
    [InlineData(RoadScene.BuildIndex)]
    public void TheSpawnPointMovesAlongTheLaneOffACarStandingOnItAndAFallenCarLandsClearOfIt(int scene)
    {
        using var game = new GameRun();
        StaticVar.mode = Mode(scene);
        game.Start(scene);
        game.Frames(30);
        var spawn = game.Runtime.FindAll<KeepOnRoad>().Single(k => k.ClearRadius > 0f);
        var free = spawn.Transform.Position;
        AssertClear(game, free, null);
        // A stranded car right on the spot.
        var wreck = game.Runtime.CreateObject("Wreck");
        wreck.Transform.Position = free + new Vector3(0f, 0.8f, 0f);
        wreck.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        wreck.AddComponent<Rigidbody>().Mass = 1200f;
        game.Frames(2);
        var moved = spawn.Transform.Position;
        AssertClear(game, moved, wreck);
        // Along the same lane, on the road, facing the same way.
        var across = Vector3.Cross(Mathx.Up, RoadDirection(game));
        Assert.Equal(Vector3.Dot(free, across), Vector3.Dot(moved, across), 2);
        Assert.Equal(free.Y, moved.Y, 1);
        Assert.True(OverRoad(game, moved));

        var car = GameController.Instance!.PlayerCar1!;
        car.PlaceUpright(car.Transform.Position - new Vector3(0f, FallDrop, 0f), 0f);
        game.Key(Key.R);
        game.Run(2f);
        var at = car.Transform.Position;
        Assert.True(Vector3.Distance(at, wreck.Transform.Position) > HighwayScene.SpawnClearance - 1f, $"the car at {at}, the wreck at {wreck.Transform.Position}");
        Assert.True(OverRoad(game, at));
        Assert.True(car.Transform.Up.Y > 0.98f);
        Assert.Empty(game.Errors);
    }

    /// <summary>No traffic car, nor <paramref name="wreck"/>, is near the spawn point at <paramref name="spot"/>.</summary>
    static void AssertClear(GameRun game, Vector3 spot, SceneObject? wreck)
    {
        foreach (var other in Traffic(game))
            Assert.True(Vector3.Distance(other, spot) > HighwayScene.SpawnClearance, $"the spawn point at {spot}, a traffic car at {other}");
        if (wreck != null) Assert.True(Vector3.Distance(wreck.Transform.Position, spot) > HighwayScene.SpawnClearance, $"the spawn point at {spot}, the wreck at {wreck.Transform.Position}");
    }

    /// <summary>Drops <paramref name="car"/> out of the world at <paramref name="at"/> and lets it fall for a moment, its wheels in the air.</summary>
    static void Fall(GameRun game, CarController car, Vector3 at)
    {
        car.PlaceUpright(at, car.Transform.EulerAngles.Y);
        game.Frames(10);
        Assert.True(car.HasFallenOffTheWorld, $"the car at {car.Transform.Position} has not left the world");
    }

    static int Mode(int scene) => scene switch { HighwayScene.BuildIndex => HighwayScene.Mode, TunnelScene.BuildIndex => TunnelScene.Mode, _ => RoadScene.Mode };

    static Vector3 Start(int scene) => scene switch { HighwayScene.BuildIndex => HighwayScene.Start, TunnelScene.BuildIndex => TunnelScene.Start, _ => RoadScene.Start };

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static bool OverRoad(GameRun game, Vector3 p) =>
        game.Runtime.FindFirst<HighwayRunStats>() is { } highway ? highway.OverRoad(p) : game.Runtime.FindFirst<MoveRoadRunStats>()!.OverRoad(p);

    /// <summary>The way the player's road runs, level: along the highway's axis, along the simple road's pieces.</summary>
    static Vector3 RoadDirection(GameRun game)
    {
        if (MoveRoadHighway.instance is { } road) return road.RoadForward;
        return Vector3.Normalize(Flat(game.Runtime.FindFirst<MoveRoad>()!.mainWay1!.Transform.Forward));
    }

    /// <summary>Height of the road's surface under <paramref name="p"/>.</summary>
    static float RoadHeight(GameRun game, Vector3 p)
    {
        var hits = new List<RaycastHit>();
        Physics.RaycastAll(p + new Vector3(0f, 0.5f, 0f), -Mathx.Up, hits, 40f);
        var ground = hits.Where(h => h.Collider is { AttachedRigidbody: null }).ToList();
        Assert.True(ground.Count > 0, $"no road under {p}");
        return ground.Max(h => h.Point.Y);
    }

    static RespawnZone Catcher(GameRun game) => game.Runtime.FindFirst<RespawnZone>()!;

    static IEnumerable<Vector3> Traffic(GameRun game)
    {
        if (FW_TrafficManager.Instance is { } pool)
            return pool.spawnedTrafficCars.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.Transform.Position).ToList();
        var t = TrafficControl.instance!;
        return t.carsAI.Concat(t.carsAILeft).Where(c => c != null).Select(c => c!.Transform.Position).ToList();
    }
}
