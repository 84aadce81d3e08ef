/*
 * Builds the garage's rewards panel in one pass and hands back its root with the three components
 * that run it. Build lays out the widgets, then gives each component the labels, images and
 * objects it works on; the buttons call back into those components, and the daily reward reports
 * through its Refused and Paid events. The daily component sits on an object of its own, apart
 * from the panel, and that object is activated last, when all its fields and handlers are set. The
 * panel itself is returned hidden, so the caller shows it through the returned Built.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Menus;

namespace Torq.Content.Garage;

/// <summary>
/// The garage's rewards: the daily reward (a strip of the series' days; a claim asks the time server first), the
/// social pages that pay once, and the prize spinner, all on one panel that the REWARDS button opens.
/// </summary>
public static class RewardPanels
{
    /// <summary>The daily series: day 1 first (kind, amount or car).</summary>
    public static readonly PrizeDay[] Series =
        [new(0, 500), new(0, 1000), new(2, 2), new(0, 2000), new(3, 300), new(2, 5), new(1, 5)];

    /// <summary>The social pages: their addresses and the preference key that remembers each page's payment.</summary>
    public static readonly string[] PageUrls = ["https://www.youtube.com/", "https://www.instagram.com/"];
    /// <summary>
    /// PageKeys and PageNames run parallel to PageUrls: index i is the same page in all three.
    /// Build loops over PageUrls.Length, so a page added there needs an entry in the other two.
    /// </summary>
    public static readonly string[] PageKeys = ["YouTube", "Instagram"];
    public static readonly string[] PageNames = ["VIDEOS", "PHOTOS"];

    /// <summary>
    /// Thirty slots over five pictures show each prize six times.
    /// </summary>
    public const int Slots = 30;
    /// <summary>
    /// These are pitches, not widths: a day card and a slot are each drawn 10 narrower, which
    /// leaves the gap.
    /// </summary>
    const float DayWidth = 190f, SlotWidth = 150f;

    public sealed record Built(SceneObject Panel, CheckTime Daily, RewardMoney Pages, SetCaseUI Spinner);

    public static Built Build(Runtime runtime, Canvas canvas, SceneObject browse, IUiText money, IUiText diamonds, GarageStatus status, Action close)
    {
        // Under the money and diamond counters, which stay in view.
        var panel = MenuKit.Panel(canvas, "Rewards", new Vector2(0f, -30f), new Vector2(1300f, 900f), new Vector4(0.08f, 0.1f, 0.14f, 0.96f));
        MenuKit.Text(panel, "REWARDS", new Vector2(0f, 390f), new Vector2(800f, 64f), 50f);
        var host = panel.SceneObject;

        // The daily reward; its date check starts with the garage, not when the panel first opens.
        var timeObject = runtime.CreateObject("CheckTime");
        // Inactive while it is wired up; activating it before the fields and event handlers are
        // set would let it run half configured.
        timeObject.SetActive(false);
        var daily = timeObject.AddComponent<CheckTime>();
        daily.prizeDay = Series;
        daily.money = money;
        daily.diamond = diamonds;
        var viewport = Ui.Object(panel, "Days", 1200f, 170f);
        viewport.Place(MenuKit.Centre, new Vector2(0f, 230f), new Vector2(1200f, 170f));
        // Seven days at 190 make the content 1330 wide against a window of 1200, so the overhang
        // has to be clipped.
        viewport.ClipChildren = true;
        var content = Ui.Object(viewport, "Content", DayWidth * Series.Length, 170f);
        content.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(DayWidth * Series.Length, 170f));
        var stack = content.SceneObject.AddComponent<StackLayout>();
        stack.Axis = LayoutAxis.Horizontal;
        var texts = new IUiText?[Series.Length];
        for (int d = 0; d < Series.Length; d++)
        {
            var element = Ui.Panel(content, $"Day {d + 1}", DayWidth - 10f, 160f, Ui.ControlColor);
            if (d == 0) daily.contentElement = element.RectTransform;
            // Child 3 is the cover a reached day loses; the day's number comes after it.
            MenuKit.Text(element, "Day", new Vector2(-25f, 50f), new Vector2(110f, 40f), 26f, MenuKit.Grey, TextAlignment.MiddleRight);
            MenuKit.Text(element, Kind(Series[d]), new Vector2(0f, 5f), new Vector2(170f, 44f), 34f, MenuKit.Gold);
            var amount = MenuKit.Text(element, Amount(Series[d]), new Vector2(0f, -45f), new Vector2(170f, 40f), 28f);
            texts[d] = new UiLabelText(amount);
            // The three texts above are children 0 to 2, which makes this cover child 3. Another
            // child added before it would shift that index.
            var locked = MenuKit.Panel(element, "Not yet", Vector2.Zero, new Vector2(DayWidth - 10f, 160f), new Vector4(0f, 0f, 0f, 0.45f));
            locked.RaycastTarget = false;
            MenuKit.Text(element, (d + 1).ToString(CultureInfo.InvariantCulture), new Vector2(55f, 50f), new Vector2(40f, 40f), 26f, MenuKit.Grey, TextAlignment.MiddleLeft);
        }
        daily.content = content;
        daily.textRewards = texts;
        // Under the strip once today's reward is paid.
        var gray = MenuKit.Panel(panel, "Paid", new Vector2(0f, 100f), new Vector2(900f, 60f), MenuKit.Backing);
        gray.RaycastTarget = false;
        var got = MenuKit.Text(panel, "", new Vector2(0f, 100f), new Vector2(880f, 50f), 32f, MenuKit.Gold);
        daily.PanelRewardDay = got.SceneObject;
        daily.imageGray = gray.SceneObject;
        var claim = MenuKit.Button(panel, "CLAIM TODAY", new Vector2(0f, 20f), new Vector2(360f, 76f), daily.OnReward);
        got.SceneObject.SetActive(false);
        gray.SceneObject.SetActive(false);
        var dayLabel = got;
        // The flag tells the two refusals apart: true when the date is known and today's reward is
        // already taken, false when no date could be had.
        daily.Refused += known => status.Show(Lang.UiTexts.T(known ? "Today's reward is collected: come back tomorrow" : "No connection: the daily reward needs today's date"));
        daily.Paid += (day, prize) =>
        {
            // The day counts from 0 and is shown from 1: day 4 with prize (3, 300) reads "Day 5:
            // 300 XP".
            dayLabel.Text = Lang.UiTexts.T("Day") + $" {day + 1}: {Amount(prize)} {Lang.UiTexts.T(Kind(prize))}";
            claim.SceneObject.SetActive(false);
        };

        // The social pages.
        var pages = host.AddComponent<RewardMoney>();
        pages.money = money;
        pages.networkUrl = PageUrls;
        pages.networkName = PageKeys;
        var labels = new SceneObject?[PageUrls.Length];
        for (int i = 0; i < PageUrls.Length; i++)
        {
            // A for loop has one variable shared by its closures, so without this copy each button
            // would pass the final i, 2, which is past the last page.
            int k = i;
            var b = MenuKit.Button(panel, PageNames[i], new Vector2(-200f + 400f * i, -80f), new Vector2(300f, 76f), () => pages.subscribe(k));
            labels[i] = MenuKit.Text(b, "+" + RewardMoney.Reward.ToString(CultureInfo.InvariantCulture) + " $", new Vector2(0f, -60f), new Vector2(300f, 36f), 26f, MenuKit.Gold).SceneObject;
        }
        pages.textMoneyNetwork = labels;

        // The prize spinner.
        var spinner = host.AddComponent<SetCaseUI>();
        var strip = Ui.ScrollView(panel, 900f, 150f, LayoutAxis.Horizontal);
        strip.GetComponent<RectTransform>()!.Place(MenuKit.Centre, new Vector2(0f, -250f), new Vector2(900f, 150f));
        strip.SnapToElements = true;
        var prizes = PrizePictures();
        var slots = new Image?[Slots];
        for (int s = 0; s < Slots; s++)
        {
            // The pictures repeat in prize order: slot 7 shows picture 7 % 5 = 2.
            var slot = Ui.Image(strip.Content!, $"Slot {s}", SlotWidth - 10f, 130f, prizes[s % prizes.Length]);
            slots[s] = slot;
        }
        spinner.imageSlots = slots;
        spinner.spritePrizes = prizes;
        spinner.snap = strip;
        // Centred on the strip at the same height and 10 taller, so it marks the middle slot; it
        // takes no pointer input and leaves the strip draggable.
        var marker = MenuKit.Panel(panel, "Marker", new Vector2(0f, -250f), new Vector2(6f, 160f), MenuKit.Gold);
        marker.RaycastTarget = false;
        spinner.butSpin = MenuKit.Button(panel, "SPIN", new Vector2(0f, -380f), new Vector2(240f, 72f), spinner.SpinSlots).SceneObject;

        // Shared by the BACK button and the menu group, so both hide the panel before the caller's
        // close runs.
        void Close()
        {
            host.SetActive(false);
            close();
        }
        MenuKit.Button(panel, "BACK", new Vector2(-520f, -380f), new Vector2(200f, 72f), Close);
        MenuKit.Group(host, 2, Close, claim);
        host.SetActive(false);
        // Not a child of the panel, so it becomes active although the panel has just been hidden.
        timeObject.SetActive(true);
        return new Built(host, daily, pages, spinner);
    }

    /// <summary>
    /// An unlisted kind gives an empty text instead of throwing.
    /// </summary>
    static string Kind(PrizeDay p) => p.x switch { 0 => "$", 1 => "CAR", 2 => "D", 3 => "XP", _ => "" };

    /// <summary>
    /// For a car, y is an index from 0 and is shown from 1: (1, 5) reads "#6". For the other kinds
    /// y is the amount itself.
    /// </summary>
    static string Amount(PrizeDay p) => p.x == 1 ? "#" + (p.y + 1).ToString(CultureInfo.InvariantCulture) : p.y.ToString(CultureInfo.InvariantCulture);

    /// <summary>The spinner's five prize pictures, by prize: coloured discs from the most to the least likely.</summary>
    static Sprite[] PrizePictures()
    {
        Vector4[] colours = [new(0.6f, 0.65f, 0.7f, 1f), new(0.3f, 0.8f, 0.4f, 1f), new(0.3f, 0.6f, 1f, 1f), new(0.75f, 0.4f, 1f, 1f), new(1f, 0.8f, 0.2f, 1f)];
        return colours.Select(c =>
        {
            var disc = ProceduralSprites.Circle(96);
            // Tints a copy, so the disc's own pixel array stays as it was.
            var px = (byte[])disc.Pixels.Clone();
            // Four bytes to a pixel; the fourth, alpha, is left alone so the disc keeps its
            // outline. The factors are at most 1, so the products fit a byte, and the cast drops
            // the fraction: 255 × 0.3 gives 76.
            for (int i = 0; i < px.Length; i += 4)
            {
                px[i] = (byte)(px[i] * c.X);
                px[i + 1] = (byte)(px[i + 1] * c.Y);
                px[i + 2] = (byte)(px[i + 2] * c.Z);
            }
            return new Sprite(disc.Width, disc.Height, px);
        }).ToArray();
    }
}
