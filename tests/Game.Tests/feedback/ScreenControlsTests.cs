/*
 * Tests the touch buttons, sliding panel, fading text, volume and sound settings, listener choice
 * and menu preferences, with the interface scenes built on a UiRig. The usual path is to add a
 * component, wire its fields, run rig.Frame so that it starts, then act on it and check the
 * result. Frame counts stand for time, with ten frames making 0.2 s. Several switches are static
 * and outlive a rig, so tests set the ones they depend on first, and some restore them in a
 * finally block.
 */
using System.Numerics;
using Common.MainMenu.SettingsMenu;
using Engine.Audio;
using Engine.UI;

namespace Torq.Game.Tests.feedback;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which these need because
/// they change static state such as AudioListener.Volume.
/// </summary>
[Collection("Globals")]
public class ScreenControlsTests
{
    [Fact]
    public void WithoutOnScreenControlsNoButtonReadsHeld()
    {
        // An instance left by another test could answer for the buttons, so it is dropped first.
        // The static properties must then read false with no controls present.
        Singleton<MobileUI>.ResetInstance();
        Assert.False(MobileUI.AccelerometrButtonPressed || MobileUI.BrakeButtonPressed || MobileUI.LeftButtonPressed
                     || MobileUI.RightButtonPressed || MobileUI.BoostButtonPressed || MobileUI.HandBrakeButtonPressed);
    }

    [Fact]
    public void HoldingOnlyBoostAlsoCountsAsTheAccelerator()
    {
        using var rig = new UiRig();
        // Set before the first frame, since the controls hide their canvas on a desktop without
        // it.
        MobileUI.ForceTouch = true;
        try
        {
            var mobile = rig.Canvas.SceneObject.AddComponent<MobileUI>();
            // Only Boost lies in the middle, where HoldMiddle presses. The gas button is never
            // touched, so its reading can come only from Boost.
            mobile.BoostButton = rig.Button("Boost", middle: true);
            mobile.AccelerometrButton = rig.Button("Gas", middle: false);
            mobile.BrakeButton = rig.Button("Brake", middle: false);
            rig.Frame();
            Assert.True(rig.Canvas.SceneObject.ActiveSelf);
            rig.HoldMiddle(true);
            Assert.True(MobileUI.BoostButtonPressed);
            Assert.True(MobileUI.AccelerometrButtonPressed);
            Assert.False(MobileUI.BrakeButtonPressed);
            rig.HoldMiddle(false);
            Assert.False(MobileUI.AccelerometrButtonPressed);
        }
        finally { MobileUI.ForceTouch = false; }
    }

    [Fact]
    public void OnDesktopWithoutTheTouchSwitchTheControlsHide()
    {
        using var rig = new UiRig();
        // Both switches are static, so both are cleared here and not assumed. The component then
        // deactivates the very canvas it sits on.
        GameController.IsMobilePlatform = false;
        MobileUI.ForceTouch = false;
        rig.Canvas.SceneObject.AddComponent<MobileUI>();
        rig.Frame();
        Assert.False(rig.Canvas.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PanelSlidesToItsOpenHeightAtItsSpeedAndBack()
    {
        using var rig = new UiRig();
        var drawer = Ui.Panel(rig.Canvas, "Drawer", 200, 300);
        var panel = drawer.SceneObject.AddComponent<MobileButtonsPanel>();
        panel.CloseY = 0f;
        panel.OpenY = 300f;
        panel.OpenButton = rig.Button("Open", middle: false);
        panel.CloseButton = rig.Button("Close", middle: false);
        rig.Frame();
        Assert.True(panel.OpenButton.SceneObject.ActiveSelf);
        Assert.False(panel.CloseButton.SceneObject.ActiveSelf);
        // The two buttons trade places at the click itself, before any frame has moved the panel.
        panel.OpenButton.Click();
        Assert.False(panel.OpenButton.SceneObject.ActiveSelf);
        Assert.True(panel.CloseButton.SceneObject.ActiveSelf);
        rig.Frame(10); // 0.2 s at 1000 units a second
        Assert.Equal(200f, drawer.RectTransform.AnchoredPosition.Y, 2);
        rig.Frame(10);
        // Twenty frames at this speed would cover 400 units, so the panel must stop at its open
        // height. That is why the comparison needs no tolerance.
        Assert.Equal(300f, drawer.RectTransform.AnchoredPosition.Y);
        panel.CloseButton.Click();
        // Closing 300 units takes 0.3 s, and 20 frames give 0.4 s, enough to arrive and bring the
        // open button back.
        rig.Frame(20);
        Assert.Equal(0f, drawer.RectTransform.AnchoredPosition.Y);
        Assert.True(panel.OpenButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TextFadesLinearlyAndIsGoneAfterItsTime()
    {
        using var rig = new UiRig();
        var label = Ui.Label(rig.Canvas, "Brake!");
        var text = rig.Runtime.CreateObject("Sign").AddComponent<DisappearingText>();
        text.Text = label;
        rig.Frame();
        text.StartFade();
        rig.Frame(75); // 1.5 s of 3
        Assert.Equal(0.5f, label.Color.W, 2);
        // Together with the first 75 this makes 151 frames or 3.02 s, just past the 3 s fade.
        rig.Frame(76);
        Assert.True(label.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ABackingOnTheTextsObjectFadesWithTheTextFromItsOwnAlpha()
    {
        using var rig = new UiRig();
        var backing = Ui.Panel(rig.Canvas, "Hint", 300, 40, new Vector4(0f, 0f, 0f, 0.6f));
        // The label shares the panel's object, which is what makes the panel its backing.
        var label = backing.SceneObject.AddComponent<Label>();
        label.Text = "F1 shows the controls";
        var text = rig.Runtime.CreateObject("Sign").AddComponent<DisappearingText>();
        text.Text = label;
        rig.Frame();
        text.StartFade();
        rig.Frame(75); // half the fade
        Assert.Equal(0.5f, label.Color.W, 2);
        // The backing is scaled from its starting alpha, 0.6 * 0.5 = 0.3, and does not take over
        // the text's 0.5.
        Assert.Equal(0.3f, backing.Color.W, 2);
    }

    [Fact]
    public void FirstStartWithNoStoredVolumeSetsAndStoresFullVolume()
    {
        using var rig = new UiRig();
        var slider = Ui.Slider(rig.Canvas);
        var settings = rig.Runtime.CreateObject("Volume").AddComponent<VolumeSettings>();
        settings.Slider = slider;
        // Starts away from 1, so a full volume afterwards must have been set by the component.
        AudioListener.Volume = 0.2f;
        rig.Frame();
        Assert.Equal(1f, rig.Runtime.Preferences.GetFloat("GameVolume"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, slider.Value);
        // From here on, moving the slider writes both the stored preference and the listener.
        slider.Value = 0.4f;
        Assert.Equal(0.4f, rig.Runtime.Preferences.GetFloat("GameVolume"), 4);
        Assert.Equal(0.4f, AudioListener.Volume, 4);
    }

    [Fact]
    public void AStoredVolumeIsShownButReachesTheListenerOnlyThroughTheSlider()
    {
        using var rig = new UiRig();
        rig.Runtime.Preferences.SetFloat("GameVolume", 0.3f);
        var slider = Ui.Slider(rig.Canvas);
        var settings = rig.Runtime.CreateObject("Volume").AddComponent<VolumeSettings>();
        settings.Slider = slider;
        // Differs from the stored 0.3, so the check shows that loading moves the slider without
        // passing its value on to the listener.
        AudioListener.Volume = 0.9f;
        rig.Frame();
        Assert.Equal(0.3f, slider.Value, 4);
        Assert.Equal(0.9f, AudioListener.Volume, 4);
    }

    [Fact]
    public void SoundButtonFlipsTheVolumeAndItsPicture()
    {
        using var rig = new UiRig();
        StaticVar.Sound = true;
        try
        {
            var on = ProceduralSprites.CheckMark;
            var off = ProceduralSprites.CrossMark;
            var button = rig.Runtime.CreateObject("Sound").AddComponent<SoundSeting>();
            button.icon = Ui.Image(rig.Canvas, "Icon", 40, 40);
            button.on = on;
            button.off = off;
            // Paused beforehand so that the first frame has to lift the pause as well as set the
            // volume and picture.
            AudioListener.Pause = true;
            rig.Frame();
            Assert.False(AudioListener.Pause);
            Assert.Equal(1f, AudioListener.Volume);
            Assert.Same(on, button.icon.Sprite);
            // Volume and picture change within this call; no frame is run before they are checked.
            button.OnOffSound();
            Assert.False(StaticVar.Sound);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.Same(off, button.icon.Sprite);
        }
        finally { StaticVar.Sound = true; }
    }

    [Fact]
    public void OnlyTheEnsuredListenerHears()
    {
        using var rig = new UiRig();
        var other = rig.Runtime.CreateObject("Car").AddComponent<AudioListener>();
        var hidden = rig.Runtime.CreateObject("Hidden");
        var inactive = hidden.AddComponent<AudioListener>();
        // An inactive object is included because its listener has to be disabled too, or it could
        // hear once the object is shown.
        hidden.SetActive(false);
        var camera = rig.Runtime.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        // Added after the listeners exist, because the others are already expected to be off
        // without a frame being run.
        camera.AddComponent<EnsureSingleAudioListener>();
        Assert.False(other.Enabled);
        Assert.False(inactive.Enabled);
        Assert.Same(camera.GetComponent<AudioListener>(), rig.Audio.Listener);
    }

    [Fact]
    public void GamePadChoicesAreKeptAsPreferences()
    {
        using var rig = new UiRig();
        var menu = rig.Runtime.CreateObject("Menu").AddComponent<Menu>();
        // The two players get different numbers, so preference keys that were swapped would show
        // up.
        menu.LastSelectedGamepadP1 = 2;
        menu.LastSelectedGamepadP2 = 1;
        Assert.Equal(2, rig.Runtime.Preferences.GetInt("GamePadP1"));
        Assert.Equal(1, rig.Runtime.Preferences.GetInt("GamePadP2"));
    }
}
