using Engine.Core;
using Engine.Input;
using Torq.Content.Arena;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Arena;

[Collection("Globals")]
public sealed class ArenaSceneTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-arena-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    PlayerData_Storage? Saved(Runtime runtime) => new PlayerDataFile(dir, runtime.Log, runtime.Writer, readOnly: true).Load();

    static bool Over(GameRun game) => StaticVarGun.PanelWin is { ActiveSelf: true } || StaticVarGun.PanelLose is { ActiveSelf: true };

    [Fact]
    public void LevelZeroIsWonHoldingFireAndTheRewardIsInTheSavedProfile()
    {
        using var game = new GameRun(dataDir: dir);
        game.Start(ArenaScene.BuildIndex);
        int before = SaveManager.instance!.money;
        game.Hold(Key.F, true);
        for (int s = 0; s < 120 && !Over(game); s++) game.Run(1f);

        Assert.True(StaticVarGun.PanelWin!.ActiveSelf, "the arena was not won");
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        var level = (Level)StaticVarGun.lvl!;
        Assert.Equal(5, level.deadRobot);
        Assert.Equal(2, level.WavesReleased);
        Assert.Equal("5/5", game.Runtime.FindObject("Score")?.GetComponent<Engine.UI.Label>()?.Text);
        Assert.Equal(before + 1500, Saved(game.Runtime)!.money);
        Assert.Empty(game.Errors);
    }

    /// <summary>The arena at <paramref name="level"/> with rocket type <paramref name="rockets"/> on the car, as the shop leaves them.</summary>
    static void StartArmed(GameRun game, int level, int rockets)
    {
        game.Start(ArenaScene.BuildIndex);
        SaveManager.instance!.RocketsTypeAuto[0] = rockets;
        StaticVarGun.selectLvl = level;
        game.Start(ArenaScene.BuildIndex);
    }

    [Fact]
    public void LevelOneIsWonWithTheGunAndHomingRocketsAgainstLaserRobotsAndGunners()
    {
        using var game = new GameRun(dataDir: dir);
        StartArmed(game, level: 1, rockets: 2);
        int before = SaveManager.instance!.money;
        var level = (Level)StaticVarGun.lvl!;
        Assert.Contains(level.Alive, r => r.GetComponent<WeaponEnemy>() != null);
        var car = (PlayerCar)StaticVarGun.PlayerScript!;
        game.Hold(Key.F, true);
        for (int s = 0; s < 240 && !Over(game); s++)
        {
            // A homing rocket every launcher's cooldown.
            game.Hold(Key.V, true);
            game.Frames(1);
            game.Hold(Key.V, false);
            game.Run(1f);
        }
        Assert.True(StaticVarGun.PanelWin!.ActiveSelf, $"the arena was not won: {level.deadRobot} of {level.RobotCount} destroyed, health {car.hp}");
        Assert.Equal(10, level.deadRobot);
        Assert.Equal(3, level.WavesReleased);
        Assert.True(car.hp < 100f, $"nothing hit the car by {game.Runtime.Time.Now} s");
        Assert.Equal(before + Level.RewardOf(1), Saved(game.Runtime)!.money);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AHomingRocketClimbsLocksOnARobotAndItsBlastTakesItsHealth()
    {
        using var game = new GameRun(dataDir: dir);
        StartArmed(game, level: 0, rockets: 2);
        var level = (Level)StaticVarGun.lvl!;
        var robots = level.Alive.ToList();
        int Health() => robots.Sum(r => Math.Max(0, r.hp));
        int health = Health();
        var hud = game.Runtime.FindFirst<RocketHud>()!;
        game.Hold(GunControl.RightKey, true);
        game.Frames(2);
        game.Hold(GunControl.RightKey, false);
        var rocket = game.Runtime.FindFirst<AimRocketControl>()!;
        Assert.Equal("Homing rocket: climbing", hud.HomingState);
        Assert.NotEqual("READY", game.Runtime.FindObject("Right launcher")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Equal("READY", game.Runtime.FindObject("Left launcher")!.GetComponent<Engine.UI.Label>()!.Text);
        game.Run(0.7f);
        Assert.Equal("Homing rocket: locked on", hud.HomingState);
        var target = rocket.target!.SceneObject.GetComponent<Robot>()!;
        for (int f = 0; f < 600 && ShotPool.InPlay(rocket.SceneObject); f++) game.Frames(1);
        game.Frames(2);
        Assert.Contains(target, robots);
        Assert.True(Health() < health, "the blast took no health");
        Assert.Equal("", hud.HomingState);
        Assert.NotNull(game.Runtime.FindFirst<ExplosionEffect>());
    }

    [Fact]
    public void TheArmedArenaAllocatesNothingPerFrameWhileTheLaunchersLoadAndTheRobotsWalkUp()
    {
        using var game = new GameRun(dataDir: dir);
        StartArmed(game, level: 0, rockets: 2);
        game.Hold(GunControl.RightKey, true);
        game.Frames(2);
        game.Hold(GunControl.RightKey, false);
        game.Run(0.5f);
        // The HUD counts the launcher down and follows the rocket; the robots are still out of laser range.
        long allocated = Torq.Tests.Allocations.Steady(() => game.Frames(40));
        Assert.True(allocated == 0, $"{allocated} bytes in 40 frames");
    }

    [Fact]
    public void RobotsWalkUpAndTheirLasersWearTheCarDownToALoss()
    {
        using var game = new GameRun(dataDir: dir);
        game.Start(ArenaScene.BuildIndex);
        var car = (PlayerCar)StaticVarGun.PlayerScript!;
        var robot = ((Level)StaticVarGun.lvl!).Alive[0];
        var from = robot.Transform.Position;
        game.Run(20f);
        Assert.True(System.Numerics.Vector3.Distance(robot.Transform.Position, car.Transform.Position) <
            System.Numerics.Vector3.Distance(from, car.Transform.Position) - 10f, "the robot did not walk at the car");
        Assert.True(car.hp < 100f, "no laser hit the car");
        for (int s = 0; s < 120 && !StaticVarGun.lose; s++) game.Run(1f);
        // The destroyed car blows up and throws its roof hatch; the lose panel follows.
        var wreck = car.press!;
        Assert.True(wreck.ActiveSelf);
        Assert.NotNull(game.Runtime.FindFirst<PressForAuto>());
        for (int s = 0; s < 10 && !Over(game); s++) game.Run(1f);
        Assert.True(StaticVarGun.PanelLose!.ActiveSelf, "the arena was not lost");
        Assert.Equal(0, Saved(game.Runtime)?.money ?? 0);
    }

    /// <summary>What a stretch of a fight cost and what was fired in it.</summary>
    sealed record Fought(long Bytes, int Made, int Grown, int Shots, int Shells, int Rockets, int EnemyShots, float Wear);

    /// <summary>
    /// A long fight in level 1 beside a cannon tower: the gun held, a rocket every second, laser robots and gunners
    /// firing at the car and the tower's shells coming in. Nobody wins: the robots and the car are given health enough
    /// to last, so that the same fight goes on. After <paramref name="warmUp"/> seconds, five runs of
    /// <paramref name="seconds"/> are measured: the least allocating counts, since a one-off (a physics table
    /// grown) lands in one run only. <paramref name="rockets"/>: 1 straight, 2 homing.
    /// </summary>
    static Fought Fight(GameRun game, int rockets, int warmUp, int seconds)
    {
        StartArmed(game, level: 1, rockets: rockets);
        var car = (PlayerCar)StaticVarGun.PlayerScript!;
        car.hp = car.hpStock = 1e7f;
        var level = (Level)StaticVarGun.lvl!;
        var body = GameController.Instance!.PlayerCar1!;
        // In the west tower's range.
        body.Transform.SetPositionAndRotation(ArenaTowers.TowerAt[0] + new System.Numerics.Vector3(20f, 0.6f, -25f), System.Numerics.Quaternion.Identity);
        int shots = 0, shells = 0, launched = 0;
        body.GetComponentInChildren<Gun>()!.Fired += () => shots++;
        body.GetComponentInChildren<GunRocket>()!.Launched += _ => launched++;
        foreach (var cannon in game.Runtime.FindAll<Weapon>()) cannon.Fired += () => shells++;
        var pool = ShotPool.For(game.Runtime);
        int EnemyShots() => game.Runtime.FindAll<BulletEnemy>().Count(b => !b.SceneObject.IsTemplate);
        int Objects() => game.Runtime.FindAll<Component>().Select(c => c.SceneObject).Distinct().Count();
        game.Hold(Key.F, true);
        void Second()
        {
            foreach (var r in level.Alive) r.hp = 1_000_000;
            game.Hold(Key.V, true);
            game.Frames(1);
            game.Hold(Key.V, false);
            game.Frames(59);
        }
        for (int s = 0; s < warmUp; s++) Second();
        int made = pool.Count, objects = Objects(), shotsBefore = shots, shellsBefore = shells, rocketsBefore = launched, enemyBefore = EnemyShots();
        float hp = car.hp;
        long bytes = Torq.Tests.Allocations.Steady(() => { for (int s = 0; s < seconds; s++) Second(); }, runs: 5);
        Assert.False(Over(game));
        Assert.Equal(0, level.deadRobot);
        return new Fought(bytes, pool.Count - made, Objects() - objects, shots - shotsBefore, shells - shellsBefore, launched - rocketsBefore, EnemyShots() - enemyBefore, hp - car.hp);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ALongFightAllocatesNothingOnceEachKindOfShotAndBlastHasBeenMade(int rockets)
    {
        using var game = new GameRun(dataDir: dir);
        var fought = Fight(game, rockets, warmUp: 10, seconds: 8);
        // Every side fired all the while: the gun, the rockets, the tower and the robots (lasers and gunners' shots).
        Assert.True(fought.Shots > 5 * 8, $"{fought.Shots} gun shots");
        Assert.True(fought.Rockets >= 5 * 3, $"{fought.Rockets} rockets");
        Assert.True(fought.Shells >= 5 * 4, $"{fought.Shells} shells");
        Assert.True(fought.Wear > 0f, "nothing hit the car");
        // Nothing new was made: every shot and blast of the last 40 s was one sent out before.
        Assert.True(fought.Made == 0 && fought.Grown == 0, $"{fought.Made} made, {fought.Grown} more objects in the scene ({fought})");
        Assert.Equal(0, fought.EnemyShots);
        Assert.True(fought.Bytes < 1024, $"{fought.Bytes} bytes in 8 s of fighting ({fought})");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AReusedExplosionGoesOffAgainFromItsFirstMomentWhereItIsSentAndItsBlastHurtsTheRobotsThere()
    {
        using var game = new GameRun(dataDir: dir);
        game.Start(ArenaScene.BuildIndex);
        var robot = ((Level)StaticVarGun.lvl!).Alive[0];
        robot.hp = 1000;
        var pool = ShotPool.For(game.Runtime);
        var template = ExplosionModel.Template(game.Runtime, "Test blast", 1f, blastDamage: 30);
        var far = new System.Numerics.Vector3(40f, 0.5f, 40f);
        var blast = pool.Take(template, far, System.Numerics.Quaternion.Identity);
        var effect = blast.GetComponent<ExplosionEffect>()!;
        game.Frames(1);
        float flash = effect.Flash!.Intensity;
        int fire = effect.Fire!.ParticleCount, smoke = effect.Smoke!.ParticleCount;
        game.Run(1.9f);
        ShotPool.Remove(effect, blast);
        Assert.False(blast.ActiveSelf);
        int hp = robot.hp;

        // Sent to the robot: the same explosion, whole again.
        var at = robot.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f);
        Assert.Same(blast, pool.Take(template, at, System.Numerics.Quaternion.Identity));
        game.Frames(1);
        Assert.Equal(flash, effect.Flash.Intensity, 1);
        Assert.True(effect.Fireball!.SceneObject.ActiveSelf);
        Assert.True(effect.Fireball.LocalScale.X < 1f, "the fireball did not start small");
        foreach (var piece in effect.Debris) Assert.True(System.Numerics.Vector3.Distance(piece.Position, at) < 1f, "a piece of debris stayed where the last blast threw it");
        // The flame and smoke of the last blast are gone: only this one's burst shows.
        Assert.Equal(fire, effect.Fire.ParticleCount);
        Assert.Equal(smoke, effect.Smoke.ParticleCount);
        Assert.True(robot.hp < hp, "the blast did not hurt the robot it was sent to");
        Assert.Equal(1, blast.GetComponent<BlastDamage>()!.Hits);
    }

    [Fact]
    public void HoldingTheTouchFireButtonFiresTheGunAgainAfterEachDelay()
    {
        using var game = new GameRun(touch: true, dataDir: dir);
        game.Start(ArenaScene.BuildIndex);
        var gun = GameController.Instance!.PlayerCar1!.GetComponentInChildren<Gun>()!;
        int shots = 0;
        gun.Fired += () => shots++;
        game.Input.SimulateMousePosition(GameRun.ScreenOf(game.Button("FIRE")));
        game.Frames(1);
        game.Input.SimulateMouseButton(MouseButton.Left, true);
        game.Run(1.5f);
        game.Input.SimulateMouseButton(MouseButton.Left, false);
        game.Run(1f);
        // The walls stop every shot, so each one starts the delay: about one shot per delay while held.
        Assert.InRange(shots, (int)(1.5f / gun.ShootDelay) - 1, (int)(1.5f / gun.ShootDelay) + 1);
    }
}
