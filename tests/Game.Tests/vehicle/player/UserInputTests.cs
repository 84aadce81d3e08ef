/*
 * Checks how simulated axes, buttons, mouse and touch become driving values, car commands and
 * camera rotation. Each test makes a PlayerWorld, adds a UserInput through AddInput, optionally
 * bound to a car, then simulates a device state and advances frames before it asserts. A simulated
 * state holds until it is changed, which lets the tests tell a held button from a fresh press.
 * Globals such as the game mode and the mobile flag are set before the input is created.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Torq.Game.Tests.ai;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle.player;

/// <summary>Lights that record what they were asked.</summary>
public sealed class RecordingLights : Component, ICarLights
{
    /// <summary>
    /// Calls are kept in order and with repeats, so a command sent twice for one press shows up as
    /// an extra entry.
    /// </summary>
    public readonly List<string> Calls = new();
    public void SwitchMainLights() => Calls.Add("main");
    public void TurnsEnable(int turnsState) => Calls.Add("turns " + turnsState);
}

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other. These tests need
/// that, because they share static state such as StaticVar.mode and UserInput.Inputs.
/// </summary>
[Collection("Globals")]
public class UserInputTests
{
    static UserInput AddInput(PlayerWorld w, CarController? car = null)
    {
        // Without a car Initialize is not called, so the input stays unbound but still runs each
        // frame.
        var input = w.Runtime.CreateObject("Input").AddComponent<UserInput>();
        if (car != null) input.Initialize(car);
        return input;
    }

    [Fact]
    public void FullRightSteeringFromRestReachesOneAfterATenthOfASecondOneFrameLate()
    {
        using var w = new PlayerWorld();
        var input = AddInput(w);
        w.Frame();
        w.Input.SimulateAxis("Horizontal", 1f);
        w.Frame();
        Assert.Equal(0f, input.Horizontal); // the first frame only reads the new target
        Assert.Equal(1f, input.TargetHorizontal);
        // The value moves 0.2 per frame of 0.02 s, which is 10 per second: four frames give 0.8
        // and the fifth gives 1, a tenth of a second in all.
        w.Frame(4);
        Assert.Equal(0.8f, input.Horizontal, 4);
        w.Frame();
        Assert.Equal(1f, input.Horizontal);
        w.Frame(3);
        Assert.Equal(1f, input.Horizontal); // held at the target, never past it
    }

    /// <summary>
    /// The sign picks the pedal and the size sets how far it is pressed: -0.6 gives brake 0.6 and
    /// throttle 0. The two are not both above zero in any of these rows.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0f, 0.6f)]
    [InlineData(0.6f, 0.6f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void VerticalAxisSplitsIntoThrottleAndBrake(float vertical, float acceleration, float brake)
    {
        using var w = new PlayerWorld();
        var input = AddInput(w);
        w.Input.SimulateAxis("Vertical", vertical);
        w.Frame();
        Assert.Equal(acceleration, input.Acceleration, 5);
        Assert.Equal(brake, input.BrakeReverse, 5);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(6, false)]
    [InlineData(0, false)]
    public void FullThrottleModesKeepThrottleAndBoostButStillBrake(int gameMode, bool fullThrottle)
    {
        using var w = new PlayerWorld();
        // The mode has to be set before the input is created, since the full throttle flag is
        // already checked before the first frame runs.
        StaticVar.mode = gameMode;
        var car = w.AddCar("Car");
        var input = AddInput(w, car);
        Assert.Equal(fullThrottle, input.onAcceleration);
        w.Input.SimulateAxis("Vertical", -1f);
        w.Frame(3);
        Assert.Equal(1f, input.BrakeReverse);
        // With the axis at full brake, throttle still reads 1 in modes 7 and 8, so both pedals are
        // down together; in the other modes throttle falls to 0.
        Assert.Equal(fullThrottle ? 1f : 0f, input.Acceleration);
        Assert.Equal(fullThrottle, input.Boost); // the boost button is not held
    }

    [Fact]
    public void HeldButtonsAndCarCommandsReachTheBoundCar()
    {
        using var w = new PlayerWorld();
        var car = w.AddCar("Car");
        var input = AddInput(w, car);
        // Binding works in both directions: the car now takes its control values from this input,
        // and the input sends its commands to the car.
        Assert.Same(input, car.CarControl);
        int views = 0;
        input.OnChangeViewAction += () => views++;

        w.Input.SimulateButton("HandBrake", true);
        w.Input.SimulateButton("Boost", true);
        w.Input.SimulateButton("NextGear", true);
        w.Input.SimulateButton("ChangeView", true);
        w.Frame();
        Assert.True(input.HandBrake);
        Assert.True(input.Boost);
        Assert.Equal(1, car.CurrentGear);
        Assert.Equal(1, views);
        // The button has now been down for three frames in a row, yet the count stays at one,
        // because the view changes on the press and not on the hold.
        w.Frame(2); // held, not pressed again
        Assert.Equal(1, views);

        // Hand brake and boost follow the button's state, so unlike the view change they must end
        // when it is released.
        w.Input.SimulateButton("HandBrake", false);
        w.Input.SimulateButton("Boost", false);
        w.Frame();
        Assert.False(input.HandBrake);
        Assert.False(input.Boost);
    }

    [Theory]
    [InlineData("SwitchLights", "main")]
    [InlineData("LeftTurn", "turns 1")]
    [InlineData("RightTurn", "turns 2")]
    [InlineData("AlarmTurn", "turns 3")]
    public void LightButtonsSwitchTheCarsLights(string button, string call)
    {
        using var w = new PlayerWorld();
        var car = w.AddCar("Car");
        // The lights are added before the input is bound, so that they are there to be found when
        // Initialize looks at the car.
        var lights = car.SceneObject.AddComponent<RecordingLights>();
        var input = AddInput(w, car);
        Assert.Same(lights, input.CarLighting);
        w.Input.SimulateButton(button, true);
        // Three frames with the button held must still give a single call; a command repeated per
        // frame would switch the lights back and forth.
        w.Frame(3);
        Assert.Equal(new[] { call }, lights.Calls);
    }

    [Fact]
    public void UnboundInputStillComputesValuesAndLogsTheBindingError()
    {
        using var w = new PlayerWorld();
        var input = AddInput(w);
        // A missing car is reported by a false result and a log entry, not by an exception, and
        // the input stays usable.
        Assert.False(input.Initialize(null));
        Assert.Contains("Error initialize player: Car is null", w.Logs);
        w.Input.SimulateAxis("Vertical", 0.5f);
        w.Input.SimulateButton("HandBrake", true);
        w.Frame();
        Assert.Equal(0.5f, input.Acceleration, 5);
        Assert.False(input.HandBrake); // no car: no car commands and no hand brake
    }

    [Theory]
    [InlineData(typeof(RaceAIControl), true)]
    [InlineData(typeof(DriftAIControl), true)]
    [InlineData(typeof(PursuitAIControl), false)]
    public void RaceAndDriftDriversKeepTheirCarPursuitDriversHandItOver(Type driver, bool keeps)
    {
        using var w = new PlayerWorld();
        var car = w.AddCar("Car");
        var path = AIPathTests.Square(w.Runtime, looped: true);
        path.AIConfigAsset = new RaceAIConfigAsset();
        var ai = (BaseAIControl)car.SceneObject.AddComponent(driver);
        // The path is handed over before the first frame, in which the driver starts. Drivers that
        // are not of the positioning kind take none.
        if (ai is PositioningAIControl positioning) positioning.AIPath = path;
        w.Frame(); // the driver starts and takes the car
        Assert.Same(ai, car.CarControl);
        var input = AddInput(w, car);
        // Binding an input replaces a pursuit driver as the car's control but leaves a race or
        // drift driver in place.
        Assert.Same(keeps ? ai : input, car.CarControl);

        // Either way the player's commands reach the car.
        bool reset = false;
        car.ResetVehicleAction += () => reset = true;
        w.Input.SimulateButton("ResetCar", true);
        w.Frame();
        Assert.True(reset);
    }

    [Fact]
    public void InputsListHoldsExactlyTheLiveInputs()
    {
        using var w = new PlayerWorld();
        var a = AddInput(w);
        var b = AddInput(w);
        Assert.Equal(new[] { a, b }, UserInput.Inputs);
        bool raised = false;
        a.OnDestroyAction += () => raised = true;
        // The list and the destroy event are checked after a further frame, so the test does not
        // require the removal to happen inside the Destroy call.
        w.Runtime.Destroy(a.SceneObject);
        w.Frame();
        Assert.True(raised);
        Assert.Equal(new[] { b }, UserInput.Inputs);
    }

    [Fact]
    public void DesktopPointerRotatesWhileTheLeftButtonIsHeld()
    {
        using var w = new PlayerWorld();
        var input = AddInput(w);
        // With this factor the expected deltas are half the pointer's travel: from (100, 100) to
        // (120, 90) is (20, -10), which gives (10, -5).
        input.CameraRotateSensitivity = 0.5f;
        w.Input.SimulateMousePosition(new Vector2(100, 100));
        w.Frame();
        w.Input.SimulateMouseButton(MouseButton.Left, true);
        w.Input.SimulateMousePosition(new Vector2(120, 90));
        w.Frame();
        Assert.True(input.ManualCameraRotation);
        Assert.Equal(new Vector2(10, -5), input.ViewDelta);
        w.Input.SimulateMouseButton(MouseButton.Left, false);
        w.Input.SimulateMousePosition(new Vector2(140, 90));
        w.Frame();
        Assert.False(input.ManualCameraRotation);
        Assert.Equal(new Vector2(10, 0), input.ViewDelta); // measured whether held or not
    }

    [Fact]
    public void TouchOnAButtonDoesNotRotateTheCameraAndLiftingTheRotatingFingerEndsIt()
    {
        using var w = new PlayerWorld();
        // The flag selects touch handling and is set before the input exists. Disposing the world
        // sets it back to false.
        GameController.IsMobilePlatform = true;
        var canvas = Engine.UI.Ui.Canvas(w.Runtime, "Canvas", 1280, 720);
        var button = Engine.UI.Ui.Button(canvas, "Brake", 200, 200);
        // The button covers 200 by 200 units at the canvas corner, so (100, 100) falls on it while
        // (600, 400) lies in the open.
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(200, 200));
        var input = AddInput(w);
        w.Frame();

        w.Input.SimulateMousePosition(new Vector2(100, 100)); // on the button
        w.Input.SimulateMouseButton(MouseButton.Left, true);
        w.Frame();
        Assert.False(input.ManualCameraRotation);
        w.Input.SimulateMousePosition(new Vector2(600, 400)); // dragging off the button does not start it either
        w.Frame();
        Assert.False(input.ManualCameraRotation);
        w.Input.SimulateMouseButton(MouseButton.Left, false);
        // The release gets frames of its own, so the next press counts as a new touch and not as a
        // continuation of the one that began on the button.
        w.Frame(2);

        w.Input.SimulateMouseButton(MouseButton.Left, true); // a new touch in the open
        w.Frame();
        Assert.True(input.ManualCameraRotation);
        // The touch starts where the pointer already was, so the first frame has no movement to
        // report and the camera does not jump.
        Assert.Equal(Vector2.Zero, input.ViewDelta);
        w.Input.SimulateMousePosition(new Vector2(640, 410));
        w.Frame();
        // The pointer went from (600, 400) to (640, 410), a step of (40, 10), which the input
        // scales by its sensitivity.
        Assert.Equal(new Vector2(40, 10) * input.CameraRotateSensitivity, input.ViewDelta);

        w.Input.SimulateMouseButton(MouseButton.Left, false);
        w.Frame(2);
        Assert.False(input.ManualCameraRotation);
    }
}
