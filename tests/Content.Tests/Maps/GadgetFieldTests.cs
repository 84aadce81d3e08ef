/*
 * Puts the player's car at the field's gadgets, works them with scripted key presses and checks
 * how car, gadget and on-screen button respond. Standing builds the world and places the car; the
 * test then owns the world and disposes it, steps time with Run or TopOver, and moves the car with
 * Place. Script times run on the world's clock, so the run lengths before a check decide whether
 * it falls before or after a key press. Changing one run shifts every later check against the
 * script.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>The gadget field of the mode scenes, with the player's car put into each gadget's zone and the gadget control scripted.</summary>
[Collection("Globals")]
public class GadgetFieldTests
{
    /// <summary>The day scene with the player's car standing at <paramref name="at"/> facing north, half a second in.</summary>
    static (MapWorld World, CarController Car) Standing(Vector3 at, string script = "")
    {
        // The half second run here counts towards the script's times: a key at 1.5 goes down one
        // second after this method returns.
        var w = new MapWorld(script: InputScript.Parse(script));
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        w.Run(0.5f);
        var car = GameController.Instance!.PlayerCar1!;
        Place(car, at);
        return (w, car);
    }

    /// <summary>
    /// Sets the car down 0.6 m above the point, facing +Z, with both velocities cleared so that no
    /// motion from the previous spot carries over into the next measurement.
    /// </summary>
    static void Place(CarController car, Vector3 at)
    {
        car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        car.RB.Velocity = Vector3.Zero;
        car.RB.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Samples the height after each tick, 180 times for 3 s. The maximum starts at zero, so a car
    /// that stays below that level still yields 0.
    /// </summary>
    static float TopOver(MapWorld w, CarController car, float seconds)
    {
        float top = 0f;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            w.Runtime.Tick(1.0 / 60.0);
            top = MathF.Max(top, car.Transform.Position.Y);
        }
        return top;
    }

    /// <summary>
    /// Single throws unless exactly one button has the name. The checks that a button is hidden
    /// depend on FindAll returning inactive buttons too.
    /// </summary>
    static SceneObject Named(MapWorld w, string name) => w.Runtime.FindAll<Engine.UI.Button>().Single(b => b.SceneObject.Name == name).SceneObject;

    [Fact]
    public void OnTheSecondCatapultQThrowsTheCarUpAndForward()
    {
        var at = GadgetFieldMap.CatapultAt[1] + new Vector3(0f, 0f, -1f);
        var (w, car) = Standing(at, "1.5 Q down\n1.6 Q up\n");
        using var _ = w;
        // Brings the clock to 1.4 s, a tenth before Q goes down, so the button and the catapult
        // count are checked before the launch.
        w.Run(0.9f);
        Assert.True(Named(w, "Launch button").ActiveSelf);
        Assert.Equal(1, BAS_StaticVar.nCatapults);
        float top = TopOver(w, car, 3f);
        var catapults = w.Runtime.FindAll<Catapults>().Single();
        Assert.True(top > 3f, $"the car rose to {top:0.00} m");
        Assert.True(catapults.hj[1].UseMotor);
        Assert.False(catapults.hj[0].UseMotor);
        Assert.True(car.Transform.Position.Z > at.Z + 5f, $"the car is at {car.Transform.Position}");
        // The motor is still on at 4.4 s and must have switched itself off by 5.9 s.
        w.Run(1.5f);
        Assert.False(catapults.hj[1].UseMotor);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void NearThePlayersSpringTheCarTakesItOverAndHoldingQFiresItLeavingGivesItBack()
    {
        var (w, car) = Standing(GadgetFieldMap.SpringAt + new Vector3(0f, 0f, -5f), "1.3 Q down\n1.5 Q up\n");
        using var _ = w;
        w.Run(0.4f);
        var spring = car.SceneObject.GetComponent<JumpSystem>();
        Assert.NotNull(spring);
        var auto = w.Runtime.FindAll<EnemyJumpSystem>().Single(e => e.SceneObject.Name == "Player's spring trigger");
        // While the car holds the spring, the trigger's own collider is off, so rolling onto the
        // plate cannot fire it.
        Assert.False(auto.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Named(w, "Spring button").ActiveSelf);
        Assert.Equal("Q / Right Click - Activate Mechanism", StaticVar.HintText!.text);
        // Rolled onto the plate, the plate does not fire by itself; Q does.
        Place(car, GadgetFieldMap.SpringAt + new Vector3(0f, 0f, 0.5f));
        // Only 1.0 s on the clock and Q comes at 1.3, so a motor running here would mean the plate
        // had fired by itself.
        w.Run(0.1f);
        Assert.False(auto.prujina!.UseMotor);
        float top = TopOver(w, car, 1.2f);
        Assert.True(spring!.Paused);
        Assert.True(top > 2f, $"the car rose to {top:0.00} m");
        // Away from the spring: it is the plate's own again.
        Place(car, GadgetFieldMap.SpringAt + new Vector3(0f, 0f, -40f));
        // Leaving must undo the whole takeover: the component comes off the car, the trigger's
        // collider comes back on, and button and hint go.
        w.Run(2.5f);
        Assert.Null(car.SceneObject.GetComponent<JumpSystem>());
        Assert.True(auto.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(Named(w, "Spring button").ActiveSelf);
        Assert.NotEqual("Q / Right Click - Activate Mechanism", StaticVar.HintText.text);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void InTheJumpLaneQJumpsTheCarAndOutsideItDoesNot()
    {
        var (w, car) = Standing(GadgetFieldMap.JumpLane, "1.0 Q down\n1.1 Q up\n4.0 Q down\n4.1 Q up\n");
        using var _ = w;
        w.Run(0.3f);
        Assert.True(Named(w, "Jump button").ActiveSelf);
        float top = TopOver(w, car, 1.5f);
        Assert.True(top > 1.5f, $"the car rose to {top:0.00} m");
        Place(car, GadgetFieldMap.JumpLane + new Vector3(20f, 0f, 0f));
        // Ends at 2.8 s, so the second press at 4.0 falls within the two seconds measured next,
        // with the car 20 m to the side of the lane.
        w.Run(0.5f);
        Assert.False(Named(w, "Jump button").ActiveSelf);
        top = TopOver(w, car, 2f);
        // Place lets the car drop from 0.6 m above the point, so the limit cannot be zero.
        Assert.True(top < 1f, $"the car rose to {top:0.00} m");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void InTheLaunchersRangeQSendsARocketThatChasesTheCarAndBurstsOnIt()
    {
        // Out of range first: nothing; then in range.
        var (w, car) = Standing(GadgetFieldMap.Launcher + new Vector3(0f, 0f, -80f), "0.8 Q down\n0.9 Q up\n2.0 Q down\n2.1 Q up\n");
        using var _ = w;
        var system = w.Runtime.FindAll<RocketSystem>().Single();
        // Runs to 1.5 s, past the first press at 0.8, which must launch nothing from 80 m away.
        w.Run(1f);
        Assert.Equal(0, system.Launched);
        Place(car, GadgetFieldMap.Launcher + new Vector3(0f, 0f, -25f));
        w.Run(0.4f);
        Assert.True(Named(w, "Rocket button").ActiveSelf);
        w.Run(0.5f);
        Assert.Equal(1, system.Launched);
        // Templates are left out so that Single sees just the launched rocket.
        var rocket = w.Runtime.FindAll<RocketMove>().Single(r => !r.SceneObject.IsTemplate);
        // A dot product above 0.95 means the nose points within about 18 degrees of the car.
        Assert.True(Vector3.Dot(rocket.Transform.Forward, Vector3.Normalize(car.Transform.Position - rocket.Transform.Position)) > 0.95f);
        // Stops at the tick of the burst, so the distance below is measured there; after 300 ticks
        // without one, the next assertion fails.
        for (int i = 0; i < 5 * 60 && !rocket.Worked; i++) w.Runtime.Tick(1.0 / 60.0);
        Assert.True(rocket.Worked);
        Assert.True(Vector3.Distance(rocket.Transform.Position, car.Transform.Position) < 4f);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void FromTheCranesCabKTurnsTheCraneAndIRaisesItsArm()
    {
        var (w, _) = Standing(GadgetFieldMap.Crane + new Vector3(0f, 0f, -18f), "1.0 K down\n2.0 K up\n2.0 I down\n3.0 I up\n");
        using var __ = w;
        var crane = w.Runtime.FindAll<Krancontrol>().Single();
        w.Run(0.3f);
        float yaw = crane.Yaw, pitch = crane.Pitch;
        w.Run(2.9f);
        Assert.True(crane.Yaw > yaw + 20f, $"yaw {yaw} -> {crane.Yaw}");
        // Pitch falls as the arm rises, hence the minus.
        Assert.True(crane.Pitch < pitch - 10f, $"pitch {pitch} -> {crane.Pitch}");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void AwayFromTheCabTheCraneKeysDoNothing()
    {
        var (w, _) = Standing(GadgetFieldMap.Crane + new Vector3(0f, 0f, -40f), "1.0 K down\n");
        using var __ = w;
        var crane = w.Runtime.FindAll<Krancontrol>().Single();
        float yaw = crane.Yaw;
        // K stays down from 1.0 s to the end at 2.5 s, and the yaw must not change at all.
        w.Run(2f);
        Assert.Equal(yaw, crane.Yaw);
    }
}
