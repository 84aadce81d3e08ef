using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace Common.MainMenu.SettingsMenu;

/// <summary>The settings menu's volume slider: sets the global listener volume and remembers it under "GameVolume".</summary>
public class VolumeSettings : Component
{
    public const string VolumeKey = "GameVolume";

    public Slider? Slider;

    protected override void OnStarted()
    {
        if (Slider == null) return;
        Slider.OnValueChanged.AddListener(Set);
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(VolumeKey))
        {
            // The slider limits 100 to its range and reports the change.
            Slider.Value = 100f;
            Set(1f);
        }
        Slider.SetValueWithoutNotify(prefs.GetFloat(VolumeKey, 1f));
    }

    /// <summary>The stored volume, full when none is stored.</summary>
    public static float Stored(Runtime runtime) => Math.Clamp(runtime.Preferences.GetFloat(VolumeKey, 1f), 0f, 1f);

    /// <summary>Puts the stored volume on the listener (0 while the sound is switched off), as every scene start does.</summary>
    public static void ApplyStored(Runtime runtime) => AudioListener.Volume = Torq.StaticVar.Sound ? Stored(runtime) : 0f;

    public void Set(float volume)
    {
        Slider?.SetValueWithoutNotify(volume);
        AudioListener.Volume = volume;
        Runtime.Preferences.SetFloat(VolumeKey, volume);
    }

    protected override void OnDestroyed() => Slider?.OnValueChanged.RemoveListener(Set);
}
