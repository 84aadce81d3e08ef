using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Torq;

/// <summary>
/// The sound on/off button: switches the global volume between the player's stored volume (full when none is
/// stored) and 0 by the run-wide sound flag.
/// </summary>
public class SoundSeting : Component
{
    public Image? icon;
    public Sprite? off;
    public Sprite? on;

    protected override void OnStarted()
    {
        AudioListener.Pause = false;
        Apply();
    }

    /// <summary>Bound to the button: flips the sound flag.</summary>
    public void OnOffSound()
    {
        StaticVar.Sound = !StaticVar.Sound;
        Apply();
    }

    void Apply()
    {
        AudioListener.Volume = StaticVar.Sound ? Common.MainMenu.SettingsMenu.VolumeSettings.Stored(Runtime) : 0f;
        if (icon != null) icon.Sprite = StaticVar.Sound ? on : off;
    }
}
