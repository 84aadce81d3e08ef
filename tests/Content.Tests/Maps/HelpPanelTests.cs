/*
 * Opens the controls panel with F1 in the day scene, compares its rectangle with those of four HUD
 * elements, and closes it with the same key.
 */
using Engine.Input;
using Engine.UI;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>F1's controls panel stands clear of the HUD it is shown over, so the profile, score and hint stay readable.</summary>
[Collection("Globals")]
public sealed class HelpPanelTests
{
    [Fact]
    public void F1_shows_the_controls_between_the_HUDs_top_row_and_its_hint_line()
    {
        using var game = new GameRun();
        game.Start(ModeMap.DayScene);
        game.Run(0.5f);
        game.Key(Key.F1);

        var help = game.Runtime.FindObject("Help")!;
        Assert.True(help.ActiveSelf);
        var (low, high) = GameRun.CanvasBounds(help.GetComponent<RectTransform>()!);
        // A collapsed panel would overlap nothing and pass the checks below, so its height is
        // checked first.
        Assert.True(high.Y - low.Y > 300f, $"the help panel is {high.Y - low.Y} high");
        foreach (var name in new[] { "Profile", "Score backing", "Drift totals", "Hint backing" })
        {
            var other = game.Runtime.FindObject(name)!.GetComponent<RectTransform>()!;
            // Elements are looked up by object name; renaming one in the scene makes this line's
            // lookup fail, not the overlap check.
            Assert.False(GameRun.Overlap(help.GetComponent<RectTransform>()!, other), $"the help panel covers {name}");
        }
        game.Key(Key.F1);
        Assert.False(help.ActiveSelf);
        Assert.Empty(game.Errors);
    }
}
