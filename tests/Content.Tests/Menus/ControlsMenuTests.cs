/*
 * Plays the controls menu through the whole headless game, reaching it from the garage by SETTINGS
 * and then CONTROLS. One test rebinds a key within a single run and follows it through the cell
 * text, the stored preference and the live input map. The other changes a setting in one run and
 * reads it in a second run on the same data folder.
 */
using Engine.Input;
using Torq.Content.Menus;

namespace Torq.Content.Tests.Menus;

[Collection("Globals")]
public class ControlsMenuTests
{
    [Fact]
    public void TheGarageSettingsOpenTheControlsWhereAKeyIsReboundStoredAndAConflictShown()
    {
        using var game = new GameRun();
        game.Start(0);
        game.Click("SETTINGS");
        game.Click("CONTROLS");
        var menu = game.Runtime.FindFirst<ControlsMenu>()!;
        Assert.True(menu.IsActiveAndEnabled);

        // Choosing the boost key waits; Escape keeps the old key.
        var boostKey = new ControlSlot("Boost", false, false);
        // The slot built above is matched by value with the menu's own. The cell is only the
        // label; the button to click sits on its parent.
        var cell = menu.Cells.Single(c => c.slot == boostKey).label;
        game.Click(cell.SceneObject.Transform.Parent!.SceneObject.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(boostKey, menu.Waiting);
        Assert.Equal("press a key", cell.Text);
        Assert.False(menu.Group!.Enabled);
        game.Key(Key.Escape);
        Assert.Null(menu.Waiting);
        Assert.Equal("B", cell.Text);
        // Escape ended the wait alone: had it also reached the menu as "back", the menu would be
        // closed here.
        Assert.True(menu.IsActiveAndEnabled);

        // Space is the hand brake's: both are shown in red, and the line below says so.
        menu.Choose(boostKey);
        game.Key(Key.Space);
        Assert.Null(menu.Waiting);
        Assert.Equal("Space", cell.Text);
        Assert.True(cell.Color.X > 0.9f && cell.Color.Y < 0.5f);
        Assert.Contains("Space is used by Hand brake and Boost", menu.Status!.Text);
        // A rebind has to land in two places: the preferences, for the next start, and the live
        // map, for the current run.
        Assert.Equal("Key:Space", game.Runtime.Preferences.GetString("Bind.Boost.Key+"));
        Assert.Contains(Input.System.Map.Find("Boost")!.Bindings, b => b.PositiveKey == Key.Space);

        game.Click("RESET TO DEFAULTS");
        Assert.Equal("B", cell.Text);
        Assert.Contains("No control is used twice", menu.Status.Text);
        // Resetting removes the stored entry instead of writing the default key into it.
        Assert.False(game.Runtime.Preferences.HasKey("Bind.Boost.Key+"));
        game.Click("BACK");
        Assert.False(menu.IsActiveAndEnabled);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheKeySteeringSpeedReachesTheDriveAndSurvivesARestart()
    {
        var dir = Directory.CreateTempSubdirectory("torq-controls-").FullName;
        try
        {
            // GameRun keeps a folder that is passed in, so the preferences outlive this block and
            // the test deletes the folder itself in the finally.
            using (var game = new GameRun(dataDir: dir))
            {
                game.Start(0);
                game.Click("SETTINGS");
                game.Click("CONTROLS");
                game.Runtime.FindFirst<ControlsMenu>()!.KeySpeedChanged(4f);
            }
            using (var game = new GameRun(dataDir: dir))
            {
                game.Start(1);
                Assert.Equal(4f, UserInput.Inputs.Single().HorizontalChangeSpeed);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
