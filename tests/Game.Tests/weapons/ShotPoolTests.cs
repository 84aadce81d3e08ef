using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.weapons;

/// <summary>Shots sent out again by the pool start clean: nothing of their last flight is left on them.</summary>
[Collection("Globals")]
public sealed class ShotPoolTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    ShotPool Pool => ShotPool.For(arena.Runtime);

    /// <summary>A cannon's shell: a ball without gravity at 20 m/s that flies for at most 3 s.</summary>
    SceneObject ShellTemplate()
    {
        var t = arena.Runtime.CreateTemplate("Shell");
        var body = t.AddComponent<Rigidbody>();
        body.UseGravity = false;
        t.AddComponent<SphereCollider>().Radius = 0.1f;
        var bullet = t.AddComponent<Bullet>();
        bullet.rg = body;
        bullet.speed = 20f;
        t.AddComponent<Bulletw>().killTime = 3f;
        return t;
    }

    [Fact]
    public void AReusedShellFliesAlongItsNewHeadingWithItsWholeFlightTimeAndGoesBackAfterItsNextContact()
    {
        var wall = arena.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        var template = ShellTemplate();
        var shell = Pool.Take(template, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        // It meets the wall a quarter of a second on and goes back 1.5 s later, parked still far from the arena.
        arena.Run(1.6f);
        Assert.True(ShotPool.InPlay(shell));
        arena.Run(0.3f);
        Assert.True(Pool.IsWaiting(shell));
        var body = shell.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(shell.Transform.Position.Y < -1000f);
        Assert.False(shell.GetComponent<Bullet>()!.Enabled);

        // Out again, eastwards in the open.
        var east = Mathx.LookRotation(Vector3.UnitX);
        Assert.Same(shell, Pool.Take(template, new Vector3(20f, 0f, 0f), east));
        Assert.Equal(1, Pool.Made(template));
        arena.Run(0.1f);
        Assert.Equal(20f, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Z, 2);
        Assert.InRange(shell.Transform.Position.X, 21f, 23f);
        // No contact of the last flight takes it away 1.5 s on: it flies its whole 3 s again.
        arena.Run(2.7f);
        Assert.True(ShotPool.InPlay(shell));
        arena.Run(0.3f);
        Assert.True(Pool.IsWaiting(shell));

        // At the wall again: its new contact sends it back 1.5 s on, as the first one did.
        Pool.Take(template, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        arena.Run(1.9f);
        Assert.True(Pool.IsWaiting(shell));
    }

    [Fact]
    public void AReusedHomingRocketLeavesItsLauncherClimbingAndKeepsNoTimerOfItsLastFlight()
    {
        var template = arena.Runtime.CreateTemplate("Rocket");
        var body = template.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var homing = template.AddComponent<AimRocketControl>();
        homing.rg = body;
        homing.timeOn = 0.5f;
        homing.timeDead = 2f;
        var blast = arena.Runtime.CreateTemplate("Blast");
        blast.Tag = "Blast";
        homing.Explosion = blast;
        arena.Robot(new Vector3(0f, 0f, 30f));
        var o = arena.Runtime.CreateObject("Launchers");
        var launchers = o.AddComponent<GunRocket>();
        launchers.ShootDelay = 1f;
        launchers.Rocket = template;
        var point = arena.Runtime.CreateObject("E");
        point.Transform.SetParent(o.Transform, false);
        point.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        launchers.RocketStartE = point.Transform;
        int Blasts() => arena.Runtime.FindObjectsWithTag("Blast").Count(b => !b.IsTemplate && ShotPool.InPlay(b));

        launchers.ShootE();
        var rocket = arena.Runtime.FindAll<AimRocketControl>().Single(r => !r.SceneObject.IsTemplate);
        // It bursts early, before it homes: its homing and its own end, still to come, must not follow it into the
        // pool and on to its next flight.
        arena.Run(0.3f);
        rocket.Dead();
        Assert.Equal(1, Blasts());
        Assert.True(Pool.IsWaiting(rocket.SceneObject));
        arena.Run(0.8f);

        launchers.ShootE();
        Assert.Same(rocket, arena.Runtime.FindAll<AimRocketControl>().Single(r => !r.SceneObject.IsTemplate));
        Assert.Equal(new Vector3(1f, 1f, 0f), rocket.Transform.Position);
        arena.Run(0.3f);
        Assert.False(rocket.aim);
        Assert.True(rocket.Transform.Position.Z > 1f, "it did not fly off");
        Assert.Equal("Robot", rocket.target?.SceneObject.Name);
        arena.Run(0.3f);
        Assert.True(rocket.aim);
        // Its own end comes its whole time after this launch, not after the first one.
        arena.Run(1.3f);
        Assert.True(ShotPool.InPlay(rocket.SceneObject));
        arena.Run(0.2f);
        Assert.True(Pool.IsWaiting(rocket.SceneObject));
        // Its blast is the first one again, back from its 2 s.
        Assert.Equal(1, Blasts());
        Assert.Equal(1, Pool.Made(blast));
    }

    [Fact]
    public void WhatThePoolDidNotMakeIsDestroyedAndARemovalAskedTwiceKeepsTheEarlierTime()
    {
        var stray = arena.Runtime.CreateObject("Stray");
        var by = stray.AddComponent<Bulletw>();
        ShotPool.Remove(by, stray);
        arena.Run(0.02f);
        Assert.True(stray.IsDestroyed);

        var shell = Pool.Take(ShellTemplate(), new Vector3(50f, 0f, 0f), Quaternion.Identity);
        var bullet = shell.GetComponent<Bullet>()!;
        ShotPool.Remove(bullet, shell, 0.5f);
        ShotPool.Remove(bullet, shell, 1.5f);
        arena.Run(0.56f);
        Assert.True(Pool.IsWaiting(shell));
        Assert.False(shell.IsDestroyed);
    }
}
