/*
 * Builds the title interface on one canvas and decides when its result panel opens. Build must run
 * first: it makes the title line, the list and the result panel, fills the fields of the two
 * components behind them, and returns the result panel with its component. ShowGainSinceLastVisit
 * takes that record and compares the profile in SaveManager.instance with the values it stored
 * there on its previous call. The browse object is shared by both: opening the list or the result
 * hides it, closing the result shows it again, and closing the list leaves that to the close
 * action.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Menus;

namespace Torq.Content.Garage;

/// <summary>
/// The titles in the garage: the title line under the counters (picture, title number over title count and the
/// progress bar; a click opens the list), the list of every title with the current and next title and their
/// thresholds, and the result panel that shows the experience gained in the last drive and a new title.
/// </summary>
public static class TitlePanels
{
    /// <summary>The result panel and its component, which the garage shows on a return with experience gained.</summary>
    public sealed record Built(SceneObject ResultPanel, SystemTitles Result);

    /// <summary>
    /// Track colour that Bar puts behind a fill; it shows wherever the fill does not reach.
    /// </summary>
    static readonly Vector4 BarBack = new(0.2f, 0.22f, 0.27f, 1f);
    /// <summary>
    /// Fill of the upper result bar, different from the accent colour of the lower one so the two
    /// can be told apart.
    /// </summary>
    static readonly Vector4 BarBefore = new(0.3f, 0.55f, 0.85f, 1f);

    /// <summary>
    /// The list is not returned: the handlers made here keep hold of it, so a caller can open only
    /// the result panel. The close action runs once the list is hidden and has to bring back what
    /// should follow, since CloseList does not turn browse on again.
    /// </summary>
    public static Built Build(Runtime runtime, Canvas canvas, SceneObject browse, Action close)
    {
        // The title line, top left under the money counters.
        var line = MenuKit.Button(canvas, "", new Vector2(-720f, 375f), new Vector2(460f, 84f), () => { });
        line.SceneObject.Name = "Titles";
        // As a child of browse the line goes and returns with it, so the handlers below need not
        // switch the line itself.
        line.SceneObject.Transform.SetParent(browse.Transform, false);
        var linePicture = Ui.Image(line, "Title picture", 64f, 64f);
        linePicture.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(64f, 64f));
        // The picture lies over the button, and as a raycast target it would take clicks meant for
        // the line. The line's texts and bar are switched off for the same reason.
        linePicture.RaycastTarget = false;
        var lineCaption = MenuKit.Text(line, "TITLE", new Vector2(-10f, 20f), new Vector2(160f, 30f), 22f, MenuKit.Grey, TextAlignment.MiddleLeft);
        lineCaption.RaycastTarget = false;
        var lineNumber = MenuKit.Text(line, "1/1", new Vector2(110f, 20f), new Vector2(150f, 30f), 24f, null, TextAlignment.MiddleRight);
        lineNumber.RaycastTarget = false;
        var lineBar = Bar(line, new Vector2(50f, -18f), new Vector2(310f, 14f), Ui.AccentColor);

        // The list.
        // Under the money and diamond counters, which stay in view.
        var list = MenuKit.Panel(canvas, "Title list", new Vector2(0f, -50f), new Vector2(1100f, 940f), new Vector4(0.08f, 0.1f, 0.14f, 0.96f));
        MenuKit.Text(list, "Titles", new Vector2(0f, 420f), new Vector2(600f, 64f), 50f);
        MenuKit.Text(list, "Drift points earn experience when you leave a drive for the garage", new Vector2(0f, 365f), new Vector2(1000f, 40f), 26f, MenuKit.Grey);
        // Pictures, bar and figures share one parent, which the component receives below as
        // panelFill, so the whole group can be handled as one object.
        var fillGroup = Ui.Object(list, "Progress", 1000f, 130f);
        fillGroup.Place(MenuKit.Centre, new Vector2(0f, 265f), new Vector2(1000f, 130f));
        var cur = Ui.Image(fillGroup, "Current title", 100f, 100f);
        cur.RectTransform.Place(MenuKit.Centre, new Vector2(-430f, 0f), new Vector2(100f, 100f));
        var next = Ui.Image(fillGroup, "Next title", 100f, 100f);
        next.RectTransform.Place(MenuKit.Centre, new Vector2(430f, 0f), new Vector2(100f, 100f));
        var bar = Bar(fillGroup, new Vector2(0f, 10f), new Vector2(640f, 28f), Ui.AccentColor);
        var curText = MenuKit.Text(fillGroup, "0", new Vector2(-280f, -35f), new Vector2(200f, 36f), 26f, null, TextAlignment.MiddleLeft);
        var nextText = MenuKit.Text(fillGroup, "0", new Vector2(280f, -35f), new Vector2(200f, 36f), 26f, null, TextAlignment.MiddleRight);
        MenuKit.Text(fillGroup, "experience", new Vector2(0f, -35f), new Vector2(300f, 36f), 24f, MenuKit.Grey);

        var scroll = Ui.ScrollView(list, 1000f, 560f, LayoutAxis.Vertical);
        scroll.GetComponent<RectTransform>()!.Place(MenuKit.Centre, new Vector2(0f, -110f), new Vector2(1000f, 560f));
        var row = RowTemplate(runtime);
        // Page buttons beside the list, for keys, pad and touch; a third of the list a press (1 is the top).
        void Page(float step) => scroll.NormalizedPosition = new Vector2(0f, Math.Clamp(scroll.NormalizedPosition.Y + step, 0f, 1f));
        // A step of 0.34 rather than 0.33 lets three presses cross the whole list: from the top, 1
        // goes to 0.66, 0.32 and then -0.02, which Page clamps to 0.
        MenuKit.Button(list, "UP", new Vector2(-420f, -425f), new Vector2(160f, 70f), () => Page(0.34f));
        MenuKit.Button(list, "DOWN", new Vector2(420f, -425f), new Vector2(160f, 70f), () => Page(-0.34f));
        void CloseList()
        {
            // Hidden first, so the close action already finds the list inactive.
            list.SceneObject.SetActive(false);
            close();
        }
        var listBack = MenuKit.Button(list, "BACK", new Vector2(0f, -425f), new Vector2(280f, 70f), CloseList);
        // The group gets the same CloseList as the BACK button, so either way out hides the list
        // and runs the close action.
        MenuKit.Group(list.SceneObject, 1, CloseList, listBack);

        var titlesObject = Ui.Object(canvas, "SystemTitlesUI", 10f, 10f);
        // Switched off before the component is added, so that it does not start up while its
        // fields are still empty. Any new field has to be set before the object is switched on
        // again below.
        titlesObject.SceneObject.SetActive(false);
        var titles = titlesObject.SceneObject.AddComponent<SystemTitlesUI>();
        titles.curTitleMenu = linePicture;
        titles.curTitleTextMenu = new LabelText(lineNumber);
        titles.fillMainPanel = lineBar;
        titles.curTitle = cur;
        titles.nextTitle = next;
        titles.curTitleText = new LabelText(curText);
        titles.nextTitleText = new LabelText(nextText);
        titles.fill = bar;
        titles.panelFill = fillGroup.SceneObject;
        titles.titleElement = row;
        titles.content = scroll.Content!.Transform;
        // The component becomes active only here, with its pictures, labels, row template and list
        // content in place.
        titlesObject.SceneObject.SetActive(true);

        line.OnClick.AddListener(() =>
        {
            // Called on each click while the list is still hidden, so the component has done its
            // work before the panel appears. The next line hides the clicked button too, as it
            // sits under browse.
            titles.SetTitle(false);
            browse.SetActive(false);
            list.SceneObject.SetActive(true);
        });

        // The result of the last drive.
        var result = MenuKit.Panel(canvas, "Title result", Vector2.Zero, new Vector2(820f, 560f), new Vector4(0.08f, 0.1f, 0.14f, 0.97f));
        MenuKit.Text(result, "Experience from your drive", new Vector2(0f, 230f), new Vector2(760f, 60f), 40f);
        var resultFill = Ui.Object(result, "Result progress", 760f, 120f);
        resultFill.Place(MenuKit.Centre, new Vector2(0f, 120f), new Vector2(760f, 120f));
        // Both result bars have the same width and horizontal position, so their filled lengths
        // can be compared directly, one above the other.
        var before = Bar(resultFill, new Vector2(-40f, 20f), new Vector2(560f, 26f), BarBefore);
        var after = Bar(resultFill, new Vector2(-40f, -14f), new Vector2(560f, 26f), Ui.AccentColor);
        var nextPicture = Ui.Image(resultFill, "Next title", 90f, 90f);
        nextPicture.RectTransform.Place(MenuKit.Centre, new Vector2(320f, 0f), new Vector2(90f, 90f));
        var exp1 = MenuKit.Text(resultFill, "0", new Vector2(-250f, -52f), new Vector2(160f, 32f), 24f, MenuKit.Grey, TextAlignment.MiddleLeft);
        var exp2 = MenuKit.Text(resultFill, "0", new Vector2(170f, -52f), new Vector2(160f, 32f), 24f, MenuKit.Grey, TextAlignment.MiddleRight);
        MenuKit.Text(resultFill, "before / now", new Vector2(-40f, -52f), new Vector2(260f, 32f), 22f, MenuKit.Grey);
        var banner = MenuKit.Panel(result, "New title", new Vector2(0f, -70f), new Vector2(700f, 170f), new Vector4(0.3f, 0.24f, 0.06f, 0.95f));
        MenuKit.Text(banner, "New title!", new Vector2(60f, 40f), new Vector2(400f, 56f), 42f, MenuKit.Gold);
        var bannerPicture = Ui.Image(banner, "Title picture", 120f, 120f);
        bannerPicture.RectTransform.Place(MenuKit.Centre, new Vector2(-250f, 0f), new Vector2(120f, 120f));
        var bannerName = MenuKit.Text(banner, "", new Vector2(60f, -30f), new Vector2(460f, 50f), 36f);
        void CloseResult()
        {
            // Unlike CloseList this turns browse on itself, undoing what ShowGainSinceLastVisit
            // did when it opened the panel.
            result.SceneObject.SetActive(false);
            browse.SetActive(true);
        }
        var ok = MenuKit.Button(result, "OK", new Vector2(0f, -220f), new Vector2(240f, 70f), CloseResult);
        MenuKit.Group(result.SceneObject, 3, CloseResult, ok);
        var resultComponent = result.SceneObject.AddComponent<SystemTitles>();
        resultComponent.fill = before;
        resultComponent.fillNow = after;
        resultComponent.ImageTitle = nextPicture;
        resultComponent.expText1 = new LabelText(exp1);
        resultComponent.expText2 = new LabelText(exp2);
        resultComponent.panelNewTitle = banner.SceneObject;
        resultComponent.newTitleImage = bannerPicture;
        resultComponent.newTitleText = new LabelText(bannerName);
        resultComponent.panelFill = resultFill.SceneObject;

        // Both panels start hidden: a click on the title line opens the list, and
        // ShowGainSinceLastVisit opens the result.
        list.SceneObject.SetActive(false);
        result.SceneObject.SetActive(false);
        return new Built(result.SceneObject, resultComponent);
    }

    /// <summary>
    /// Shows the result panel when the profile holds more experience than the garage showed last in this run (the
    /// drive just left added it); remembers what is shown now either way.
    /// </summary>
    public static void ShowGainSinceLastVisit(Built b, SceneObject browse)
    {
        // Without a profile nothing is shown and nothing is remembered, so the next call compares
        // with the same values as this one would have.
        var p = SaveManager.instance;
        if (p == null) return;
        // A negative TitleExpShown means there is no earlier value to compare with, so that visit
        // only records. With 100 shown and 130 now the panel opens; a further call finds 130
        // against 130 and does not open it.
        bool gained = p.TitleExpShown >= 0 && p.titleExp > p.TitleExpShown;
        if (gained)
        {
            // Created first, so its creation step (which registers it) has run before it is filled.
            b.ResultPanel.SetActive(true);
            // Passes the old title and experience, so it has to run before the two assignments at
            // the end overwrite them.
            b.Result.ShowGain(p.TitleShown, p.TitleExpShown);
            browse.SetActive(false);
        }
        // Stored on the profile object rather than here, and also when nothing was gained, so the
        // next visit measures from the current values, even if they went down.
        p.TitleShown = p.title;
        p.TitleExpShown = p.titleExp;
    }

    /// <summary>
    /// Makes a track with a fill inside it and returns the fill, not the track, because the fill is
    /// what the components change to show progress. Neither part takes the pointer, so a bar on a
    /// button does not block its clicks.
    /// </summary>
    static Image Bar(Component parent, Vector2 at, Vector2 size, Vector4 colour)
    {
        var back = MenuKit.Panel(parent, "Bar", at, size, BarBack);
        back.RaycastTarget = false;
        var fill = Ui.Image(back, "Fill", size.X, size.Y, null, colour);
        // Ties the fill to the track's rectangle; how much of it is drawn then comes from the
        // horizontal fill, not from its size.
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>One list row: picture, number, name, and the cover over a title not reached yet.</summary>
    static SceneObject RowTemplate(Runtime runtime)
    {
        // Built once as a template and handed to SystemTitlesUI as titleElement. Its texts stay
        // empty here; the TitleElementUI on its root holds the references through which a row is
        // filled in.
        var root = runtime.CreateTemplate("Title row");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(960f, 96f);
        var back = Ui.Panel(rt, "Row", 960f, 88f, new Vector4(0.14f, 0.16f, 0.21f, 1f));
        // The insets of 4 above and below leave 88 of the row's 96 units, the height the cover
        // also has, so stacked rows show a gap of 8 between them.
        back.RectTransform.Stretch(0, 4, 0, 4);
        back.RaycastTarget = false;
        var element = root.AddComponent<TitleElementUI>();
        var picture = Ui.Image(rt, "Picture", 76f, 76f);
        picture.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(76f, 76f));
        picture.RaycastTarget = false;
        var number = MenuKit.Text(rt, "", new Vector2(-330f, 0f), new Vector2(80f, 60f), 34f, MenuKit.Gold);
        var name = MenuKit.Text(rt, "", new Vector2(40f, 0f), new Vector2(600f, 60f), 34f, null, TextAlignment.MiddleLeft);
        number.RaycastTarget = name.RaycastTarget = false;
        // Added after the picture, number and name so that it is drawn over them; at 0.7 opacity
        // it dims them without hiding them.
        var cover = MenuKit.Panel(rt, "Locked", Vector2.Zero, new Vector2(960f, 88f), new Vector4(0.02f, 0.02f, 0.03f, 0.7f));
        cover.RaycastTarget = false;
        MenuKit.Text(cover, "not reached yet", new Vector2(320f, 0f), new Vector2(260f, 50f), 26f, MenuKit.Grey).RaycastTarget = false;
        element.name = new LabelText(name);
        element.number = new LabelText(number);
        element.image = picture;
        // The element gets the cover's whole object, so its "not reached yet" text is switched
        // together with it.
        element.Hide = cover.SceneObject;
        return root;
    }
}
