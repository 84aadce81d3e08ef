using System.Numerics;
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
        var (low, high) = Bounds(help.GetComponent<RectTransform>()!);
        Assert.True(high.Y - low.Y > 300f, $"the help panel is {high.Y - low.Y} high");
        foreach (var name in new[] { "Profile", "Score backing", "Drift totals", "Hint backing" })
        {
            var (l, h) = Bounds(game.Runtime.FindObject(name)!.GetComponent<RectTransform>()!);
            bool overlap = low.X < h.X && l.X < high.X && low.Y < h.Y && l.Y < high.Y;
            Assert.False(overlap, $"the help panel ({low}..{high}) covers {name} ({l}..{h})");
        }
        game.Key(Key.F1);
        Assert.False(help.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    static (Vector2 Low, Vector2 High) Bounds(RectTransform rt)
    {
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), rt.LocalToCanvas);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), rt.LocalToCanvas);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
