using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The level-scene menu: one button per level scene, the first "levels" of them open. Level scenes open the next
/// one when they are won (<see cref="UnlockAfter"/>).
/// </summary>
public class LevelsManagers : Component
{
    public Button?[] buttons = Array.Empty<Button?>();
    public int LevelCount = 8;

    int levelUnLock;
    int currentLevel;

    protected override void OnCreated()
    {
        currentLevel = Runtime.Preferences.GetOpenLevels();
        UIUpdate();
    }

    public void UIUpdate()
    {
        levelUnLock = Runtime.Preferences.GetOpenLevels();
        foreach (var b in buttons)
            if (b != null) b.Interactable = false;
        int open = Math.Min(levelUnLock, buttons.Length);
        for (int k = 0; k < open; k++)
            if (buttons[k] != null) buttons[k]!.Interactable = true;
    }

    public void loadLevel(int levelIndex) => Runtime.Scenes.Load(levelIndex);

    public void UnLockLevel()
    {
        currentLevel = levelUnLock;
        if (currentLevel < LevelCount)
        {
            Runtime.Preferences.SetInt(PreferenceKeys.Levels, levelUnLock + 1);
            UIUpdate();
        }
    }

    /// <summary>The reward callback of a rewarded advertisement; no advert service calls it in this build.</summary>
    public void OnRewarded() => UnLockLevel();

    /// <summary>
    /// The level number of level scene <paramref name="buildIndex"/>: the level scenes sit after the mode scenes, so
    /// the first of them is level 1, and "levels" counts open levels the same way.
    /// </summary>
    public static int LevelNumber(int buildIndex) => buildIndex - ModeMap.FirstLevelScene + 1;

    /// <summary>The "levels" value after winning level <paramref name="level"/> with <paramref name="open"/> levels open.</summary>
    public static int Unlocked(int open, int level) => level >= open ? level + 1 : open;

    /// <summary>Opens the level after the active level scene.</summary>
    public static void UnlockAfter(Runtime runtime)
    {
        var prefs = runtime.Preferences;
        int open = prefs.GetOpenLevels();
        int next = Unlocked(open, LevelNumber(runtime.Scenes.ActiveScene.BuildIndex));
        if (next != open) prefs.SetInt(PreferenceKeys.Levels, next);
    }
}
