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

    PlayerData_Storage? Saved(Runtime runtime) => new PlayerDataFile(dir, runtime.Log, readOnly: true).Load();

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
        for (int s = 0; s < 120 && !Over(game); s++) game.Run(1f);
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
