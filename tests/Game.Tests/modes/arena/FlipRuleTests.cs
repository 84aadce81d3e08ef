using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

/// <summary>The titan modes' flip rule: a titan on its roof scores and wins (in mode 4 the second), the player's own flip loses.</summary>
[Collection("Globals")]
public class FlipRuleTests : IDisposable
{
    readonly ChallengeWorld world = new();
    SceneObject win => world.Win;
    SceneObject lose => world.Lose;

    public FlipRuleTests() => StaticVar.score = 0;

    public void Dispose()
    {
        StaticVar.mode = 0;
        world.Dispose();
    }

    flipTrigger Car(string tag)
    {
        var car = world.Runtime.CreateObject("Car");
        car.Tag = tag;
        return flipTrigger.AddTo(car);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(7, false)]
    public void TheDetectorIsOnInTheTitanModesOnly(int mode, bool on)
    {
        StaticVar.mode = mode;
        Assert.Equal(on, Car("Untagged").SceneObject.ActiveSelf);
    }

    [Fact]
    public void InTheTitanModeTheFirstFlipWins()
    {
        StaticVar.mode = 3;
        ArenaRun.Begin(world.Runtime, "titan", "");
        Car("Untagged").Fire();
        Assert.Equal(1, StaticVar.score);
        Assert.True(win.ActiveSelf);
    }

    [Fact]
    public void InTheTwoTitanModeTheFirstTitanGoesAfterThreeSecondsAndTheSecondWins()
    {
        StaticVar.mode = 4;
        ArenaRun.Begin(world.Runtime, "two titans", "");
        var first = Car("Untagged");
        first.Fire();
        first.Fire(); // lying on its roof, it counts once
        Assert.Equal(1, StaticVar.score);
        Assert.False(win.ActiveSelf);
        for (int f = 0; f < 180; f++) world.Frame(); // 2.88 s
        Assert.False(first.Transform.Root.SceneObject.IsDestroyed);
        for (int f = 0; f < 10; f++) world.Frame();
        Assert.True(first.Transform.Root.SceneObject.IsDestroyed);
        Car("Untagged").Fire();
        Assert.Equal(2, StaticVar.score);
        Assert.True(win.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePlayersOwnFlipLoses(int mode)
    {
        StaticVar.mode = mode;
        ArenaRun.Begin(world.Runtime, "titan", "");
        Car("Player").Fire();
        Assert.True(lose.ActiveSelf);
        Assert.False(win.ActiveSelf);
        Assert.Equal(0, StaticVar.score);
    }

    [Theory]
    [InlineData(8f, 0f, true)]    // square into its right side
    [InlineData(-8f, 0f, true)]   // into its left side
    [InlineData(5f, 0f, false)]   // too slow
    [InlineData(0f, -9f, false)]  // head on: it only pushes
    [InlineData(6f, 6f, true)]    // 45 degrees, fast enough
    [InlineData(3f, 9f, false)]   // glancing, mostly along its length
    public void OnlyAHardBlowIntoTheTitansSideRollsIt(float x, float z, bool rolls)
    {
        var titan = world.Runtime.CreateObject("Titan");
        var body = titan.AddComponent<Engine.Physics.Rigidbody>();
        body.UseGravity = false;
        var ram = titan.AddComponent<TitanRam>();
        world.Frame();
        // The blow comes from the player's car moving at (x, 0, z) into a titan facing +Z.
        Assert.Equal(rolls, ram.Ram(new System.Numerics.Vector3(x, 0f, z)));
        if (!rolls) return;
        // It rolls away from the blow: about its forward axis, its top going the way the blow pushed.
        var spin = body.AngularVelocity;
        Assert.True(MathF.Abs(spin.Z) > ram.RollRate * 0.9f);
        Assert.Equal(MathF.Sign(x), -MathF.Sign(spin.Z));
        Assert.True(body.Velocity.Y > 0f);
    }
}
