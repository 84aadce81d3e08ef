using System.Numerics;
using Engine.Core;
using Engine.Input;
using Torq.Content.Maps;

namespace Torq.Content.Tests.Menus;

/// <summary>A player's way through the game from a fresh data folder, by clicks and keys, each step seen in the log.</summary>
[Collection("Globals")]
public sealed class GameFlowTests
{
    // The mode menu's arrows walk its grid row by row: Right along the top row reaches Points, not NIGHT above it.
    [Theory]
    [InlineData("Right Right", "Points")]
    [InlineData("Down Right Right", "City traffic")]
    [InlineData("Right Right Up", "NIGHT")]
    [InlineData("Up Down", "Drift pad")]
    [InlineData("Down Down Down Down Down", "LEVELS")]
    public void TheModeMenuArrowsFollowItsRows(string keys, string expected)
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Key(Key.Enter);
        foreach (var k in keys.Split(' '))
            game.Key(Enum.Parse<Key>(k + "Arrow"));
        Assert.Equal(expected, game.Focused);
    }

    [Fact]
    public void GarageToANightDriveAndBackThroughThePauseMenuByKeyboardAndClicks()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        int at = game.LogLine("Loading scene 0 'menu'");

        // The keyboard starts on START; Enter opens the mode menu, on its first mode.
        Assert.Equal("START", game.Focused);
        game.Key(Key.Enter);
        Assert.True(game.Runtime.FindObject("Mode panel")!.ActiveSelf);
        Assert.Equal("Free drive", game.Focused);
        // Up to the day/night row, right to NIGHT, Enter chooses it.
        game.Key(Key.UpArrow);
        Assert.Equal("DAY", game.Focused);
        game.Key(Key.RightArrow);
        game.Key(Key.Enter);
        Assert.False(StaticVar.day);
        at = game.LogLine("[Menu] night", at);
        // Every mode is open.
        Assert.True(game.Button("Tunnel").Interactable);
        game.Click("Drift pad");
        at = game.LogLine($"[Menu] mode {ModeMap.Drift} by night with car 0", at);
        at = game.LogLine("Loading scene 2 'night'", at);
        Assert.Equal(ModeMap.NightScene, game.Scene);
        Assert.Equal(ModeMap.Drift, StaticVar.mode);

        // Drive: full throttle for three seconds.
        var car = GameController.Instance!.PlayerCar1!;
        var from = car.Transform.Position;
        game.Hold(Key.W, true);
        game.Run(3f);
        game.Hold(Key.W, false);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 5f, $"the car moved {Vector3.Distance(from, car.Transform.Position):0.0} m");

        // Escape pauses; the pause menu has the keys and Escape again resumes.
        game.Key(Key.Escape);
        at = game.LogLine("[ControlGame] paused", at);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal("Resume", game.Focused);
        game.Key(Key.Escape);
        at = game.LogLine("[ControlGame] resumed", at);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        // Pause with the on-screen button, then the garage button.
        game.Click("II");
        at = game.LogLine("[ControlGame] paused", at);
        game.Click("Garage");
        game.LogLine("Loading scene 0 'menu'", at);
        Assert.Equal(ModeMap.MenuScene, game.Scene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void GarageToTheLevelListToLevelOneWhoseFinishOpensLevelTwo()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("START");
        game.Click("LEVELS");
        Assert.True(game.Button("1  Finish").Interactable);
        Assert.False(game.Button("2  Parking").Interactable);
        int at = game.LogLine("Loading scene 0 'menu'");
        game.Click("1  Finish");
        at = game.LogLine("[Menu] level 1 with car 0", at);
        at = game.LogLine($"Loading scene {LevelScenes.Finish} 'level-finish'", at);

        // Drive over the finish line from just before it.
        var car = GameController.Instance!.PlayerCar1!;
        car.Transform.Position = new Vector3(0f, 0.4f, LevelScenes.FinishDistance - 40f);
        game.Hold(Key.W, true);
        for (int i = 0; i < 20 && !StaticVar.WinPanel!.ActiveSelf; i++) game.Run(0.5f);
        game.Hold(Key.W, false);
        Assert.True(StaticVar.WinPanel!.ActiveSelf);
        at = game.LogLine("[Level] Time", at);
        Assert.Contains("Level 2 is open", game.Log[at]);
        Assert.Equal(2, game.Runtime.Preferences.GetOpenLevels());

        // Back to the garage from the win panel; the level list now opens level 2.
        game.Click("Menu");
        game.LogLine("Loading scene 0 'menu'", at);
        game.Click("START");
        game.Click("LEVELS");
        Assert.True(game.Button("2  Parking").Interactable);
        Assert.False(game.Button("3  Two laps").Interactable);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Titan", ArenaModes.Titan, "Mode arena")]
    [InlineData("Two titans", ArenaModes.TwoTitans, "Mode arena")]
    [InlineData("City traffic", CityTrafficMap.Mode, "Mode city traffic")]
    [InlineData("Crash cars", ArenaModes.Smash, "Mode arena")]
    public void EachChallengeModeStartsFromTheModeMenu(string entry, int mode, string group)
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Key(Key.Enter);
        game.Click(entry);
        int at = game.LogLine($"[Menu] mode {mode} by night with car 0");
        game.LogLine("Loading scene 2 'night'", at);
        game.Run(1f);
        Assert.Equal(ModeMap.NightScene, game.Scene);
        Assert.Equal(mode, StaticVar.mode);
        Assert.True(game.Runtime.FindObject(group)!.ActiveSelf);
        Assert.False(ArenaRun.Ended);
        Assert.NotEqual("", ArenaRun.Mode);
        Assert.Empty(game.Errors);
    }
}
