/*
 * Fills the menu's title widgets from the saved profile and the shared title ladder. Creation runs
 * SetTitle(true), which instantiates the list rows and keeps them in tE; later refreshes and
 * language changes reach the rows through that array. Threshold, ratio and picture rules come from
 * SystemTitles, so the menu and the result panel agree. The chosen name list is also published in
 * StaticVar.TitleNames, which SystemTitles reads for its banner.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>The menu's title display: current and next title, the progress bars and the list of every title.</summary>
public class SystemTitlesUI : Component
{
    /// <summary>Most titles the list has rows for.</summary>
    public const int MaxTitles = 22;

    public Image? curTitleMenu;
    public IUiText? curTitleTextMenu;
    public Image? curTitle;
    public Image? nextTitle;
    public IUiText? curTitleText;
    public IUiText? nextTitleText;
    public Image? fill;
    public Image? fillMainPanel;
    public SceneObject? panelFill;
    /// <summary>Template of one list row; carries a <see cref="TitleElementUI"/>.</summary>
    public SceneObject? titleElement;
    public Transform? content;
    public SceneObject? hideImage;

    /// <summary>
    /// Indexed by title; an entry stays null until its row is built, or if the template has no
    /// TitleElementUI.
    /// </summary>
    readonly TitleElementUI?[] tE = new TitleElementUI?[MaxTitles];

    /// <summary>The list rows built so far (tests and the menu read them).</summary>
    public IReadOnlyList<TitleElementUI?> Rows => tE;

    protected override void OnCreated() => SetTitle(true);

    /// <summary>Refreshes the display; <paramref name="first"/> builds the list rows.</summary>
    public void SetTitle(bool first)
    {
        var p = SaveManager.instance;
        var data = TitleData.Instance;
        // Set before the profile check, so the names are available even when no profile is loaded.
        StaticVar.TitleNames = data.NamesFor(StaticVar.lang);
        if (p == null) return;
        var thr = data.titleExp;
        int count = data.titleSprites.Length;
        int t = p.title;
        if (curTitleTextMenu != null)
            curTitleTextMenu.text = (t + 1).ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        if (curTitleMenu != null) curTitleMenu.Sprite = SystemTitles.Picture(data, t);
        // The last title has no next threshold, and thr[t + 1] and Ratio would index past the end.
        // With the default ladder, title 1 at 3450 experience gives (3450 - 2000) / (4900 - 2000)
        // = 0.5.
        if (t < thr.Length - 1)
        {
            if (curTitleText != null) curTitleText.text = thr[t].ToString(CultureInfo.InvariantCulture);
            if (nextTitleText != null) nextTitleText.text = thr[t + 1].ToString(CultureInfo.InvariantCulture);
            if (nextTitle != null) nextTitle.Sprite = SystemTitles.Picture(data, t + 1);
            if (curTitle != null) curTitle.Sprite = SystemTitles.Picture(data, t);
            float ratio = SystemTitles.Ratio(thr, t, p.titleExp);
            if (fill != null) fill.FillAmount = ratio;
            if (fillMainPanel != null) fillMainPanel.FillAmount = ratio;
            panelFill?.SetActive(true);
        }
        // Capped so that a longer ladder cannot overrun tE.
        int rows = Math.Min(count, MaxTitles);
        for (int i = 0; i < rows; i++)
        {
            if (first)
            {
                if (titleElement == null) break;
                var row = content != null ? Runtime.Instantiate(titleElement, content) : Runtime.Instantiate(titleElement);
                tE[i] = row.GetComponent<TitleElementUI>();
                string name = i < StaticVar.TitleNames.Length ? StaticVar.TitleNames[i] : "";
                // The flag is true for titles not yet reached: at title 4, rows 0 to 4 get false
                // and row 5 onward true.
                tE[i]?.SetData(name, (i + 1).ToString(CultureInfo.InvariantCulture), SystemTitles.Picture(data, i), t < i);
            }
            else
            {
                tE[i]?.UpdateData(t < i);
            }
        }
    }

    /// <summary>Re-reads the title names in the current language.</summary>
    public void updateLangNameTitle()
    {
        var names = StaticVar.TitleNames = TitleData.Instance.NamesFor(StaticVar.lang);
        for (int i = 0; i < tE.Length; i++)
            if (tE[i] != null && i < names.Length) tE[i]!.UpdateName(names[i]);
    }

    /// <summary>Adds experience, then refreshes.</summary>
    public void plusExpTitle(int plus)
    {
        SystemTitles.addExpTitle(plus);
        // False reuses the existing rows; true would instantiate a second set under content.
        SetTitle(false);
    }
}
