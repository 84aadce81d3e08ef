/*
 * Tests the launchers of GunRocket and the flight of AimRocketControl, with time moved on by
 * arena.Run. Launchers() and Homing() build the component under test, and Template() makes what
 * they send out, tagged "Rocket". Rockets() counts by that tag, which the explosion template
 * carries as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class RocketTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    GunRocket Launchers(SceneObject rocket)
    {
        var o = arena.Runtime.CreateObject("Launchers");
        var launchers = o.AddComponent<GunRocket>();
        launchers.ShootDelay = 2f;
        launchers.Rocket = rocket;
        launchers.RocketStartE = Point(o, "E", new Vector3(1f, 1f, 0f));
        launchers.RocketStartQ = Point(o, "Q", new Vector3(-1f, 1f, 0f));
        return launchers;
    }

    Transform Point(SceneObject parent, string name, Vector3 at)
    {
        var p = arena.Runtime.CreateObject(name);
        p.Transform.SetParent(parent.Transform, false);
        p.Transform.LocalPosition = at;
        return p.Transform;
    }

    SceneObject Template(string name)
    {
        var t = arena.Runtime.CreateTemplate(name);
        t.Tag = "Rocket";
        return t;
    }

    /// <summary>
    /// The template bears the tag too, and a pooled rocket may be waiting for reuse, so both are
    /// left out of the count.
    /// </summary>
    int Rockets() => arena.Runtime.FindObjectsWithTag("Rocket").Count(o => !o.IsTemplate && ShotPool.InPlay(o));

    [Fact]
    public void EachLauncherHasItsOwnCooldownAndShowsItsRocketAgainWhenLoaded()
    {
        var launchers = Launchers(Template("Rocket"));
        launchers.ShootE();
        launchers.ShootE();
        Assert.Equal(1, Rockets());
        Assert.False(launchers.RocketStartE!.SceneObject.ActiveSelf);
        launchers.ShootQ();
        Assert.Equal(2, Rockets());
        // At 1.02 s, about half the 2 s delay, the rocket shows again, but E still refuses to
        // fire; at 2.04 s it fires.
        arena.Run(1.02f);
        Assert.True(launchers.RocketStartE.SceneObject.ActiveSelf);
        launchers.ShootE();
        Assert.Equal(2, Rockets());
        arena.Run(1.02f);
        launchers.ShootE();
        Assert.Equal(3, Rockets());
    }

    AimRocketControl Homing(Vector3 at)
    {
        var o = arena.Runtime.CreateObject("Homing rocket");
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var rocket = o.AddComponent<AimRocketControl>();
        rocket.speed1 = 10f;
        rocket.speed2 = 20f;
        rocket.timeOn = 0.5f;
        rocket.timeDead = 2f;
        rocket.angleChange = -2f;
        rocket.Explosion = Template("Explosion");
        return rocket;
    }

    [Fact]
    public void AHomingRocketClimbsThenTurnsOntoTheRobot()
    {
        var robot = arena.Robot(new Vector3(30f, 0f, 0f), hp: 100);
        var rocket = Homing(Vector3.Zero);
        // timeOn is 0.5 s: at 0.4 s the rocket still climbs, at 0.8 s it homes.
        arena.Run(0.4f);
        Assert.False(rocket.aim);
        Assert.True(rocket.Transform.Position.Y > 0.5f, "the rocket did not climb");
        arena.Run(0.4f);
        Assert.True(rocket.aim);
        Assert.Same(robot.Transform, rocket.target);
        var toRobot = Vector3.Normalize(robot.Transform.Position - rocket.Transform.Position);
        // Dividing by speed2, 20, makes the velocity a unit vector, so a dot product above 0.95
        // means within about 18 degrees of the robot.
        Assert.True(Vector3.Dot(rocket.rg!.Velocity / 20f, toRobot) > 0.95f, "the rocket is not flying at the robot");
        // This brings the flight to 2.1 s, just past timeDead.
        arena.Run(1.3f);
        Assert.True(rocket.IsDestroyed);
        Assert.Equal(100, robot.hp);
    }

    [Fact]
    public void WithNoRobotARocketStillClimbsAndExplodesOnTime()
    {
        var rocket = Homing(Vector3.Zero);
        arena.Run(1f);
        Assert.Null(rocket.target);
        // Homing switches on at timeOn even without a target; the rocket then keeps the velocity
        // it has.
        Assert.True(rocket.aim);
        var velocity = rocket.rg!.Velocity;
        arena.Run(0.5f);
        Assert.Equal(velocity, rocket.rg.Velocity);
        arena.Run(0.6f);
        Assert.True(rocket.IsDestroyed);
        // Homing() gives the rocket itself no tag, so the one object counted is its explosion.
        Assert.Equal(1, Rockets());
    }
}
