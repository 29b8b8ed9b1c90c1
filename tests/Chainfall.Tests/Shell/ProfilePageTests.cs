/*
 * Drives the profile page inside a test game as a player would, with messages, taps and back
 * presses, and reads the outcome from the live windows and from a probe that records messages.
 * Windows open and close over game time, so a test steps the host after an action before it looks.
 * The helpers open the page, fetch the bar and read the statistics rows. Name cleaning and the
 * choice of flag are also checked by direct calls, with no game running.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Shell;

/// <summary>The player's page and its avatar page, reached through the bookmark bar.</summary>
public class ProfilePageTests
{
    /// <summary>
    /// Runs half a second of game time between the message and reading the manager's field, so the
    /// page has time to open. A page that was not created shows up as a null reference in the
    /// caller.
    /// </summary>
    private static LoginWnd OpenProfile(TestGame game)
    {
        MsgSender.SendNil(MsgID.OpenLogin);
        game.Host.StepSeconds(0.5);
        return game.Mgr<LoginMgr>()._LoginWnd!;
    }

    private static BookmarkWnd Bar(TestGame game) => game.Mgr<BookmarkMgr>()._Bookmark!;

    /// <summary>
    /// Scrolls each row into view before taking its item and reading the two texts. As an iterator
    /// it scrolls only while being enumerated, so callers copy the rows with ToList before checking
    /// them.
    /// </summary>
    private static IEnumerable<(string Block, string Count)> Rows(LoginWnd page)
    {
        var list = page._Com!.GetChild<GList>("_List")!;
        for (var i = 0; i < list.NumItems; i++)
        {
            list.ScrollToView(i);
            var item = (GComponent)list.ShownItems[i];
            yield return (((GButton)item.GetChild("box")!).Title, ((GTextField)item.GetChild("title")!).Text);
        }
    }

    /// <summary>
    /// Labels are powers of two: 512 is 2^9 and 4 is 2^2, so exponents 9 down to 2 give the 8 rows.
    /// </summary>
    [Fact]
    public void With_no_block_statistics_the_list_shows_8_rows_from_512_down_to_4_each_made_0_times()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var page = OpenProfile(game);

        var rows = Rows(page).ToList();
        Assert.Equal(new[] { "512", "256", "128", "64", "32", "16", "8", "4" }, rows.Select(r => r.Block));
        Assert.All(rows, r => Assert.Equal("x0", r.Count));
    }

    [Fact]
    public void The_list_reaches_up_to_the_highest_block_counted_with_its_counts()
    {
        var store = TestGame.ReturningPlayer();
        // Keys are exponents, paired by position with counts: 3 is block 8 made 7 times, 11 is
        // block 2048 made twice. The top key raises the list to 2^11, so exponents 11 down to 2
        // make 10 rows, and block 4, which has no key, shows x0. The store is filled before the
        // game boots on it.
        store.SetString("NUM2248_BLOCK_DATA", "{\"keys\":[3,11],\"values\":[7,2]}");
        using var game = TestGame.Booted(store);
        var rows = Rows(OpenProfile(game)).ToList();

        Assert.Equal(10, rows.Count);
        Assert.Equal(("2048", "x2"), rows[0]);
        Assert.Equal(("8", "x7"), rows[^2]);
        Assert.Equal(("4", "x0"), rows[^1]);
    }

    [Fact]
    public void The_bars_fifth_button_opens_the_page_under_the_bar_and_the_shop_page_closes_it()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.HomePage, 0, null);
        game.Host.StepSeconds(0.5);
        var probe = new ProbeReceiver().Listen(MsgID.OpenShop);

        game.Tap(Bar(game)._Book!, "_Login");
        game.Host.StepSeconds(0.5);
        var page = game.Mgr<LoginMgr>()._LoginWnd!;
        Assert.True(page.IsVisible());
        Assert.True(Bar(game).IsVisible());
        Assert.Equal(BookmarkWnd.LoginPage, Bar(game)._Page);

        // The bar stays over the page it shows.
        var layer = WndMgr._Inst!._Layer;
        Assert.True(layer.GetChildIndex(Bar(game)._Com!) > layer.GetChildIndex(page._Com!));

        game.Tap(Bar(game)._Book!, "_Shop");
        game.Host.StepSeconds(0.5);
        Assert.False(page.IsAlive());
        Assert.Equal(1, probe.Count(MsgID.OpenShop));
    }

    [Fact]
    public void The_sync_button_cannot_be_used_without_a_second_account_service_and_a_click_changes_nothing()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var page = OpenProfile(game);
        var sync = page._Com!.GetChild<GButton>("_FbBtn")!;
        // Copied with ToList, because comparing the live window list with itself would pass even
        // if the click opened something.
        var windows = WndMgr._Inst!.Windows.ToList();

        game.Tap(sync);
        game.Host.StepSeconds(1);

        Assert.False(sync.Enabled);
        Assert.True(page.IsVisible());
        Assert.Equal(windows, WndMgr._Inst.Windows);
        Assert.Equal(BookmarkWnd.LoginPage, Bar(game)._Page);
    }

    /// <summary>
    /// Pairs of a raw name and its cleaned form. Runs of blanks, tabs and line breaks shrink to one
    /// space and the ends are trimmed; other control characters vanish, though the printable "[31m"
    /// after an escape stays. Direction marks go, but the joiner inside an emoji is kept. Long
    /// names end at 19 visible characters plus an ellipsis, and a thumb with its skin tone counts
    /// as one of them.
    /// </summary>
    public static TheoryData<string, string> Names() => new()
    {
        { "Ada", "Ada" },
        { "  Ada \t\n Lovelace  ", "Ada Lovelace" },
        { "A\u0000d\u0007a\u001b[31m", "Ada[31m" },
        { "\u202Eevil\u202C name\u200F", "evil name" },
        { "\u0645\u0631\u064A\u0645", "\u0645\u0631\u064A\u0645" },
        { "👩‍💻 coder", "👩‍💻 coder" },
        { new string('w', 500), new string('w', 19) + "…" },
        { string.Concat(Enumerable.Repeat("👍🏽", 30)), string.Concat(Enumerable.Repeat("👍🏽", 19)) + "…" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_keeps_to_one_line_of_letters_without_hidden_marks(string given, string shown)
    {
        Assert.Equal(shown, ProfileName.Clean(given));
    }

    [Fact]
    public void The_page_shows_the_game_services_name_cleaned_or_Player_when_it_has_none()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var name = "";
        // The lambda captures the variable and not its value, so the assignment further down
        // changes what the next request gets. The empty start value leads to the translated
        // fallback label.
        new ProbeReceiver().Answer(MsgID.GetMeName, _ => MsgRstStr.Create(name));
        var page = OpenProfile(game);
        var label = (GTextField)page._Com!.GetChild("_NameLab")!;
        Assert.Equal(Chainfall.Config.Locale.Translate("玩家"), label.Text);

        name = "\u202Ebob\n" + new string('x', 500);
        // Showing the page again makes it ask for the name anew. The line break turns into a
        // space, so "bob " and 15 x fill the 19 characters before the ellipsis.
        page.OnShow();
        Assert.Equal("bob " + new string('x', 15) + "…", label.Text);
    }

    [Fact]
    public void The_flag_is_the_countrys_item_only_for_a_country_code()
    {
        Assert.Equal(LoginWnd.UnknownFlag, LoginWnd.FlagName(""));
        Assert.Equal(LoginWnd.UnknownFlag, LoginWnd.FlagName(null));
        Assert.Equal(LoginWnd.UnknownFlag, LoginWnd.FlagName("../UtilsPkg/_Coin"));
        Assert.Equal("FR", LoginWnd.FlagName("FR"));
    }

    [Fact]
    public void The_avatar_page_confirms_the_picture_and_the_name_and_Esc_leads_back_to_the_profile_with_the_bar()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var page = OpenProfile(game);
        var sent = new ProbeReceiver().Listen(MsgID.SetTx, MsgID.SetMeName, MsgID.LaunchOpenMe);
        game.Tap(page._Com!, "_UpdateInfo");
        game.Host.StepSeconds(0.5);
        var avatar = page._AvatarWnd!;
        Assert.True(avatar.IsVisible());

        game.Tap(avatar._Com!, "_Tx3");
        game.Tap(avatar._Name!);
        game.Host.Type(" Zoë\u200F ");
        game.Step();
        game.Tap(avatar._Com!, "_OkBtn");
        // Exactly two messages in this order: the picture, then the name without its blanks and
        // direction mark. LaunchOpenMe is listened for as well, so this also shows that confirming
        // does not send it.
        Assert.Equal(new object?[] { 3, "Zoë" }, sent.Seen.Select(s => s.Value));

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.False(avatar.IsAlive());
        Assert.True(page.IsVisible());
        Assert.Equal(1, sent.Count(MsgID.LaunchOpenMe));

        // Back on the profile, the bar closes the profile page again.
        game.Tap(Bar(game)._Book!, "_Home");
        game.Host.StepSeconds(0.5);
        Assert.False(page.IsAlive());
    }

    /// <summary>
    /// OpenAvatar is called directly, which leaves two pages stacked under the bar. One tap has to
    /// remove both and uncover the menu as the newest visible window besides the bar.
    /// </summary>
    [Fact]
    public void Leaving_the_avatar_page_for_another_page_of_the_bar_takes_the_profile_under_it_away_too()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var page = OpenProfile(game);
        page.OpenAvatar();
        game.Host.StepSeconds(0.5);

        game.Tap(Bar(game)._Book!, "_Home");
        game.Host.StepSeconds(0.5);

        Assert.False(page._AvatarWnd!.IsAlive());
        Assert.False(page.IsAlive());
        Assert.IsType<MenuWnd>(WndMgr._Inst!.Windows.Last(w => w.IsVisible() && w is not BookmarkWnd));
    }

    /// <summary>
    /// The two cases differ in whether the bar was already open on its home page or first comes up
    /// with the profile.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_on_the_profile_page_goes_home_as_the_bars_home_button_does(bool barFirst)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        if (barFirst)
        {
            MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.HomePage, 0, null);
            game.Host.StepSeconds(0.5);
        }

        var page = OpenProfile(game);
        game.Host.PressBack();
        game.Host.StepSeconds(0.5);

        Assert.False(page.IsAlive());
        Assert.Equal(BookmarkWnd.HomePage, Bar(game)._Page);
        // The bar's recorded page and its controller's selection are separate values, so both have
        // to return to home.
        Assert.Equal(BookmarkWnd.HomePage, Bar(game)._Mode!.SelectedIndex);
        Assert.True(game.Mgr<BookmarkMgr>()._Menu!.IsVisible());
        // The back press must be used up by the profile page and not bring up the exit dialog as
        // well.
        Assert.DoesNotContain(WndMgr._Inst!.Windows, w => w is ExitWnd);
    }

    /// <summary>
    /// Crosses two pages with two ways home. The shop is entered by the menu's coin button and the
    /// profile by its message; the bar has to be in front of the menu before and after going home.
    /// </summary>
    [Theory]
    [InlineData(nameof(MsgID.OpenLogin), true)]
    [InlineData(nameof(MsgID.OpenLogin), false)]
    [InlineData(nameof(MsgID.OpenShop), true)]
    [InlineData(nameof(MsgID.OpenShop), false)]
    public void Going_home_from_a_page_of_the_bar_leaves_the_bar_in_front_of_the_menu(string page, bool byEsc)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.Host.StepSeconds(1);
        var menu = game.Mgr<BookmarkMgr>()._Menu!;
        if (page == nameof(MsgID.OpenShop))
        {
            game.Tap(menu._CoinButton!);
        }
        else
        {
            OpenProfile(game);
        }

        game.Host.StepSeconds(0.5);
        Assert.Same(Bar(game), BookmarkWnd.InFrontOf(menu));

        if (byEsc)
        {
            game.Host.PressBack();
        }
        else
        {
            game.Tap(Bar(game)._Book!, "_Home");
        }

        game.Host.StepSeconds(0.5);
        Assert.True(menu.IsVisible());
        Assert.Equal(BookmarkWnd.HomePage, Bar(game)._Page);
        Assert.Same(Bar(game), BookmarkWnd.InFrontOf(menu));
    }
}
