/*
 * Builds one canvas holding a single large panel and hangs each sample widget on it at a fixed
 * offset from one of the panel's edges or corners. Widgets come from the Ui builders at a size and
 * are then placed with the same size again, because Place overwrites SizeDelta. Listeners link the
 * button to its counter and sound, and the colour picker to its swatch. Build returns before any
 * layout has run, which matters for the snapping strip at the end.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.UI.TestScenes;

/// <summary>
/// A UI gallery: every widget once, with text in Russian, English and Turkish, on a 1920×1080 canvas. Clicking the
/// button plays a UI click through the audio system when one is running.
/// </summary>
public static class UiGalleryScene
{
    public const string Russian = "Гараж: выберите машину";
    public const string English = "Garage: choose your car";
    public const string Turkish = "Garaj: arabanı seç — ğ ş ı İ ç ö ü";

    public static Canvas Build(Runtime runtime)
    {
        var canvas = Ui.Canvas(runtime, "Gallery");
        var panel = Ui.Panel(canvas, "Panel", 1700, 940);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1700, 940));

        Line(panel, Russian, 0);
        Line(panel, English, 1);
        Line(panel, Turkish, 2);

        var click = SoundSynth.UiClick();
        var sound = panel.SceneObject.AddComponent<AudioSource>();
        sound.IgnorePause = true;
        var button = Ui.Button(panel, "Купить / Buy / Satın al", 420, 80);
        // Place puts the anchors and the pivot at the panel's upper-left corner, so the position
        // is that of the button's own upper-left corner, and negative Y goes down.
        button.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(60, -330), new Vector2(420, 80));
        var counter = Ui.Label(panel, "0", 40, 200, 80, TextAlignment.MiddleLeft);
        counter.RectTransform.Place(new Vector2(0, 1), new Vector2(500, -330), new Vector2(200, 80));
        // The listener captures this local, so the count lasts as long as the button and starts at
        // zero for each Build.
        int clicks = 0;
        button.OnClick.AddListener(() => { clicks++; counter.Text = clicks.ToString(); sound.PlayOneShot(click); });

        var toggle = Ui.Toggle(panel, "Тени / Shadows / Gölgeler", 520, 56);
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(60, -450), new Vector2(520, 56));
        toggle.IsOn = true;

        var slider = Ui.Slider(panel, 520, 32);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(60, -550), new Vector2(520, 32));
        slider.Value = 0.65f;

        var field = Ui.InputField(panel, "Номер / Plate / Plaka", 520, 64);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(60, -630), new Vector2(520, 64));
        field.CharacterLimit = 8;

        var gauge = Ui.Image(panel, "Gauge", 220, 220, ProceduralSprites.Ring(128, 18), Ui.AccentColor);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0.7f;
        gauge.RectTransform.Place(new Vector2(0, 1), new Vector2(60, -690), new Vector2(220, 220));
        var arrow = Ui.Image(panel, "Arrow", 120, 120, ProceduralSprites.UpArrow, UiColors.Yellow);
        arrow.RectTransform.Place(new Vector2(0, 1), new Vector2(330, -740), new Vector2(120, 120));
        // Negative Z turns clockwise, so the arrow points up and to the right. It turns about its
        // pivot, which Place has put at the upper-left corner, not about its centre.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -45);

        var picker = Ui.ColorPicker(panel, 420, 340);
        picker.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-60, -330), new Vector2(420, 340));
        var swatch = Ui.Panel(panel, "Swatch", 420, 60, UiColors.Red);
        // The picker ends at -330 - 340 = -670, so the swatch starts 20 units below it.
        swatch.RectTransform.Place(new Vector2(1, 1), new Vector2(-60, -690), new Vector2(420, 60));
        picker.OnColorChanged.AddListener(c => swatch.Color = c);

        var strip = Ui.ScrollView(panel, 560, 140, LayoutAxis.Horizontal);
        strip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(560, 140));
        strip.SnapToElements = true;
        // Twelve slots of 130 make 1560 units of content in a 560-unit viewport, so there is
        // something to scroll. The hues step by a twelfth of the circle.
        for (int i = 0; i < 12; i++)
        {
            var slot = Ui.Button(strip.Content!, (i + 1).ToString(), 130, 120);
            slot.TargetGraphic!.Color = UiColors.FromHsv(i / 12f, 0.6f, 0.9f);
        }
        // Must follow the loop, since SnapTo does nothing without children. The content is not
        // laid out yet, so the jump waits for a later OnFrame. Index 4 is the slot labelled 5.
        strip.SnapTo(4, immediate: true);
        return canvas;
    }

    /// <summary>
    /// Rows are 90 units apart and 80 high, leaving a gap of 10; row 2 starts at -40 - 180 = -220.
    /// </summary>
    static void Line(Component parent, string text, int row)
    {
        var label = Ui.Label(parent, text, 56, 1600, 80, TextAlignment.MiddleLeft);
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(60, -40 - row * 90), new Vector2(1600, 80));
        label.Color = row == 0 ? UiColors.White : row == 1 ? new Vector4(0.7f, 0.9f, 1f, 1f) : new Vector4(1f, 0.85f, 0.5f, 1f);
    }
}
