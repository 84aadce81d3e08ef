/*
 * Damages or simply replaces the player's car with F2 and F3 and checks what carries over to the
 * new one. Each test loads a scene, keeps the old car, presses a key and reads PlayerCar1 again,
 * since a repair makes a new object. The checks cover the car itself, the globals and HUD parts
 * that refer to it, and the template it is made from. A profile, where used, must be filled in
 * before the scene loads.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Torq.Content.Fleet;
using Torq.Content.Maps;
using Torq.Content.Tracks;
using Torq.GameBalance;

namespace Torq.Content.Tests.Maps;

/// <summary>Repair (F2) and reload (F3) in the real driving scenes.</summary>
[Collection("Globals")]
public sealed class RepairTests
{
    /// <summary>
    /// Holds the key for 3 ticks and lets 6 more pass after release, so the scene has acted on it
    /// when this returns.
    /// </summary>
    static void Press(MapWorld world, Key key)
    {
        var input = world.Runtime.GetSystem<InputSystem>()!;
        input.SimulateKey(key, true);
        world.Run(0.05f);
        input.SimulateKey(key, false);
        world.Run(0.1f);
    }

    /// <summary>
    /// Counts different objects two levels above a mesh whose name starts with the given text.
    /// Distinct is needed because one wheel set can hold several meshes, which would otherwise be
    /// counted once each.
    /// </summary>
    static int Sets(SceneObject car, string name) =>
        car.GetComponentsInChildren<Engine.Graphics.MeshRenderer>(includeInactive: true)
            .Select(r => r.Transform.Parent?.Parent?.SceneObject).Where(o => o != null && o.Name.StartsWith(name, StringComparison.Ordinal)).Distinct().Count();

    [Fact]
    public void Repair_gives_the_same_car_undamaged_with_its_wheels_height_and_driving_mode()
    {
        using var world = new MapWorld(mode: 0, car: 0);
        var profile = world.Profile();
        // Index 0 belongs to car 0, the one selected above. These values differ from a plain
        // car's, so the repaired car can only show them by reading the profile again.
        profile.iWheelAuto[0] = 2;
        profile.PosPodveska[0] = 0.06f;
        world.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        world.Run(0.5f);
        Press(world, Key.Q); // mode 1: the fixed tune's eight gears
        var gc = GameController.Instance!;
        var old = gc.PlayerCar1!;
        Assert.Equal(8, old.ForwardGears);
        old.Wheels[0].Kill();
        // Takes four fifths of the engine's health, well past the half checked next, so a repair
        // that kept the damage would show.
        old.EngineDamageableObject!.SetDamage(old.EngineDamageableObject.Health * 0.8f);
        Assert.True(old.EngineHealth < 0.5f);

        Press(world, Key.F2);
        var car = gc.PlayerCar1!;
        Assert.NotSame(old, car);
        Assert.True(old.IsDestroyed);
        Assert.Empty(world.Errors);
        // Undamaged: every wheel turns, the engine is whole.
        Assert.All(car.Wheels, w => Assert.False(w.IsDead));
        Assert.Equal(1f, car.EngineHealth);
        // The stored tuning: wheel set 2 on all four, the ride height, and the driving mode it was in.
        Assert.Equal(4, Sets(car.SceneObject, "Wheel set 2"));
        // The stored ride height appears as the local height of the car's first child, compared to
        // four decimals.
        Assert.Equal(0.06f, car.Transform.GetChild(0).LocalPosition.Y, 4);
        Assert.Equal(8, car.ForwardGears);
        Assert.Same(car.SceneObject, StaticVar.insAuto);
        // The template must outlive the repair, still marked as a template, or there would be
        // nothing to build the next car from.
        Assert.Contains(B.GameSettings.AvailableVehicles, t => t.IsTemplate && t.GetComponent<CarController>()!.VehicleName == car.VehicleName);
    }

    [Theory]
    [InlineData(Key.F2)]
    [InlineData(Key.F3)]
    public void After_repair_or_reload_the_dashboard_mode_keys_and_distance_count_follow_the_new_car(Key key)
    {
        using var world = new MapWorld(mode: 0, car: 0);
        world.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        world.Run(0.5f);
        var old = GameController.Instance!.PlayerCar1!;
        Press(world, key);
        var car = GameController.Instance!.PlayerCar1!;
        Assert.NotSame(old, car);

        // The dashboard and the mode switch each keep their own reference to the car, so both have
        // to be pointed at the new one.
        Assert.Same(car, world.Runtime.FindFirst<CarStateUI>()!.Vehicle);
        var change = world.Runtime.FindFirst<ChangeModeAuto>()!;
        Assert.Same(car, change.carController);
        var data = car.GetComponent<CarModeData>()!;
        Press(world, Key.E);
        // Compared with the new car's own mode data: E selects entry 2 and O goes back to entry 0.
        Assert.Same(data.EngineConfigs[2], car.Engine);
        Press(world, Key.O);
        Assert.Same(data.EngineConfigs[0], car.Engine);

        // Moves only the new car. The count can reach 20 at this place only if it follows that car
        // and not the destroyed one.
        car.Transform.Position = new Vector3(0f, 0.3f, 900f);
        world.Run(0.05f);
        Assert.Equal(20, ScoreUI.s);
    }

    [Fact]
    public void Repair_on_the_test_track_rebuilds_the_test_car_from_its_template()
    {
        using var world = new MapWorld();
        world.Runtime.Scenes.LoadNow(TestTrack.BuildIndex);
        world.Run(0.3f);
        var gc = GameController.Instance!;
        var old = gc.PlayerCar1!;
        old.Wheels[1].Kill();
        Press(world, Key.F2);
        var car = gc.PlayerCar1!;
        Assert.NotSame(old, car);
        Assert.All(car.Wheels, w => Assert.False(w.IsDead));
        // The two lists run in step: a car's index among the vehicles is also that of its
        // template, so the new car must take a place that still leads to one.
        Assert.True(gc.VehicleTemplates[gc.AllVehicles.IndexOf(car)].SceneObject.IsTemplate);
    }
}
