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
        for (int f = 0; f < 600 && !rocket.IsDestroyed; f++) game.Frames(1);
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
