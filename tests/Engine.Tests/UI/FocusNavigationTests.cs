using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Torq.Engine.Tests.UI;

public class FocusNavigationTests
{
    // A 3 x 2 grid of buttons a..f (a top left), the middle one of the top row switched off, in a focus group.
    static (UiFixture ui, FocusGroup group, Dictionary<string, Button> buttons, List<string> clicks) Grid()
    {
        var ui = new UiFixture();
        var panel = Ui.Object(ui.Canvas, "Panel", 1280, 720).Stretch();
        var group = panel.SceneObject.AddComponent<FocusGroup>();
        var buttons = new Dictionary<string, Button>();
        var clicks = new List<string>();
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (int k = 0; k < names.Length; k++)
        {
            string n = names[k];
            var b = ui.ButtonAt(panel, n, 100 + (k % 3) * 300, 500 - (k / 3) * 200, 200, 80);
            b.OnClick.AddListener(() => clicks.Add(n));
            buttons[n] = b;
        }
        buttons["b"].Interactable = false;
        ui.Frame();
        return (ui, group, buttons, clicks);
    }

    static void Press(UiFixture ui, Key key)
    {
        ui.Input.SimulateKey(key, true);
        ui.Frame();
        ui.Input.SimulateKey(key, false);
        ui.Frame();
    }

    [Theory]
    [InlineData("", "a")]
    [InlineData("Right", "c")]             // b is switched off: focus jumps over it
    [InlineData("Down", "d")]
    [InlineData("Down Right", "e")]
    [InlineData("Right Down Left", "e")]
    [InlineData("Left Up", "a")]           // nothing further: focus stays
    [InlineData("Down Right Right Up", "c")]
    public void ArrowsMoveTheFocusToTheNearestControlInTheirDirection(string keys, string expected)
    {
        var (ui, _, buttons, _) = Grid();
        using (ui)
        {
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Press(ui, Enum.Parse<Key>(k + "Arrow"));
            Assert.Same(buttons[expected], ui.UiSystem.FocusedControl);
        }
    }

    // A menu's grid row of wide buttons under a narrower pair, the right one of the pair nearer to the middle of the
    // row than the row's next button is: Right keeps to the row, Up and Down still reach the pair.
    [Theory]
    [InlineData("Right", "b")]
    [InlineData("Right Right", "c")]
    [InlineData("Up", "day")]
    [InlineData("Up Down", "b")]            // down from the pair's left one: the nearer of the two row buttons under it
    [InlineData("Right Right Up", "night")]
    public void ArrowsKeepToTheRowOrColumnBeforeReachingForANearerControlBeside(string keys, string expected)
    {
        using var ui = new UiFixture();
        var panel = Ui.Object(ui.Canvas, "Panel", 1280, 720).Stretch();
        var group = panel.SceneObject.AddComponent<FocusGroup>();
        // Placed by their centres (ButtonAt takes the lower-left corner).
        Button At(string n, float x, float y, float w, float h) => ui.ButtonAt(panel, n, x - w / 2f, y - h / 2f, w, h);
        var buttons = new Dictionary<string, Button>
        {
            ["a"] = At("a", 220, 300, 400, 80),
            ["b"] = At("b", 640, 300, 400, 80),
            ["c"] = At("c", 1060, 300, 400, 80),
            ["day"] = At("day", 480, 410, 280, 76),
            ["night"] = At("night", 800, 410, 280, 76),
        };
        group.First = buttons["a"];
        ui.Frame();
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Press(ui, Enum.Parse<Key>(k + "Arrow"));
        Assert.Same(buttons[expected], ui.UiSystem.FocusedControl);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonAndEscapeGoesBackInTheTopGroupOnly()
    {
        var (ui, group, _, clicks) = Grid();
        using (ui)
        {
            int backs = 0, dialogBacks = 0;
            group.OnBack.AddListener(() => backs++);
            Press(ui, Key.DownArrow);
            Press(ui, Key.Enter);
            Assert.Equal(["d"], clicks);
            Press(ui, Key.Escape);
            Assert.Equal(1, backs);
            Assert.True(ui.UiSystem.ActiveFocusGroup == group);

            // A dialog of higher priority takes the keys while it is shown, and gives them back when it goes.
            var dialog = Ui.Object(ui.Canvas, "Dialog", 400, 300);
            var ok = ui.ButtonAt(dialog, "ok", 0, 0, 200, 80);
            ok.OnClick.AddListener(() => clicks.Add("ok"));
            var g2 = dialog.SceneObject.AddComponent<FocusGroup>();
            g2.Priority = 1;
            g2.OnBack.AddListener(() => dialogBacks++);
            ui.Frame();
            Press(ui, Key.Enter);
            Press(ui, Key.Escape);
            Assert.Equal(["d", "ok"], clicks);
            Assert.Equal((1, 1), (backs, dialogBacks));
            dialog.SceneObject.SetActive(false);
            Press(ui, Key.Enter);
            Assert.Equal(["d", "ok", "a"], clicks);
        }
    }

    [Fact]
    public void EnterFlipsAToggleAndLeftAndRightMoveASlider()
    {
        using var ui = new UiFixture();
        var panel = Ui.Object(ui.Canvas, "Panel", 1280, 720).Stretch();
        panel.SceneObject.AddComponent<FocusGroup>();
        var toggle = Ui.Toggle(panel, "Shadows");
        toggle.GetComponent<RectTransform>()!.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 100), new System.Numerics.Vector2(320, 48));
        var slider = Ui.Slider(panel);
        slider.GetComponent<RectTransform>()!.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, -100), new System.Numerics.Vector2(400, 32));
        slider.Value = 0.5f;
        ui.Frame();
        Press(ui, Key.Enter);
        Assert.True(toggle.IsOn);
        Press(ui, Key.DownArrow);
        Press(ui, Key.RightArrow);
        Press(ui, Key.RightArrow);
        Press(ui, Key.LeftArrow);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Same(slider, ui.UiSystem.FocusedControl);
    }

    [Fact]
    public void TheFocusedControlIsFramedAndNoGroupMeansNoFocus()
    {
        var (ui, group, _, _) = Grid();
        using (ui)
        {
            var painter = new RecordingPainter();
            ui.UiSystem.Draw(painter);
            int framed = painter.Quads;
            group.SceneObject.SetActive(false);
            ui.Frame();
            Assert.Null(ui.UiSystem.FocusedControl);
            painter.Reset();
            group.SceneObject.SetActive(true);
            ui.Frame();
            // Shown again, it draws as before; switching the group off takes the frame's four sides away.
            ui.UiSystem.Draw(painter);
            Assert.Equal(framed, painter.Quads);
            group.Enabled = false;
            ui.Frame();
            painter.Reset();
            ui.UiSystem.Draw(painter);
            Assert.Equal(framed - 4, painter.Quads);
        }
    }
}
