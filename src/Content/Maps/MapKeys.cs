using Engine.Core;
using Engine.Input;
using Engine.UI;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Keyboard shortcuts of the driving scenes beside the on-screen buttons: Escape (or pad Start) pauses and resumes, Page Up and Page Down
/// step the quality while paused, F6, F7 and F8 start free drive, the drift pad and night while paused, G leaves for the garage (keeping records and experience).
/// </summary>
public sealed class MapKeys : Component
{
    /// <summary>The pad's Start button in the binding table.</summary>
    public const string UiMenu = "UiMenu";

    public ControlGame? Pause;
    public StartGame? Start;
    public StartModeScene? Modes;

    protected override void OnFrame()
    {
        if (Pause == null) return;
        bool paused = Pause.panelPause != null && Pause.panelPause.ActiveSelf;
        // Each key is read on its own, so several pressed in one frame all take effect in this order (a script's
        // clock stands still while the game is paused, so its keys for the pause menu come in the pausing frame).
        // Escape or pad Start pauses and resumes; while a menu panel is up its own back action has Escape first,
        // and a win or lose panel is left through its buttons.
        bool toggle = Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(UiMenu);
        bool taken = Runtime.GetSystem<UiSystem>()?.BackTakenThisFrame ?? false;
        bool ended = StaticVar.WinPanel is { ActiveSelf: true } || StaticVar.LosePanel is { ActiveSelf: true };
        if (toggle && !taken && !ended)
        {
            if (paused) Pause.onLoad();
            else Pause.onPause();
            paused = !paused;
        }
        else if (taken) paused = Pause.panelPause != null && Pause.panelPause.ActiveSelf;
        if (paused && Input.GetKeyDown(Key.PageUp)) Pause.nextQuality(true);
        if (paused && Input.GetKeyDown(Key.PageDown)) Pause.nextQuality(false);
        if (paused && Input.GetKeyDown(Key.F6)) StartMode(0);
        else if (paused && Input.GetKeyDown(Key.F7)) StartMode(1);
        else if (paused && Input.GetKeyDown(Key.F8)) StartMode(2);
        else if (Input.GetKeyDown(Key.G)) Start?.loadScene(ModeMap.MenuScene);
    }

    /// <summary>Leaves the scene as the garage button does (records and experience kept), then starts mode button <paramref name="k"/>.</summary>
    void StartMode(int k)
    {
        Start?.loadScene(StartModeScene.SceneOf(MapHud.Modes[k]));
        Modes?.SelectModeAndStart(MapHud.Modes[k]);
    }
}
