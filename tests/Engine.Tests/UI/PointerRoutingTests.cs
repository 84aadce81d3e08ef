/*
 * Checks which element receives the pointer, through clicks sent to a UiFixture and through the UI
 * system's query whether a point is over the UI. Buttons are placed by lower-left corner and size,
 * and each click position is chosen to lie inside or outside particular rectangles. Listeners
 * write to a list or counter, which is compared after the clicks. Positions are in screen pixels,
 * which equal canvas units except in the scaling test.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Torq.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The lower button covers x 100 to 300 and y 100 to 200, the upper one x 150 to 350 and y 120
    /// to 220. The button added later wins where they overlap, and the expected list has three
    /// entries because the last click hits nothing.
    /// </summary>
    [Fact]
    public void ClickGoesToTheTopmostOfOverlappingSiblings()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var under = ui.ButtonAt(ui.Canvas, "under", 100, 100, 200, 100);
        var over = ui.ButtonAt(ui.Canvas, "over", 150, 120, 200, 100);
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        ui.Click(new Vector2(200, 150)); // inside both
        ui.Click(new Vector2(120, 110)); // only the lower one
        ui.Click(new Vector2(330, 200)); // only the upper one
        ui.Click(new Vector2(600, 600)); // neither

        Assert.Equal(new[] { "over", "under", "over" }, clicks);
    }

    /// <summary>
    /// The child fills the parent's corner up to (100, 100), so (50, 50) is in both and (200, 200)
    /// in the parent alone. The point (300, 300) lies in the parent and in the popup, which wins
    /// with sort order 5 against 1.
    /// </summary>
    [Fact]
    public void ChildrenAreOverParentsAndLaterCanvasesOverEarlierOnes()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var parent = ui.ButtonAt(ui.Canvas, "parent", 0, 0, 400, 400);
        var child = ui.ButtonAt(parent, "child", 0, 0, 100, 100);
        parent.OnClick.AddListener(() => clicks.Add("parent"));
        child.OnClick.AddListener(() => clicks.Add("child"));

        var popup = Ui.Canvas(ui.Runtime, "Popup", 1280, 720);
        popup.SortOrder = 5;
        var top = ui.ButtonAt(popup, "popup", 250, 250, 100, 100);
        top.OnClick.AddListener(() => clicks.Add("popup"));
        // A canvas listed first but sorted lower stays under.
        ui.Canvas.SortOrder = 1;

        ui.Click(new Vector2(50, 50));
        ui.Click(new Vector2(200, 200));
        ui.Click(new Vector2(300, 300));
        Assert.Equal(new[] { "child", "parent", "popup" }, clicks);
    }

    /// <summary>
    /// Both buttons cover the same rectangle, so the name in the list tells whether the upper one
    /// let the click through. Each way of switching it off is undone before the next is tried, so
    /// each click tests one cause alone.
    /// </summary>
    [Fact]
    public void HiddenOrNonBlockingElementsTakeNoClicks()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var under = ui.ButtonAt(ui.Canvas, "under", 100, 100, 200, 100);
        var over = ui.ButtonAt(ui.Canvas, "over", 100, 100, 200, 100);
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));
        var p = new Vector2(150, 150);

        over.SceneObject.SetActive(false);
        ui.Click(p);
        over.SceneObject.SetActive(true);
        over.GetComponent<Image>()!.RaycastTarget = false;
        ui.Click(p);
        over.GetComponent<Image>()!.RaycastTarget = true;
        over.GetComponent<Image>()!.Enabled = false;
        ui.Click(p);
        over.GetComponent<Image>()!.Enabled = true;
        // Hiding a parent hides its whole subtree.
        var group = Ui.Object(ui.Canvas, "Group", 1280, 720);
        // This button comes last and would be on top if shown. With its group hidden, the fourth
        // click goes to the restored upper button.
        var inGroup = ui.ButtonAt(group, "inGroup", 100, 100, 200, 100);
        inGroup.OnClick.AddListener(() => clicks.Add("inGroup"));
        group.SceneObject.SetActive(false);
        ui.Click(p);

        Assert.Equal(new[] { "under", "under", "under", "over" }, clicks);
    }

    /// <summary>
    /// By the time the frame runs the button is up again. Looking only at the current button state
    /// would miss the click, so the presses and releases in between must be handled.
    /// </summary>
    [Fact]
    public void ClicksWithNoHoldEachClick()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        ui.ButtonAt(ui.Canvas, "next", 100, 100, 200, 100).OnClick.AddListener(() => clicks++);
        ui.MoveTo(new Vector2(150, 150));
        for (int i = 0; i < 3; i++)
        {
            // Down and up between two frames, as a tap-to-click touchpad sends them.
            ui.Input.SimulateMouseButton(MouseButton.Left, true);
            ui.Input.SimulateMouseButton(MouseButton.Left, false);
            ui.Frame();
        }
        Assert.Equal(3, clicks);
    }

    /// <summary>
    /// The upper button still takes the pointer when it isn't interactable; the click must neither
    /// fire it nor fall through to the one below.
    /// </summary>
    [Fact]
    public void ANonInteractableButtonBlocksWithoutClicking()
    {
        using var ui = new UiFixture();
        int under = 0, over = 0;
        ui.ButtonAt(ui.Canvas, "under", 100, 100, 200, 100).OnClick.AddListener(() => under++);
        var top = ui.ButtonAt(ui.Canvas, "over", 100, 100, 200, 100);
        top.OnClick.AddListener(() => over++);
        top.Interactable = false;
        ui.Click(new Vector2(150, 150));
        Assert.Equal((0, 0), (under, over));
    }

    /// <summary>
    /// IsHeld lasts from press to release wherever the pointer goes, while IsPressed also needs the
    /// pointer inside. A click needs the release to happen over the button.
    /// </summary>
    [Fact]
    public void ReleasingOutsideTheButtonIsNoClickAndPressedStateFollowsThePointer()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var b = ui.ButtonAt(ui.Canvas, "b", 100, 100, 200, 100);
        b.OnClick.AddListener(() => clicks++);
        ui.MoveTo(new Vector2(150, 150));
        Assert.True(b.IsPointerInside);
        ui.Press(new Vector2(150, 150));
        Assert.True(b.IsPressed);
        ui.MoveTo(new Vector2(500, 500));
        Assert.True(b.IsHeld);
        Assert.False(b.IsPressed);
        Assert.False(b.IsPointerInside);
        ui.Release();
        Assert.False(b.IsHeld);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The panel covers 100 to 300 both ways and the label x 600 to 900, y 370 to 430. The viewport
    /// spans x 900 to 1000, but its child is 300 wide and reaches x = 1200. So (1010, 410) is
    /// inside the child yet outside the clip, and (960, 410) is inside both.
    /// </summary>
    [Theory]
    [InlineData(150, 150, true)]   // on the panel
    [InlineData(50, 50, false)]    // empty screen
    [InlineData(700, 400, false)]  // on a label, which does not block by default
    [InlineData(1010, 410, false)] // on a child clipped away by its viewport
    [InlineData(960, 410, true)]   // on the visible part of the viewport's child
    public void OverUiQueryAnswersForTheGivenPosition(float x, float y, bool expected)
    {
        using var ui = new UiFixture();
        Ui.Panel(ui.Canvas, "Panel", 200, 200).RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        Ui.Label(ui.Canvas, "Score", 32, 300, 60).RectTransform.Place(Vector2.Zero, new Vector2(600, 370), new Vector2(300, 60));
        var viewport = Ui.Object(ui.Canvas, "Viewport");
        viewport.Place(Vector2.Zero, new Vector2(900, 400), new Vector2(100, 100));
        viewport.ClipChildren = true;
        Ui.Panel(viewport, "Wide", 300, 20).RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 20));
        ui.Frame();
        Assert.Equal(expected, ui.UiSystem.IsPointerOverUi(new Vector2(x, y)));
    }

    /// <summary>
    /// Without an argument the query uses the current pointer position. The pointer stays still
    /// while the panel is hidden, so the answer has to change without any mouse movement.
    /// </summary>
    [Fact]
    public void OverUiQueryFollowsThePointerAndHiding()
    {
        using var ui = new UiFixture();
        var panel = Ui.Panel(ui.Canvas, "Panel", 200, 200);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        ui.MoveTo(new Vector2(150, 150));
        Assert.True(ui.UiSystem.IsPointerOverUi());
        panel.SceneObject.SetActive(false);
        ui.Frame();
        Assert.False(ui.UiSystem.IsPointerOverUi());
    }

    /// <summary>
    /// At scale 2 the button's canvas rectangle, x 100 to 200 and y 100 to 150, covers pixels 200
    /// to 400 by 200 to 300. Just one of the two clicks lands there, so a hit test that ignored the
    /// scale would take the wrong one and still count one; the scale factor is checked too.
    /// </summary>
    [Fact]
    public void TheCanvasScalesWithTheScreen()
    {
        using var ui = new UiFixture(2560, 1440);
        int clicks = 0;
        ui.ButtonAt(ui.Canvas, "b", 100, 100, 100, 50).OnClick.AddListener(() => clicks++);
        ui.Click(new Vector2(120, 120)); // inside at scale 1, outside at scale 2
        ui.Click(new Vector2(350, 280)); // canvas (175, 140)
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RotatedElementsAreHitInTheirOwnFrame()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var b = ui.ButtonAt(ui.Canvas, "needle", 600, 300, 200, 20);
        var rt = b.GetComponent<RectTransform>()!;
        // With the pivot in the middle, the bar turns about its centre, which the next line puts
        // at (640, 360). Turned by 90 degrees it covers x 630 to 650 and y 260 to 460 instead of x
        // 540 to 740 and y 350 to 370, so each click below lies in only one of the two rectangles.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(640, 360);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        b.OnClick.AddListener(() => clicks++);
        ui.Click(new Vector2(720, 362)); // along the unrotated bar: now empty
        ui.Click(new Vector2(641, 440)); // along the rotated bar
        Assert.Equal(1, clicks);
    }
}
