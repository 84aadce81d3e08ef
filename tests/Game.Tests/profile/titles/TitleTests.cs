/*
 * Tests how experience raises the player's title, how the gain is saved, and how the result panel
 * and the menu show it. The constructor creates a profile and swaps TitleData.Instance for a small
 * ladder of four titles; SystemTitles and SystemTitlesUI then work on that profile and ladder, and
 * Dispose puts the earlier ladder back. The arrays of a ladder run in parallel: index i holds the
 * threshold, picture and names of title i. Since the ladder and the StaticVar fields are static,
 * the class belongs to the "Globals" collection and does not run beside its other classes.
 */
using Torq.Game.Tests.profile;
using Xunit;

namespace Torq.Game.Tests.profile.titles;

[Collection("Globals")]
public sealed class TitleTests : IDisposable
{
    readonly ProfileWorld world = new();
    readonly SaveManager profile;
    /// <summary>
    /// A field initializer runs before the constructor's body, so this holds the ladder from before
    /// the swap.
    /// </summary>
    readonly TitleData saved = TitleData.Instance;

    public TitleTests()
    {
        profile = world.CreateProfile();
        TitleData.Instance = new TitleData
        {
            titleExp = [0, 100, 300, 600],
            titleSprites = [TitlePictures.Draw(0, 4), TitlePictures.Draw(1, 4), TitlePictures.Draw(2, 4), TitlePictures.Draw(3, 4)],
            titleName = ["a", "b", "c", "d"],
            titleNameRu = ["A", "B", "C", "D"],
        };
    }

    public void Dispose()
    {
        TitleData.Instance = saved;
        world.Dispose();
    }

    /// <summary>
    /// Experience is a running total that is not reset when a title is reached: 150 + 1000 = 1150
    /// passes 300 and 600, so title 1 becomes title 3 with 1150 kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 350, 2, 350)]    // across two titles at once
    [InlineData(0, 0, 99, 0, 99)]
    [InlineData(0, 0, 100, 1, 100)]    // landing on a threshold reaches it
    [InlineData(1, 150, 1000, 3, 1150)] // straight to the last title
    [InlineData(3, 700, 500, 3, 700)]  // at the last title nothing is added
    public void Experience_moves_the_title_to_the_highest_threshold_reached(int title, int exp, int xp, int newTitle, int newExp)
    {
        profile.title = title;
        profile.titleExp = exp;
        SystemTitles.addExpTitle(xp);
        Assert.Equal((newTitle, newExp), (profile.title, profile.titleExp));
    }

    [Fact]
    public void A_gain_is_saved_but_at_the_last_title_the_profile_is_not_written()
    {
        SystemTitles.addExpTitle(350);
        // Loaded back from the save file rather than read from memory, so it shows that the gain
        // was written.
        Assert.Equal((2, 350), (profile.SaveFile.Load()!.title, profile.SaveFile.Load()!.titleExp));

        // These values are only in memory. If the next call saved the profile, the file would hold
        // 999 or more instead of the earlier 350.
        profile.title = 3;
        profile.titleExp = 999;
        SystemTitles.addExpTitle(10);
        Assert.Equal(350, profile.SaveFile.Load()!.titleExp);
    }

    [Fact]
    public void The_result_panel_shows_the_new_title_and_the_bar_of_the_next_one()
    {
        var obj = world.Runtime.CreateObject("Titles");
        var panel = obj.AddComponent<SystemTitles>();
        var banner = world.Runtime.CreateObject("New title");
        banner.SetActive(false);
        panel.panelNewTitle = banner;
        panel.newTitleText = new FakeText();
        panel.expText1 = new FakeText();
        panel.expText2 = new FakeText();
        // This scene has no SystemTitlesUI, the component that fills the name list in the test
        // below, so the list is set by hand.
        StaticVar.TitleNames = TitleData.Instance.titleName;
        panel.GetFill(350);
        Assert.True(banner.ActiveSelf);
        // The gain of 350 lands on index 2, "c". The bar's two ends are that title's threshold and
        // the next one's, 300 and 600, not the player's own total.
        Assert.Equal(("c", "300", "600"), (panel.newTitleText.text, panel.expText1.text, panel.expText2.text));
        Assert.Equal((2, 350), (profile.title, profile.titleExp));
    }

    /// <summary>
    /// Adding the component to an active object is enough to fill StaticVar.TitleNames, with no
    /// frame run. The ladder used here sets no titleNameTr, and language 2 is expected to get the
    /// titleNameRu list.
    /// </summary>
    [Theory]
    [InlineData(0, "b")]
    [InlineData(1, "B")]
    [InlineData(2, "B")]
    public void The_first_name_list_is_for_language_0_and_the_second_for_every_other(int lang, string name)
    {
        StaticVar.lang = lang;
        world.Runtime.CreateObject("Menu titles").AddComponent<SystemTitlesUI>();
        Assert.Equal(name, StaticVar.TitleNames![1]);
    }

    [Fact]
    public void The_menu_shows_the_title_number_over_the_count_and_locks_titles_not_reached()
    {
        var ladder = TitleData.Instance;
        // Changes the ladder made by the constructor, so the one restored by Dispose is not
        // touched. Thresholds become 0, 100, 200 and so on up to 900.
        ladder.titleExp = Enumerable.Range(0, 10).Select(i => i * 100).ToArray();
        ladder.titleSprites = Enumerable.Range(0, 10).Select(i => TitlePictures.Draw(i, 10)).ToArray();
        ladder.titleName = ladder.titleNameRu = Enumerable.Range(0, 10).Select(i => "t" + i).ToArray();
        profile.title = 2;
        profile.titleExp = 250;

        var row = world.Runtime.CreateTemplate("Row");
        var element = row.AddComponent<TitleElementUI>();
        element.Hide = new Engine.Core.SceneObject(world.Runtime, "Lock", template: false);
        element.Hide.Transform.SetParent(row.Transform, false);
        var menuText = new FakeText();
        var obj = world.Runtime.CreateObject("Menu titles");
        // Kept inactive until the text and the row template are set, since the menu is built on
        // activation.
        obj.SetActive(false);
        var ui = obj.AddComponent<SystemTitlesUI>();
        ui.curTitleTextMenu = menuText;
        ui.titleElement = row;
        obj.SetActive(true);

        // Titles count from 0 inside and from 1 on screen, so index 2 reads as 3.
        Assert.Equal("3/10", menuText.text);
        Assert.Equal(10, ui.Rows.Count(r => r != null));
        // An active Hide object is the lock: titles 0 to 2 are reached, 3 is not.
        Assert.Equal([false, false, false, true], ui.Rows.Take(4).Select(r => r!.Hide!.ActiveSelf).ToArray());

        // 250 + 100 = 350 reaches the threshold 300 of title 3, and the existing row must lose its
        // lock without the menu being activated again.
        ui.plusExpTitle(100);
        Assert.Equal(3, profile.title);
        Assert.False(ui.Rows[3]!.Hide!.ActiveSelf);
    }

    [Fact]
    public void The_game_ladder_rises_and_names_every_title_in_each_language()
    {
        var ladder = TitleData.CreateDefault();
        Assert.Equal(0, ladder.titleExp[0]);
        // Pairs each threshold with the next one and demands a strict rise, so two equal
        // thresholds fail as well.
        Assert.True(ladder.titleExp.Zip(ladder.titleExp.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal(ladder.titleExp.Length, ladder.titleSprites.Length);
        Assert.Equal(ladder.titleExp.Length, ladder.titleName.Length);
        Assert.Equal(ladder.titleExp.Length, ladder.titleNameRu.Length);
        Assert.Equal(ladder.titleExp.Length, ladder.titleNameTr.Length);
        // Three different lists: Turkish does not fall back to the English names.
        Assert.Equal(3, new[] { ladder.NamesFor(0)[1], ladder.NamesFor(1)[1], ladder.NamesFor(2)[1] }.Distinct().Count());
        // The menu has an upper limit on titles, so lengthening the default ladder may mean
        // raising that limit too.
        Assert.True(ladder.titleExp.Length <= SystemTitlesUI.MaxTitles);
    }
}
