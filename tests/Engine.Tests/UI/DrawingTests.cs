/*
 * Checks what the UI draws by handing the UI system a RecordingPainter, which counts quads and
 * triangles and keeps the glyphs, instead of looking at pixels. A typical test builds elements on
 * a UiFixture's canvas, runs a frame so that they are laid out, draws, and compares the record.
 * The painter adds up over draws, so a test that draws again calls Reset in between. Other tests
 * read font metrics and sprite alpha directly, and two measure allocations, for which KeepGlyphs
 * is turned off.
 */
using System.Numerics;
using Engine.UI;

namespace Torq.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void RussianEnglishAndTurkishTextDrawWithoutReplacementGlyphs()
    {
        using var ui = new UiFixture();
        Ui.Label(ui.Canvas, "Гараж Garage Ağır şık İzmir ı", 32, 900, 60);
        ui.Frame();
        var painter = new RecordingPainter();
        ui.UiSystem.Draw(painter);
        Assert.DoesNotContain((int)'?', painter.Glyphs);
        Assert.Contains((int)'Г', painter.Glyphs);
        Assert.Contains((int)'ğ', painter.Glyphs);
        Assert.Contains((int)'İ', painter.Glyphs);
        Assert.Contains((int)'ı', painter.Glyphs);
        // Spaces produce no glyph: the label has 29 characters, five of them spaces, which leaves
        // 24 to draw.
        Assert.Equal("ГаражGarageAğırşıkİzmirı".Length, painter.Glyphs.Count);
    }

    [Fact]
    public void FontMetricsComeFromTheShippedFont()
    {
        var m = UiFont.Metrics;
        Assert.True(m.Measure("WWW", 32) > 2 * m.Measure("iii", 32));
        // Width grows in proportion to the font size, compared to three decimals.
        Assert.Equal(2 * m.Measure("Жğ", 20), m.Measure("Жğ", 40), 3);
        foreach (char c in "ЁёЖжğĞşŞıİçÇöÖüÜ") Assert.True(m.Has(c), $"{c} missing");
        // The next test needs a character the font lacks; if the font ever gains this one, both
        // tests need another.
        Assert.False(m.Has('車'));
        Assert.Contains((int)'İ', UiFont.Codepoints());
    }

    [Fact]
    public void CharactersMissingFromTheFontDrawAsQuestionMarks()
    {
        using var ui = new UiFixture();
        Ui.Label(ui.Canvas, "車", 32);
        ui.Frame();
        var painter = new RecordingPainter();
        ui.UiSystem.Draw(painter);
        Assert.Equal(new[] { (int)'?' }, painter.Glyphs);
    }

    /// <summary>
    /// SetNumber must give the same glyphs, width and Text as the joined string would. The prefix
    /// is put in front as it stands, so -42 with "+" reads "+-42".
    /// </summary>
    [Fact]
    public void ANumberShownWithoutAStringDrawsAndReadsLikeItsText()
    {
        using var ui = new UiFixture();
        var label = Ui.Label(ui.Canvas, "old", 32, 300, 60);
        ui.Frame();
        var painter = new RecordingPainter();
        foreach (int value in new[] { 7, 1234567, -42 })
        {
            label.SetNumber("+", value);
            painter.Reset();
            ui.UiSystem.Draw(painter);
            var expected = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected.Select(c => (int)c), painter.Glyphs);
            Assert.Equal(UiFont.Metrics.Measure(expected, 32), label.PreferredWidth, 3);
            Assert.Equal(expected, label.Text);
        }
        // Counting up a slide allocates nothing once the label has its buffer.
        painter.KeepGlyphs = false;
        // One round before measuring gets first-use work out of the way. The numbers up to 499 are
        // also shorter than the 1234567 shown earlier, so the label's buffer need not grow.
        label.SetNumber("+", 1);
        ui.UiSystem.Draw(painter);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 500; i++)
        {
            label.SetNumber("+", i);
            ui.UiSystem.Draw(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        painter.KeepGlyphs = true;
        // Setting Text after SetNumber must replace the number, not leave it on screen.
        label.Text = "done";
        painter.Reset();
        ui.UiSystem.Draw(painter);
        Assert.Equal("done".Select(c => (int)c), painter.Glyphs);
    }

    /// <summary>
    /// The text is far wider than 260, so it needs at least three lines when wrapped. LineCount is
    /// read straight after WordWrap is turned off, with no frame between, so it must not return the
    /// earlier count. Unwrapped, the single line runs past the label's width.
    /// </summary>
    [Fact]
    public void LongTextWrapsAtWordsInsideItsWidth()
    {
        using var ui = new UiFixture();
        var label = Ui.Label(ui.Canvas, "Нажмите кнопку чтобы начать гонку", 32, 260, 200);
        label.WordWrap = true;
        ui.Frame();
        Assert.True(label.LineCount >= 3, $"{label.LineCount} lines");
        label.WordWrap = false;
        Assert.Equal(1, label.LineCount);
        Assert.True(label.PreferredWidth > 260);
    }

    [Fact]
    public void HiddenObjectsAndDisabledElementsAreNotDrawn()
    {
        using var ui = new UiFixture();
        var a = Ui.Image(ui.Canvas, "A", 10, 10);
        var b = Ui.Image(ui.Canvas, "B", 10, 10);
        ui.Frame();
        var painter = new RecordingPainter();
        ui.UiSystem.Draw(painter);
        Assert.Equal(2, painter.Quads);
        // Two ways of hiding are tried at once: a switched-off object and a disabled element. No
        // frame runs before the next draw, so drawing itself has to respect both.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        painter.Reset();
        ui.UiSystem.Draw(painter);
        Assert.Equal(0, painter.Quads);
    }

    /// <summary>
    /// The inner canvas can be reached both through its parent panel and as a canvas of its own.
    /// Drawing it by both ways would give 11 quads instead of 10.
    /// </summary>
    [Fact]
    public void ACanvasInsideAnotherDrawsOnceInItsOwnOrder()
    {
        using var ui = new UiFixture();
        var panel = Ui.Panel(ui.Canvas, "Panel", 100, 100);
        var inner = new global::Engine.Core.SceneObject(ui.Runtime, "Inner");
        inner.Transform.SetParent(panel.Transform, false);
        inner.AddComponent<RectTransform>();
        var innerCanvas = inner.AddComponent<Canvas>();
        Ui.Image(innerCanvas, "Icon", 10, 10);
        ui.Frame();
        var painter = new RecordingPainter();
        ui.UiSystem.Draw(painter);
        Assert.Equal(9 + 1, painter.Quads); // the sliced panel is nine quads, the icon one
    }

    /// <summary>
    /// The same sprite serves all cases, so the counts depend on type, method and amount alone:
    /// simple is one quad, sliced nine, a fill of 0 nothing at all, and a radial fill uses
    /// triangles instead of quads.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 1f, 1, 0)]
    [InlineData(ImageType.Sliced, FillMethod.Horizontal, 1f, 9, 0)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0f, 0, 0)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0.5f, 1, 0)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0.25f, 0, 16)]
    public void ImagesDrawAsTheirTypeAsks(ImageType type, FillMethod method, float fill, int quads, int triangles)
    {
        using var ui = new UiFixture();
        var img = Ui.Image(ui.Canvas, "Gauge", 200, 200, ProceduralSprites.Panel);
        img.Type = type;
        img.FillMethod = method;
        img.FillAmount = fill;
        ui.Frame();
        var painter = new RecordingPainter();
        ui.UiSystem.Draw(painter);
        Assert.Equal((quads, triangles), (painter.Quads, painter.Triangles));
    }

    /// <summary>
    /// Alpha is read at pixel positions with y growing downwards, as the arrow's tip near y = 10
    /// shows. On the 64-pixel panel with radius 16, the corner (0, 0) is cut away while (32, 0)
    /// lies on the straight part of the edge. The border equals the radius on all four sides, so
    /// slicing keeps the round corners out of the stretched parts.
    /// </summary>
    [Fact]
    public void ProceduralSpritesAreShapedAndSlicedAtTheirCorners()
    {
        var panel = ProceduralSprites.RoundedPanel(64, 16);
        Assert.Equal(0f, panel.AlphaAt(0, 0));
        Assert.Equal(1f, panel.AlphaAt(32, 32));
        Assert.Equal(1f, panel.AlphaAt(32, 0), 1);
        Assert.Equal(new Vector4(16), panel.Border);
        var arrow = ProceduralSprites.Arrow(64);
        Assert.True(arrow.AlphaAt(32, 10) > 0.5f);            // tip near the top
        Assert.Equal(0f, arrow.AlphaAt(4, 6));                // beside the tip
        Assert.True(arrow.AlphaAt(32, 56) > 0.5f);            // shaft at the bottom
        var disc = ProceduralSprites.Circle(32);
        Assert.Equal(0f, disc.AlphaAt(0, 0));
        Assert.Equal(1f, disc.AlphaAt(16, 16));
    }

    [Fact]
    public void LayoutEventsAndDrawingAllocateNothingPerFrame()
    {
        using var ui = new UiFixture();
        var panel = Ui.Panel(ui.Canvas, "Dash", 600, 300);
        var speed = Ui.Label(panel, "123", 48, 200, 60);
        var gauge = Ui.Image(panel, "Rpm", 200, 200, ProceduralSprites.Ring(64, 8));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        var view = Ui.ScrollView(ui.Canvas, 400, 100, LayoutAxis.Horizontal);
        for (int i = 0; i < 8; i++) Ui.Button(view.Content!, "Item", 120, 100);
        Ui.Slider(ui.Canvas);
        Ui.Toggle(ui.Canvas, "Counter");
        var painter = new RecordingPainter { KeepGlyphs = false };
        // Thirty frames of warm-up let buffers reach their size before measuring starts.
        for (int i = 0; i < 30; i++) { ui.MoveTo(new Vector2(640 + i, 360)); ui.UiSystem.Draw(painter); }

        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // The fill runs from 0 to 0.99 twice. Changing fill, rotation and pointer in each
                // frame keeps layout, hit testing and drawing at work, so the measurement isn't of
                // an idle screen.
                gauge.FillAmount = i % 100 / 100f;
                gauge.Transform.LocalEulerAngles = new Vector3(0, 0, i);
                ui.Input.SimulateMousePosition(new Vector2(600 + i % 50, 360));
                ui.Frame();
                ui.UiSystem.Draw(painter);
            }
        });
        // Under 1000 bytes over 200 frames is less than 5 a frame, too little for even one small
        // object in each.
        Assert.True(allocated < 1000, $"{allocated} bytes over 200 frames");
    }
}
