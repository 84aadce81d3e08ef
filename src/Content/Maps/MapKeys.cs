using Engine.Core;
using Engine.Input;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Keyboard shortcuts of the driving scenes beside the on-screen buttons: Escape pauses and resumes, Page Up and Page Down
/// step the quality while paused, G leaves for the garage (keeping records and experience).
/// </summary>
public sealed class MapKeys : Component
{
    public ControlGame? Pause;
    public StartGame? Start;

    protected override void OnFrame()
    {
        if (Pause == null) return;
        bool paused = Pause.panelPause != null && Pause.panelPause.ActiveSelf;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (paused) Pause.onLoad();
            else Pause.onPause();
        }
        else if (paused && Input.GetKeyDown(Key.PageUp)) Pause.nextQuality(true);
        else if (paused && Input.GetKeyDown(Key.PageDown)) Pause.nextQuality(false);
        else if (Input.GetKeyDown(Key.G)) Start?.loadScene(ModeMap.MenuScene);
    }
}
