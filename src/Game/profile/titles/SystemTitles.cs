using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The experience rules of the title ladder, and the result panel that shows a gain: the progress bar before and
/// after it, the thresholds around the current title and, when a new title is reached, its banner.
/// </summary>
public class SystemTitles : Component
{
    public static SystemTitles? instance;

    public Image? fill;
    public Image? fillNow;
    /// <summary>Picture of the next title.</summary>
    public Image? ImageTitle;
    public IUiText? expText1;
    public IUiText? expText2;
    public SceneObject? panelNewTitle;
    public Image? newTitleImage;
    public IUiText? newTitleText;
    public SceneObject? panelFill;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds <paramref name="xp"/> experience to the profile and advances its title, then saves; nothing at the last title.</summary>
    public static void addExpTitle(int xp)
    {
        var p = SaveManager.instance;
        if (p == null) return;
        if (!Gain(p, xp, TitleData.Instance)) return;
        p.Save();
    }

    /// <summary>
    /// The experience rule without saving: false (nothing changed) at the last title; otherwise the title moves to
    /// the highest one whose threshold the new total reaches and the total grows by <paramref name="xp"/>.
    /// </summary>
    internal static bool Gain(SaveManager p, int xp, TitleData data)
    {
        var thr = data.titleExp;
        int last = thr.Length - 1;
        if (p.title >= last) return false;
        long total = (long)p.titleExp + xp;
        if (total >= thr[p.title + 1]) p.title = Reached(thr, p.title, total);
        p.titleExp = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        return true;
    }

    /// <summary>The highest title from <paramref name="from"/> up whose threshold <paramref name="total"/> reaches.</summary>
    internal static int Reached(int[] thr, int from, long total)
    {
        int t = Math.Max(from, 0);
        while (t + 1 < thr.Length && thr[t + 1] <= total) t++;
        return t;
    }

    /// <summary>Share of the way from title <paramref name="t"/>'s threshold to the next one that <paramref name="exp"/> stands at.</summary>
    internal static float Ratio(int[] thr, int t, int exp) =>
        thr[t + 1] == thr[t] ? 1f : (float)(exp - thr[t]) / (thr[t + 1] - thr[t]);

    /// <summary>Adds <paramref name="xp"/> experience and shows the result panel.</summary>
    public void GetFill(int xp)
    {
        var p = SaveManager.instance;
        if (p == null) return;
        var data = TitleData.Instance;
        var thr = data.titleExp;
        int last = thr.Length - 1;
        if (p.title >= last)
        {
            panelFill?.SetActive(false);
            return;
        }
        int total = p.titleExp + xp;
        if (total < thr[p.title + 1])
        {
            if (fill != null) fill.FillAmount = Ratio(thr, p.title, p.titleExp);
            if (fillNow != null) fillNow.FillAmount = Ratio(thr, p.title, total);
            p.titleExp = total;
        }
        else
        {
            panelNewTitle?.SetActive(true);
            p.title = Reached(thr, p.title, total);
            if (newTitleImage != null) newTitleImage.Sprite = Picture(data, p.title);
            var names = StaticVar.TitleNames ?? data.NamesFor(StaticVar.lang);
            if (newTitleText != null && p.title < names.Length) newTitleText.text = names[p.title];
            p.titleExp = total;
            if (p.title >= last)
            {
                panelFill?.SetActive(false);
                p.Save();
                return;
            }
            if (fillNow != null) fillNow.FillAmount = Ratio(thr, p.title, p.titleExp);
        }
        if (expText1 != null) expText1.text = thr[p.title].ToString(CultureInfo.InvariantCulture);
        if (expText2 != null) expText2.text = thr[p.title + 1].ToString(CultureInfo.InvariantCulture);
        if (ImageTitle != null) ImageTitle.Sprite = Picture(data, p.title + 1);
        p.Save();
    }

    /// <summary>
    /// Shows a gain already in the profile (leaving a drift scene adds it): the bar from the experience before to the
    /// experience now within the current title, and the new-title banner when the title moved up.
    /// </summary>
    public void ShowGain(int titleBefore, int expBefore)
    {
        var p = SaveManager.instance;
        if (p == null) return;
        var data = TitleData.Instance;
        var thr = data.titleExp;
        bool newTitle = p.title > titleBefore;
        panelNewTitle?.SetActive(newTitle);
        if (newTitle)
        {
            if (newTitleImage != null) newTitleImage.Sprite = Picture(data, p.title);
            var names = StaticVar.TitleNames ?? data.NamesFor(StaticVar.lang);
            if (newTitleText != null && p.title < names.Length) newTitleText.text = names[p.title];
        }
        if (p.title >= thr.Length - 1)
        {
            panelFill?.SetActive(false);
            return;
        }
        panelFill?.SetActive(true);
        if (fill != null) fill.FillAmount = newTitle ? 0f : Ratio(thr, p.title, expBefore);
        if (fillNow != null) fillNow.FillAmount = Ratio(thr, p.title, p.titleExp);
        if (expText1 != null) expText1.text = thr[p.title].ToString(CultureInfo.InvariantCulture);
        if (expText2 != null) expText2.text = thr[p.title + 1].ToString(CultureInfo.InvariantCulture);
        if (ImageTitle != null) ImageTitle.Sprite = Picture(data, p.title + 1);
    }

    internal static Sprite? Picture(TitleData data, int i) => i >= 0 && i < data.titleSprites.Length ? data.titleSprites[i] : null;
}
