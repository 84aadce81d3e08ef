using Engine.Core;
using Engine.Input;
using Torq.Content.Arena;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Arena;

[Collection("Globals")]
public sealed class GunShopTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-gunshop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string Shown(GameRun game, string name) => game.Runtime.FindAll<Engine.UI.Label>()
        .First(l => l.IsActiveAndEnabled && l.Text.StartsWith(name, StringComparison.Ordinal)).Text;

    [Fact]
    public void AGunBoughtAndFittedInTheShopIsKeptAndCarriedIntoTheArena()
    {
        using (var game = new GameRun(dataDir: dir))
        {
            game.Start(ModeMap.MenuScene);
            game.Click("START");
            game.Click("Gun arena");
            Assert.True(game.Runtime.FindObject("Gun shop")!.ActiveSelf);
            Assert.False(game.Runtime.FindFirst<ModeOn>(includeInactive: true)!.Panel!.ActiveSelf);
            Assert.Equal("$ 1,000,000", Shown(game, "$ 1,"));

            // Back from the first gun is the last; on from there is the first again, which is owned.
            game.Click("<");
            Assert.Equal("Titan", Shown(game, "Titan"));
            game.Click(">");
            Assert.DoesNotContain(game.Runtime.FindAll<Engine.UI.Button>(), b => b.IsActiveAndEnabled && b.SceneObject.GetComponentInChildren<Engine.UI.Label>()?.Text == "BUY");
            game.Click(">");
            Assert.Equal("$ 15000", Shown(game, "$ 15"));
            game.Click("BUY");
            Assert.Equal(1000000 - 15000, SaveManager.instance!.Money);
            game.Click("SELECT");
            Assert.Equal(1, SaveManager.instance.Gun[0]);
        }

        // The next start of the game finds the purchase and the choice on disk.
        using (var game = new GameRun(dataDir: dir))
        {
            game.Start(ModeMap.MenuScene);
            Assert.True(SaveManager.instance!.OpenGun[1]);
            Assert.Equal(1, SaveManager.instance.Gun[0]);
            game.Click("START");
            game.Click("Gun arena");
            game.Click("START");
            game.Frames(3);
            Assert.Equal(ArenaScene.BuildIndex, game.Scene);
            Assert.Equal(10, StaticVar.mode);
            var gun = GameController.Instance!.PlayerCar1!.GetComponentInChildren<Gun>()!;
            Assert.Equal(GunTable.Guns[1].ShootDelay, gun.ShootDelay);
            Assert.Empty(game.Errors);
        }
    }
}
