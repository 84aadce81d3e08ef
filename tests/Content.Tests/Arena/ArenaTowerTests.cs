using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Arena;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Arena;

/// <summary>The gun arena's watch posts and the robots' looks, played in the real scene.</summary>
[Collection("Globals")]
public sealed class ArenaTowerTests : IDisposable
{
    readonly GameRun game = new();

    public ArenaTowerTests() => game.Start(ArenaScene.BuildIndex);

    public void Dispose() => game.Dispose();

    CarController Car => GameController.Instance!.PlayerCar1!;

    void Place(Vector3 at)
    {
        Car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        Car.RB.Velocity = Vector3.Zero;
        Car.RB.AngularVelocity = Vector3.Zero;
    }

    static float Facing(Transform part, Vector3 point) => Vector3.Dot(part.Forward, Vector3.Normalize(point - part.Position));

    List<SceneObject> Shells() => game.Runtime.FindAll<Bullet>().Select(b => b.SceneObject).Where(o => !o.IsTemplate && ShotPool.InPlay(o)).ToList();

    [Fact]
    public void TheRobotsHeadsAndTheGunnersCannonLookAtTheCarAndStopWhenTheRobotFallsApart()
    {
        // Level 1 brings gunners as well as laser robots.
        StaticVarGun.selectLvl = 1;
        game.Start(ArenaScene.BuildIndex);
        var level = (Level)StaticVarGun.lvl!;
        game.Run(1f);
        var car = Car.Transform.Position;
        Assert.Contains(level.Alive, r => r.GetComponent<WeaponEnemy>() != null);
        foreach (var robot in level.Alive)
        {
            var head = robot.Transform.Find("Head")!;
            Assert.True(Facing(head, car) > 0.995f, $"{robot.SceneObject.Name}'s head looks {Facing(head, car):0.000} at the car");
            // The robots stand taller than the car's origin: the heads look down at it.
            Assert.True(head.Forward.Y < -0.01f);
            if (robot.Transform.Find("Cannon arm") is { } cannon)
                Assert.True(Facing(cannon, car) > 0.995f, $"the cannon looks {Facing(cannon, car):0.000} at the car");
        }

        // Drive the car round to the west: the heads follow it.
        Place(new Vector3(-30f, 0f, -30f));
        game.Run(0.5f);
        car = Car.Transform.Position;
        foreach (var robot in level.Alive) Assert.True(Facing(robot.Transform.Find("Head")!, car) > 0.99f);

        var doomed = level.Alive[0];
        var doomedHead = doomed.Transform.Find("Head")!;
        doomed.DeadRobot();
        game.Frames(2);
        // Its head flies off as a loose piece: nothing turns it back to the car any more.
        Assert.False(doomedHead.SceneObject.GetComponent<LookAtPlayer>()!.Enabled);
        Assert.NotNull(doomedHead.SceneObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void ACannonTowerFiresAtItsDelayWhileTheCarIsInRangeAndItsShellsGoAway()
    {
        var tower = ArenaTowers.TowerAt[0];
        var turrets = game.Runtime.FindAll<LookAtObj>().Where(l => l.SceneObject.Name == "Cannon turret").ToList();
        var turret = turrets.OrderBy(t => Vector3.Distance(t.Transform.Position, tower)).First().Transform;
        var cannon = turret.SceneObject.GetComponentInChildren<Weapon>()!;
        // At the start the car is out of both towers' range.
        game.Run(3f);
        Assert.Empty(Shells());
        Assert.All(turrets, t => Assert.False(t.GetComponentInChildren<Weapon>()!.Enabled));

        Place(tower + new Vector3(20f, 0f, -25f));
        var fired = new List<float>();
        cannon.Fired += () => fired.Add(game.Runtime.Time.Now);
        var flame = cannon.Transform.Find("Flash")!;
        int most = 0, seen = 0;
        // Each flight of a shell (the pool sends the same shells out again): when it left, how near it came to the car.
        var flying = new Dictionary<SceneObject, (float Born, float Nearest)>();
        var flights = new List<(float Life, float Nearest)>();
        void Watch()
        {
            float now = game.Runtime.Time.Now;
            var car = Car.Transform.Position + new Vector3(0f, 0.6f, 0f);
            foreach (var s in Shells())
            {
                var f = flying.TryGetValue(s, out var known) ? known : (now, float.MaxValue);
                flying[s] = (f.Item1, MathF.Min(f.Item2, Vector3.Distance(s.Transform.Position, car)));
            }
            foreach (var s in flying.Keys.ToList())
                if (!ShotPool.InPlay(s))
                {
                    flights.Add((now - flying[s].Born, flying[s].Nearest));
                    flying.Remove(s);
                }
        }
        for (int f = 0; f < 8 * 60; f++)
        {
            int barrel = cannon.ifirePoint;
            game.Frames(1);
            if (fired.Count > seen)
            {
                // The flash shows at the barrel that fired.
                seen = fired.Count;
                Assert.True(flame.SceneObject.ActiveSelf);
                Assert.True(Vector3.Distance(flame.Position, cannon.firePoint[barrel].Position) < 0.3f);
            }
            Watch();
            most = Math.Max(most, Shells().Count);
        }
        // The turret turns after the car in the horizontal plane; the barrels aim straight at it.
        var at = Car.Transform.Position;
        Assert.Equal(0f, turret.Forward.Y, 3);
        Assert.True(Vector3.Dot(turret.Forward, Vector3.Normalize((at - turret.Position) with { Y = 0f })) > 0.999f);
        Assert.True(Facing(cannon.Transform, at) > 0.999f);

        // A shot every delay (the first one delay after the car came in range), from the two barrels in turn.
        Assert.InRange(fired.Count, 4, 5);
        for (int k = 1; k < fired.Count; k++) Assert.Equal(ArenaTowers.CannonDelay, fired[k] - fired[k - 1], 1);
        var all = flights.Select(f => f.Nearest).Concat(flying.Values.Select(f => f.Nearest)).ToList();
        Assert.Equal(fired.Count, all.Count);
        // They reach the car.
        Assert.True(all.Count(d => d < 2f) >= fired.Count - 1, "the shells passed the car: " + string.Join(", ", all.Select(d => d.ToString("0.0"))));
        Assert.True(most <= 3, $"{most} shells at once");

        // Out of range it falls silent, and the shells still about are gone: 1.5 s after their first hit, or, one
        // that met nothing, when its flight time is up.
        Place(ArenaScene.Start);
        game.Run(0.5f);
        Assert.False(cannon.Enabled);
        int count = fired.Count;
        for (int f = 0; f < ArenaTowers.ShellLife * 60; f++)
        {
            game.Frames(1);
            Watch();
        }
        Assert.Equal(count, fired.Count);
        Assert.Empty(Shells());
        // A shell that hit the car is gone 1.5 s after it got there (the flight there is under a second), long
        // before a shell that met nothing.
        float flight = Vector3.Distance(tower, cannon.Transform.Position with { Y = 0f }) / ArenaTowers.ShellSpeed + 1f;
        Assert.Empty(flying);
        var hits = flights.Where(f => f.Nearest < 2f).Select(f => f.Life).ToList();
        Assert.NotEmpty(hits);
        Assert.All(hits, life => Assert.InRange(life, 1.5f, flight + 1.6f));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheRadarsSpinAndTheWallCamerasFollowTheCar()
    {
        game.Run(1f);
        var radars = game.Runtime.FindAll<Angular>();
        Assert.Equal(ArenaTowers.TowerAt.Length, radars.Count);
        var before = radars.Select(r => r.Transform.Rotation).ToList();
        var stand = radars.Select(r => r.Transform.Position).ToList();
        game.Run(10f);
        for (int k = 0; k < radars.Count; k++)
        {
            var body = radars[k].GetComponent<Rigidbody>()!;
            // Still at full spin after ten seconds, about the vertical only, and standing on its mast.
            Assert.Equal(ArenaTowers.RadarSpin, body.AngularVelocity.Y, 2);
            Assert.True(MathF.Abs(radars[k].Transform.Up.Y) > 0.999f);
            Assert.True(Vector3.Distance(stand[k], radars[k].Transform.Position) < 0.01f);
            Assert.True(Quaternion.Dot(before[k], radars[k].Transform.Rotation) is var d && MathF.Abs(d) < 0.999f);
        }

        var cameras = game.Runtime.FindAll<LookAtObj2>();
        Assert.Equal(ArenaTowers.CameraAt.Length, cameras.Count);
        Place(new Vector3(30f, 0f, 10f));
        game.Frames(3);
        foreach (var c in cameras) Assert.True(Facing(c.Transform, Car.Transform.Position) > 0.999f);

        // A repaired car is a new car: the cameras follow that one.
        GameController.Instance!.TryResetCar();
        game.Frames(3);
        var repaired = GameController.Instance.PlayerCar1!;
        foreach (var c in cameras) Assert.Same(repaired.Transform, c.lookObj);
    }
}
