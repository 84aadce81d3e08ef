/*
 * Loads a two-car scene through the scene registry, so that a reload runs the same builder again
 * and replaces the cars, player, dashboard and buttons. The theory makes one change of car, by key
 * or by button, then checks in turn the dashboard, the lights, the reset and the camera view.
 * Objects are looked up again after the change, since references taken before it may point to
 * destroyed ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle.player;

/// <summary>
/// Whatever shows or acts on the player's car (the dashboard, the on-screen buttons, the view button) follows the
/// car the game controller binds, after a repair, a change of car and a scene reload.
/// </summary>
[Collection("Globals")]
public class PlayerCarFollowTests
{
    const int SceneIndex = 5;

    /// <summary>Counts what the player's input asks of a car's lights.</summary>
    sealed class CountingLights : Component, ICarLights
    {
        /// <summary>
        /// The counts belong to one component, so each car has its own and a press that reaches the
        /// wrong car can be seen.
        /// </summary>
        public int Switches, Turns;
        public void SwitchMainLights() => Switches++;
        public void TurnsEnable(int turnsState) => Turns++;
    }

    /// <summary>A scene of two cars (the first from an offered template), the player, a dashboard and the touch controls.</summary>
    static void BuildScene(PlayerWorld w, Runtime rt)
    {
        var template = w.AddCarTemplate("Alpha template", vehicleName: "Alpha");
        // Added to the template before it is cloned, so the first car and any later repair of it
        // carry the counter too.
        template.SceneObject.AddComponent<CountingLights>();
        B.GameSettings.Offer(template.SceneObject);
        var alpha = rt.Instantiate(template.SceneObject, Vector3.Zero, Quaternion.Identity);
        alpha.Name = "Alpha";
        // Beta is not cloned from the template, so it needs its own counter; without it the light
        // checks would find null after a switch to this car.
        w.AddCar("Beta", new Vector3(10, 0, 0), vehicleName: "Beta").SceneObject.AddComponent<CountingLights>();

        PlayerTemplates.AddToScene(rt);

        var canvas = Ui.Canvas(rt, "Dashboard", 1280, 720);
        var dash = canvas.SceneObject.AddComponent<CarStateUI>();
        dash.CurrentSpeedText = Ui.Label(canvas, "0");
        // The wheel image gets a parent of its own, so the test can count the images below that
        // parent without meeting others on the canvas.
        dash.WheelImageRef = Ui.Image(Ui.Object(canvas, "Car picture"), "Wheel", 6, 10);
        // No vehicle is assigned here; with this flag the dashboard takes the player's car by
        // itself.
        dash.FollowPlayerCar = true;

        var touch = Ui.Canvas(rt, "Touch", 1280, 720);
        var mobile = touch.SceneObject.AddComponent<MobileUI>();
        mobile.LightsButton = Ui.Button(touch, "Lights");
        mobile.LeftTurnButton = Ui.Button(touch, "<<");
        mobile.ResetCarButton = Ui.Button(touch, "Reset");
        mobile.ChangeViewButton = Ui.Button(touch, "View");
        mobile.RepairButton = Ui.Button(touch, "Repair");
        mobile.SelectNextCarButton = Ui.Button(touch, "Next car");
        mobile.RestartSceneButton = Ui.Button(touch, "Restart");
    }

    /// <summary>
    /// Counts runs of the scene builder. It is static and outlives a test, so Start sets it back to
    /// zero.
    /// </summary>
    static int builds;

    /// <summary>
    /// Returns a world with the scene loaded and two frames run, so the player is bound. The caller
    /// owns the world and disposes it.
    /// </summary>
    static PlayerWorld Start()
    {
        var w = new PlayerWorld();
        GameController.IsMobilePlatform = true;
        builds = 0;
        w.Runtime.Scenes.Registry.Add(SceneIndex, "follow", rt => { builds++; BuildScene(w, rt); });
        w.Runtime.Scenes.LoadNow(SceneIndex);
        w.Frame(2);
        return w;
    }

    /// <summary>
    /// Read through Instance at each use, because a reload builds a new MobileUI and a stored
    /// reference would go stale.
    /// </summary>
    static MobileUI Mobile => MobileUI.Instance!;

    static void Press(PlayerWorld w, Key key)
    {
        w.Input.SimulateKey(key, true);
        w.Frame();
        w.Input.SimulateKey(key, false);
        w.Frame(2);
    }

    /// <summary>
    /// These names must match the cases in Change. A name without a case changes nothing, and the
    /// test then fails because the car is still the same.
    /// </summary>
    public static TheoryData<string> Changes => new() { "F2", "N", "Repair button", "Next car button", "F3", "Restart button" };

    static void Change(PlayerWorld w, string how)
    {
        switch (how)
        {
            case "F2": Press(w, Key.F2); break;
            case "N": Press(w, Key.N); break;
            case "F3": Press(w, Key.F3); break;
            case "Repair button": Mobile.RepairButton!.OnClick.Invoke(); w.Frame(2); break;
            case "Next car button": Mobile.SelectNextCarButton!.OnClick.Invoke(); w.Frame(2); break;
            case "Restart button": Mobile.RestartSceneButton!.OnClick.Invoke(); w.Frame(2); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_of_car_the_dashboard_and_the_touch_buttons_act_on_the_new_car(string how)
    {
        using var w = Start();
        var before = GameController.Instance!.PlayerCar1!;
        Change(w, how);

        var gc = GameController.Instance!;
        var car = gc.PlayerCar1!;
        // Holds for each kind of change: a repair gives a new copy, a switch gives Beta, and a
        // reload builds a new Alpha.
        Assert.NotSame(before, car);
        Assert.False(car.IsDestroyed);

        // The dashboard reads the new car, and its picture shows the new car's four wheels only.
        var dash = w.Runtime.FindFirst<CarStateUI>()!;
        Assert.Same(car, dash.Vehicle);
        // Images left over from the previous car would push the count above four.
        Assert.Equal(4, dash.WheelImageRef!.Transform.Parent!.SceneObject.GetComponentsInChildren<Image>().Length);
        // The colour is checked with no frame in between, so the dashboard must react to the
        // wheel's death at once and not on its next update.
        car.Wheels[0].Kill();
        Assert.Equal(dash.DeadPartColor, dash.WheelImages[0].Color);
        // 25 m/s times 3.6 is 90 km/h; the frames that follow let the dashboard refresh its text.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 25f); // 90 km/h
        w.Frame(3);
        Assert.Equal("90", dash.CurrentSpeedText!.Text);

        // The lamp and signal buttons reach the new car's lights, and only those.
        var lights = car.GetComponent<CountingLights>()!;
        Mobile.LightsButton!.OnClick.Invoke();
        Mobile.LeftTurnButton!.OnClick.Invoke();
        Assert.Equal((1, 1), (lights.Switches, lights.Turns));
        // The old car survives only a switch, by key or button; after a repair or reload it is
        // destroyed and there is nothing to compare.
        if (!before.IsDestroyed) Assert.Equal((0, 0), (before.GetComponent<CountingLights>()!.Switches, before.GetComponent<CountingLights>()!.Turns));

        // Reset acts on the new car.
        int resets = 0;
        // The handler sits on the new car alone, so a count of 1 means the button reached that
        // car, and just once.
        car.ResetVehicleAction += () => resets++;
        Mobile.ResetCarButton!.OnClick.Invoke();
        Assert.Equal(1, resets);

        // The view button turns the new player's camera.
        var camera = gc.Player1!.GetComponentInChildren<CameraController>()!;
        int preset = camera.ActivePresetIndex;
        Mobile.ChangeViewButton!.OnClick.Invoke();
        Assert.NotEqual(preset, camera.ActivePresetIndex);
    }

    [Fact]
    public void The_next_car_repair_view_and_restart_buttons_work()
    {
        using var w = Start();
        var gc = GameController.Instance!;
        var alpha = gc.PlayerCar1!;
        Assert.Equal("Alpha", alpha.VehicleName);

        Mobile.SelectNextCarButton!.OnClick.Invoke();
        w.Frame();
        Assert.Equal("Beta", gc.PlayerCar1!.VehicleName);

        // With two cars, the second step wraps back to Alpha, so the repair below acts on the car
        // saved at the top.
        Mobile.SelectNextCarButton!.OnClick.Invoke();
        w.Frame();
        Mobile.RepairButton!.OnClick.Invoke();
        w.Frame(2);
        Assert.True(alpha.IsDestroyed);
        Assert.Equal("Alpha", gc.PlayerCar1!.VehicleName);

        var camera = gc.Player1!.GetComponentInChildren<CameraController>()!;
        // The repair made a new player, whose camera starts at preset 0; one press moves it to 1.
        Assert.Equal(0, camera.ActivePresetIndex);
        Mobile.ChangeViewButton!.OnClick.Invoke();
        Assert.Equal(1, camera.ActivePresetIndex);

        Mobile.RestartSceneButton!.OnClick.Invoke();
        w.Frame();
        // One build comes from Start and one from the restart button.
        Assert.Equal(2, builds);
    }
}
