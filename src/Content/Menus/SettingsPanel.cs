using System.Globalization;
using System.Numerics;
using Common.MainMenu.SettingsMenu;
using Engine.Core;
using Engine.UI;

namespace Torq.Content.Menus;

/// <summary>
/// The settings panel of the garage and the pause menu, on a canvas of its own over the scene's UI: the volume
/// slider, the sound on/off button, the car damage switch, the quality level, hard shadows and the drift counter. The volume and damage
/// widgets keep their own settings; the quality, shadow and counter widgets are the given <see cref="ControlGame"/>'s.
/// </summary>
public sealed class SettingsPanel
{
    public required SceneObject Panel;

    public void Open() => Panel.SetActive(true);

    public static SettingsPanel Build(Runtime runtime, ControlGame control, Action? afterBack = null)
    {
        var canvas = Ui.Canvas(runtime, "Settings UI", 1280, 720);
        canvas.SortOrder = 20;
        var panel = MenuKit.Panel(canvas, "Settings", Vector2.Zero, new Vector2(640f, 520f), new Vector4(0.08f, 0.1f, 0.14f, 0.96f));
        MenuKit.Text(panel, "Settings", new Vector2(0f, 215f), new Vector2(400f, 50f), 36f);

        MenuKit.Text(panel, "Volume", new Vector2(-200f, 140f), new Vector2(180f, 40f), 26f, null, TextAlignment.MiddleLeft);
        var slider = Ui.Slider(panel, 280f, 28f);
        slider.SceneObject.Name = "Volume";
        slider.GetComponent<RectTransform>()!.Place(MenuKit.Centre, new Vector2(40f, 140f), new Vector2(280f, 28f));
        var percent = MenuKit.Text(panel, "100 %", new Vector2(245f, 140f), new Vector2(110f, 40f), 24f, MenuKit.Grey);
        slider.OnValueChanged.AddListener(v => percent.Text = Percent(v));

        var damage = MenuKit.Toggle(panel, "Car damage", new Vector2(-80f, 75f), new Vector2(300f, 44f));
        var sound = MenuKit.Button(panel, "Sound", new Vector2(220f, 75f), new Vector2(150f, 48f), () => { });
        var soundIcon = Ui.Image(sound, "Sound icon", 30f, 30f);
        soundIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 30f));
        soundIcon.RaycastTarget = false;

        MenuKit.Text(panel, "Quality", new Vector2(-200f, 10f), new Vector2(180f, 40f), 26f, null, TextAlignment.MiddleLeft);
        var down = MenuKit.Button(panel, "<", new Vector2(-50f, 10f), new Vector2(56f, 52f), () => control.nextQuality(false));
        var quality = MenuKit.Text(panel, "", new Vector2(70f, 10f), new Vector2(170f, 52f), 26f);
        var up = MenuKit.Button(panel, ">", new Vector2(190f, 10f), new Vector2(56f, 52f), () => control.nextQuality(true));
        var shadows = MenuKit.Toggle(panel, "Hard shadows", new Vector2(-40f, -55f), new Vector2(360f, 44f));
        var counter = MenuKit.Toggle(panel, "Drift counter", new Vector2(-40f, -115f), new Vector2(360f, 44f));
        MenuKit.Text(panel, "Car damage counts from the next start of a drive", new Vector2(0f, -160f), new Vector2(600f, 30f), 18f, MenuKit.Grey);

        void Close()
        {
            panel.SceneObject.SetActive(false);
            afterBack?.Invoke();
        }
        MenuKit.Button(panel, "BACK", new Vector2(0f, -210f), new Vector2(240f, 60f), Close);
        MenuKit.Group(panel.SceneObject, 5, Close, slider);

        control.butNextQuality = up.SceneObject;
        control.butPrevQuality = down.SceneObject;
        control.textQuality = new LabelText(quality);
        control.toggleShadow = shadows;
        control.toggleCounter = counter;
        shadows.OnValueChanged.AddListener(control.onShadow);
        counter.OnValueChanged.AddListener(control.onCounter);

        // On the canvas, which stays on, so the stored volume and damage setting are read when the scene starts.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<VolumeSettings>().Slider = slider;
        canvas.SceneObject.AddComponent<OnOffDestructionUI>().toggleDestruction = damage;
        canvas.SceneObject.AddComponent<VolumeReadout>().Bind(slider, percent);
        var onOff = canvas.SceneObject.AddComponent<SoundSeting>();
        onOff.icon = soundIcon;
        onOff.on = ProceduralSprites.CheckMark;
        onOff.off = ProceduralSprites.CrossMark;
        sound.OnClick.AddListener(onOff.OnOffSound);
        canvas.SceneObject.SetActive(true);
        panel.SceneObject.SetActive(false);

        return new SettingsPanel { Panel = panel.SceneObject };
    }

    internal static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";
}
