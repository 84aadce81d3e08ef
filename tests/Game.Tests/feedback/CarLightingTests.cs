/*
 * Checks the car's lamps through LightingRig, which supplies a car, a trailer and a list of the
 * light events raised. Commands go to the car's lighting, and the tests look at lamp groups, the
 * turn state and the events. A chained trailer is never commanded directly: its lamps must follow
 * through the car's AdditionalLighting link. Blinking and soft fading need time, so those tests
 * advance the rig by ticks of 0.02 s, while the other changes are expected at once.
 */
namespace Torq.Game.Tests.feedback;

[Collection("Globals")]
public class CarLightingTests
{
    [Fact]
    public void LampsAreGroupedByTypeAndStartDark()
    {
        using var rig = new LightingRig();
        var l = rig.Lighting;
        Assert.Equal(2, l.MainLights.Count);
        Assert.Equal(2, l.ReverseLights.Count);
        // No command has been given yet, so each group must be dark, not just the main lamps.
        Assert.All(new[] { l.MainLights, l.BrakeLights, l.LeftTurnLights, l.RightTurnLights, l.ReverseLights },
            group => Assert.True(LightingRig.AllLit(group, false)));
        Assert.Same(rig.Car.Car, l.Car);
    }

    [Fact]
    public void PressingLeftTwiceTurnsItOffAndSaysSo()
    {
        using var rig = new LightingRig();
        rig.Lighting.TurnsEnable(TurnsStates.Left);
        Assert.True(LightingRig.AllLit(rig.Lighting.LeftTurnLights, true));
        // Asking for the state that is already active works as a toggle, so the second call ends
        // in Off and raises a matching false event.
        rig.Lighting.TurnsEnable(TurnsStates.Left);
        Assert.Equal(TurnsStates.Off, rig.Lighting.CurrentTurnsState);
        Assert.True(LightingRig.AllLit(rig.Lighting.LeftTurnLights, false));
        Assert.Equal(new[] { (CarLightType.TurnLeft, true), (CarLightType.TurnLeft, false) }, rig.Events);
    }

    [Fact]
    public void HazardThenRightSwitchesStraightToRight()
    {
        using var rig = new LightingRig();
        ICarLights input = rig.Lighting;
        // The interface takes plain numbers: 3 selects the hazard state and 2 selects right.
        input.TurnsEnable(3);
        Assert.True(LightingRig.AllLit(rig.Lighting.LeftTurnLights, true));
        Assert.True(LightingRig.AllLit(rig.Lighting.RightTurnLights, true));
        input.TurnsEnable(2);
        Assert.Equal(TurnsStates.Right, rig.Lighting.CurrentTurnsState);
        Assert.True(LightingRig.AllLit(rig.Lighting.LeftTurnLights, false));
        Assert.True(LightingRig.AllLit(rig.Lighting.RightTurnLights, true));
        // Hazard is reported as TurnRight, so the list holds two identical entries. Going from
        // hazard to right raises no false event in between, and the left lamps go out without one.
        Assert.Equal(new[] { (CarLightType.TurnRight, true), (CarLightType.TurnRight, true) }, rig.Events);
    }

    [Fact]
    public void ChainedTrailerBlinksWithTheCar()
    {
        using var rig = new LightingRig();
        rig.Lighting.TurnsEnable(TurnsStates.Alarm);
        Assert.Equal(TurnsStates.Alarm, rig.TrailerLighting.CurrentTurnsState);
        // Lit for half a period (0.5 s), dark for the next half, lit again: car and trailer together.
        var expected = new[] { true, false, true };
        // Lamps are checked before each advance, so the samples fall at 0, 25 and 50 ticks. At
        // 0.02 s a tick, 25 ticks are one 0.5 s half period, and a trailer blinking out of phase
        // would fail.
        for (int half = 0; half < 3; half++)
        {
            Assert.True(LightingRig.AllLit(rig.Lighting.LeftTurnLights, expected[half]), $"car, half {half}");
            Assert.True(LightingRig.AllLit(rig.TrailerLighting.LeftTurnLights, expected[half]), $"trailer, half {half}");
            Assert.True(LightingRig.AllLit(rig.TrailerLighting.RightTurnLights, expected[half]), $"trailer right, half {half}");
            rig.Tick(25);
        }
        // The second hazard request is the toggle again, and it must bring the trailer's own state
        // back to Off as well.
        rig.Lighting.TurnsEnable(TurnsStates.Alarm);
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.LeftTurnLights, false));
        Assert.Equal(TurnsStates.Off, rig.TrailerLighting.CurrentTurnsState);
    }

    [Fact]
    public void ChainedTrailerBrakesAndLightsWithTheCar()
    {
        using var rig = new LightingRig();
        rig.Lighting.SwitchMainLights();
        rig.Lighting.SetActiveBrake(true);
        Assert.True(rig.Lighting.MainLightsIsOn);
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.MainLights, true));
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.BrakeLights, true));
        // One call on the car clears main and brake lamps, and the trailer goes dark with it.
        rig.Lighting.SwithOffAllLights();
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.MainLights, false));
        Assert.True(LightingRig.AllLit(rig.Lighting.BrakeLights, false));
    }

    [Fact]
    public void ReverseGearLightsTheReverseLamps()
    {
        using var rig = new LightingRig();
        // Setting the gear is enough: the lamps react without a tick or a lighting call, and each
        // change raises one event.
        rig.Car.Car.CurrentGear = -1;
        Assert.True(LightingRig.AllLit(rig.Lighting.ReverseLights, true));
        rig.Car.Car.CurrentGear = 1;
        Assert.True(LightingRig.AllLit(rig.Lighting.ReverseLights, false));
        Assert.Equal(new[] { (CarLightType.Reverse, true), (CarLightType.Reverse, false) }, rig.Events);
    }

    [Fact]
    public void ABrokenLampStaysDark()
    {
        using var rig = new LightingRig();
        var broken = rig.Lighting.MainLights[0];
        rig.Lighting.SetActiveMainLights(true);
        // Killing a lit lamp puts it out at once and deactivates its light object.
        broken.Kill();
        Assert.False(broken.LightIsOn);
        Assert.False(broken.LightGO!.SceneObject.ActiveSelf);
        // Neither switching the whole group off and on nor toggling the lamp itself may revive it.
        // The other main lamp still lights, so one broken lamp does not block its group.
        rig.Lighting.SetActiveMainLights(false);
        rig.Lighting.SetActiveMainLights(true);
        broken.Switch();
        Assert.False(broken.LightIsOn);
        Assert.False(broken.LightGO.SceneObject.ActiveSelf);
        Assert.True(rig.Lighting.MainLights[1].LightIsOn);
    }

    [Fact]
    public void SoftLampGlowsFullyIn0_1sAndGoesDarkIn0_5s()
    {
        using var rig = new LightingRig(softHeadLights: true);
        var lamp = rig.Lighting.MainLights[0];
        // The fade changes the emission of this material, so the renderer must be showing that
        // same instance for the glow to be seen.
        Assert.Same(lamp.MaterialForSoftSwitch, lamp.Renderer!.SharedMaterial);
        rig.Lighting.SetActiveMainLights(true);
        // Four ticks are 0.08 s, still inside the 0.1 s fade. Two more make 0.12 s, when the glow
        // must equal the full intensity exactly.
        rig.Tick(4);
        Assert.True(lamp.IsFading);
        Assert.True(lamp.Glow < lamp.Intensity);
        rig.Tick(2);
        Assert.False(lamp.IsFading);
        Assert.Equal(lamp.Intensity, lamp.Glow);
        Assert.Equal(LightingRig.Lit.Emission.R * 2f, lamp.MaterialForSoftSwitch!.Emission.R, 4);

        rig.Lighting.SetActiveMainLights(false);
        // Going dark is slower: 24 ticks are 0.48 s and still fading, 26 are 0.52 s and done.
        rig.Tick(24);
        Assert.True(lamp.IsFading);
        rig.Tick(2);
        Assert.False(lamp.IsFading);
        Assert.Equal(0f, lamp.Glow);
    }

    [Fact]
    public void CouplingChainsTheTrailersLightsAndUncouplingPutsThemOut()
    {
        // The rig starts unchained, so the link has to come from the coupling itself. The main
        // lights go on first to show that coupling passes on the car's existing state, not only
        // later commands.
        using var rig = new LightingRig(chainTrailer: false);
        var car = rig.Car.Car;
        rig.Lighting.SwitchMainLights();
        // The trailer must be in reach before the connect call. That same call uncouples when a
        // trailer is already connected.
        car.SetTrailerInReach(rig.TrailerVehicle);
        car.TryConnectDisconnectTrailer();
        Assert.Same(rig.TrailerVehicle, car.ConnectedTrailer);
        Assert.Same(rig.TrailerLighting, rig.Lighting.AdditionalLighting);
        // Coupled at night: the trailer's lamps come on with the car's.
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.MainLights, true));
        rig.Lighting.TurnsEnable(TurnsStates.Left);
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.LeftTurnLights, true));

        car.TryConnectDisconnectTrailer();
        Assert.Null(rig.Lighting.AdditionalLighting);
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.MainLights, false));
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.LeftTurnLights, false));
        // With the link gone, braking the car must leave the trailer's brake lamps dark.
        rig.Lighting.SetActiveBrake(true);
        Assert.True(LightingRig.AllLit(rig.TrailerLighting.BrakeLights, false));
    }
}
