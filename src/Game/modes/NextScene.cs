using Engine.Core;

namespace Torq;

/// <summary>Scene buttons of the mode scenes: load a scene, step the in-scene level, keep the distance record.</summary>
public class NextScene : Component
{
    /// <summary>Number of levels of the in-scene level list.</summary>
    public int lenLvl;

    public void nextScene(int i) => Runtime.Scenes.Load(i);

    /// <summary>On to the next level (the last level stays) and load scene <paramref name="i"/>.</summary>
    public void nextLvl(int i)
    {
        if (StaticVar.lvl + 1 != lenLvl) StaticVar.lvl++;
        Runtime.Scenes.Load(i);
    }

    /// <summary>In mode 0 the current score becomes the profile's record when it is higher, and is saved.</summary>
    public static void checkRecord()
    {
        var p = SaveManager.instance;
        if (StaticVar.mode != 0 || p == null || ScoreUI.s <= p.record) return;
        p.record = ScoreUI.s;
        p.Save();
    }
}
