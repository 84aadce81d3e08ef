using Engine.Core;
using Engine.UI;
using Torq.Content.Scenes;

namespace Torq.Content.Tests.Menus;

/// <summary>
/// Every scene of the game in which the player drives a car (a scene whose game controller binds one) gives that car
/// tyre sounds and wheel effects on the ground it stands on, a dashboard bound to it and, on touch screens, on-screen
/// controls that drive it. A new driving scene that forgets one fails here.
/// </summary>
[Collection("Globals")]
public sealed class DrivingSceneFeedbackTests
{
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        foreach (var s in GameScenes.CreateRegistry().All) data.Add(s.BuildIndex);
        return data;
    }

    /// <summary>The scenes the garage's street bike is ridden in: every one that builds the player's vehicle from the driving scenes' car table.</summary>
    public static TheoryData<int> BikeScenes() => new(ModeMap.DayScene, ModeMap.NightScene, 3, 6, 7, 8);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void APlayersCarHasTyreSoundsWheelEffectsADashboardAndTouchControlsBoundToIt(int scene) => Check(scene, vehicle: null);

    [Theory]
    [MemberData(nameof(BikeScenes))]
    public void TheStreetBikeIsFittedLikeACar(int scene) => Check(scene, Torq.Content.Fleet.StreetBike.Index);

    static void Check(int scene, int? vehicle)
    {
        using var game = new GameRun(touch: true);
        if (vehicle is int v) BAS_StaticVar.selectCar = v;
        game.Start(scene);
        game.Run(0.5f);
        var car = GameController.Instance?.PlayerCar1;
        if (vehicle != null) Assert.IsType<BikeController>(car);
        if (car == null) return; // no player's car: the menu, the showroom, the empty scene, the crash demo

        Assert.NotNull(car.GetComponentInChildren<CarSFX>());
        Assert.NotNull(car.GetComponentInChildren<CarVFX>());
        foreach (var wheel in car.Wheels)
        {
            var ground = wheel.CurrentGroundConfig;
            Assert.True(ground != null, $"{wheel.Name} stands on no surface");
            Assert.True(ground!.IdleAudioClip != null && ground.SlipAudioClip != null, $"{ground.Caption} under {wheel.Name} has no tyre sounds");
            Assert.True(ground.SlipParticles != null, $"{ground.Caption} under {wheel.Name} has no skid smoke or dust");
        }

        var dashboards = game.Runtime.FindAll<CarStateUI>();
        Assert.Contains(dashboards, d => d.IsActiveAndEnabled && d.Vehicle == car);

        // Holding the on-screen GAS button drives the player's car.
        var touch = MobileUI.Instance;
        Assert.True(touch is { IsActiveAndEnabled: true }, "no touch controls shown");
        var gas = touch!.AccelerometrButton!;
        var from = car.Transform.Position;
        game.Input.SimulateMousePosition(GameRun.ScreenOf(gas));
        game.Frames(1);
        game.Input.SimulateMouseButton(Engine.Input.MouseButton.Left, true);
        game.Run(2f);
        game.Input.SimulateMouseButton(Engine.Input.MouseButton.Left, false);
        Assert.True(System.Numerics.Vector3.Distance(from, car.Transform.Position) > 2f, "holding GAS did not move the player's car");
        Assert.Empty(game.Errors);
    }
}
