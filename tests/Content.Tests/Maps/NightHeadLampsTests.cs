/*
 * Loads the night and the day scene with a garage profile and reads the lamp state of the player's
 * car, then taps F2 and reads it again on the car that takes its place.
 */
using Engine.Core;
using Engine.Input;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>The player's car sets off with its head lamps on at night (and again after a repair), and off by day.</summary>
[Collection("Globals")]
public sealed class NightHeadLampsTests
{
    [Theory]
    [InlineData(ModeMap.NightScene, true)]
    [InlineData(ModeMap.DayScene, false)]
    public void The_players_car_is_lit_at_night_only_also_after_a_repair(int scene, bool lit)
    {
        using var world = new MapWorld(mode: 0, car: 0);
        world.Profile();
        world.Runtime.Scenes.LoadNow(scene);
        world.Run(0.5f);
        var gc = GameController.Instance!;
        var first = gc.PlayerCar1!;
        Assert.Equal(lit, first.GetComponent<CarLighting>()!.MainLightsIsOn);

        var input = world.Runtime.GetSystem<InputSystem>()!;
        // The key is down for 3 ticks so that it is seen, and 18 more pass for the new car to be
        // built.
        input.SimulateKey(Key.F2, true);
        world.Run(0.05f);
        input.SimulateKey(Key.F2, false);
        world.Run(0.3f);
        // Read again from the controller, because the repair replaces the car object and the first
        // reference is out of date.
        var repaired = gc.PlayerCar1!;
        Assert.NotSame(first, repaired);
        Assert.Equal(lit, repaired.GetComponent<CarLighting>()!.MainLightsIsOn);
        Assert.Empty(world.Errors);
    }
}
