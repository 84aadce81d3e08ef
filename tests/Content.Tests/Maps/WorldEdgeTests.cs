/*
 * Checks what brings a car back after it leaves the road: the world's edge, the reset and repair
 * calls, and a respawn pit. Each test loads a scene into its own MapWorld, runs half a second,
 * fetches the player's car and writes its position directly instead of driving there. It then runs
 * simulated time and compares where the car ends up. The car and panels are reached through
 * statics such as StaticVar and GameController.Instance, so the class joins the "Globals"
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Maps;
using Torq.Content.Tracks;

namespace Torq.Content.Tests.Maps;

/// <summary>Driving off the edge of a scene's world, and the pits and keys that put a car back on the road.</summary>
[Collection("Globals")]
public sealed class WorldEdgeTests
{
    /// <summary>
    /// Prefers the car held in StaticVar.insAuto and falls back to the first CarController in the
    /// runtime, so the scene must contain at least one.
    /// </summary>
    static CarController PlayerCar(MapWorld world) =>
        StaticVar.insAuto?.GetComponent<CarController>() ?? world.Runtime.FindAll<CarController>()[0];

    static void AssertStandsAt(CarController car, Vector3 spot, float within)
    {
        // Height is left out of the distance and checked on its own, so a car still settling on
        // its suspension passes. An up vector with a dot product above 0.95 leans less than about
        // 18 degrees.
        var p = car.Transform.Position;
        Assert.InRange(Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(spot.X, 0f, spot.Z)), 0f, within);
        Assert.InRange(p.Y, -0.5f, 3f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, $"the car is not on its wheels: up {car.Transform.Up}");
    }

    public static TheoryData<int, Vector3, Vector3> Edges => new()
    {
        // scene, a point in the sky beyond the ground's edge, where the scene puts cars back
        { 1, new Vector3(0f, 5f, 2450f), ModeScenes.Start },
        { LevelScenes.Finish, new Vector3(0f, 5f, 850f), LevelScenes.Start },
        { LevelScenes.Laps, new Vector3(450f, 5f, 0f), LevelScenes.Start },
        { TestTrack.BuildIndex, new Vector3(260f, 5f, 0f), TestTrack.Start },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_car_driven_off_the_edge_of_the_world_comes_back_to_the_road(int scene, Vector3 beyond, Vector3 spawn)
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(scene);
        world.Run(0.5f);
        var car = PlayerCar(world);
        car.Transform.Position = beyond;
        car.RB.Velocity = new Vector3(0f, 0f, 40f);
        // Five seconds must cover both the drop past the edge and the return to the spawn point.
        world.Run(5f);
        Assert.Empty(world.Errors);
        AssertStandsAt(car, spawn, 3f);
        Assert.False(StaticVar.LosePanel?.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_and_repair_keys_put_a_falling_car_back_on_the_road(bool repair)
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(1);
        world.Run(0.5f);
        var car = PlayerCar(world);
        car.Transform.Position = new Vector3(900f, -8f, 300f);
        car.RB.Velocity = new Vector3(0f, -20f, 30f);
        world.Run(0.1f);
        Assert.True(car.HasFallenOffTheWorld);
        // Both routes must end at the same place: the game controller's repair and the car's own
        // reset.
        if (repair) GameController.Instance!.TryResetCar();
        else car.ResetVehicle();
        world.Run(2f);
        AssertStandsAt(GameController.Instance!.PlayerCar1!, ModeScenes.Start, 1.5f);
    }

    [Fact]
    public void A_car_over_the_ground_is_not_fallen_and_resets_where_it_is()
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(1);
        world.Run(0.5f);
        var car = PlayerCar(world);
        var jump = new Vector3(30f, 6f, 400f);
        car.Transform.Position = jump;
        // The run is kept short so the car has hardly dropped when it is reset. The reset lifts it
        // 2 up from where it is, so from (30, 6, 400) it should be within 1 of (30, 8, 400).
        world.Run(0.05f);
        Assert.False(car.HasFallenOffTheWorld);
        car.ResetVehicle();
        Assert.InRange(Vector3.Distance(car.Transform.Position, jump + Vector3.UnitY * 2f), 0f, 1f);
    }

    [Fact]
    public void A_respawn_pit_moves_the_whole_car_at_rest_and_on_its_wheels()
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(LevelScenes.Finish);
        world.Run(0.5f);
        var car = PlayerCar(world);
        var body = car.Transform.GetChild(Torq.Content.Fleet.FleetLayout.ColliderChild);
        // The collider child's local position is the proof that the car moved as a whole: had the
        // child been moved apart from its root, this offset would change.
        var bodyLocal = body.LocalPosition;
        // Into the pit right of the road, rolled over and moving.
        car.Transform.SetPositionAndRotation(new Vector3(40f, 1.5f, 200f), Mathx.Euler(0f, 90f, 150f));
        car.RB.Velocity = new Vector3(10f, 0f, 20f);
        world.Run(0.1f);
        Assert.Equal(bodyLocal, body.LocalPosition);
        Assert.InRange(car.RB.Velocity.Length(), 0f, 1.5f);
        AssertStandsAt(car, LevelScenes.Start, 1f);
        // The second look, two seconds later, shows that the car stays at the start and does not
        // roll or tip away.
        world.Run(2f);
        AssertStandsAt(car, LevelScenes.Start, 1f);
    }
}
