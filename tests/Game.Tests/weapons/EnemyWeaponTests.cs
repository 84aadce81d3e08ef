/*
 * Checks the robots' gun and its shots: the firing pause, the steering towards the car, and what a
 * shot does on meeting the car or a wall. Car creates the target and registers it in the globals,
 * and Shot builds a template with the movement and burst settings. The car has to exist before a
 * shot is created, since shots aim at the registered target. Results are read by counting tagged
 * objects in play and from the car's health.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class EnemyWeaponTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    /// <summary>The player's car: a 2 m box tagged "Player" with its health, 20 m ahead of the origin along +Z.</summary>
    PlayerCar Car(Vector3 at)
    {
        var o = arena.Runtime.CreateObject("Car");
        o.Tag = LevelTrigger.PlayerTag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var car = o.AddComponent<PlayerCar>();
        // The target transform is used for aiming, while PlayerScript gives access to the car's
        // health; both must refer to the same car.
        WeaponEnemy.target = o.Transform;
        StaticVarGun.PlayerScript = car;
        return car;
    }

    SceneObject Shot(float offLookAt, int damage = 6)
    {
        var t = arena.Runtime.CreateTemplate("Robot shot");
        t.Tag = "Shot";
        var body = t.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var trigger = t.AddComponent<SphereCollider>();
        trigger.Radius = 0.2f;
        trigger.isTrigger = true;
        var shot = t.AddComponent<BulletEnemy>();
        shot.rg = body;
        shot.speed = 20f;
        // This is how long the shot goes on turning towards the car, in seconds; with 0 it keeps
        // the aim it started with.
        shot.OffLookAt = offLookAt;
        shot.damage = damage;
        var burst = arena.Runtime.CreateTemplate("Burst");
        burst.Tag = "Burst";
        shot.Explosion = burst;
        return t;
    }

    /// <summary>
    /// Templates share the tags and spent objects may remain in the pool, so the count takes in
    /// only what is in play.
    /// </summary>
    int Count(string tag) => arena.Runtime.FindObjectsWithTag(tag).Count(o => !o.IsTemplate && ShotPool.InPlay(o));

    [Fact]
    public void TheGunnerFiresEveryPauseAndItsShotBurstsOnTheCarTakingHealth()
    {
        var car = Car(new Vector3(0f, 1f, 20f));
        var gun = arena.Runtime.CreateObject("Gunner").AddComponent<WeaponEnemy>();
        gun.bullet = Shot(0.5f);
        gun.timePause = 2f;
        // The first shot comes after a full pause and not at the start: none at 1.9 s, one at 2.1
        // s.
        arena.Run(1.9f);
        Assert.Equal(0, Count("Shot"));
        arena.Run(0.2f);
        Assert.Equal(1, Count("Shot"));
        // 20 m at 20 m/s: the shot reaches the car inside the next second and bursts there.
        arena.Run(1.2f);
        Assert.Equal(0, Count("Shot"));
        Assert.Equal(1, Count("Burst"));
        // The shot's default damage of 6 is taken from a full 100. Only 3.3 s have passed, so the
        // second shot, due at 4 s, cannot disturb the counts.
        Assert.Equal(94f, car.hp);
        Assert.Equal("94%", arena.Health.text);
    }

    [Fact]
    public void AShotKeepsTurningOntoTheCarOnlyForItsFirstMoments()
    {
        var car = Car(new Vector3(0f, 1f, 40f));
        // Ten seconds of steering outlast the test, so this shot turns throughout, while its twin
        // with 0 serves as the comparison.
        var steered = arena.Runtime.Instantiate(Shot(10f), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var straight = arena.Runtime.Instantiate(Shot(0f), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        arena.Run(0.1f);
        // The car steps aside: the shot still steering follows it, the one with no steering time flies on along its first aim.
        car.Transform.Position = new Vector3(15f, 1f, 40f);
        // At 20 m/s the shots cover about 10 m of the 40 m here, so both are still flying when
        // their positions are compared.
        arena.Run(0.5f);
        Assert.True(steered.Transform.Position.X > 1.5f, "the steered shot did not follow the car");
        Assert.Equal(0f, straight.Transform.Position.X, 3);
        Assert.Equal(0f, straight.GetComponent<Rigidbody>()!.Velocity.X, 3);
    }

    [Fact]
    public void AShotThatMeetsAWallBurstsThereAndDoesNoDamage()
    {
        var car = Car(new Vector3(0f, 1f, 30f));
        var wall = arena.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        // The wall's near face is at z = 9.5, between the shot and the car. In the 2 s that follow
        // a free shot could travel 40 m, enough to reach the car at 30 m, so its full health shows
        // that the wall stopped it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        arena.Runtime.Instantiate(Shot(0.5f), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        arena.Run(2f);
        Assert.Equal(0, Count("Shot"));
        Assert.Equal(1, Count("Burst"));
        Assert.Equal(100f, car.hp);
    }
}
