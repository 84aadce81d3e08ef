/*
 * Exercises the launcher and the rocket separately. Launcher builds a launching object with a
 * visible loaded rocket and a template to copy, while Chase skips launching and sets up one rocket
 * with a car to home on. StaticVar and RocketSystem.instance are static and outlive a runtime, so
 * StaticVar is reset before and after a test and the instance is cleared afterwards. The "Globals"
 * collection keeps xUnit from running these tests in parallel with others in that collection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>The rocket launcher and its homing rocket, aimed at a stand-in for the player's car.</summary>
[Collection("Globals")]
public sealed class RocketTests : IDisposable
{
    const float Step = PropWorld.Step;
    /// <summary>
    /// Not readonly, because the key test swaps in a world with scripted input; the runtime
    /// property reads through this field, so the helpers then build in the new world.
    /// </summary>
    PropWorld world = new();
    Runtime runtime => world.Runtime;

    public RocketTests() => StaticVar.Reset();

    public void Dispose()
    {
        world.Dispose();
        StaticVar.Reset();
        RocketSystem.instance = null;
    }

    (RocketSystem System, SceneObject Loaded) Launcher(float timeWait)
    {
        var o = runtime.CreateObject("Launcher");
        var loaded = new SceneObject(runtime, "Loaded rocket");
        loaded.Transform.SetParent(o.Transform, false);
        loaded.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        var template = runtime.CreateTemplate("Rocket");
        template.AddComponent<Rigidbody>().UseGravity = false;
        var move = template.AddComponent<RocketMove>();
        move.speed = 10f;
        // Longer than the launcher tests run, so no launched rocket burns out and lowers the
        // count.
        move.timeWork = 30f;
        var system = o.AddComponent<RocketSystem>();
        system.timeWait = timeWait;
        system.rocketMesh = loaded;
        system.rocketTemplate = template;
        o.AddComponent<RocketControl>();
        return (system, loaded);
    }

    /// <summary>
    /// The template carries a RocketMove too, so it is filtered out along with rockets already
    /// destroyed.
    /// </summary>
    int Rockets() => runtime.FindAll<RocketMove>().Count(r => !r.SceneObject.IsTemplate && !r.IsDestroyed);

    [Fact]
    public void QReleasedTwiceWithinTheReloadLaunchesOneRocketAndTheNextAfterTheReload()
    {
        // The default world is disposed before it is replaced, otherwise its temporary folder
        // would stay behind.
        world.Dispose();
        world = new PropWorld(script: "0.5 Q down\n0.6 Q up\n1.5 Q down\n1.6 Q up\n4.0 Q down\n4.1 Q up\n");
        var (system, loaded) = Launcher(timeWait: 3f);
        // The checks fall at 1.0, 2.0, 3.7 and 4.2 s. The release at 0.6 s launches, the one at
        // 1.6 s falls inside the reload that ends at 3.6 s, and the one at 4.1 s launches again.
        world.Run(1f);
        Assert.Equal(1, system.Launched);
        Assert.False(loaded.ActiveSelf);
        Assert.True(system.wait);
        world.Run(1f);
        Assert.Equal(1, system.Launched);
        Assert.Equal(1, Rockets());
        // Loaded again 3 s after the launch at 0.6 s.
        world.Run(1.7f);
        Assert.True(loaded.ActiveSelf);
        Assert.False(system.wait);
        world.Run(0.5f);
        Assert.Equal(2, system.Launched);
        Assert.Equal(2, Rockets());
    }

    [Fact]
    public void ALaunchedRocketStartsWhereTheLoadedOneSat()
    {
        var (system, loaded) = Launcher(timeWait: 3f);
        runtime.Tick(Step);
        system.StartRocket();
        // No tick runs between launch and comparison; at 10 m/s even one would move the rocket and
        // break the exact match.
        var rocket = runtime.FindAll<RocketMove>().Single(r => !r.SceneObject.IsTemplate);
        Assert.Equal(loaded.Transform.Position, rocket.Transform.Position);
    }

    (RocketMove Rocket, SceneObject Car) Chase(Vector3 carAt, float targetDistance)
    {
        var car = runtime.CreateObject("Car");
        car.Tag = Props.PlayerTag;
        car.Transform.Position = carAt;
        // The car is both tagged as the player and stored in the static, and the static must be
        // set before the first tick.
        StaticVar.insAuto = car;
        var o = runtime.CreateObject("Rocket");
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.4f, 0.4f, 1.6f);
        trigger.isTrigger = true;
        var burst = new SceneObject(runtime, "Burst");
        burst.Transform.SetParent(o.Transform, false);
        burst.SetActive(false);
        var move = o.AddComponent<RocketMove>();
        move.rb = body;
        move.speed = 10f;
        move.timeWork = 20f;
        move.targetDistance = targetDistance;
        move.fireWork = burst;
        return (move, car);
    }

    [Fact]
    public void TheRocketHomesOnTheCarUntilCloseThenFliesStraightOn()
    {
        var (rocket, car) = Chase(new Vector3(30f, 0f, 10f), targetDistance: 5f);
        world.Run(0.5f);
        var toCar = Vector3.Normalize(car.Transform.Position - rocket.Transform.Position);
        // A dot product above 0.99 means the flight direction is within about 8 degrees of the
        // car.
        Assert.True(Vector3.Dot(Vector3.Normalize(rocket.rb!.Velocity), toCar) > 0.99f);
        Assert.Equal(10f, rocket.rb.Velocity.Length(), 2);
        // Close in; then the car moves away and the rocket does not turn after it.
        while (!rocket.NoTarget) runtime.Tick(Step);
        var heading = rocket.Transform.Forward;
        // The 40 m shift swings the bearing to the car far round, so any remaining homing would
        // show; 0.9999 allows less than one degree of turn.
        car.Transform.Position += new Vector3(0f, 0f, 40f);
        world.Run(0.2f);
        Assert.True(Vector3.Dot(rocket.Transform.Forward, heading) > 0.9999f);
    }

    [Fact]
    public void WhateverTheRocketMeetsSetsItsBurstOffAndTheRocketGoesASecondLater()
    {
        var (rocket, car) = Chase(new Vector3(0f, 0f, 12f), targetDistance: 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var burst = rocket.fireWork!;
        // The car's near face is at z = 10 and the rocket's nose 0.8 m ahead of its centre, so
        // contact comes after about 0.9 s; 120 ticks give it 2 s.
        for (int i = 0; i < 120 && !rocket.Worked; i++) runtime.Tick(Step);
        Assert.True(rocket.Worked);
        Assert.True(burst.ActiveSelf);
        // The burst must leave its parent, since it has to survive the rocket's removal, as the
        // last check confirms.
        Assert.Null(burst.Transform.Parent);
        world.Run(0.5f);
        Assert.False(rocket.SceneObject.IsDestroyed);
        world.Run(0.6f);
        Assert.True(rocket.SceneObject.IsDestroyed);
        Assert.False(burst.IsDestroyed);
    }

    [Fact]
    public void ATriggerVolumeTheRocketFliesThroughDoesNotSetItOff()
    {
        var (rocket, _) = Chase(new Vector3(0f, 0f, 40f), targetDistance: 0f);
        var zone = runtime.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, 4f);
        box.isTrigger = true;
        world.Run(1f);
        // The zone spans z from 3 to 7. Past 9 m even the rocket's tail, 0.8 m behind its centre,
        // has left it, so both entry and exit have been covered.
        Assert.True(rocket.Transform.Position.Z > 9f);
        Assert.False(rocket.Worked);
    }

    [Fact]
    public void ARocketThatMeetsNothingBurstsWhenItsTimeIsUp()
    {
        // At 500 m the car is out of reach: the rocket covers about 21 m in the 2.1 s tested, so
        // only the timer can set it off.
        var (rocket, _) = Chase(new Vector3(0f, 500f, 0f), targetDistance: 0f);
        rocket.timeWork = 2f;
        world.Run(1.9f);
        Assert.False(rocket.Worked);
        world.Run(0.2f);
        Assert.True(rocket.Worked);
    }
}
