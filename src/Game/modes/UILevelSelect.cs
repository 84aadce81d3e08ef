/*
 * Paints a page of level slots and starts the chosen one. The profile's level is read once on
 * creation, and both colouring and selection test against it. Paging moves the first level and
 * repaints; picking a slot stores mode and level in the session globals before loading the scene.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>The in-scene level list: pages of six levels, coloured open or closed by the profile's level.</summary>
public class UILevelSelect : Component
{
    public const int PageSize = 6;
    /// <summary>
    /// Zero-based first level of the last page, not a page number: it shows 19 to 24.
    /// </summary>
    public const int LastPage = 18;

    public IUiText?[] butText = new IUiText?[PageSize];
    public Image?[] But = new Image?[PageSize];
    public Vector4 open = new(1f, 1f, 1f, 1f);
    public Vector4 close = new(0.4f, 0.4f, 0.4f, 1f);

    int i;
    int lvls;

    /// <summary>First level of the page shown.</summary>
    public int Page => i;

    protected override void OnCreated()
    {
        i = 0;
        lvls = SaveManager.instance?.lvl ?? 0;
        setLvl(0);
    }

    /// <summary>
    /// The parameter hides the field, so this repaints without changing the page that selectLvl
    /// reads.
    /// </summary>
    public void setLvl(int i)
    {
        for (int j = 0; j < PageSize; j++)
        {
            int a = i + j;
            if (j < But.Length && But[j] != null) But[j]!.Color = a <= lvls ? open : close;
            if (j < butText.Length && butText[j] != null) butText[j]!.text = (a + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void next(bool next)
    {
        i = Math.Clamp(i + (next ? PageSize : -PageSize), 0, LastPage);
        setLvl(i);
    }

    /// <summary>Level <paramref name="lvl"/> of the page; -1 is free drive.</summary>
    public void selectLvl(int lvl)
    {
        if (lvl == -1)
        {
            StaticVar.mode = 0;
            Runtime.Scenes.Load(ModeMap.DayScene);
            return;
        }
        // Slot 2 with i = 6 gives 8, labelled 9, which starts only if lvls is at least 8.
        int a = lvl + i;
        if (a <= lvls)
        {
            StaticVar.mode = 1;
            StaticVar.lvl = a;
            Runtime.Scenes.Load(ModeMap.DayScene);
        }
        Runtime.Log.Info(a.ToString(CultureInfo.InvariantCulture));
    }

    public void back() => Runtime.Scenes.Load(ModeMap.MenuScene);
}
