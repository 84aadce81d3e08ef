/*
 * Checks how PlayerCar takes damage: the health text with its colour, and the defeat that switches
 * scripts off and brings up the lose panel. Car() builds the car and puts a hidden panel in a
 * static field, so the class belongs to the "Globals" collection.
 */
namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class PlayerCarTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    PlayerCar Car()
    {
        var car = arena.Runtime.CreateObject("Car").AddComponent<PlayerCar>();
        var lose = arena.Runtime.CreateObject("Lose panel");
        lose.SetActive(false);
        StaticVarGun.PanelLose = lose;
        arena.Run(0.02f);
        return car;
    }

    [Theory]
    [InlineData(79.5f, "20%", true)]
    [InlineData(79f, "21%", false)]
    [InlineData(10f, "90%", false)]
    public void HealthShowsAsARoundedPercentRedBelowTwentyOne(float damage, string shown, bool red)
    {
        var normal = arena.Health.color;
        // 79.5 damage leaves 20.5, shown as 20% and red; 79 leaves 21 and keeps the normal colour.
        Car().SetDamage(damage);
        Assert.Equal(shown, arena.Health.text);
        Assert.Equal(red ? PlayerCar.LowColor : normal, arena.Health.color);
    }

    [Fact]
    public void AtZeroTheCarIsDestroyedOnceAndTheLosePanelComesThreeSecondsLater()
    {
        var car = Car();
        var control = arena.Runtime.CreateObject("Gun control").AddComponent<GunControl>();
        car.offScripts.Add(control);
        car.SetDamage(100f);
        Assert.True(StaticVarGun.lose);
        Assert.False(control.Enabled);
        // Switched back on by hand, so that a second defeat would show by switching it off again.
        control.Enabled = true;
        car.SetDamage(10f);
        Assert.True(control.Enabled);
        arena.Run(2.9f);
        Assert.False(StaticVarGun.PanelLose!.ActiveSelf);
        arena.Run(0.2f);
        Assert.True(StaticVarGun.PanelLose.ActiveSelf);
    }
}
