/*
 * Builds the sticker and flag panel and the number plate panel, both hidden, and returns them with
 * the components that run them. Build wires the buttons to a TunSticker on the host object and a
 * UISelectNumber on the plate panel itself, and ChoiceGrid lays out the picture buttons of the two
 * lists. Purchases go through the caller's buying delegate and exits through its back delegate, so
 * reporting a failed purchase and restoring the car stay with the caller.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Torq.Content.Menus;

namespace Torq.Content.Garage;

/// <summary>
/// The garage's decoration panels, opened from the tuning menu: hood stickers and window flags (paid with money,
/// shown on the stand car only), and the number plate (text, plate colour and text colour, paid with diamonds;
/// removing it is free).
/// </summary>
public static class DecorPanels
{
    public sealed record Built(SceneObject StickerPanel, SceneObject PlatePanel, TunSticker Stickers, UISelectNumber Plate);

    /// <summary>Where the two panels' own controls sit (centre offsets on the 1920×1080 canvas).</summary>
    public static class Layout
    {
        public static readonly Vector2 StickerMode = new(-780, 330), FlagMode = new(-520, 330);
        public static readonly Vector2 Choice0 = new(-820, 200), ChoiceStep = new(130, -110);
        public const int ChoiceColumns = 4;
        public static readonly Vector2 PlateInput = new(-640, 330), PlatePreview = new(-640, 230);
        public static readonly Vector2 PlatePicker = new(-780, -20), TextPicker = new(-480, -20), RemovePlate = new(-380, -300);
    }

    /// <summary>
    /// The buying delegate takes the purchase, the words for the thing bought, a lookup of the BUY
    /// button, and true when the price is in diamonds. The back delegate takes the panel to close.
    /// </summary>
    public static Built Build(Runtime runtime, Canvas canvas, SceneObject host, SceneObject tunPan, DataAsset data,
        Action<Action, string, Func<SceneObject?>, bool> buying, Action<SceneObject> back)
    {
        var stickers = host.AddComponent<TunSticker>();
        stickers.Stick = StickerArt.Stickers();
        stickers.Stcikers = StickerArt.Flags();
        stickers.data = data;
        stickers.TunPan = tunPan;

        // Stickers and flags.
        var srt = Ui.Object(canvas, "tunStickPan", 1920, 1080).Stretch();
        var stickPan = srt.SceneObject;
        // The lists have a parent of their own, so they can be switched on and off while the mode
        // buttons, price and BACK stay.
        var choices = Ui.Object(srt, "Choices", 1920, 1080).Stretch().SceneObject;
        var entries = stickPan.AddComponent<SetStickFlagUI>();
        entries.stick = MenuKit.Button(srt, "HOOD", Layout.StickerMode, new Vector2(240, 72), () => stickers.UseMode(0)).SceneObject;
        entries.flag = MenuKit.Button(srt, "WINDOW", Layout.FlagMode, new Vector2(240, 72), () => stickers.UseMode(1)).SceneObject;
        stickers.tunStickPan = choices;
        stickers.ScrolViewStick = ChoiceGrid(choices, "Sticker list", stickers.Stick, TunSticker.NoSticker, stickers.changeStick);
        stickers.ScrolViewFlag = ChoiceGrid(choices, "Flag list", stickers.Stcikers, TunSticker.NoFlag, stickers.changeStick);
        var stickPrice = MenuKit.Text(srt, "", GarageScene.Layout.PanelBuy + new Vector2(0, 80), new Vector2(300, 56), 40f, MenuKit.Gold);
        stickPan.AddComponent<PendingPriceLabel>().Bind(stickPrice, () => stickers.PendingPrice, "$ ");
        // ButBuy is read inside a lambda because it is assigned only when this call returns; by
        // the time of a press it is set.
        stickers.ButBuy = MenuKit.Button(srt, "BUY", GarageScene.Layout.PanelBuy, new Vector2(260, 72),
            () => buying(stickers.BuyResult, "this sticker", () => stickers.ButBuy, false)).SceneObject;
        stickers.ButBuy.SetActive(false);
        // BUY and the lists are hidden here because the back delegate knows only the panel. Left
        // on, they would show again at the next opening.
        void LeaveStickers() { stickers.ButBuy!.SetActive(false); choices.SetActive(false); back(stickPan); }
        MenuKit.Button(srt, "BACK", GarageScene.Layout.PanelBack, new Vector2(260, 72), LeaveStickers);
        MenuKit.Group(stickPan, 2, LeaveStickers);

        // The number plate.
        var platePan = Ui.Object(canvas, "tunNumberPan", 1920, 1080).Stretch().SceneObject;
        var prt = platePan.GetComponent<RectTransform>()!;
        var plate = platePan.AddComponent<UISelectNumber>();
        plate.data = data;
        plate.TunPan = tunPan;
        plate.tunNumberPan = platePan;
        var input = Ui.InputField(prt, "Plate", 420, 64);
        input.GetComponent<RectTransform>()!.Place(MenuKit.Centre, Layout.PlateInput, new Vector2(420, 64));
        plate.input = input;
        plate.panel = MenuKit.Panel(prt, "Plate preview", Layout.PlatePreview, new Vector2(420, 100), UiColors.Black);
        plate.panel.RaycastTarget = false;
        plate.text = MenuKit.Text(plate.panel, "", Vector2.Zero, new Vector2(400, 90), 64f);
        plate.colorPicker = Ui.ColorPicker(prt, 260, 220);
        plate.colorPicker.GetComponent<RectTransform>()!.Place(MenuKit.Centre, Layout.PlatePicker, new Vector2(260, 220));
        plate.colorPickerText = Ui.ColorPicker(prt, 260, 220);
        plate.colorPickerText.GetComponent<RectTransform>()!.Place(MenuKit.Centre, Layout.TextPicker, new Vector2(260, 220));
        MenuKit.Text(prt, "PLATE", Layout.PlatePicker + new Vector2(0, 140), new Vector2(260, 40), 26f, MenuKit.Grey);
        MenuKit.Text(prt, "LETTERS", Layout.TextPicker + new Vector2(0, 140), new Vector2(260, 40), 26f, MenuKit.Grey);
        // This price is written once, from the sum at build time, unlike the sticker price, which
        // is bound to a function.
        MenuKit.Text(prt, "D " + plate.sum.ToString(CultureInfo.InvariantCulture), GarageScene.Layout.PanelBuy + new Vector2(0, 80), new Vector2(300, 56), 40f, MenuKit.Gold);
        plate.ButBuy = MenuKit.Button(prt, "BUY", GarageScene.Layout.PanelBuy, new Vector2(260, 72),
            () => buying(plate.SelectNumber, "this plate", () => plate.ButBuy, true)).SceneObject;
        plate.ButBuy.SetActive(false);
        MenuKit.Button(prt, "NO PLATE", Layout.RemovePlate, new Vector2(260, 72), plate.OffNumber);
        void LeavePlate() { plate.ButBuy!.SetActive(false); back(platePan); }
        MenuKit.Button(prt, "BACK", GarageScene.Layout.PanelBack, new Vector2(260, 72), LeavePlate);
        MenuKit.Group(platePan, 2, LeavePlate);

        // Hiding the lists separately means that switching on the sticker panel alone does not
        // show them.
        stickPan.SetActive(false);
        choices.SetActive(false);
        platePan.SetActive(false);
        return new Built(stickPan, platePan, stickers, plate);
    }

    /// <summary>A grid of picture buttons, one per material and a last "none" entry; a press previews that entry.</summary>
    static SceneObject ChoiceGrid(SceneObject parent, string name, Material?[] materials, int none, Action<int> choose)
    {
        var grid = Ui.Object(parent.GetComponent<RectTransform>()!, name, 1920, 1080).Stretch();
        // The value of none is also the last index, so none + 1 buttons are made: with none = 3,
        // entries 0 to 2 are pictures and 3 is NONE.
        for (int i = 0; i <= none; i++)
        {
            // Each press needs its own copy: the lambdas would share i, which ends the loop at
            // none + 1.
            int k = i;
            // Cells fill row by row. With four columns, entry 5 is column 1 of row 1, at (-820 +
            // 130, 200 - 110) = (-690, 90).
            var at = Layout.Choice0 + new Vector2(Layout.ChoiceStep.X * (i % Layout.ChoiceColumns), Layout.ChoiceStep.Y * (i / Layout.ChoiceColumns));
            var b = MenuKit.Button(grid, i == none ? "NONE" : "", at, new Vector2(120, 100), () => choose(k));
            if (i < materials.Length && materials[i]?.Texture is { } t)
            {
                // The sprite gets a copy of the pixels, so a later write to the texture's array
                // does not reach the button, nor the reverse.
                var picture = Ui.Image(b, "Picture", 110, 90, new Sprite(t.Width, t.Height, (byte[])t.Pixels.Clone()));
                picture.RectTransform.Stretch(5, 5, 5, 5);
                // The picture covers most of the button and must let presses through to it.
                picture.RaycastTarget = false;
            }
        }
        return grid.SceneObject;
    }
}
