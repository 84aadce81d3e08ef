using System.Numerics;
using Engine.Core;
using Engine.Input;
using Torq.Content.Fleet;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>The street bike in the real day scene, ridden with the keys and the pad, crashed, put back and repaired.</summary>
[Collection("Globals")]
public sealed class BikeSceneTests
{
    static MapWorld Ride()
    {
        var world = new MapWorld(mode: 0, car: StreetBike.Index);
        world.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        world.Run(0.5f);
        return world;
    }

    static InputSystem Input(MapWorld world) => world.Runtime.GetSystem<InputSystem>()!;

    [Fact]
    public void TheKeysRideItAndSteeringRightLeansItRight()
    {
        using var world = Ride();
        var bike = Assert.IsType<BikeController>(GameController.Instance!.PlayerCar1);
        Assert.Equal(StreetBike.Name, bike.VehicleName);
        var input = Input(world);
        input.SimulateKey(Key.W, true);
        world.Run(6f);
        Assert.True(bike.CurrentSpeed > 12f, $"{bike.CurrentSpeed:0.0} m/s after 6 s of W");
        Assert.True(MathF.Abs(bike.MeasureLean()) < 0.5f);
        input.SimulateKey(Key.W, false);
        input.SimulateKey(Key.D, true);
        world.Run(1.5f);
        Assert.True(bike.MeasureLean() < -15f, $"lean {bike.MeasureLean():0.0}° steering right");
        input.SimulateKey(Key.D, false);
        Assert.False(bike.InCrash);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ThePadsStickLeansItLeft()
    {
        using var world = Ride();
        var bike = (BikeController)GameController.Instance!.PlayerCar1!;
        var input = Input(world);
        input.SimulateAxis("Vertical", 0.6f);
        world.Run(5f);
        input.SimulateAxis("Vertical", 0.2f);
        input.SimulateAxis("Horizontal", -1f);
        world.Run(1.5f);
        Assert.True(bike.MeasureLean() > 15f, $"lean {bike.MeasureLean():0.0}° on the stick to the left");
    }

    [Fact]
    public void TheTouchControlsRideAndSteerIt()
    {
        using var game = new Menus.GameRun(touch: true);
        BAS_StaticVar.selectCar = StreetBike.Index;
        game.Start(ModeMap.DayScene);
        game.Run(0.5f);
        var bike = Assert.IsType<BikeController>(GameController.Instance!.PlayerCar1);
        var touch = MobileUI.Instance!;
        void Hold(Engine.UI.Button button, float seconds)
        {
            game.Input.SimulateMousePosition(Menus.GameRun.ScreenOf(button));
            game.Frames(1);
            game.Input.SimulateMouseButton(MouseButton.Left, true);
            game.Run(seconds);
            game.Input.SimulateMouseButton(MouseButton.Left, false);
            game.Frames(1);
        }
        Hold(touch.AccelerometrButton!, 4f);
        Assert.True(bike.CurrentSpeed > 8f, $"{bike.CurrentSpeed:0.0} m/s after holding GAS");
        game.Input.SimulateMousePosition(Menus.GameRun.ScreenOf(touch.RightButton!));
        game.Frames(1);
        game.Input.SimulateMouseButton(MouseButton.Left, true);
        game.Run(1f);
        Assert.True(bike.MeasureLean() < -10f, $"lean {bike.MeasureLean():0.0}° holding the right button");
        game.Input.SimulateMouseButton(MouseButton.Left, false);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ACrashSaysHowToGoOnAndRPutsTheBikeBackOnItsWheels()
    {
        using var world = Ride();
        var bike = (BikeController)GameController.Instance!.PlayerCar1!;
        var notice = world.Runtime.FindFirst<BikeCrashNotice>(includeInactive: true)!;
        Assert.False(notice.Label!.SceneObject.ActiveSelf);
        bike.RB.Velocity += new Vector3(1f, 0f, 15f);
        world.Run(0.1f);
        Assert.True(bike.InCrash);
        Assert.True(notice.Label.SceneObject.ActiveInHierarchy);
        Assert.Equal(BikeCrashNotice.KeysText, notice.Label.Text);

        var input = Input(world);
        input.SimulateKey(Key.R, true);
        world.Run(0.05f);
        input.SimulateKey(Key.R, false);
        world.Run(0.1f);
        Assert.False(bike.InCrash);
        Assert.False(notice.Label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARepairGivesAFreshBikeThatTheNoticeFollows()
    {
        using var world = Ride();
        var gc = GameController.Instance!;
        var old = (BikeController)gc.PlayerCar1!;
        old.RB.Velocity += new Vector3(1f, 0f, 15f);
        world.Run(0.1f);
        Assert.True(old.InCrash);
        var input = Input(world);
        input.SimulateKey(Key.F2, true);
        world.Run(0.05f);
        input.SimulateKey(Key.F2, false);
        world.Run(0.5f);
        var bike = Assert.IsType<BikeController>(gc.PlayerCar1);
        Assert.NotSame(old, bike);
        Assert.False(bike.InCrash);
        var notice = world.Runtime.FindFirst<BikeCrashNotice>(includeInactive: true)!;
        Assert.False(notice.Label!.SceneObject.ActiveSelf);
        bike.RB.Velocity += new Vector3(1f, 0f, 15f);
        world.Run(0.1f);
        Assert.True(notice.Label.SceneObject.ActiveInHierarchy);
        Assert.Empty(world.Errors);
    }
}
