using Engine.Audio;
using Engine.Core;

namespace Torq;

/// <summary>The buttons of the level scenes' panels: load, pause, volume, restart, main menu, next level.</summary>
public class LoadLevel : Component
{
    public void LoadLevelNumber(int _index) => Runtime.Scenes.Load(_index);

    public void PauseGame(int time_scale) => Time.TimeScale = time_scale;

    public void AudioRemove(int audio) => AudioListener.Volume = audio;

    public void Restart() => Runtime.Scenes.Load(Runtime.Scenes.ActiveScene.BuildIndex);

    public void MainMenu() => Runtime.Scenes.Load(ModeMap.MenuScene);

    public void NextLevel() => Runtime.Scenes.Load(Runtime.Scenes.ActiveScene.BuildIndex + 1);
}
