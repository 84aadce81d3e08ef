/*
 * Breaks one headlamp of a placed car and checks that it stays dark and keeps its broken glass
 * when the main lights are switched off and on again. The second lamp serves as the control.
 */
using System.Numerics;
using Engine.Graphics;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public sealed class FleetLampTests
{
    [Fact]
    public void A_lamp_hit_hard_enough_to_break_its_glass_goes_dark_for_good_and_shows_broken_glass()
    {
        using var run = new FleetRun();
        var (car, _) = run.Place(0, new Vector3(0f, 0.5f, 0f));
        run.Run(0.1f);
        var lighting = car.GetComponent<CarLighting>()!;
        var lamp = lighting.MainLights[0];
        // A lamp is one part: its glass and its light share one health.
        Assert.All(lighting.GetComponentsInChildren<LightObject>(), l => Assert.Single(l.GetComponents<DamageableObject>()));

        // The lamp has to be lit first, otherwise the dark lamp below would prove nothing about
        // the damage.
        lighting.SetActiveMainLights(true);
        // A knock near the lamp reaches every damageable part on it.
        foreach (var part in lamp.GetComponents<DamageableObject>()) part.SetDamage(5f);
        Assert.True(lamp.IsDead);
        Assert.False(lamp.LightIsOn);
        Assert.False(lamp.LightGO!.SceneObject.ActiveSelf);
        Assert.Same(CarDamage.BrokenGlass, lamp.GetComponent<MeshRenderer>()!.SharedMaterial);

        lighting.SetActiveMainLights(false);
        lighting.SwitchMainLights();
        Assert.False(lamp.LightIsOn);
        Assert.Same(CarDamage.BrokenGlass, lamp.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The intact lamp comes back on, so the switch did work and the first lamp is dark because
        // it is dead.
        Assert.True(lighting.MainLights[1].LightIsOn);
    }
}
