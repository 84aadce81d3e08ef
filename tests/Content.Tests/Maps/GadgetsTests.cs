/*
 * Rolls or places the player's car in the way of the yard's gadgets, which work without a key
 * press, and checks the throw or tow and the state the gadget is left in. RollOnto loads the day
 * scene itself, so the tests look their gadget up only after calling it. The tow plane test loads
 * the scene on its own, because its car has to stand still. Runs are timed so that one check
 * catches the gadget at work and a later one finds it reset or spent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Maps;

/// <summary>The gadget yard of the mode scenes, with the player's car rolled onto each gadget.</summary>
[Collection("Globals")]
public class GadgetsTests
{
    /// <summary>Rolls the player's car at 6 m/s onto the gadget at <paramref name="gadget"/> and returns its highest point and farthest Z over the run.</summary>
    static (float TopY, float FarZ, CarController Car) RollOnto(MapWorld w, Vector3 gadget, float seconds)
    {
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        w.Run(0.5f);
        var car = GameController.Instance!.PlayerCar1!;
        // Starting 9 m short at 6 m/s, the car would reach the gadget's centre after 1.5 s if it
        // kept its speed; a caller's run time has to allow for that.
        car.Transform.SetPositionAndRotation(gadget + new Vector3(0f, 0.6f, -9f), Quaternion.Identity);
        car.RB.Velocity = new Vector3(0f, 0f, 6f);
        car.RB.AngularVelocity = Vector3.Zero;
        // Both maxima start at zero, so neither result can be negative.
        float top = 0f, far = 0f;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            w.Runtime.Tick(1.0 / 60.0);
            top = MathF.Max(top, car.Transform.Position.Y);
            far = MathF.Max(far, car.Transform.Position.Z);
        }
        return (top, far, car);
    }

    [Fact]
    public void TheSpringPadKicksTheCarUpAndResetsAfterTwoSeconds()
    {
        using var w = new MapWorld();
        var (top, _, _) = RollOnto(w, GadgetsMap.SpringPad, 1.5f);
        var pad = w.Runtime.FindAll<EnemyJumpSystem>().Single(p => p.SceneObject.Name == "Spring pad trigger");
        Assert.True(top > 2.5f, $"the car rose to {top:0.00} m");
        Assert.True(pad.Paused);
        Assert.True(pad.prujina!.UseMotor);
        // The pad is still paused with its motor on just after the kick; two more seconds must
        // clear both.
        w.Run(2f);
        Assert.False(pad.Paused);
        Assert.False(pad.prujina.UseMotor);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheCatapultFlingsTheCarForwardOnceAndSwitchesItsTriggerOff()
    {
        using var w = new MapWorld();
        var (top, far, _) = RollOnto(w, GadgetsMap.Catapult, 4f);
        var cat = w.Runtime.FindAll<StartCatAuto>().Single();
        Assert.True(top > 3f, $"the car rose to {top:0.00} m");
        Assert.True(far > GadgetsMap.Catapult.Z + 8f, $"the car got to z = {far:0.0}");
        Assert.True(cat.hj!.UseMotor);
        // With its trigger's collider off, the catapult cannot be set off by the car a second
        // time.
        Assert.False(cat.collider!.Enabled);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheTowPlaneHooksACarStandingInItsWayAndDragsItAlongOnTheRope()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        w.Run(0.5f);
        var car = GameController.Instance!.PlayerCar1!;
        var plane = w.Runtime.FindAll<MoveRB>().Single(m => m.Name == "Tow plane");
        // Four metres ahead of the plane, on its line and at rest, so the plane comes to the car.
        car.Transform.SetPositionAndRotation(new Vector3(GadgetsMap.TowFrom.X, 0.6f, plane.Transform.Position.Z + 4f), Quaternion.Identity);
        car.RB.Velocity = Vector3.Zero;
        w.Run(12f);
        var tow = w.Runtime.FindAll<TriggerForJoint>().Single();
        Assert.NotNull(tow.CarJoint);
        Assert.Same(car.SceneObject, tow.CarJoint!.SceneObject);
        // One joint in all, even after twelve seconds in tow: the hook must not attach again.
        Assert.Single(car.SceneObject.GetComponents<ConfigurableJoint>());
        var hook = tow.connector!.objectA!;
        Assert.Same(car.Transform, tow.connector.objectB);
        // Towed: moving with the plane, within the rope (plus the car's length to its hitch) of the hook.
        Assert.InRange(car.RB.Velocity.Z, GadgetsMap.TowSpeed * 0.7f, GadgetsMap.TowSpeed * 1.3f);
        Assert.InRange(Vector3.Distance(car.Transform.Position, hook.Position), 0f, GadgetsMap.TowRope + 3f);
        // The rope is drawn from the hook to the car.
        var rod = tow.connector.visualRod!;
        Assert.True(rod.SceneObject.ActiveSelf);
        // The rod's Y scale is half the span, so a rope of 6 m needs a scale of 3.
        Assert.Equal(Vector3.Distance(hook.Position, car.Transform.Position) * 0.5f, rod.LocalScale.Y, 1);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void DrivingThroughTheGateThrowsTheCrossUpOnce()
    {
        using var w = new MapWorld();
        // The aim point lies 4 m past the yard's origin, so the car starts 5 m before it and
        // covers up to about 9.6 m in 1.6 s.
        var (_, _, _) = RollOnto(w, GadgetsMap.Yard + new Vector3(0f, 0f, 4f), 1.6f);
        var cross = w.Runtime.FindAll<KrestikAddForce>().Single();
        Assert.True(cross.SceneObject.ActiveSelf);
        Assert.True(cross.Transform.Position.Y > GadgetsMap.CrossAt.Y + 1f, $"the cross is at {cross.Transform.Position}");
        w.Run(4f);
        // Fallen back into the yard.
        Assert.InRange(cross.Transform.Position.Y, -0.5f, 2f);
        Assert.Empty(w.Errors);
    }
}
