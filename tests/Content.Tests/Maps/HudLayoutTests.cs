/*
 * Loads driving scenes through GameRun, gives the HUD a fraction of a second to lay itself out,
 * then compares the canvas rectangles of boxes found by object name. One test measures the room
 * under the profile box's title, the other opens the help panel with F1 and checks its height and
 * its distance from four HUD boxes. The names are lookup keys, so renaming a HUD object breaks
 * these tests.
 */
using Engine.Input;
using Engine.UI;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The driving HUD's boxes fit what they show and keep clear of each other.</summary>
[Collection("Globals")]
public sealed class HudLayoutTests
{
    // The gun arena and the level scenes keep no drift record: the profile box then holds two lines, not an empty third.
    [Theory]
    [InlineData(ModeMap.DayScene, true)]
    [InlineData(Torq.Content.Arena.ArenaScene.BuildIndex, false)]
    [InlineData(ModeMap.FirstLevelScene, false)]
    public void The_profile_box_has_room_for_the_drift_record_only_where_it_is_shown(int scene, bool record)
    {
        using var game = new GameRun();
        game.Start(scene);
        game.Run(0.3f);
        var profile = game.Runtime.FindObject("Profile")!;
        // Inactive children are searched too, because the record line is switched off in two of
        // the three cases. The flag that counts is on the caption's parent, the whole line.
        var line = profile.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.SceneObject.Name == "RecordCaption").Transform.Parent!.SceneObject;
        Assert.Equal(record, line.ActiveSelf);
        var (low, _) = GameRun.CanvasBounds(profile.GetComponent<RectTransform>()!);
        var (titleLow, _) = GameRun.CanvasBounds(game.Runtime.FindObject("Title")!.GetComponent<RectTransform>()!);
        Assert.True(titleLow.Y >= low.Y, "the title line sticks out of the profile box");
        // Both values are lower edges, so this is the space left under the title: 12 to 20 fails
        // with or without a record.
        float below = titleLow.Y - low.Y;
        Assert.True(record ? below > 20f : below < 12f, $"{below} of the box under the title line");
    }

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
        Assert.True(high.Y - low.Y > 300f, $"the help panel is {high.Y - low.Y} high");
        foreach (var name in new[] { "Profile", "Score backing", "Drift totals", "Hint backing" })
        {
            var other = game.Runtime.FindObject(name)!.GetComponent<RectTransform>()!;
            Assert.False(GameRun.Overlap(help.GetComponent<RectTransform>()!, other), $"the help panel covers {name}");
        }
        game.Key(Key.F1);
        Assert.False(help.ActiveSelf);
        Assert.Empty(game.Errors);
    }
}
