/*
 * Checks the main menu and the bookmark bar, two windows that BookmarkMgr opens and closes in
 * answer to messages. OpenMenu and OpenBar ask for a window by message and hand it back ready for
 * taps. A probe receiver then records which messages a tap sends, so no test needs the target
 * windows to open. The bar also keeps an action that closes the page it was opened from. Several
 * tests follow that action to show that it runs once, and before the next page opens.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Shell;

public class MenuAndBookmarkTests
{
    private static BookmarkMgr Bookmarks(TestGame game) => game.Mgr<BookmarkMgr>();

    private static MenuWnd OpenMenu(TestGame game) => game.Open(MsgID.OpenMenuWnd, () => Bookmarks(game)._Menu);

    /// <summary>
    /// The labels are powers of two: a best block of 2 shows 4 and then 8, and one of 11 shows 2048
    /// and then 4096.
    /// </summary>
    [Theory]
    [InlineData(2, "4", "8")]
    [InlineData(11, "2048", "4096")]
    public void The_menu_previews_the_best_block_made_and_the_next_one(int best, string label1, string label2)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ScoreStore.MaxNumberKey, best);
        using var game = TestGame.Booted(store);
        var com = OpenMenu(game)._Com!;

        var items = new[] { com.GetChild<GButton>("_Item1")!, com.GetChild<GButton>("_Item2")! };
        Assert.Equal(new[] { label1, label2 }, items.Select(i => i.Title));
        Assert.All(items, i => Assert.True(i.Visible));
        Assert.Equal(BlockLook.BlockColor(best), ((GLoader)items[0].GetChild("icon")!).Color);
        Assert.Equal(BlockLook.BlockColor(best + 1), ((GLoader)items[1].GetChild("icon")!).Color);
    }

    [Fact]
    public void A_preview_beyond_the_number_table_is_hidden()
    {
        // The highest id in the table still has a block to show, but the second preview would need
        // the id after it, which has no row.
        var last = BoxNumTable.All()!.Max(r => r._ID);
        var store = new MemoryKeyValueStore();
        store.SetInt(ScoreStore.MaxNumberKey, last);
        using var game = TestGame.Booted(store);
        var com = OpenMenu(game)._Com!;

        Assert.True(com.GetChild("_Item1")!.Visible);
        Assert.False(com.GetChild("_Item2")!.Visible);
    }

    public static TheoryData<string, MsgID> MenuButtons() => new()
    {
        { "_SettingBtn", MsgID.OpenSettingWnd },
        { "_QuestBtn", MsgID.OpenChengjiu },
        { "_RankBtn", MsgID.OpenSourcePhb },
    };

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void Each_menu_button_asks_for_its_window_and_the_menu_stays(string button, MsgID sent)
    {
        using var game = TestGame.Booted();
        var menu = OpenMenu(game);
        // The start message is watched along with the three window messages, so a button that also
        // started the game would fail the comparison.
        var probe = new ProbeReceiver().Listen(MsgID.OpenSettingWnd, MsgID.OpenChengjiu, MsgID.OpenSourcePhb, MsgID.Num2248Start);

        game.Tap(menu._Com!, button);

        Assert.Equal(new[] { sent }, probe.Seen.Select(s => s.Id));
        Assert.True(menu.IsVisible());
    }

    [Fact]
    public void Start_starts_the_game_and_closes_the_menu_and_the_menu_can_be_opened_again()
    {
        using var game = TestGame.Booted();
        var menu = OpenMenu(game);
        var probe = new ProbeReceiver().Listen(MsgID.Num2248Start);

        game.Tap(menu._Com!, "_Start");
        game.Host.StepSeconds(0.5);

        Assert.Equal(1, probe.Count(MsgID.Num2248Start));
        Assert.False(menu.IsAlive());
        // The closed menu is not replaced: opening it again must bring the same object back to
        // life.
        Assert.Same(menu, OpenMenu(game));
        Assert.True(menu.IsVisible());
    }

    [Fact]
    public void The_other_games_button_shows_while_their_list_is_ready_and_the_menu_comes_back_when_they_close()
    {
        using var game = TestGame.Booted();
        // The answer below reads this variable at each question, so changing it later changes what
        // the menu learns on its next frame.
        var ready = false;
        Action<bool>? onClose = null;
        new ProbeReceiver().Answer(MsgID.MoreGameCanOpen, _ => MsgRstBool.Create(ready))
            .Answer(MsgID.MoreGameOpen, m =>
            {
                // Keeps the callback the menu sent along, so that the test can decide when the
                // other games close.
                onClose = ((MsgCallBackBool)m)._Cb;
                return null;
            });
        var menu = OpenMenu(game);
        var more = menu._Com!.GetChild("_MoreGame")!;
        Assert.False(more.Visible);

        ready = true;
        game.Step();
        Assert.True(more.Visible);
        game.Tap(more);
        game.Host.StepSeconds(0.5);
        Assert.NotNull(onClose);
        Assert.False(menu.IsVisible());
        // Hidden but still alive: the menu only steps aside here, unlike after a start, because
        // the callback has to be able to show it again.
        Assert.True(menu.IsAlive());

        onClose!(true);
        game.Step();
        Assert.True(menu.IsVisible());

        ready = false;
        game.Step();
        Assert.False(more.Visible);
    }

    [Fact]
    public void CloseMenu_drops_the_menu_and_ends_the_mode()
    {
        using var game = TestGame.Booted();
        var menu = OpenMenu(game);

        // The message is answered with 1 at once, while the window itself gets half a second to go
        // away before it is checked.
        Assert.Equal(1, MsgSender.SendNil(MsgID.CloseMenu)!.IntValue);
        game.Host.StepSeconds(0.5);

        Assert.False(menu.IsAlive());
        Assert.Null(Bookmarks(game)._Menu);
        Assert.Equal(GameCoreStatus.OVER, Bookmarks(game)._Status);
    }

    private static (BookmarkWnd Bar, List<string> Closed) OpenBar(TestGame game, int page)
    {
        var closed = new List<string>();
        // Sends the page number in both integer fields, with a callback that notes which page was
        // told to close. Tests read the returned list to see whether and how often it ran.
        MsgSender.SendInt2Cb(MsgID.OpenBookmark, page, page, () => closed.Add("page " + page));
        game.Host.StepSeconds(0.5);
        return (Bookmarks(game)._Bookmark!, closed);
    }

    /// <summary>
    /// Holds the message of each of the five tabs, so that a tap sending a second or a wrong one is
    /// noticed.
    /// </summary>
    private static readonly MsgID[] PageMessages = { MsgID.OpenSettingWnd, MsgID.OpenShop, MsgID.OpenMenuWnd, MsgID.OpenPhb, MsgID.OpenLogin };

    [Fact]
    public void The_bar_opens_on_the_page_that_asked_for_it()
    {
        using var game = TestGame.Booted();
        var (bar, _) = OpenBar(game, BookmarkWnd.LoginPage);

        Assert.Equal(BookmarkWnd.LoginPage, bar._Page);
        // The controller's index and the page number are the same value, so the two must be kept
        // in step.
        Assert.Equal(BookmarkWnd.LoginPage, bar._Mode!.SelectedIndex);
        Assert.True(bar._Book!.GetChild<GButton>("_Login")!.Selected);
        Assert.False(bar._Book.GetChild<GButton>("_Shop")!.Selected);
    }

    [Fact]
    public void In_arabic_the_tabs_read_from_the_right_with_the_frame_on_the_chosen_one_and_back_in_english()
    {
        using var game = TestGame.Booted();
        var (bar, _) = OpenBar(game, BookmarkWnd.ShopPage);
        var book = bar._Book!;
        // Tabs and frame are compared by their centres because their widths differ. The shop tab
        // starts at 144 and is 144 wide, the frame at 150 and is 132 wide, so both centre on 216.
        float Centre(string name) => book.GetChild(name)!.X + (book.GetChild(name)!.Width / 2);
        float[] Lefts() => BookmarkWnd.ButtonNames.Select(n => book.GetChild(n)!.X).ToArray();
        // Five tabs, each 144 wide, fill the bar's 720.
        var english = new float[] { 0, 144, 288, 432, 576 };

        Assert.Equal(english, Lefts());
        Assert.Equal(150, book.GetChild("sel")!.X);

        try
        {
            LanguageInfo.SetLanguage("Arabic");
            game.Step();
            // Mirrors each left edge: 0 becomes 576, 144 becomes 432, and the middle tab stays at
            // 288.
            Assert.Equal(english.Select(x => 720 - 144 - x), Lefts());
            Assert.Equal(Centre("_Shop"), Centre("sel"), 1);

            // A click where the rank tab now stands picks it, and the frame follows it there.
            game.Tap(book, "_Rank");
            Assert.Equal(BookmarkWnd.RankPage, bar._Page);
            // In English the frame stands at 438 for the rank tab, which is 3 times 144 plus a
            // margin of 6. Mirrored, that gives 150.
            Assert.Equal(720 - 438 - 132, book.GetChild("sel")!.X);
        }
        finally
        {
            // The language is shared beyond this game, so it has to be set back even when an
            // assertion above fails.
            LanguageInfo.SetLanguage("English");
        }

        game.Step();
        Assert.Equal(english, Lefts());
        // The rank page chosen in Arabic stays chosen after the switch, so the frame returns to
        // that tab's English place.
        Assert.Equal(438, book.GetChild("sel")!.X);
        game.Tap(book, "_Setting");
        Assert.Equal(6, book.GetChild("sel")!.X);
    }

    [Fact]
    public void Clicking_the_page_already_chosen_does_nothing()
    {
        using var game = TestGame.Booted();
        var (bar, closed) = OpenBar(game, BookmarkWnd.ShopPage);
        var probe = new ProbeReceiver().Listen(PageMessages);

        game.Tap(bar._Book!, "_Shop");

        Assert.Empty(probe.Seen);
        Assert.Empty(closed);
        Assert.True(bar.IsVisible());
    }

    public static TheoryData<string, int, MsgID, object?> Pages() => new()
    {
        { "_Setting", BookmarkWnd.SettingPage, MsgID.OpenSettingWnd, null },
        { "_Shop", BookmarkWnd.ShopPage, MsgID.OpenShop, BookmarkWnd.ShopPage },
        { "_Home", BookmarkWnd.HomePage, MsgID.OpenMenuWnd, null },
        { "_Rank", BookmarkWnd.RankPage, MsgID.OpenPhb, null },
        { "_Login", BookmarkWnd.LoginPage, MsgID.OpenLogin, null },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Another_page_closes_the_page_that_showed_the_bar_once_and_opens_its_own(string button, int page, MsgID sent, object? value)
    {
        using var game = TestGame.Booted();
        // The bar must start on a page other than the one tapped, since tapping the chosen page
        // does nothing. Login serves as the start, except in its own row, where the shop does.
        var from = page == BookmarkWnd.LoginPage ? BookmarkWnd.ShopPage : BookmarkWnd.LoginPage;
        var (bar, closed) = OpenBar(game, from);
        var probe = new ProbeReceiver().Listen(PageMessages);

        game.Tap(bar._Book!, button);

        Assert.Equal(new[] { "page " + from }, closed);
        // Compares the value as well as the message: the shop request carries its page number,
        // while the other four carry nothing.
        Assert.Equal(new (MsgID, object?)[] { (sent, value) }, probe.Seen);
        Assert.Equal(page, bar._Page);
        Assert.True(bar._Book!.GetChild<GButton>(button)!.Selected);
    }

    [Fact]
    public void The_stored_action_runs_once_and_later_pages_close_nothing_more()
    {
        using var game = TestGame.Booted();
        var (bar, closed) = OpenBar(game, BookmarkWnd.ShopPage);
        var probe = new ProbeReceiver().Listen(PageMessages);

        game.Tap(bar._Book!, "_Login");
        game.Tap(bar._Book!, "_Rank");
        game.Tap(bar._Book!, "_Shop");

        // Only the page that opened the bar left a closing action. The first tab change uses it
        // up, so the two after it must add nothing to the list.
        Assert.Equal(new[] { "page 1" }, closed);
        Assert.Equal(new[] { MsgID.OpenLogin, MsgID.OpenPhb, MsgID.OpenShop }, probe.Seen.Select(s => s.Id));
    }

    [Fact]
    public void The_shop_page_closes_the_page_before_it_opens_the_shop()
    {
        using var game = TestGame.Booted();
        var order = new List<string>();
        MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.LoginPage, BookmarkWnd.LoginPage, () => order.Add("closed"));
        game.Host.StepSeconds(0.5);
        // Both the closing action and this answer write to one list, which therefore shows their
        // order. The shop would otherwise open while the old page was still up.
        new ProbeReceiver().Answer(MsgID.OpenShop, _ =>
        {
            order.Add("shop");
            return null;
        });

        game.Tap(Bookmarks(game)._Bookmark!._Book!, "_Shop");

        Assert.Equal(new[] { "closed", "shop" }, order);
    }

    [Fact]
    public void CloseBookmark_drops_the_bar_and_the_next_request_builds_it_again()
    {
        using var game = TestGame.Booted();
        var (bar, _) = OpenBar(game, BookmarkWnd.ShopPage);

        MsgSender.SendNil(MsgID.CloseBookmark);
        game.Host.StepSeconds(0.5);
        Assert.False(bar.IsAlive());
        Assert.Null(Bookmarks(game)._Bookmark);

        var (again, _) = OpenBar(game, BookmarkWnd.HomePage);
        // Unlike the menu, the bar is built anew after closing, so a reference kept from before
        // must not be used again.
        Assert.NotSame(bar, again);
        Assert.Equal(BookmarkWnd.HomePage, again._Mode!.SelectedIndex);
    }

    [Fact]
    public void Touches_beside_the_bar_reach_the_window_below()
    {
        using var game = TestGame.Booted();
        var menu = OpenMenu(game);
        OpenBar(game, BookmarkWnd.ShopPage);
        var probe = new ProbeReceiver().Listen(MsgID.Num2248Start);

        // The bar was opened after the menu and lies above it, so this tap gets through only if
        // the bar's empty area does not catch touches.
        game.Tap(menu._Com!, "_Start");

        Assert.Equal(1, probe.Count(MsgID.Num2248Start));
    }
}
