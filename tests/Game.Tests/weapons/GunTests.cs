/*
 * Checks the player's gun: the direction of its shots, the ray's hits, the delay between them, and
 * the points shown for them. The tests call Shoot directly and advance the arena's clock in
 * between, because the delay and the display both depend on game time. The points add up in the
 * static GunControl.damagePoint, which ArenaWorld resets before and after each test.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class GunTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    [Fact]
    public void WithoutSpreadEveryShotFliesAlongTheBarrel()
    {
        // A turned barrel is used so that a direction fixed to the world's +Z would fail.
        arena.Gun.Transform.Rotation = Mathx.Euler(10f, 30f, 0f);
        var forward = arena.Gun.Transform.Forward;
        for (int i = 0; i < 20; i++) Assert.Equal(forward, arena.Gun.GetDirection());
    }

    [Fact]
    public void SpreadShotsScatterWithinTheVarianceAndStayUnitLength()
    {
        arena.Gun.AddBulletSpread = true;
        arena.Gun.BulletSpreadVariance = new Vector3(0.1f, 0.2f, 0f);
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            var d = arena.Gun.GetDirection();
            // Normalising scales the components together, so dividing X and Y by Z below brings
            // back the offsets as they were before it.
            Assert.Equal(1f, d.Length(), 4);
            // Forward is +Z: before normalising x and y stay within their bounds and z is 1.
            Assert.InRange(d.X / d.Z, -0.1f - 1e-4f, 0.1f + 1e-4f);
            Assert.InRange(d.Y / d.Z, -0.2f - 1e-4f, 0.2f + 1e-4f);
            seen.Add(d);
        }
        Assert.True(seen.Count > 150, "the spread does not vary from shot to shot");
    }

    [Fact]
    public void TheRayHitsTheRobotInFrontAndNotOneBeside()
    {
        var ahead = arena.Robot(new Vector3(0f, 0f, 10f), hp: 30);
        var beside = arena.Robot(new Vector3(3f, 0f, 5f), hp: 30);
        arena.Run(0.04f);
        arena.Gun.Shoot();
        Assert.Equal(20, ahead.hp);
        Assert.Equal(30, beside.hp);
    }

    [Fact]
    public void ShotsWithinTheDelayOfAHitFireOnceButAMissStartsNoDelay()
    {
        var robot = arena.Robot(new Vector3(0f, 0f, 10f), hp: 100);
        arena.Run(0.04f);
        arena.Gun.Shoot();
        // The first hit is at 0 s. The shot at 0.2 s falls inside the delay and is ignored, and
        // the one at 0.6 s counts, so health goes 100, 90, 80.
        arena.Run(0.2f);
        arena.Gun.Shoot();
        Assert.Equal(90, robot.hp);
        arena.Run(0.4f);
        arena.Gun.Shoot();
        Assert.Equal(80, robot.hp);

        // Turned away, the shot misses; turned back, the next one fires at once.
        arena.Run(0.6f);
        arena.Gun.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        // LastShootTime moves on a hit only. It is compared across the miss to show that no new
        // delay has begun, and the shot one tick later confirms it.
        float lastHit = arena.Gun.LastShootTime;
        arena.Gun.Shoot();
        Assert.Equal(lastHit, arena.Gun.LastShootTime);
        arena.Gun.Transform.Rotation = Quaternion.Identity;
        arena.Run(0.02f);
        arena.Gun.Shoot();
        Assert.Equal(70, robot.hp);
    }

    [Fact]
    public void ARobotWithTenHealthDiesOnAHitOfTenAndADeadOneGivesNoPoints()
    {
        var robot = arena.Robot(new Vector3(0f, 0f, 10f), hp: 10);
        arena.Gun.damage = 10;
        // Points and damage are given different values, so that the score can be seen to come from
        // damagePoint and not from the 10 health taken.
        arena.Gun.damagePoint = 7;
        arena.Run(0.04f);
        arena.Gun.Shoot();
        Assert.True(robot.dead);
        Assert.Equal(7, GunControl.damagePoint);
        // The wait outlasts the delay, so the second shot is not held back by it; the robot being
        // dead is what keeps the points at 7.
        arena.Run(0.6f);
        arena.Gun.Shoot();
        Assert.Equal(0, robot.hp);
        Assert.Equal(7, GunControl.damagePoint);
        Assert.False(robot.damage(5));
    }

    [Fact]
    public void TheDamageDisplayGoesAfterItsTimeFromTheLastHitAndRestartsFromZero()
    {
        var control = arena.Runtime.CreateObject("Car").AddComponent<GunControl>();
        control.gun = arena.Gun;
        arena.Gun.addSecTextDamageInfo = 1f;
        // A short delay lets the second shot at 0.6 s count, so that its timing tests the display
        // and not the gun.
        arena.Gun.ShootDelay = 0.1f;
        arena.Robot(new Vector3(0f, 0f, 10f), hp: 1000);
        arena.Run(0.04f);
        arena.Gun.Shoot();
        arena.Run(0.6f);
        arena.Gun.Shoot();
        Assert.True(arena.Damage.shown);
        Assert.Equal("20", arena.Damage.text);
        // The second hit keeps it up a whole second from then.
        arena.Run(0.9f);
        Assert.True(arena.Damage.shown);
        arena.Run(0.2f);
        Assert.False(arena.Damage.shown);
        Assert.Equal(0, GunControl.damagePoint);
        arena.Gun.Shoot();
        // The total was cleared when the display went, so the new hit shows 10 and not 30.
        Assert.Equal("10", arena.Damage.text);
    }
}
