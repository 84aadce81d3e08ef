/*
 * Runs the game controller against small worlds built by PlayerWorld and checks which car the
 * player drives after starting, switching, repairing or reloading. A test places its cars,
 * templates and start object first, then adds the controller and runs a frame, because the
 * controller works from what it finds in the scene. Later steps act through simulated keys or
 * direct calls such as SetNextCar and TryResetCar. A further frame usually follows before the
 * asserts, so that destroyed objects are gone and the new player is in place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle.player;

/// <summary>
/// The tests read and write static state such as GameController.Instance, UserInput.Inputs and
/// B.GameSettings. Classes in one xUnit collection do not run in parallel with each other, so
/// sharing this name keeps them from disturbing one another.
/// </summary>
[Collection("Globals")]
public class GameControllerTests
{
    /// <summary>
    /// Creation order matters: callers expect the controller to list the cars in this order, bind
    /// the first one and step through the rest by index.
    /// </summary>
    static CarController[] ThreeCars(PlayerWorld w) => new[]
    {
        w.AddCar("Car A", new Vector3(0, 0, 0)),
        w.AddCar("Car B", new Vector3(10, 0, 0)),
        w.AddCar("Car C", new Vector3(20, 0, 0)),
    };

    [Fact]
    public void SceneStartBindsThePlayerToTheFirstCar()
    {
        using var w = new PlayerWorld();
        var cars = ThreeCars(w);
        var gc = w.AddGameController();
        w.Frame();
        Assert.Same(gc, GameController.Instance);
        Assert.Equal(cars, gc.AllCars);
        Assert.Same(cars[0], gc.PlayerCar1);
        var player = Assert.IsType<PlayerController>(gc.Player1);
        Assert.Same(cars[0], player.Vehicle);
        // The player object's name is "PlayerController_" followed by the name of the car's
        // object.
        Assert.Equal("PlayerController_Car A", player.Name);
        Assert.Contains("Player for Car A is initialized", w.Logs);
        // Its input drives the car and its camera follows it.
        Assert.Same(player.GetComponent<UserInput>(), cars[0].CarControl);
        Assert.Same(cars[0], player.GetComponentInChildren<CameraController>()!.Vehicle);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.15f)]
    public void TouchDevicesGetTheTouchTemplate(bool touch, float sensitivity)
    {
        using var w = new PlayerWorld();
        // The flag is static and is set before the controller is added, so it already holds when
        // the player is created from one of the two templates. The camera sensitivity tells them
        // apart: 0.25 without touch, 0.15 with it.
        GameController.IsMobilePlatform = touch;
        w.AddCar("Car");
        var gc = w.AddGameController();
        w.Frame();
        Assert.Equal(sensitivity, gc.Player1!.GetComponent<UserInput>()!.CameraRotateSensitivity);
    }

    [Fact]
    public void SetNextCarWrapsFromTheLastCarToTheFirstAndReplacesThePlayerObject()
    {
        using var w = new PlayerWorld();
        var cars = ThreeCars(w);
        var gc = w.AddGameController();
        w.Frame();
        var first = gc.Player1!;
        // Two calls with no frame between them still count as two steps, from index 0 to 1 to 2.
        // The third call below steps past the last of three cars and comes back to index 0.
        gc.SetNextCar();
        gc.SetNextCar();
        w.Frame();
        Assert.Same(cars[2], gc.PlayerCar1);
        // Switching does not move the existing player to the next car; a new player object is made
        // and the old one is destroyed.
        Assert.True(first.IsDestroyed);
        gc.SetNextCar();
        w.Frame();
        Assert.Same(cars[0], gc.PlayerCar1);
        Assert.Same(cars[0], gc.Player1!.Vehicle);
        Assert.Single(UserInput.Inputs); // the old players' inputs are gone
        Assert.Same(UserInput.Inputs[0], cars[0].CarControl);
    }

    [Fact]
    public void OnlyTheDrivenCarListens()
    {
        using var w = new PlayerWorld();
        var cars = ThreeCars(w);
        var gc = w.AddGameController();
        w.Frame();
        Assert.True(cars[0].GetComponent<Engine.Audio.AudioListener>()!.Enabled);
        gc.SetNextCar();
        w.Frame();
        Assert.False(cars[0].GetComponent<Engine.Audio.AudioListener>()!.Enabled);
        Assert.True(cars[1].GetComponent<Engine.Audio.AudioListener>()!.Enabled);
        // A car that has not been driven has no listener at all, while one that was left keeps its
        // listener disabled. Looking for a disabled listener on the third car would therefore
        // fail.
        Assert.Null(cars[2].GetComponent<Engine.Audio.AudioListener>());
    }

    [Fact]
    public void KeyNSwitchesCar()
    {
        using var w = new PlayerWorld();
        var cars = ThreeCars(w);
        var gc = w.AddGameController();
        w.Frame();
        // The key is held for one frame and released for the next. Ending on the second car, not
        // the third, shows that one press makes one switch.
        w.Input.SimulateKey(Key.N, true);
        w.Frame();
        w.Input.SimulateKey(Key.N, false);
        w.Frame();
        Assert.Same(cars[1], gc.PlayerCar1);
    }

    [Fact]
    public void TimeScaleStaysWithinItsRangeAndIsShownOnlyWhenNotOne()
    {
        using var w = new PlayerWorld();
        w.AddCar("Car");
        var gc = w.AddGameController();
        w.Frame();
        var label = gc.TimeScaleText!;
        Assert.False(label.SceneObject.ActiveSelf);

        // One key press moves the scale by 0.1, here from 1 to 0.9. The label appears because the
        // scale is no longer 1.
        Press(w, Key.KeypadMinus);
        Assert.Equal(0.9f, w.Runtime.Time.TimeScale, 5);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("Time scale: 0.9", label.Text);

        Press(w, Key.KeypadPlus);
        // Compared without a tolerance: the step back up has to land on exactly 1, and the label
        // is then hidden.
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.False(label.SceneObject.ActiveSelf);

        // Fifteen steps of 0.1 from 1 would reach 2.5, so this shows the upper limit of 2. The key
        // press after it must leave the scale there.
        for (int i = 0; i < 15; i++) gc.ChangeTimeScale(0.1f);
        Assert.Equal(2f, w.Runtime.Time.TimeScale);
        Press(w, Key.KeypadPlus);
        Assert.Equal(2f, w.Runtime.Time.TimeScale);
        Assert.Equal("Time scale: 2", label.Text);

        // Thirty steps down from 2 would reach -1; the scale stops at 0.1 and so never gets to
        // zero or below.
        for (int i = 0; i < 30; i++) gc.ChangeTimeScale(-0.1f);
        Assert.Equal(0.1f, w.Runtime.Time.TimeScale, 5);
        Assert.Equal("Time scale: 0.1", label.Text);
        gc.ChangeTimeScale(0.3f);
        Assert.Equal("Time scale: 0.4", label.Text); // steps land on round values
    }

    /// <summary>
    /// Gives the key one frame down and one frame up. The release leaves it ready, so that a second
    /// call with the same key counts as a new press.
    /// </summary>
    static void Press(PlayerWorld w, Key key)
    {
        w.Input.SimulateKey(key, true);
        w.Frame();
        w.Input.SimulateKey(key, false);
        w.Frame();
    }

    [Fact]
    public void RepairRebuildsTheDrivenCarWhereItStandsTwoMetresUp()
    {
        using var w = new PlayerWorld();
        // The template and the scene car share the vehicle name "Alpha", which is what pairs them.
        // The template is offered before the controller starts, so the pairing is made in the
        // first frame.
        var template = w.AddCarTemplate("Alpha template", vehicleName: "Alpha");
        B.GameSettings.AvailableVehicles.Add(template.SceneObject);
        var start = w.Runtime.CreateObject("Start");
        // The start lies far from the car, so a repair that wrongly used the start would miss the
        // expected position by a wide margin.
        start.Transform.Position = new Vector3(100, 0, 100);
        var car = w.AddCar("Alpha", vehicleName: "Alpha");
        var other = w.AddCar("Other", new Vector3(-10, 0, 0));
        var gc = w.AddGameController(start);
        w.Frame();
        var rotation = Mathx.Euler(0f, 30f, 0f);
        car.Transform.SetPositionAndRotation(new Vector3(10, 0.5f, 5), rotation);
        // The slots are noted before the repair, since the old car can no longer be looked up in
        // the lists afterwards.
        int vehicleSlot = gc.AllVehicles.IndexOf(car), carSlot = gc.AllCars.IndexOf(car);

        Press(w, Key.F2);
        var fresh = gc.PlayerCar1!;
        Assert.NotSame(car, fresh);
        Assert.True(car.IsDestroyed);
        // The height is the old 0.5 plus a lift of 2, giving 2.5; x, z and the rotation are kept.
        Assert.True(Vector3.Distance(new Vector3(10, 2.5f, 5), fresh.Transform.Position) < 1e-4f);
        Assert.True(Mathx.Angle(rotation, fresh.Transform.Rotation) < 0.01f);
        Assert.Equal("Alpha", fresh.VehicleName);
        // The new car takes the old one's slot, so the pairing with its template holds.
        Assert.Same(fresh, gc.AllCars[carSlot]);
        Assert.Same(fresh, gc.AllVehicles[vehicleSlot]);
        Assert.DoesNotContain(car, gc.AllVehicles);
        // VehicleTemplates runs parallel to AllVehicles: the entry at an index is what the vehicle
        // at that index is rebuilt from. A new car placed in another slot would be rebuilt from
        // the wrong template next time.
        Assert.Same(template, gc.VehicleTemplates[vehicleSlot]);
        Assert.Same(fresh, gc.Player1!.Vehicle);
        Assert.Same(gc.Player1!.GetComponent<UserInput>(), fresh.CarControl);
        Assert.Contains(other, gc.AllCars);
    }

    [Fact]
    public void VehicleWithoutAMatchingTemplateIsRebuiltFromTheFirstSceneVehicle()
    {
        using var w = new PlayerWorld();
        var template = w.AddCarTemplate("Alpha template", vehicleName: "Alpha");
        B.GameSettings.AvailableVehicles.Add(template.SceneObject);
        var alpha = w.AddCar("Alpha", vehicleName: "Alpha");
        var mystery = w.AddCar("Mystery", new Vector3(10, 0, 0), vehicleName: "Mystery");
        var gc = w.AddGameController();
        w.Frame();
        Assert.Equal(new VehicleController[] { alpha, mystery }, gc.AllVehicles);
        Assert.Same(template, gc.VehicleTemplates[0]);
        // No template is named "Mystery", so its slot falls back to the first vehicle in the
        // scene, alpha itself, and not to the offered template.
        Assert.Same(alpha, gc.VehicleTemplates[1]);

        gc.SetNextCar();
        gc.TryResetCar();
        w.Frame();
        Assert.Equal("Alpha", gc.PlayerCar1!.VehicleName);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), gc.PlayerCar1.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void RepairingTheFirstSceneVehicleKeepsItUsableAsATemplate()
    {
        using var w = new PlayerWorld();
        var alpha = w.AddCar("Alpha", vehicleName: "Alpha"); // no available template: rebuilt from itself
        var mystery = w.AddCar("Mystery", new Vector3(10, 0, 0), vehicleName: "Mystery");
        var gc = w.AddGameController();
        w.Frame();
        gc.TryResetCar(); // alpha replaced by a copy of itself
        w.Frame();
        var freshAlpha = gc.PlayerCar1!;
        Assert.True(alpha.IsDestroyed);
        // Both slots pointed at the old alpha, the second through the fallback. Both must move to
        // the copy, or the next repair would clone a destroyed object.
        Assert.Same(freshAlpha, gc.VehicleTemplates[0]);
        Assert.Same(freshAlpha, gc.VehicleTemplates[1]);

        gc.SetNextCar();
        gc.TryResetCar(); // mystery rebuilt from the fresh alpha
        w.Frame();
        Assert.True(mystery.IsDestroyed);
        Assert.Equal("Alpha", gc.PlayerCar1!.VehicleName);
        // Checks that a copy made from a copy still has its wheels.
        Assert.Equal(4, gc.PlayerCar1.Wheels.Length);
    }

    [Fact]
    public void SceneWithoutCarsGetsOneAtTheStartAndRepairWithoutACarUsesTheStartToo()
    {
        using var w = new PlayerWorld();
        var template = w.AddCarTemplate("Alpha template", vehicleName: "Alpha");
        B.GameSettings.AvailableVehicles.Add(template.SceneObject);
        var start = w.Runtime.CreateObject("Start");
        // No start is passed to AddGameController here, yet StartPositions ends up holding this
        // tagged object.
        start.Tag = "Respawn";
        start.Transform.SetPositionAndRotation(new Vector3(5, 1, 7), Mathx.Euler(0f, 90f, 0f));
        var gc = w.AddGameController();
        w.Frame();
        var car = gc.PlayerCar1!;
        Assert.Equal(new[] { start }, gc.StartPositions);
        // A car created at scene start stands exactly at the start's height of 1. The repair
        // further down adds the lift of 2, hence y = 3 there.
        Assert.True(Vector3.Distance(new Vector3(5, 1, 7), car.Transform.Position) < 1e-4f);
        Assert.Equal(new[] { car }, gc.AllCars);

        // The frame after Destroy lets the car go before the repair is asked for, so there is no
        // car position to use and the start serves instead.
        w.Runtime.Destroy(car.SceneObject);
        w.Frame();
        gc.TryResetCar();
        w.Frame();
        Assert.True(Vector3.Distance(new Vector3(5, 3, 7), gc.PlayerCar1!.Transform.Position) < 1e-4f);
        Assert.Same(gc.PlayerCar1, gc.Player1!.Vehicle);
    }

    [Fact]
    public void PlayerObjectThatCannotBindRemovesItself()
    {
        using var w = new PlayerWorld();
        PlayerTemplates.Install(w.Runtime);
        var player = w.Runtime.Instantiate(B.ResourcesSettings.PlayerControllerTemplate!).GetComponent<PlayerController>()!;
        // Binding to no vehicle returns false and the player destroys itself; its input must also
        // leave the static list.
        Assert.False(player.Initialize(null));
        w.Frame();
        Assert.True(player.IsDestroyed);
        Assert.Empty(UserInput.Inputs);
    }

    [Fact]
    public void SecondGameControllerInTheSceneRemovesItself()
    {
        using var w = new PlayerWorld();
        w.AddCar("Car");
        var first = w.AddGameController();
        // The controller added first keeps Instance, and the later one is destroyed within the
        // first frame.
        var second = w.Runtime.CreateObject("Another").AddComponent<GameController>();
        w.Frame();
        Assert.Same(first, GameController.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void F3ReloadsTheActiveScene()
    {
        using var w = new PlayerWorld();
        int builds = 0;
        // The builder runs on each load of scene 3, so the counter shows reloads: one from
        // LoadNow, a second from F3.
        w.Runtime.Scenes.Registry.Add(3, "track", rt =>
        {
            builds++;
            var car = rt.CreateObject("Car");
            PlayerTemplates.AddToScene(rt);
        });
        w.Runtime.Scenes.LoadNow(3);
        w.Frame();
        Press(w, Key.F3);
        Assert.Equal(2, builds);
        Assert.NotNull(GameController.Instance);
    }

    [Fact]
    public void ScriptedPlayerDrivesOffAndTheChaseCameraFollowsBehind()
    {
        var script = InputScript.Parse("0.5 Vertical 1\n");
        using var w = new PlayerWorld(script: script);
        var ground = w.Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 200);
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0. Along z it runs
        // from -50 to 450, which leaves the car room to drive.
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 500);
        var car = w.AddCar("Car", new Vector3(0, 0.4f, 0), gravity: true);
        w.AddGameController();
        w.Frame(300, 1.0 / 60); // 5 s at full throttle
        var camera = GameController.Instance!.Player1!.GetComponentInChildren<CameraController>()!;
        var lens = camera.CameraViewTransform!.Transform.Position;
        var carPos = car.Transform.Position;
        Assert.True(carPos.Z > 20f, $"car at {carPos}");
        Assert.True(car.CurrentGear >= 1);
        // The car drives towards +Z, so a camera behind it has a smaller z. The limits are loose,
        // over 3 behind and over 1 above, because the camera trails a moving car.
        Assert.True(lens.Z < carPos.Z - 3f && lens.Y > carPos.Y + 1f, $"lens {lens}, car {carPos}");
        Assert.True(MathF.Abs(lens.X - carPos.X) < 1f);
    }

    [Fact]
    public void FrameSwitchAsksForTheHighFrameRateAtStart()
    {
        using var w = new PlayerWorld();
        w.Runtime.CreateObject("Fps").AddComponent<TargetFrameSwitch>();
        // Adding the component must not yet change the static value; the request comes with the
        // first frame.
        Assert.Equal(0, TargetFrameSwitch.RequestedFrameRate);
        w.Frame();
        Assert.Equal(270, TargetFrameSwitch.RequestedFrameRate);
    }
}
