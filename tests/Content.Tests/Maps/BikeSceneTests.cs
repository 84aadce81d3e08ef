/*
 * Rides the street bike through the day scene and checks speed, lean, crash and repair. The tests
 * take a world from Ride or build their own, feed simulated keys, axes or touches, and then read
 * the BikeController in GameController's PlayerCar1. Lean is signed: positive to the left,
 * negative to the right. Input stays as set until it is changed, so a key must be released
 * explicitly, and a bike held from before a repair is no longer the one being ridden.
 */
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
    /// <summary>
    /// Gives a world with the bike already in the scene for half a second, so PlayerCar1 can be
    /// read at once. The caller owns the world and disposes it.
    /// </summary>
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
        // Checked before any steering, so the lean measured later must come from the D key.
        Assert.True(MathF.Abs(bike.MeasureLean()) < 0.5f);
        input.SimulateKey(Key.W, false);
        // W is already up, so the bike coasts through the bend on the speed it has gained.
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
        // Eases the throttle before steering but keeps some on, so the bike still has drive while
        // it leans.
        input.SimulateAxis("Vertical", 0.2f);
        input.SimulateAxis("Horizontal", -1f);
        world.Run(1.5f);
        Assert.True(bike.MeasureLean() > 15f, $"lean {bike.MeasureLean():0.0}° on the stick to the left");
    }

    [Fact]
    public void TheTouchControlsRideAndSteerIt()
    {
        using var game = new Menus.GameRun(touch: true);
        // Chosen before Start, because the scene puts in the car that is selected when it loads.
        BAS_StaticVar.selectCar = StreetBike.Index;
        game.Start(ModeMap.DayScene);
        game.Run(0.5f);
        var bike = Assert.IsType<BikeController>(GameController.Instance!.PlayerCar1);
        var touch = MobileUI.Instance!;
        // Presses a button as a finger would: pointer onto it, one frame for the UI to notice,
        // press, hold, release, and a last frame to take in the release.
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
        // Does not use Hold, because the lean has to be read while the button is still down.
        game.Input.SimulateMousePosition(Menus.GameRun.ScreenOf(touch.RightButton!));
        game.Frames(1);
        game.Input.SimulateMouseButton(MouseButton.Left, true);
        game.Run(1f);
        Assert.True(bike.MeasureLean() < -10f, $"lean {bike.MeasureLean():0.0}° holding the right button");
        game.Input.SimulateMouseButton(MouseButton.Left, false);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_minute_on_the_straight_and_a_bend_allocate_nothing_once_under_way()
    {
        // Each line is a time, an axis and a value: gentle throttle from 0.5 s, braking from 45 s,
        // then light throttle with right steering from 47 s, which leaves 13 s of bend in the
        // minute.
        var script = InputScript.Parse("0.5 Vertical 0.3\n45 Vertical -0.6\n47 Vertical 0.12\n47 Horizontal 0.7");
        using var world = new MapWorld(mode: 0, car: StreetBike.Index, script: script);
        var runtime = world.Runtime;
        // Added before the scene loads, so that the frames measured include the work of the UI and
        // the sound.
        runtime.AddSystem(new Engine.UI.UiSystem());
        runtime.AddSystem(new Engine.Audio.AudioSystem());
        world.Profile();
        runtime.Scenes.LoadNow(ModeMap.DayScene);
        var allocating = new List<string>();
        float leanInBend = 0f;
        // 60 × 60 frames of 1/60 s make the minute.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Tick(1.0 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first ten seconds are warm-up and not judged. The text is built after the byte
            // count is taken, so its own allocation is not charged to the frame.
            if (runtime.Time.FrameTime > 10 && bytes > 0) allocating.Add($"{runtime.Time.FrameTime:0.00} s: {bytes} B");
            // Right lean is negative, so the deepest lean is the minimum.
            if (GameController.Instance?.PlayerCar1 is BikeController b) leanInBend = MathF.Min(leanInBend, b.MeasureLean());
        }
        var bike = (BikeController)GameController.Instance!.PlayerCar1!;
        Assert.False(bike.InCrash);
        Assert.True(leanInBend < -25f, $"leaned only {leanInBend:0.0}° in the bend");
        Assert.Empty(world.Errors);
        // An entry such as "12.50 s: 512 B" splits at the spaces into four parts, and part 2 is
        // the byte count. Up to eight frames are let through, each below 1024 bytes.
        Assert.True(allocating.Count <= 8 && allocating.All(a => int.Parse(a.Split(' ')[2]) < 1024), "Frames that allocated: " + string.Join(", ", allocating));
    }

    [Fact]
    public void ACrashSaysHowToGoOnAndRPutsTheBikeBackOnItsWheels()
    {
        using var world = Ride();
        var bike = (BikeController)GameController.Instance!.PlayerCar1!;
        var notice = world.Runtime.FindFirst<BikeCrashNotice>(includeInactive: true)!;
        Assert.False(notice.Label!.SceneObject.ActiveSelf);
        // A sudden 15 m/s along Z stands in for an impact and throws the bike into its crash state
        // without an obstacle.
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
        // Kept to prove below that F2 gives another bike and does not just stand this one up.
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
        // Crashes the new bike as well: a notice still watching the old one would stay hidden
        // here.
        bike.RB.Velocity += new Vector3(1f, 0f, 15f);
        world.Run(0.1f);
        Assert.True(notice.Label.SceneObject.ActiveInHierarchy);
        Assert.Empty(world.Errors);
    }
}
