using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>
/// The pause menu of the driving scenes: pause and resume, the quality level (0 to 3) with its names, hard shadows
/// on the main light, the drift counter switch, and leaving the scene (the drift record is raised in memory only).
/// The garage carries one too, for the same settings; at creation it puts the stored volume, shadows and quality on.
/// </summary>
public class ControlGame : Component
{
    /// <summary>Highest quality level.</summary>
    public const int MaxQuality = 3;
    /// <summary>The level at which the next-quality button is hidden.</summary>
    public const int LastOfferedQuality = 2;

    public Light? directionalLight;
    public SceneObject? panelPause;
    public SceneObject? butNextQuality;
    public SceneObject? butPrevQuality;
    public IUiText? textQuality;
    public List<string> ruTextQuality = new() { "низкое", "среднее", "высокое", "ультра" };
    public List<string> enTextQuality = new() { "low", "medium", "high", "ultra" };
    public Toggle? toggleShadow;
    public Toggle? toggleCounter;

    RenderSettings Render => RenderWorld.Of(Runtime).Settings;

    /// <summary>Stored quality level ("Quality"); the engine's current level when none is stored.</summary>
    public int QualityIndex
    {
        get => Runtime.Preferences.GetQuality((int)Render.Quality);
        set => Runtime.Preferences.SetInt(PreferenceKeys.Quality, value);
    }

    public int ShadowOnOff
    {
        get => Runtime.Preferences.GetInt(PreferenceKeys.Shadow);
        set => Runtime.Preferences.SetInt(PreferenceKeys.Shadow, value);
    }

    public int CounterOnOff
    {
        get => Runtime.Preferences.GetInt(PreferenceKeys.Counter);
        set => Runtime.Preferences.SetInt(PreferenceKeys.Counter, value);
    }

    protected override void OnCreated()
    {
        Common.MainMenu.SettingsMenu.VolumeSettings.ApplyStored(Runtime);
        bool shadows = ShadowOnOff != 0;
        toggleShadow?.SetIsOnWithoutNotify(shadows);
        if (directionalLight != null) directionalLight.Shadows = shadows;
        toggleCounter?.SetIsOnWithoutNotify(CounterOnOff != 1);
        int q = QualityIndex;
        setInfoQuality(q);
        ApplyQuality(q);
    }

    void ApplyQuality(int q) => Render.Quality = (QualityLevel)Math.Clamp(q, 0, MaxQuality);

    /// <summary>Shows the quality buttons and the name of level <paramref name="q"/>.</summary>
    public void setInfoQuality(int q)
    {
        butPrevQuality?.SetActive(q != 0);
        butNextQuality?.SetActive(q != LastOfferedQuality);
        var names = StaticVar.lang != 0 ? enTextQuality : ruTextQuality;
        if (textQuality != null && q >= 0 && q < names.Count) textQuality.text = names[q];
    }

    /// <summary>One quality level up (<paramref name="next"/>) or down, never leaving 0 to 3.</summary>
    public void nextQuality(bool next)
    {
        int q = Math.Clamp(QualityIndex + (next ? 1 : -1), 0, MaxQuality);
        setInfoQuality(q);
        QualityIndex = q;
        ApplyQuality(QualityIndex);
    }

    public void onPause()
    {
        Runtime.Log.Info("[ControlGame] paused");
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        panelPause?.SetActive(true);
    }

    /// <summary>Resumes the game.</summary>
    public void onLoad()
    {
        Runtime.Log.Info("[ControlGame] resumed");
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        panelPause?.SetActive(false);
    }

    public void onShadow(bool on)
    {
        if (directionalLight != null) directionalLight.Shadows = on;
        ShadowOnOff = on ? 1 : 0;
    }

    public void onCounter(bool on)
    {
        CounterOnOff = on ? 0 : 1;
        DriftCheck.instance?.offCounter(on);
    }

    /// <summary>Leaves for scene <paramref name="i"/>; the drift record is raised in memory and saved by the next save.</summary>
    public void loadScene(int i)
    {
        StartGame.RaiseRecord();
        Runtime.Scenes.Load(i);
    }
}
