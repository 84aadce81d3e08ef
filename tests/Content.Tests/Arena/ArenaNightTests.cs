using Engine.Graphics;
using Torq.Content.Arena;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Arena;

/// <summary>The gun arena plays by day or by night as chosen in the mode menu, lit by floodlights along its walls at night.</summary>
[Collection("Globals")]
public sealed class ArenaNightTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheArenaFollowsTheDayOrNightChosenAndIsFloodlitAtNight(bool day)
    {
        using var game = new GameRun();
        bool was = StaticVar.day;
        StaticVar.day = day;
        try
        {
            game.Start(ArenaScene.BuildIndex);
            game.Run(0.5f);
            Assert.Equal(day ? SkyKind.Day : SkyKind.Night, RenderWorld.Of(game.Runtime).Settings.Sky);
            var floods = game.Runtime.FindAll<Light>().Where(l => l.IsActiveAndEnabled && l.Type == LightType.Point && l.Range >= 40f).ToList();
            Assert.Equal(day ? 0 : 8, floods.Count);
            // The player's car sets off with its head lamps on at night only.
            Assert.Equal(!day, GameController.Instance!.PlayerCar1!.GetComponent<CarLighting>()!.MainLightsIsOn);
            Assert.Empty(game.Errors);
        }
        finally { StaticVar.day = was; }
    }
}
