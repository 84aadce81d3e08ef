/*
 * Checks the stock widgets end to end: each test builds one on a UiFixture canvas, feeds it
 * simulated mouse, key or text input, ticks frames, and compares its state and the events it
 * raised. Pointer positions are worked out by hand from the rectangle given to Place, which is
 * possible because the canvas and the screen have the same size. Event listeners collect into
 * lists, so a missing, doubled or unwanted notification shows up as a wrong count or sequence. The
 * scroll view tests share StripOfTen and SlotCentreX.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Torq.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Gives a view spanning x 340 to 940 and y 260 to 460 on the screen. Each slot carries a
    /// Button so that a press on it has two possible takers, the button and the scroll view. The
    /// closing frame lets the layout run before a test reads positions.
    /// </summary>
    static ScrollView StripOfTen(UiFixture ui, bool snap)
    {
        // Viewport 600 wide centred on the screen; ten 200-wide slots in a row.
        var view = Ui.ScrollView(ui.Canvas, 600, 200, LayoutAxis.Horizontal);
        view.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
        view.SnapToElements = snap;
        for (int i = 0; i < 10; i++)
        {
            var slot = Ui.Panel(view.Content!, $"Slot{i}", 200, 200);
            slot.SceneObject.AddComponent<Button>();
        }
        ui.Frame();
        return view;
    }

    /// <summary>
    /// The centre is in canvas units, so it can be compared with the screen's middle, 640, and also
    /// used as a mouse position.
    /// </summary>
    static float SlotCentreX(UiFixture ui, ScrollView view, int i)
    {
        var slot = view.Content!.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!;
        return slot.CanvasCenter.X;
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(0, false)]
    [InlineData(9, true)]
    [InlineData(3, true)]
    public void ScrollViewSnapsToTheAskedElement(int index, bool immediate)
    {
        using var ui = new UiFixture();
        var view = StripOfTen(ui, snap: true);
        var changes = new List<int>();
        view.OnElementChanged.AddListener(changes.Add);

        view.SnapTo(index, immediate);
        // A glide may take up to 90 frames, 1.5 s at the default step; the bound keeps a snap that
        // never ends from hanging the run, and IsSnapping is then asserted false. An immediate
        // snap may skip the loop, so one more frame follows in both cases.
        for (int f = 0; f < 90 && view.IsSnapping; f++) ui.Frame();
        ui.Frame();

        Assert.False(view.IsSnapping);
        Assert.Equal(index, view.CurrentElement);
        Assert.Equal(640f, SlotCentreX(ui, view, index), 1);
        // Exactly one report is expected, for the target: slots passed on the way must not be
        // announced.
        Assert.Equal(new[] { index }, changes);
    }

    [Fact]
    public void AnImmediateSnapAskedWhileBuildingLandsOnTheFirstFrame()
    {
        using var ui = new UiFixture();
        var view = Ui.ScrollView(ui.Canvas, 600, 200, LayoutAxis.Horizontal);
        view.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
        view.SnapToElements = true;
        for (int i = 0; i < 10; i++) Ui.Panel(view.Content!, $"Slot{i}", 200, 200);
        // No tick has run since the slots were added, so the view has to hold on to this request
        // until they have been laid out. The test doesn't wait on IsSnapping, because an immediate
        // snap has nothing to glide through.
        view.SnapTo(4, immediate: true);
        ui.Frame();
        ui.Frame();
        Assert.Equal(4, view.CurrentElement);
        Assert.Equal(640f, SlotCentreX(ui, view, 4), 1);
    }

    [Fact]
    public void SnappingGlidesRatherThanJumping()
    {
        using var ui = new UiFixture();
        var view = StripOfTen(ui, snap: true);
        view.SnapTo(5);
        ui.Frame();
        float after1 = SlotCentreX(ui, view, 5);
        // Centred means 640, so being over 10 units to the right after one frame proves that the
        // slot is still on its way.
        Assert.True(after1 > 640f + 10f, $"slot 5 already at {after1}");
        Assert.True(view.IsSnapping);
    }

    [Fact]
    public void DraggingFromAButtonScrollsWithoutClickingAndSettlesOnTheNearestSlot()
    {
        using var ui = new UiFixture();
        var view = StripOfTen(ui, snap: true);
        int clicks = 0;
        view.Content!.Transform.GetChild(1).SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        float startSlot1 = SlotCentreX(ui, view, 1);
        // Starts the drag on slot 1's own button, the case where a click could wrongly fire on
        // release.
        ui.Press(new Vector2(startSlot1, 360));
        // Ten moves of 45 with a frame after each, so the view sees a gradual drag and not a
        // single jump.
        for (int i = 1; i <= 10; i++) ui.MoveTo(new Vector2(startSlot1 - 45 * i, 360)); // 450 to the left
        ui.Release();
        for (int f = 0; f < 120 && view.IsSnapping; f++) ui.Frame();
        ui.Frame();
        Assert.Equal(0, clicks);
        // The content moved 450 left from showing slot 0 in the middle... whichever slot is nearest is centred.
        int current = view.CurrentElement;
        // The answer depends on where the strip began. With slot 0 centred, slot 2 starts at 1040
        // and ends near 590; with slot 0 flush left, slot 3 does the same. Either is then 50 from
        // the middle, closer than its neighbours, hence the range of two.
        Assert.InRange(current, 2, 3);
        Assert.Equal(640f, SlotCentreX(ui, view, current), 1);
    }

    [Fact]
    public void WithoutSnappingTheContentStaysOverTheViewport()
    {
        using var ui = new UiFixture();
        var view = StripOfTen(ui, snap: false);
        // A horizontal position of 1 is the far right end, where the last slot's right edge meets
        // the viewport's.
        view.NormalizedPosition = new Vector2(1, 0);
        ui.Frame();
        var viewport = view.Viewport!;
        float viewRight = viewport.CanvasCenter.X + viewport.Rect.Width / 2;
        // Half a slot, 100, turns the centre into the right edge: the viewport ends at 640 + 300 =
        // 940, so slot 9 is centred at 840.
        Assert.Equal(viewRight, SlotCentreX(ui, view, 9) + 100, 1);
        ui.Press(new Vector2(640, 360));
        for (int i = 1; i <= 5; i++) ui.MoveTo(new Vector2(640 - 100 * i, 360)); // try to drag past the end
        ui.Release();
        // The 500 units of leftward drag must leave no gap behind the last slot, and with snapping
        // off nothing is pulled to the centre either.
        Assert.Equal(viewRight, SlotCentreX(ui, view, 9) + 100, 1);
        Assert.Equal(1f, view.NormalizedPosition.X, 3);
    }

    [Fact]
    public void InputFieldKeepsToItsCharacterLimit()
    {
        using var ui = new UiFixture();
        var field = Ui.InputField(ui.Canvas, "Plate");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 56));
        field.CharacterLimit = 6;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);

        // The point lies inside the field's rectangle, x 100 to 500 and y 100 to 156; the click is
        // what gives it focus.
        ui.Click(new Vector2(150, 120));
        Assert.True(field.IsFocused);
        // Eight characters against a limit of 6: the first six are kept and the rest dropped,
        // rather than the whole input being refused.
        ui.Input.SimulateText("А123ВС77");
        ui.Frame();
        Assert.Equal("А123ВС", field.Text);
        Assert.Equal(6, field.CaretPosition);

        ui.Input.SimulateKey(Key.Backspace, true);
        ui.Frame();
        // The key is let go before the next frame so that only one character is deleted; that
        // frees one place, which the non-ASCII letter then fills.
        ui.Input.SimulateKey(Key.Backspace, false);
        ui.Input.SimulateText("ğ");
        ui.Frame();
        Assert.Equal("А123Вğ", field.Text);

        // Assigning from code is cut to the limit as typing is, and it raises OnValueChanged too,
        // as the list below shows.
        field.Text = "TOO LONG FOR A PLATE";
        Assert.Equal("TOO LO", field.Text);

        ui.Input.SimulateKey(Key.Enter, true);
        ui.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal("TOO LO", ended);
        // Distinct keeps the first occurrence of each text in order, so this checks the sequence
        // of values but tolerates a repeated report of the same one.
        Assert.Equal(new[] { "А123ВС", "А123В", "А123Вğ", "TOO LO" }, changes.Distinct());
        Assert.Equal("TOO LO", field.TextComponent!.Text);
    }

    [Fact]
    public void InputFieldTakesNoTextUntilFocusedAndLosesFocusOnAClickElsewhere()
    {
        using var ui = new UiFixture();
        var field = Ui.InputField(ui.Canvas, "Name");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 56));
        // Text that arrives without focus is discarded, not queued: it doesn't turn up in the
        // final "42" either.
        ui.Input.SimulateText("ignored");
        ui.Frame();
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);
        ui.Click(new Vector2(150, 120));
        // Focus alone hides the placeholder, even though the field is still empty.
        Assert.False(field.Placeholder!.Enabled);
        ui.Click(new Vector2(900, 600));
        Assert.False(field.IsFocused);
        field.ContentType = InputContentType.IntegerNumber;
        ui.Click(new Vector2(150, 120));
        // An integer field filters character by character, so the x is left out and the digits
        // around it stay.
        ui.Input.SimulateText("4x2");
        ui.Frame();
        Assert.Equal("42", field.Text);
    }

    [Fact]
    public void SliderFollowsThePointerWithinItsRangeAndReportsChanges()
    {
        using var ui = new UiFixture();
        var slider = Ui.Slider(ui.Canvas, 400, 32);
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 32));
        slider.MinValue = 0;
        slider.MaxValue = 100;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track starts at x = 100 and is 400 wide, so 200 gives (200 - 100) / 400 = 0.25, or
        // 25 on the 0 to 100 range. The last move would give 200 and is held at 100.
        ui.Press(new Vector2(200, 110));      // a quarter along
        ui.MoveTo(new Vector2(400, 110));     // three quarters
        ui.MoveTo(new Vector2(900, 110));     // beyond the end
        ui.Release();
        Assert.Equal(new[] { 25f, 75f, 100f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        // Moves the value off its maximum silently, so the next assignment is a real change from
        // 40 to 100. The count of 4 is the three pointer values plus that one.
        slider.SetValueWithoutNotify(40);
        slider.Value = 250; // limited to the range
        Assert.Equal(100f, slider.Value);
        Assert.Equal(4, values.Count);
        slider.WholeNumbers = true;
        slider.Value = 33.6f;
        // Whole numbers are rounded to the nearest, not cut: 33.6 becomes 34.
        Assert.Equal(34f, slider.Value);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckMark()
    {
        using var ui = new UiFixture();
        var toggle = Ui.Toggle(ui.Canvas, "Shadows");
        toggle.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(320, 48));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Frame();
        Assert.False(toggle.Graphic!.Enabled);
        ui.Click(new Vector2(120, 120)); // on the box
        ui.Click(new Vector2(300, 120)); // on the label
        // The silent setter must add nothing to the list yet still show the mark, at once and
        // without a frame.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.Graphic.Enabled);
    }

    [Fact]
    public void ColorPickerReportsTheColourUnderThePointer()
    {
        using var ui = new UiFixture();
        var picker = Ui.ColorPicker(ui.Canvas, 360, 300);
        picker.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(360, 300));
        var colours = new List<Vector4>();
        picker.OnColorChanged.AddListener(colours.Add);
        // Square: 360 × (1 - 0.12 - 0.04) = 302.4 wide. Top-right corner: full saturation and brightness of hue 0.
        ui.Click(new Vector2(100 + 302, 399));
        Assert.Equal(1f, colours[^1].X, 2);
        Assert.True(colours[^1].Y < 0.02f && colours[^1].Z < 0.02f);
        // Hue bar a third of the way up: green.
        ui.Click(new Vector2(100 + 340, 100 + 100));
        Assert.True(colours[^1].Y > 0.95f && colours[^1].X < 0.05f, colours[^1].ToString());
        // Bottom-left of the square: black.
        ui.Click(new Vector2(101, 101));
        Assert.True(colours[^1].X < 0.02f && colours[^1].Y < 0.02f);
        picker.SetColorWithoutNotify(new Vector4(0, 0, 1, 1));
        // Blue is 240° of 360°. The count below stays at one report per click, as setting the
        // colour this way is silent.
        Assert.Equal(2f / 3f, picker.Hue, 3);
        Assert.Equal(3, colours.Count);
    }

    [Fact]
    public void ACopyOfALabelKeepsItsTextSizeAndWrapping()
    {
        using var ui = new UiFixture();
        var row = Ui.Object(ui.Canvas, "Row", 400, 60);
        var label = Ui.Label(row, "not reached yet", 26, 300, 50);
        // Set after creation, so the copy has to take the label's current state, not just the
        // arguments it was built with.
        label.WordWrap = true;
        var copy = ui.Runtime.Instantiate(row.SceneObject, ui.Canvas.Transform).GetComponentInChildren<Label>()!;
        // Makes sure the lookup found the copied label, since comparing the first one with itself
        // would pass whatever was copied.
        Assert.NotSame(label, copy);
        Assert.Equal(("not reached yet", 26f, true), (copy.Text, copy.FontSize, copy.WordWrap));
    }
}
